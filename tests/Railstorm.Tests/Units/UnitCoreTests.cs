/*
 * Tests what units share before they become enemies or trains: the state stack, movement and
 * teleporting, timed passive speed, facing, attach points and the health bar's width. MakeUnit
 * builds a TestUnit with a collider and a body, and the engine's frame calls drive it without a
 * registry. Position tests step the runtime by 0.02 s, equal to the fixed step, so distances can
 * be worked out by hand. LogState writes into a list that the test owns, which shows the order of
 * state calls.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Units;

public sealed class UnitCoreTests : IDisposable
{
    private readonly Runtime _rt = new();

    public UnitCoreTests() => _rt.Time.FixedDeltaTime = 0.02f;

    public void Dispose()
    {
        _rt.Dispose();
        Game.ResetStatics();
    }

    /// <summary>A state that records its calls into a shared log.</summary>
    private sealed class LogState(string name, List<string> log) : FSMState
    {
        public override void OnStateEnter(FSMBase owner) => log.Add("enter " + name);

        public override void OnStateExit(FSMBase owner) => log.Add("exit " + name);

        public override void OnStateUpdate(FSMBase owner, float timeDelta) => log.Add("update " + name);
    }

    /// <summary>A unit with a body that runs the shared frame skeleton and the physics step itself.</summary>
    private sealed class TestUnit : UnitBase
    {
        public void Build()
        {
            Node.AddComponent<CircleCollider>().Radius = 0.5f;
            _body = Node.AddComponent<Rigidbody>();
            _body.FreezeRotation = true;
            // Without drag, distance is exactly speed × time: 5 × 0.02 moves the body 0.1 in a
            // step.
            _body.Drag = 0f;
            _lifeState = LifeState.kLive;
        }

        public override void OnUpdate(float timeDelta)
        {
            // The position is read back from the body first, then motion timers age, then the
            // state runs.
            SyncPos();
            UpdateMotionBase(timeDelta);
            UpdateFSM(timeDelta);
        }

        protected internal override void FixedUpdate() => OnFixedUpdate(Time.DeltaTime);

        protected internal override void Update() => OnUpdate(Time.DeltaTime);
    }

    private static TestUnit MakeUnit()
    {
        var u = new Node("unit").AddComponent<TestUnit>();
        u.Build();
        return u;
    }

    [Fact]
    public void StateStackEntersExitsAndReentersAsTheStackChanges()
    {
        var log = new List<string>();
        var u = MakeUnit();
        var a = new LogState("a", log);
        var b = new LogState("b", log);

        // Popping an empty stack must be harmless and call no state.
        u.Pop(true);
        Assert.Empty(log);
        Assert.Null(u.topState);

        u.Change(a);
        Assert.Equal(new[] { "enter a" }, log);
        log.Clear();

        // True makes the covered state exit, so it has to enter again when b is popped. The false
        // used further down leaves a without an exit call.
        u.Push(b, true);
        u.UpdateFSM(0.1f);
        Assert.Equal(new[] { "exit a", "enter b", "update b" }, log);
        log.Clear();

        u.Pop(true);
        Assert.Equal(new[] { "exit b", "enter a" }, log);
        Assert.Same(a, u.topState);
        log.Clear();

        u.Push(b, false);
        // False drops both states without calling their exits, so the log holds just the entry of
        // b.
        u.PopAll(false);
        Assert.Equal(new[] { "enter b" }, log);
        Assert.Equal(0, u.fsmStateCount);
        log.Clear();

        u.Change(a);
        u.Push(b, false);
        // True unwinds from the top down: b exits before a, the reverse of how they entered.
        u.PopAll(true);
        Assert.Equal(new[] { "enter a", "enter b", "exit b", "exit a" }, log);
    }

    [Fact]
    public void TeleportReportsAtOnceAndTheNextStepOnlyPlacesTheBody()
    {
        var u = MakeUnit();
        u.SetMoveSpeed(5f);
        u.Move(Vector2.UnitX);
        u.Teleport(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), u.position);

        // The pending teleport takes this whole step, so the movement asked for earlier adds
        // nothing until the next one.
        _rt.Frame(0.02f);
        Assert.Equal(new Vector2(3, 4), u.body!.Position);
        Assert.Equal(Vector2.Zero, u.body.Velocity);

        _rt.Frame(0.02f);
        Assert.Equal(3.1f, u.body.Position.X, 3);
        Assert.Equal(3.1f, u.position.X, 3);
    }

    [Fact]
    public void PassiveSpeedOverridesOwnMotionAndExpiresInTheAgingPass()
    {
        var u = MakeUnit();
        u.SetMoveSpeed(5f);
        u.Teleport(Vector2.Zero);
        // Gets the teleport step out of the way, so the next frame really moves.
        _rt.Frame(0.02f);

        u.AddPassiveSpeed(new Vector2(0, 10), 0.02f);
        u.Move(new Vector2(-1, 0));
        Assert.Equal(-1f, u.facing);
        Assert.Equal(new Vector2(-1, 0), u.moveDir);

        // The passive speed replaces the unit's own: 10 × 0.02 gives 0.2 upwards and nothing
        // sideways. It has lasted its 0.02 s by the end of this frame, and own motion returns in
        // the next.
        _rt.Frame(0.02f);
        Assert.Equal(0f, u.body!.Position.X, 4);
        Assert.Equal(0.2f, u.body.Position.Y, 3);
        Assert.Equal(0, u.passiveSpeedCount);

        _rt.Frame(0.02f);
        Assert.Equal(-0.1f, u.body.Position.X, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 1f, -1f)]
    public void MoveSetsFacingFromTheSignOfXAndKeepsItForZeroX(float x, float y, float expected)
    {
        var u = MakeUnit();
        // Facing left first gives the zero-X case something to keep, whatever a new unit faces.
        u.Move(new Vector2(-1, 0));
        u.Move(new Vector2(x, y));
        Assert.Equal(expected, u.facing);
        u.StopMove();
        Assert.True(u.isstationary);
    }

    [Fact]
    public void AttachPointsAreDirectChildrenOnly()
    {
        var u = MakeUnit();
        var head = new Node("@HeadTop", u.Node);
        new Node("@Fire", new Node("Body", u.Node));
        Assert.Same(head, u.GetAttachPoint("@HeadTop"));
        Assert.Null(u.GetAttachPoint("@Fire"));
    }

    [Fact]
    public void HpbarScalesItsWidthWithTheRatio()
    {
        var node = new Node("hpbar");
        var bar = new Node(UnitHpbar.kBarNode, node).AddComponent<SpriteRenderer>();
        bar.Size = new Vector2(2f, 0.2f);
        var hp = node.AddComponent<UnitHpbar>();
        hp.SetRatio(0.25f);
        hp.SetPosition(new Vector2(1, 2));
        // 2 × 0.25 = 0.5; the height stays as it was.
        Assert.Equal(new Vector2(0.5f, 0.2f), bar.DrawSize);
        Assert.Equal(new Vector3(1, 2, 0), node.Position);
    }
}

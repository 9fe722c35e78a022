/*
 * Exercises the global Game component and its static helpers without game content: play speed,
 * pausing, nearest-target search, item id classes, layer masks, and entering and leaving a battle.
 * The runtime uses one empty temporary folder for both data and content, so Game's start-up stops
 * at its first step and tests set by hand the values they need. Game keeps much of its state in
 * statics, which Dispose resets so that one test cannot affect the next. The battle test replaces
 * the real controllers with a component that records the calls it receives.
 */
using System.Numerics;
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.GameContext;

public sealed class GlobalContextTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-ctx-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public GlobalContextTests()
    {
        Log.ConsoleEnabled = false;
        _rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _dir, contentPath: _dir) });
        GameLayers.Apply(_rt.Physics);
    }

    public void Dispose()
    {
        // The runtime goes first, while the game's statics are still in place, and the folder
        // last, once both are done with it.
        _rt.Dispose();
        Game.ResetStatics();
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_dir, true);
    }

    /// <summary>A game component whose start-up stopped at its first step (no archive here).</summary>
    private Game BareGame()
    {
        var g = new Node("g").AddComponent<Game>();
        // Start-up stopped before completing, so the base step is supplied here; the speed tests
        // expect multiples of it.
        g.kFixedDeltaTime = 0.02f;
        return g;
    }

    [Theory]
    [InlineData(PlaySpeed.kSpeed1x, 1f)]
    [InlineData(PlaySpeed.kSpeed2x, 2f)]
    [InlineData(PlaySpeed.kSpeed4x, 4f)]
    public void Play_speed_multiplies_time_scale_and_fixed_step(PlaySpeed mode, float factor)
    {
        var g = BareGame();
        // A value that matches no mode keeps the 1x case from being skipped as the speed already
        // in force.
        g.playSpeedMode = (PlaySpeed)(-1);
        g.SetPlaySpeed(mode);
        Assert.Equal(factor, _rt.Time.TimeScale);
        Assert.Equal(0.02f * factor, _rt.Time.FixedDeltaTime, 5);
        Assert.True(_rt.Time.AutoSimulation);
    }

    [Fact]
    public void Setting_the_speed_in_force_changes_nothing_and_resume_restores_it()
    {
        var g = BareGame();
        g.SetPlaySpeed(PlaySpeed.kSpeed2x);
        _rt.Time.TimeScale = 3; // something else moved it; the same mode must not re-apply
        g.SetPlaySpeed(PlaySpeed.kSpeed2x);
        Assert.Equal(3f, _rt.Time.TimeScale);

        g.PauseGame();
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.False(_rt.Time.AutoSimulation);
        var steps = _rt.Time.FixedStepCount;
        _rt.Frame(1 / 60f);
        Assert.Equal(steps, _rt.Time.FixedStepCount);

        // Resuming derives the scale from the mode, not from what it was before the pause: it
        // returns to 2, not 3, and the step to 0.02 * 2 = 0.04.
        g.ResumeGame();
        Assert.Equal(2f, _rt.Time.TimeScale);
        Assert.Equal(0.04f, _rt.Time.FixedDeltaTime, 5);
        Assert.True(_rt.Time.AutoSimulation);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 0f)]
    [InlineData(60f, 0.5f)]
    public void Align_angle_is_kept_as_its_cosine(float degrees, float cosine) =>
        Assert.Equal(cosine, Game.AlignCosine(degrees), 5);

    [Fact]
    public void Find_nearest_with_none_one_and_two_equal_candidates()
    {
        // FindNearest and OverlapCircle share this static result buffer, which must exist before
        // either is called. Its size matches the one a full start-up allocates.
        Game.overlapResults = new Collider[512];
        var layer = Physics2D.NameToLayer("Enemy");
        var mask = Game.Layermask(layer);
        Assert.Null(Game.FindNearest(0, 0, 5, mask));

        Collider Add(string name, float x, float y)
        {
            var n = new Node(name) { LocalPosition = new Vector3(x, y, 0), Layer = layer };
            var c = n.AddComponent<CircleCollider>();
            c.Radius = 0.5f;
            return c;
        }

        var first = Add("a", 2, 0);
        _rt.Frame(0.02f);
        Assert.Same(first, Game.FindNearest(0, 0, 5, mask));

        var second = Add("b", -2, 0);
        _rt.Frame(0.02f);
        var n = Game.OverlapCircle(0, 0, 5, mask);
        Assert.Equal(2, n);
        // Both candidates are at distance 2, so the tie goes to the first entry in the buffer.
        // Comparing with overlapResults[0] avoids assuming which collider the query lists first.
        Assert.Same(Game.overlapResults[0], Game.FindNearest(0, 0, 5, mask));

        var near = Add("c", 0, 1);
        _rt.Frame(0.02f);
        Assert.Same(near, Game.FindNearest(0, 0, 5, mask));
        Assert.NotNull(second);
    }

    /// <summary>
    /// The class limits are exclusive. 2000 and 4000 belong to no class, while 3000 counts as a
    /// fragment but as neither the engine nor the weapon kind; equipment begins at 4001.
    /// </summary>
    [Theory]
    [InlineData(2000, false, false, false, false)]
    [InlineData(2001, true, true, false, false)]
    [InlineData(2999, true, true, false, false)]
    [InlineData(3000, true, false, false, false)]
    [InlineData(3001, true, false, true, false)]
    [InlineData(3999, true, false, true, false)]
    [InlineData(4000, false, false, false, false)]
    [InlineData(4001, false, false, false, true)]
    public void Item_id_classes(int id, bool frag, bool engineFrag, bool weapFrag, bool equip)
    {
        Assert.Equal(frag, Game.IsFragItem(id));
        Assert.Equal(engineFrag, Game.IsEngineFragItem(id));
        Assert.Equal(weapFrag, Game.IsWeapFragItem(id));
        Assert.Equal(equip, Game.IsEquipItem(id));
    }

    [Fact]
    public void Layer_masks_combine_bits()
    {
        Assert.Equal(1 << 3, Game.Layermask(3));
        // A shift count on an int uses its low five bits, so 35 wraps to 3 and gives the same
        // mask.
        Assert.Equal(1 << 3, Game.Layermask(35));
        Assert.Equal((1 << 3) | (1 << 5), Game.Layermask(3, 5));
        // LayermaskEnemy reads these three statics, so distinct values show that each one
        // contributes its own bit: 2 + 512 + 2048 = 2562.
        Game.layerEnemy = 1;
        Game.layerEventEnemy = 9;
        Game.layerFlyingEnemy = 11;
        Assert.Equal((1 << 1) | (1 << 9) | (1 << 11), Game.LayermaskEnemy());
    }

    /// <summary>
    /// One object plays all three controller roles and writes to one list, which makes the order
    /// between roles visible. The two Init methods are explicit implementations so that they can
    /// record different names; the public methods serve whichever interface declares them.
    /// </summary>
    private sealed class StandInBattle : Behaviour, IBattleController, IUnitRegistry, IBulletRegistry
    {
        public readonly List<string> Calls = new();
        public bool inited { get; set; }
        void IBattleController.Init() { Calls.Add("battle.Init"); inited = true; }
        public void OnUpdate(float timeDelta) => Calls.Add("update");
        public void OnLateUpdate() => Calls.Add("battle.Late");
        void IUnitRegistry.Init() => Calls.Add("units.Init");
        public void Term() => Calls.Add("units.Term");
        public void OnFixedUpdate(float timeDelta) => Calls.Add("units.Fixed");
        public void Clear() => Calls.Add("bullets.Clear");
    }

    [Fact]
    public void Enter_and_leave_a_battle_with_stand_in_controllers()
    {
        var g = BareGame();
        _rt.Scenes.Register("Game", s => new Node("GameScene").AddComponent<StandInBattle>());
        var scene = _rt.Scenes.LoadScene("Game")!;
        _rt.Scenes.SetActiveScene(scene);
        var battle = scene.FindComponent<StandInBattle>()!;

        g.EnterGame();
        Assert.Equal(new[] { "units.Init", "battle.Init" }, battle.Calls);
        Assert.True(Game.inBattle);
        battle.Calls.Clear();
        // A frame of 0.02 s covers one fixed step, which runs before the updates; the late update
        // closes the frame.
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "units.Fixed", "update", "update", "update", "battle.Late" }, battle.Calls);

        // Leaving at 4x proves that quitting restores the speed: otherwise the scale would stay at
        // 4 and the step at 0.08.
        g.SetPlaySpeed(PlaySpeed.kSpeed4x);
        battle.Calls.Clear();
        g.OnApplicationQuit(); // quitting mid-battle leaves it first
        Assert.Equal(new[] { "bullets.Clear", "units.Term" }, battle.Calls);
        Assert.False(Game.inBattle);
        Assert.Null(Game.unitManager);
        Assert.Equal(1f, _rt.Time.TimeScale);
        Assert.Equal(0.02f, _rt.Time.FixedDeltaTime, 5);
        Assert.Equal(PlaySpeed.kSpeed1x, g.playSpeedMode);
    }

    [Fact]
    public void A_failed_start_up_names_its_step_and_file()
    {
        new Node("g").AddComponent<Game>();
        Assert.False(Game.InitSucc);
        Assert.NotNull(Game.StartupError);
        Assert.Contains("step 1", Game.StartupError);
        Assert.Contains("assets.bin", Game.StartupError);
        Assert.True(_log.Contains("assets.bin", LogLevel.Error));
    }
}

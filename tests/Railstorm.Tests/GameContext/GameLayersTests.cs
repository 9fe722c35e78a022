/*
 * Checks the collision matrix that GameLayers.Apply puts on a physics world, first as a table of
 * layer pairs and then by letting trigger events happen. The constructor sets a 0.02 s fixed step
 * and applies the matrix before a test adds a node. In the simulated case Enemy builds
 * two-collider units whose Recorder notes the name of whatever enters a trigger, so the test can
 * compare what was reported with what overlapped.
 */
using System.Numerics;
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.GameContext;

public sealed class GameLayersTests : IDisposable
{
    private readonly Runtime _rt = new();

    public GameLayersTests()
    {
        _rt.Time.FixedDeltaTime = 0.02f;
        GameLayers.Apply(_rt.Physics);
    }

    public void Dispose() => _rt.Dispose();

    private int L(string name) => _rt.Physics.NameToLayer(name);

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add(other.Node.Name);
    }

    /// <summary>
    /// The pair is read in both orders because the matrix must be symmetric: a row that held for
    /// (a, b) alone would fail the second assertion.
    /// </summary>
    [Theory]
    [InlineData("EnemyOverlap", "TrainHead", true)]
    [InlineData("EnemyOverlap", "Enemy", false)]
    [InlineData("EnemyOverlap", "EnemyOverlap", false)]
    [InlineData("EnemyOverlap", "EnemyShape", false)]
    [InlineData("EnemyOverlap", "Wall", false)]
    [InlineData("EnemyShape", "EnemyShape", false)]
    [InlineData("EnemyShape", "FlyingEnemy", false)]
    [InlineData("EnemyShape", "TrainBullet", true)]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Enemy", "Wall", true)]
    [InlineData("Enemy", "TrainHead", true)]
    [InlineData("EventEnemy", "EventEnemy", true)]
    [InlineData("SpawnArea", "Enemy", false)]
    [InlineData("Viewport", "TrainHead", false)]
    [InlineData("Train", "Wall", true)]
    [InlineData("Train", "Enemy", false)]
    [InlineData("Train", "EventEnemy", false)]
    [InlineData("Train", "EnemyOverlap", false)]
    [InlineData("Train", "TrainHead", false)]
    [InlineData("Train", "Train", false)]
    public void The_matrix_keeps_only_the_pairs_someone_listens_to(string a, string b, bool meet)
    {
        Assert.Equal(meet, _rt.Physics.GetLayerCollision(L(a), L(b)));
        Assert.Equal(meet, _rt.Physics.GetLayerCollision(L(b), L(a)));
    }

    /// <summary>
    /// The Recorder sits on the root beside the Rigidbody, while the attack circle is a trigger on
    /// a child node. The child has no body of its own, so its trigger events reach the root.
    /// </summary>
    private Recorder Enemy(string name, Vector2 at)
    {
        var root = new Node(name) { Layer = L("Enemy"), Position2 = at };
        root.AddComponent<CircleCollider>().Radius = 0.4f;
        var overlap = new Node("Overlap", root) { Layer = L("EnemyOverlap") };
        var c = overlap.AddComponent<CircleCollider>();
        c.Radius = 0.7f;
        c.IsTrigger = true;
        root.AddComponent<Rigidbody>().FreezeRotation = true;
        return root.AddComponent<Recorder>();
    }

    [Fact]
    public void Overlapping_attack_circles_report_the_train_head_but_not_each_other()
    {
        // The attack circles of a and b overlap (distance 1, radii 0.7 + 0.7), while their bodies
        // do not (0.4 + 0.4). The head at -1 reaches a's attack circle, since 0.7 + 0.45 = 1.15,
        // but not b's at distance 2.
        var a = Enemy("a", new Vector2(0f, 0f));
        var b = Enemy("b", new Vector2(1f, 0f));
        var head = new Node("head") { Layer = L("TrainHead"), Position2 = new Vector2(-1f, 0f) };
        var trigger = head.AddComponent<CircleCollider>();
        trigger.Radius = 0.45f;
        trigger.IsTrigger = true;
        head.AddComponent<Rigidbody>();
        var spawnArea = new Node("spawn") { Layer = L("SpawnArea") };
        var box = spawnArea.AddComponent<BoxCollider>();
        box.Size = new Vector2(10f, 10f);
        box.IsTrigger = true;

        for (var i = 0; i < 3; i++)
        {
            _rt.Frame(0.02f);
        }

        Assert.Equal(new[] { "head" }, a.Events);
        Assert.Empty(b.Events);
        // Query-only layers are still found by queries.
        var found = new Collider[4];
        // The point (3, 3) lies inside the 10 by 10 box, which extends 5 from its centre, and
        // clear of the circles.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(3f, 3f), 0.1f, found, 1 << L("SpawnArea")));
        Assert.Same(box, found[0]);
    }
}

/*
 * Tests the unit registry: handing out ids, searching for live enemies by distance or health,
 * sorting and filtering the results, and removing dead units. The constructor prepares layers,
 * globals and an enemy template, and At adds an enemy and sets its place and health by hand.
 * Searches fill one result list inside the manager, which SortResults and FilterResults then
 * change in place, so a search has to come first. No driver updates the registry here; the removal
 * test calls OnUpdate itself.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Units;

public sealed class UnitRegistryTests : IDisposable
{
    private const string kTemplate = "Test/QueryEnemy";
    private readonly Runtime _rt = new();
    private readonly UnitManager _units;

    public UnitRegistryTests()
    {
        _rt.Time.FixedDeltaTime = 0.02f;
        GameLayers.Apply(_rt.Physics);
        // Comes before any enemy is made: the template reads BattleContext.layerEnemy when it is
        // instantiated, not when it is registered.
        TestGlobals.SetUp(_rt.Physics);
        _rt.Resources.RegisterTemplate(kTemplate, parent =>
        {
            var n = new Node("enemy", parent) { Layer = BattleContext.layerEnemy };
            n.AddComponent<CircleCollider>().Radius = 0.5f;
            // A child collider on the same layer must not count as a second candidate.
            var child = new Node("HitShape", n) { Layer = BattleContext.layerEnemy };
            child.AddComponent<CircleCollider>().Radius = 0.5f;
            return n;
        });
        _units = new Node("battle").AddComponent<UnitManager>();
        _units.Init();
    }

    public void Dispose()
    {
        _rt.Dispose();
        Game.ResetStatics();
    }

    /// <summary>An enemy whose place and health a test sets directly.</summary>
    private sealed class QueryEnemy : Enemy
    {
        public void Place(Vector2 at, float hp)
        {
            // The node is moved as well because a teleport waits for a physics step to reach the
            // body, and most queries here run without one.
            Node.Position2 = at;
            Teleport(at);
            _health = hp;
            // Searches skip units that are not live, so an enemy has to be marked live to be
            // found.
            _lifeState = LifeState.kLive;
        }
    }

    private QueryEnemy At(float x, float y, float hp = 10f)
    {
        var e = _units.Add<QueryEnemy>(kTemplate)!;
        e.Place(new Vector2(x, y), hp);
        return e;
    }

    [Fact]
    public void IdsStartAtOneAndUnknownIdsGiveNull()
    {
        var a = At(1, 0);
        var b = At(2, 0);
        Assert.Equal(1, a.sku);
        Assert.Equal(2, b.sku);
        Assert.Same(b, _units.GetUnit(2));
        Assert.Null(_units.GetUnit(3));
        // A missing template gives null and registers nothing, so the count below stays at 2.
        Assert.Null(_units.Add<QueryEnemy>("Test/Missing"));
        Assert.Equal(2, _units.GetUnitCount());
    }

    [Fact]
    public void RingQueriesRespectTheInnerRadiusAndKeepTheFirstOfEqualDistances()
    {
        var near = At(2, 0);
        var tie = At(0, 2);
        var far = At(5, 0);
        var first = _units.FindNearestLiveEnemyInRing(Vector2.Zero, 0f, 10f, -1)!;
        Assert.Same(FirstListed(near, tie), first);
        Assert.Same(far, _units.FindFarthestLiveEnemyInRing(Vector2.Zero, 0f, 10f, -1));
        // An inner radius of 3 drops the two enemies at distance 2, which makes the one at 5 the
        // nearest as well as the farthest. -1 excludes nobody, since ids start at 1.
        Assert.Same(far, _units.FindNearestLiveEnemyInRing(Vector2.Zero, 3f, 10f, -1));
        Assert.Null(_units.FindNearestLiveEnemyInRing(Vector2.Zero, 6f, 10f, -1));
        Assert.Null(_units.FindFarthestLiveEnemyInRing(Vector2.Zero, 6f, 10f, -1));

        // The tie goes to whichever physics listed first; excluding it hands the result to the other.
        var other = first == near ? tie : near;
        Assert.Same(other, _units.FindNearestLiveEnemyInRing(Vector2.Zero, 0f, 10f, first.sku));
        Assert.Equal(0, _units.FindLiveEnemiesInRing(Vector2.Zero, 6f, 10f, 8, -1));
        Assert.Equal(1, _units.FindLiveEnemiesInRing(Vector2.Zero, 3f, 10f, 8, -1));
        // The fourth argument caps the results: three enemies match, but 1 is returned. With room
        // for 8 the answer is 3, so the child colliders are not counted.
        Assert.Equal(1, _units.FindLiveEnemies(Vector2.Zero, 10f, 1, -1));
        Assert.Equal(3, _units.FindLiveEnemies(Vector2.Zero, 10f, 8, -1));
    }

    private static Enemy FirstListed(Enemy x, Enemy y)
    {
        // Repeats the physics query to learn its listing order. Just the first n entries of the
        // shared buffer belong to it; child colliders carry no Enemy component and are passed
        // over.
        var n = BattleContext.OverlapCircle(Vector2.Zero, 10f, BattleContext.LayermaskEnemy());
        for (var i = 0; i < n; i++)
        {
            var e = BattleContext.overlapResults[i].Node.GetComponent<Enemy>();
            if (e == x || e == y)
            {
                return e;
            }
        }
        throw new InvalidOperationException("neither enemy was listed");
    }

    [Fact]
    public void MinHealthIgnoresTheInnerRadiusAndCountsTouchingBodies()
    {
        At(4, 0, 30f);
        var weak = At(0.5f, 0, 5f);
        // The weak enemy is well inside the inner radius of 3 and still wins on health, 5 against
        // 30.
        Assert.Same(weak, _units.FindMinHpLiveEnemyInRing(Vector2.Zero, 3f, 10f, -1));

        // Centre outside the circle, body touching it.
        var edge = At(0, 3.3f, 1f);
        Assert.Same(edge, _units.FindMinHpLiveEnemyInRing(Vector2.Zero, 0f, 3f, -1));
    }

    [Fact]
    public void SortAndFilterWorkOnTheSharedResults()
    {
        var a = At(3, 0);
        var b = At(1, 0);
        var c = At(2, 0);
        _units.FindLiveEnemies(Vector2.Zero, 10f, 8, -1);
        _units.SortResults(Vector2.Zero, true);
        Assert.Equal(new UnitBase[] { b, c, a }, _units.searchResults);
        _units.SortResults(Vector2.Zero, false);
        Assert.Equal(new UnitBase[] { a, c, b }, _units.searchResults);

        // The listed ids are taken out and the number left is returned: without a and b, c
        // remains.
        Assert.Equal(1, _units.FilterResults(new List<int> { a.sku, b.sku }));
        Assert.Same(c, _units.searchResults[0]);
    }

    /// <summary>
    /// A lone result survives even when its id is listed, while two listed results are both
    /// removed, leaving none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void FilterKeepsASingleResultButRemovesAllOfSeveral(int results, int expected)
    {
        var ids = new List<int>();
        for (var i = 0; i < results; i++)
        {
            ids.Add(At(1 + i, 0).sku);
        }
        _units.FindLiveEnemies(Vector2.Zero, 10f, 8, -1);
        Assert.Equal(expected, _units.FilterResults(ids));
    }

    [Fact]
    public void AUnitDeadThisFrameIsSkippedThenGoneNextFrame()
    {
        var a = At(1, 0);
        var b = At(2, 0);
        _rt.Frame(0.02f);
        // Death hides the unit from searches at once, although it is nearer than b. Lookup by id
        // still finds it until the registry's next update.
        a.SetLifeState(LifeState.kDead);
        Assert.Same(b, _units.FindNearestLiveEnemyInRing(Vector2.Zero, 0f, 10f, -1));
        Assert.Equal(1, _units.GetAllLiveEnemies(-1));
        Assert.Same(a, _units.GetUnit(a.sku));
        Assert.Null(_units.GetLiveUnit(a.sku));

        _units.OnUpdate(0.02f);
        Assert.Null(_units.GetUnit(a.sku));
        // The registry has let go of the unit already; its node is destroyed by the time this
        // frame ends.
        _rt.Frame(0.02f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, _units.GetUnitCount());
    }
}

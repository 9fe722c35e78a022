using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Railstorm.Engine;

/// <summary>
/// The physics library's dynamic-tree broad phase, except that a pair of shapes the library would refuse
/// anyway (same body, neither body dynamic, or collision filters that do not meet) is dropped as the tree
/// finds it instead of being handed on.
/// <para>
/// The library checks a candidate pair only after walking one body's whole contact list for a duplicate,
/// and in a packed crowd nine in ten candidates are an enemy's sensors meeting shapes their layers ignore.
/// The pairs that are handed on are the same pairs in the same order (sorted by the higher proxy id, then
/// the lower, duplicates dropped), and proxy ids come from the same tree, so the world steps exactly as
/// it would with the library's own broad phase.
/// </para>
/// </summary>
internal sealed class FilteringBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moves = new int[64];
    private int _moveCount;
    private long[] _pairs = new long[256];
    private int _pairCount;
    private int _queryId;
    private Fixture? _queryFixture;

    public FilteringBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId)
            {
                _moves[i] = -1;
            }
        }
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryId = _moves[i];
            if (_queryId == -1)
            {
                continue;
            }
            _queryFixture = _tree.GetUserData(_queryId).Fixture;
            var box = _tree.GetFatAABB(_queryId);
            _tree.Query(_queryCallback, ref box);
        }
        _moveCount = 0;
        _queryFixture = null;
        // Higher id in the high half: ascending keys are the library's order (by the higher id, then the lower).
        Array.Sort(_pairs, 0, _pairCount);
        var j = 0;
        while (j < _pairCount)
        {
            var key = _pairs[j];
            callback((int)(key & 0xFFFFFFFF), (int)(key >> 32));
            for (j++; j < _pairCount && _pairs[j] == key; j++)
            {
            }
        }
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryId || !MayCollide(_queryFixture, _tree.GetUserData(proxyId).Fixture))
        {
            return true;
        }
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }
        var low = Math.Min(proxyId, _queryId);
        var high = Math.Max(proxyId, _queryId);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
        return true;
    }

    /// <summary>False only where the library would refuse the pair whatever else holds (its own tests, in its order).</summary>
    internal static bool MayCollide(Fixture? a, Fixture? b)
    {
        if (a == null || b == null)
        {
            return true;
        }
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB || (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic))
        {
            return false;
        }
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }
        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
        }
        _moves[_moveCount++] = proxyId;
    }
}

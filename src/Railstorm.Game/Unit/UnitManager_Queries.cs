using System.Numerics;

namespace Railstorm.Unit;

// Target queries. Candidates come from one overlap-circle query over the enemy layers into the shared
// buffer; a collider counts only when the enemy sits on the collider's own node (its body collider),
// in the order physics lists them. Units that are not live, and the excluded id, are skipped.
public sealed partial class UnitManager
{
    private static readonly Comparison<UnitBase> _byDistance = CompareByDistance;
    private static Vector2 _sortPos;

    internal static void ResetStatics() => _sortPos = default;

    /// <summary>Fills the result list with every live registered enemy, in map order; returns the count.</summary>
    public int GetAllLiveEnemies(int exclude)
    {
        _working.Clear();
        foreach (var kv in _units)
        {
            var u = kv.Value;
            if (u.islive && u is Enemy && u.sku != exclude)
            {
                _working.Add(u);
            }
        }
        return _working.Count;
    }

    /// <summary>The result list filled with the live bosses.</summary>
    public List<UnitBase> GetLiveBossEnemies(int exclude)
    {
        _working.Clear();
        foreach (var kv in _units)
        {
            var u = kv.Value;
            if (u.islive && u is Enemy { isBoss: true } && u.sku != exclude)
            {
                _working.Add(u);
            }
        }
        return _working;
    }

    public Enemy? FindNearestLiveEnemyInRing(Vector2 queryPos, float radiusMin, float radius, int exclude)
    {
        var n = Candidates(queryPos, radius);
        var minSq = radiusMin * radiusMin;
        Enemy? best = null;
        var bestSq = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var e = Candidate(i, exclude);
            if (e == null)
            {
                continue;
            }
            var d = Vector2.DistanceSquared(queryPos, e.position);
            if (d >= minSq && d < bestSq)
            {
                bestSq = d;
                best = e;
            }
        }
        return best;
    }

    public Enemy? FindFarthestLiveEnemyInRing(Vector2 queryPos, float radiusMin, float radius, int exclude)
    {
        var n = Candidates(queryPos, radius);
        var minSq = radiusMin * radiusMin;
        Enemy? best = null;
        var bestSq = -1f;
        for (var i = 0; i < n; i++)
        {
            var e = Candidate(i, exclude);
            if (e == null)
            {
                continue;
            }
            var d = Vector2.DistanceSquared(queryPos, e.position);
            if (d >= minSq && d > bestSq)
            {
                bestSq = d;
                best = e;
            }
        }
        return best;
    }

    /// <summary>The weakest enemy touching the circle; the inner radius is not applied.</summary>
    public Enemy? FindMinHpLiveEnemyInRing(Vector2 queryPos, float radiusMin, float radius, int exclude)
    {
        var n = Candidates(queryPos, radius);
        Enemy? best = null;
        var bestHp = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var e = Candidate(i, exclude);
            if (e != null && (best == null || e.health < bestHp))
            {
                bestHp = e.health;
                best = e;
            }
        }
        return best;
    }

    /// <summary>Lists up to <paramref name="count"/> enemies at least <paramref name="radiusMin"/> away, in candidate order.</summary>
    public int FindLiveEnemiesInRing(Vector2 queryPos, float radiusMin, float radius, int count, int exclude)
    {
        _working.Clear();
        var n = Candidates(queryPos, radius);
        var minSq = radiusMin * radiusMin;
        for (var i = 0; i < n && _working.Count < count; i++)
        {
            var e = Candidate(i, exclude);
            if (e != null && Vector2.DistanceSquared(queryPos, e.position) >= minSq)
            {
                _working.Add(e);
            }
        }
        return _working.Count;
    }

    public int FindLiveEnemies(Vector2 queryPos, float radius, int count, int exclude)
    {
        _working.Clear();
        var n = Candidates(queryPos, radius);
        for (var i = 0; i < n && _working.Count < count; i++)
        {
            var e = Candidate(i, exclude);
            if (e != null)
            {
                _working.Add(e);
            }
        }
        return _working.Count;
    }

    /// <summary>Orders the results by distance, nearest first or farthest first.</summary>
    public void SortResults(Vector2 queryPos, bool nearFirst)
    {
        if (_working.Count < 2)
        {
            return;
        }
        _sortPos = queryPos;
        _working.Sort(_byDistance);
        if (!nearFirst)
        {
            _working.Reverse();
        }
    }

    /// <summary>Removes the excluded ids (swap with last); a single result is always kept. Returns the count.</summary>
    public int FilterResults(List<int> excludes)
    {
        if (_working.Count < 2)
        {
            return _working.Count;
        }
        for (var i = _working.Count - 1; i >= 0; i--)
        {
            if (excludes.Contains(_working[i].sku))
            {
                var last = _working.Count - 1;
                _working[i] = _working[last];
                _working.RemoveAt(last);
            }
        }
        return _working.Count;
    }

    private static int Candidates(Vector2 queryPos, float radius) =>
        BattleContext.OverlapCircle(queryPos, radius, BattleContext.LayermaskEnemy());

    private static Enemy? Candidate(int i, int exclude)
    {
        var c = BattleContext.overlapResults[i];
        var e = c.Node.GetComponent<Enemy>();
        return e != null && e.islive && e.sku != exclude ? e : null;
    }

    private static int CompareByDistance(UnitBase a, UnitBase b) =>
        Vector2.DistanceSquared(_sortPos, a.position).CompareTo(Vector2.DistanceSquared(_sortPos, b.position));
}

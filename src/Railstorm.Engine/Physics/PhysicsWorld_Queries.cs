using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Railstorm.Engine;

// Queries run many times per frame: the library callbacks are bound once, query state lives in fields,
// and the box overload taking the bounds by reference is used, so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly RayCastReportFixtureDelegate _rayAllCallback;
    private readonly CircleShape _queryCircle = new(1f, 1f);

    private int _queryStamp;
    private int _queryMask;
    private Collider[]? _overlapResults;
    private int _overlapCount;
    private XForm _queryTransform;
    private AVec _queryPoint;
    private Collider? _pointHit;
    private RaycastHit _rayHit;
    private float _rayLength;
    private RaycastHit[]? _rayResults;
    private int _rayCount;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on the layers of <paramref name="layerMask"/>
    /// whose shapes touch the circle, each once, and returns how many (at most <c>results.Length</c>).
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || _stepping)
        {
            return 0;
        }
        FlushDirty();
        radius = radius > 1e-5f ? radius : 1e-5f;
        _queryCircle.Radius = radius;
        var c = center.ToAether();
        _queryTransform = new XForm(c, 0f);
        var box = new AABB { LowerBound = new AVec(c.X - radius, c.Y - radius), UpperBound = new AVec(c.X + radius, c.Y + radius) };
        _queryMask = layerMask;
        _queryStamp++;
        _overlapResults = results;
        _overlapCount = 0;
        _world.QueryAABB(_overlapCallback, ref box);
        _overlapResults = null;
        return _overlapCount;
    }

    private bool OverlapCallback(Fixture f)
    {
        var results = _overlapResults!;
        if (_overlapCount >= results.Length)
        {
            return false;
        }
        if (f.Tag is not Collider c || !Accepts(f, c))
        {
            return true;
        }
        f.Body.GetTransform(out XForm xf);
        var man = default(Manifold);
        if (f.Shape is CircleShape circle)
        {
            Collision.CollideCircles(ref man, circle, ref xf, _queryCircle, ref _queryTransform);
        }
        else if (f.Shape is PolygonShape poly)
        {
            Collision.CollidePolygonAndCircle(ref man, poly, ref xf, _queryCircle, ref _queryTransform);
        }
        if (man.PointCount == 0)
        {
            return true;
        }
        c.QueryStamp = _queryStamp;
        results[_overlapCount++] = c;
        return _overlapCount < results.Length;
    }

    /// <summary>The first collider (on the layers of the mask) that contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        if (_stepping)
        {
            return null;
        }
        FlushDirty();
        var p = point.ToAether();
        var box = new AABB { LowerBound = new AVec(p.X - 1e-4f, p.Y - 1e-4f), UpperBound = new AVec(p.X + 1e-4f, p.Y + 1e-4f) };
        _queryPoint = p;
        _queryMask = layerMask;
        _queryStamp++;
        _pointHit = null;
        _world.QueryAABB(_pointCallback, ref box);
        var hit = _pointHit;
        _pointHit = null;
        return hit;
    }

    private bool PointCallback(Fixture f)
    {
        if (f.Tag is not Collider c || !Accepts(f, c) || !f.TestPoint(ref _queryPoint))
        {
            return true;
        }
        _pointHit = c;
        return false;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>
    /// and reports the nearest collider it enters (rays starting inside a shape do not hit that shape).
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, distance, layerMask, out var p2))
        {
            return false;
        }
        _rayHit = default;
        _rayHit.Fraction = float.MaxValue;
        _world.RayCast(_rayCallback, origin.ToAether(), p2);
        if (_rayHit.Collider == null)
        {
            return false;
        }
        hit = _rayHit;
        _rayHit = default;
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit) =>
        Raycast(origin, direction, distance, ~0, out hit);

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider c || !Accepts(f, c))
        {
            return -1f;
        }
        if (fraction < _rayHit.Fraction)
        {
            _rayHit = MakeHit(c, point, normal, fraction);
        }
        // Clipping the ray to this hit makes the library report only nearer shapes from here on.
        return fraction;
    }

    /// <summary>
    /// Every collider along the ray, nearest first, each once, into <paramref name="results"/>; returns the count.
    /// When there are more hits than slots the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit[] results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BeginRay(origin, direction, distance, layerMask, out var p2))
        {
            return 0;
        }
        _rayResults = results;
        _rayCount = 0;
        _world.RayCast(_rayAllCallback, origin.ToAether(), p2);
        _rayResults = null;
        return _rayCount;
    }

    private float RayAllCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider c || !Accepts(f, c))
        {
            return -1f;
        }
        var results = _rayResults!;
        // A collider made of several shapes keeps only its nearest hit.
        for (var i = 0; i < _rayCount; i++)
        {
            if (results[i].Collider != c)
            {
                continue;
            }
            if (fraction >= results[i].Fraction)
            {
                return 1f;
            }
            for (var j = i; j < _rayCount - 1; j++)
            {
                results[j] = results[j + 1];
            }
            _rayCount--;
            break;
        }
        if (_rayCount == results.Length && fraction >= results[_rayCount - 1].Fraction)
        {
            return 1f;
        }
        var at = _rayCount < results.Length ? _rayCount : results.Length - 1;
        while (at > 0 && results[at - 1].Fraction > fraction)
        {
            results[at] = results[at - 1];
            at--;
        }
        results[at] = MakeHit(c, point, normal, fraction);
        if (_rayCount < results.Length)
        {
            _rayCount++;
        }
        return 1f;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, out AVec end)
    {
        end = default;
        var dir = Normalize(direction);
        if (_stepping || !(distance > 0) || dir == Vector2.Zero || float.IsInfinity(distance))
        {
            return false;
        }
        FlushDirty();
        end = (origin + dir * distance).ToAether();
        _rayLength = distance;
        _queryMask = layerMask;
        _queryStamp++;
        return true;
    }

    private RaycastHit MakeHit(Collider c, AVec point, AVec normal, float fraction) => new()
    {
        Collider = c,
        Point = point.ToNumerics(),
        Normal = normal.ToNumerics(),
        Fraction = fraction,
        Distance = fraction * _rayLength,
    };

    private bool Accepts(Fixture f, Collider c) =>
        ((1 << c.BoundLayer) & _queryMask) != 0 && c.QueryStamp != _queryStamp && (QueriesHitTriggers || !f.IsSensor);
}

using System.Numerics;
using Railstorm.Battle;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>
/// The autoplay's steering: away from where the enemies are densest (each enemy pushes with the inverse
/// square of its distance, harder the harder it hits), a mild pull back toward the middle of the field, and never into a wall or out of
/// the spawn area (each of 16 headings is probed ahead). When the schedule is done or only a few enemies are
/// left and none is in reach, it heads for the nearest one instead. Allocates nothing.
/// </summary>
public sealed class AutoplayPilot
{
    public const int kHeadings = 16;
    public const float kProbeRadius = 0.6f;
    public const float kSenseRadius = 9f;
    public const int kHuntBelow = 4;
    public const float kHuntRange = 4.5f;

    /// <summary>The hit of an ordinary enemy: the weight of an enemy's push is its damage over this.</summary>
    public const float kTypicalDamage = 8f;

    private Vector2 _last = Vector2.UnitX;

    /// <summary>The stick to hold this frame (unit length, or zero without a live train).</summary>
    public Vector2 Steer()
    {
        var train = BattleContext.train;
        var units = BattleContext.unitManager;
        var battle = BattleManager.This;
        if (train == null || !train.islive || units == null || battle == null)
        {
            return Vector2.Zero;
        }
        var p = train.position;
        var threat = Vector2.Zero;
        var n = units.GetAllLiveEnemies(-1);
        var list = units.searchResults;
        var nearest = Vector2.Zero;
        var nearestLen2 = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var d = list[i].position - p;
            var len2 = d.LengthSquared();
            if (len2 < nearestLen2)
            {
                nearestLen2 = len2;
                nearest = d;
            }
            if (len2 > kSenseRadius * kSenseRadius || len2 < 1e-6f)
            {
                continue;
            }
            var len = MathF.Sqrt(len2);
            // Hard hitters push harder than chaff.
            var weight = list[i] is Enemy e ? Math.Clamp(e.props.Damage / kTypicalDamage, 0.5f, 3f) : 1f;
            threat += d / len / MathF.Max(len2, 0.25f) * weight;
        }
        var desired = -threat - p * 0.004f;
        // Stragglers: once the schedule is done (or few are left) and none is in reach, go and fetch the nearest.
        if (n > 0 && (!battle.spawning || n <= kHuntBelow) && nearestLen2 > kHuntRange * kHuntRange)
        {
            desired = Vector2.Normalize(nearest) - threat * 0.3f;
        }
        if (desired.LengthSquared() < 1e-8f)
        {
            desired = _last;
        }
        desired = Vector2.Normalize(desired);
        var best = Vector2.Zero;
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < kHeadings; k++)
        {
            var a = k * (2f * MathF.PI / kHeadings);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var score = Vector2.Dot(dir, desired) + 0.15f * Vector2.Dot(dir, _last);
            if (!battle.IsSpawnable(p + dir * 1.2f, kProbeRadius))
            {
                score -= 4f;
            }
            if (!battle.IsSpawnable(p + dir * 2.6f, kProbeRadius))
            {
                score -= 2f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        _last = best;
        return best;
    }
}

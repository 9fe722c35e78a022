using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

// The turret aiming rule shared by turning weapons: a valid target, the aim direction, alignment and turning.
public abstract partial class WeapBase
{
    /// <summary>
    /// The target as a live registered enemy whose unit position lies within AttackRange plus its body
    /// radius of <paramref name="from"/> and no nearer than <paramref name="minRange"/>; otherwise the
    /// target is dropped (set to 0) and null returned.
    /// </summary>
    protected Enemy? GetValidTarget(ref int target, Vector2 from, float minRange)
    {
        if (target <= 0)
        {
            return null;
        }
        if (BattleContext.unitManager?.GetLiveUnit(target) is not Enemy e)
        {
            target = 0;
            return null;
        }
        var d2 = Vector2.DistanceSquared(from, e.position);
        var far = props.AttackRange + e.colRadius;
        if (d2 > far * far || d2 < minRange * minRange)
        {
            target = 0;
            return null;
        }
        return e;
    }

    /// <summary>Unit vector from <paramref name="from"/> to the enemy's hit-shape centre; zero when they coincide.</summary>
    public static Vector2 AimDir(Vector2 from, Enemy e)
    {
        var v = e.hitShapeCenter - from;
        var len = v.Length();
        return len < 0.00001f ? Vector2.Zero : v / len;
    }

    /// <summary>The turret's right axis is within the aim tolerance of the direction.</summary>
    public static bool IsAligned(Node body, Vector2 dir) => Vector2.Dot(dir, body.Right) >= BattleContext.kWeapAlignAngle;

    /// <summary>Turns the turret toward the direction by at most the turning speed times the frame time.</summary>
    public static void TurnToward(Node body, Vector2 dir, float timeDelta)
    {
        var target = DirAngle(dir);
        var current = body.Rotation;
        var delta = DeltaAngle(current, target);
        var step = BattleContext.kWeapRotSpeed * timeDelta;
        // Within about 0.16 degrees (quaternion dot above 0.999999) it snaps.
        if (MathF.Abs(MathF.Cos(delta * (MathF.PI / 360f))) > 0.999999f || MathF.Abs(delta) <= step)
        {
            body.Rotation = target;
            return;
        }
        body.Rotation = current + MathF.Sign(delta) * step;
    }

    /// <summary>The signed shortest turn from one angle to another, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }
}

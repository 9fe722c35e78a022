/*
 * Turns the elapsed fraction of a tween into the fraction of the way from start to end that it
 * shows. Tween.Apply calls Evaluate when no custom curve is set and scales the distance by the
 * result without clamping it. Evaluate keeps no state, and its bounce curves all go through one
 * helper.
 */
namespace Railstorm.Engine;

/// <summary>Easing curves for tweens. The game keeps its own complete library; tweens also take any curve as a function.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
}

public static class Easing
{
    private const float kBack = 1.70158f;
    /// <summary>
    /// The larger factor makes up for InOutBack halving each half: both it and InBack dip to about
    /// -0.1.
    /// </summary>
    private const float kBackInOut = kBack * 1.525f;

    /// <summary>The eased value at <paramref name="t"/> (clamped to 0..1). Every curve is exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The end guards also pin curves whose formula misses the ends: InExpo would give 2^-10,
        // about 0.001, at 0.
        if (t <= 0)
        {
            return 0;
        }
        if (t >= 1)
        {
            return 1;
        }
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2 - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1 - t;
                    return 1 - u * u * u;
                }
            case Ease.InOutCubic:
                return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine:
                return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InExpo:
                return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo:
                return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Back curves leave 0..1: InBack at 0.5 gives about -0.088, so values pass beyond the
            // tween's range.
            case Ease.InBack:
                return (kBack + 1) * t * t * t - kBack * t * t;
            case Ease.OutBack:
                {
                    var u = t - 1;
                    return 1 + (kBack + 1) * u * u * u + kBack * u * u;
                }
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((kBackInOut + 1) * 2 * t - kBackInOut) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((kBackInOut + 1) * (t * 2 - 2) + kBackInOut) + 2) / 2;
            // Mirrors OutBounce in both time and value; InOutBounce squeezes that mirror and the
            // plain curve into half the range each.
            case Ease.InBounce:
                return 1 - OutBounce(1 - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            case Ease.InElastic:
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            // Oscillates with a period of 0.3 and overshoots, reaching about 1.35 at t = 0.15.
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            // Linear lands here, as does any value without a case, so a new member lacking one
            // silently runs linearly.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas with low points 0, 0.75, 0.9375 and 0.984375. Since n equals d squared,
    /// neighbours meet at exactly 1: at t = 1/d the first gives 1, and the second gives 0.25 +
    /// 0.75. Changing one constant alone opens a jump.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

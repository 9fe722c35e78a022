/*
 * Evaluates a curve from keys stored in the struct itself: SetTimes and SetValues fill separate
 * halves of them, in either order, and both must run before Mix.
 */
namespace Common;

/// <summary>A piecewise-linear curve through three keys with ascending times, held flat outside them.</summary>
public struct Mixer3
{
    public Keyframe<float> k1;
    public Keyframe<float> k2;
    public Keyframe<float> k3;

    /// <summary>Key times as fractions of <paramref name="dur"/>.</summary>
    public void SetTimes(float t1, float t2, float t3, float dur) => SetTimes(t1 * dur, t2 * dur, t3 * dur);

    public void SetTimes(float t1, float t2, float t3)
    {
        k1.t = t1;
        k2.t = t2;
        k3.t = t3;
    }

    public void SetValues(float v1, float v2, float v3)
    {
        k1.v = v1;
        k2.v = v2;
        k3.v = v3;
    }

    public readonly float Mix(float t)
    {
        if (t <= k1.t)
        {
            return k1.v;
        }
        // Reached only when t is past k1.t, so if k1 and k2 share a time this branch is skipped
        // and Linear never divides by zero.
        if (t < k2.t)
        {
            return MixerMath.Linear(k1, k2, t);
        }
        if (t < k3.t)
        {
            return MixerMath.Linear(k2, k3, t);
        }
        return k3.v;
    }
}

internal static class MixerMath
{
    /// <summary>
    /// Does not clamp t; with keys (1, 10) and (3, 4), t = 2 gives 10 + 0.5 × −6 = 7.
    /// </summary>
    public static float Linear(in Keyframe<float> ka, in Keyframe<float> kb, float t) =>
        ka.v + (t - ka.t) / (kb.t - ka.t) * (kb.v - ka.v);
}

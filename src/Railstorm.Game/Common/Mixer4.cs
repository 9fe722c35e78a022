/*
 * Evaluates a four-key curve by finding the segment that holds t and passing its two end keys to
 * MixerMath.Linear; times and values are set separately, and both are needed before Mix.
 */
namespace Common;

/// <summary>A piecewise-linear curve through four keys with ascending times, held flat outside them.</summary>
public struct Mixer4
{
    public Keyframe<float> k1;
    public Keyframe<float> k2;
    public Keyframe<float> k3;
    public Keyframe<float> k4;

    /// <summary>Key times as fractions of <paramref name="dur"/>.</summary>
    public void SetTimes(float t1, float t2, float t3, float t4, float dur) =>
        SetTimes(t1 * dur, t2 * dur, t3 * dur, t4 * dur);

    public void SetTimes(float t1, float t2, float t3, float t4)
    {
        k1.t = t1;
        k2.t = t2;
        k3.t = t3;
        k4.t = t4;
    }

    public void SetValues(float v1, float v2, float v3, float v4)
    {
        k1.v = v1;
        k2.v = v2;
        k3.v = v3;
        k4.v = v4;
    }

    public readonly float Mix(float t)
    {
        if (t <= k1.t)
        {
            return k1.v;
        }
        // The tests run in ascending key order, so each relies on the earlier ones having failed;
        // at exactly k2.t the next segment starts and yields k2.v.
        if (t < k2.t)
        {
            return MixerMath.Linear(k1, k2, t);
        }
        if (t < k3.t)
        {
            return MixerMath.Linear(k2, k3, t);
        }
        // With k3 at (2, 1) and k4 at (4, 0), t = 3 gives 0.5.
        if (t < k4.t)
        {
            return MixerMath.Linear(k3, k4, t);
        }
        return k4.v;
    }
}

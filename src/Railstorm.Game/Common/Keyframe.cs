/*
 * Pairs a time with a value; the mixers interpolate between neighbouring float keys.
 */
namespace Common;

/// <summary>A value at a time.</summary>
public struct Keyframe<T>
{
    public float t;
    public T v;

    public Keyframe(float time, T value)
    {
        t = time;
        v = value;
    }

    public void Set(float time, T value)
    {
        t = time;
        v = value;
    }
}

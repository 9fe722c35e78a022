namespace Common;

/// <summary>A one-phase timer with an optional start delay.</summary>
public struct Animator1
{
    public float time;
    public float dur;

    public void Reset(float dur, float delay = 0f)
    {
        this.dur = dur;
        time = -delay;
    }

    public void OnUpdate(float dt) => time += dt;

    public readonly bool started => time >= 0f;

    public readonly bool done => time >= dur;

    /// <summary>Progress in [0, 1]; a zero duration counts as finished once started.</summary>
    public readonly float GetRatio()
    {
        if (dur <= 0f)
        {
            return time >= 0f ? 1f : 0f;
        }
        return Math.Clamp(time / dur, 0f, 1f);
    }
}

/*
 * Accumulates frame time from Reset through OnUpdate and derives the phase flags and ratio from it
 * on demand.
 */
namespace Common;

/// <summary>A rise-then-fall timer: the ratio climbs 0→1 over dur1, then falls 1→0 over dur2.</summary>
public struct Animator2
{
    public float time;
    public float dur1;
    public float dur2;

    public void Reset(float dur1, float dur2, float delay = 0f)
    {
        this.dur1 = dur1;
        this.dur2 = dur2;
        // Starting below zero makes the delay elapse first.
        time = -delay;
    }

    public void OnUpdate(float dt) => time += dt;

    public readonly bool started => time >= 0f;

    public readonly bool phase1 => time >= 0f && time < dur1;

    public readonly bool done => time >= dur1 + dur2;

    public readonly float GetRatio()
    {
        // Also keeps a zero dur2 from being divided by below.
        if (time < 0f || done)
        {
            return 0f;
        }
        if (time < dur1)
        {
            return time / dur1;
        }
        // With dur1 1 and dur2 2, time 2 gives 0.5.
        return 1f - (time - dur1) / dur2;
    }
}

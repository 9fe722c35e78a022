namespace Railstorm.Engine;

/// <summary>
/// A typed wait that a routine can yield. <see cref="KeepWaiting"/> is asked once in the step that
/// yielded it and then once per frame; the routine resumes on the first step it returns false.
/// </summary>
public abstract class Wait
{
    /// <summary>Asked once per routine step. <paramref name="first"/> is true in the step that yielded the wait.</summary>
    public abstract bool KeepWaiting(bool first);
}

/// <summary>
/// Waits D seconds of scaled time: while the remainder is ≥ 0 it subtracts the frame time and waits,
/// counting from the frame that yielded it. A wait of 0 lasts one frame; a negative one none.
/// </summary>
public sealed class WaitForSeconds : Wait
{
    private float _remaining;

    public WaitForSeconds(float seconds) => _remaining = seconds;

    /// <summary>Waits <paramref name="seconds"/> afresh, so a routine that is restarted can yield the same object again.</summary>
    public void Reset(float seconds) => _remaining = seconds;

    public override bool KeepWaiting(bool first)
    {
        if (_remaining < 0)
        {
            return false;
        }
        _remaining -= Time.DeltaTime;
        return true;
    }
}

/// <summary>Like <see cref="WaitForSeconds"/> on unscaled frame time (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    private float _remaining;

    public WaitForSecondsRealtime(float seconds) => _remaining = seconds;

    /// <summary>Waits <paramref name="seconds"/> again: a routine that polls reuses one wait instead of making one a poll.</summary>
    public WaitForSecondsRealtime Restart(float seconds)
    {
        _remaining = seconds;
        return this;
    }

    public override bool KeepWaiting(bool first)
    {
        if (_remaining < 0)
        {
            return false;
        }
        _remaining -= Time.UnscaledDeltaTime;
        return true;
    }
}

/// <summary>Waits until the condition holds, checked once per frame from the next frame on.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting(bool first) => first || !_condition();
}

/// <summary>Waits while the condition holds, checked once per frame from the next frame on.</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting(bool first) => first || _condition();
}

/// <summary>Waits a number of frames (1 = resume next frame, like yielding null).</summary>
public sealed class WaitFrames : Wait
{
    private int _frames;

    public WaitFrames(int frames) => _frames = frames;

    public override bool KeepWaiting(bool first)
    {
        if (first)
        {
            return _frames > 0;
        }
        _frames--;
        return _frames > 0;
    }
}

namespace Railstorm.Engine;

/// <summary>
/// What tweens and sequences share: a delay, a clock (scaled, or unscaled to keep running while the game is
/// paused), a completion callback that runs exactly once, and <see cref="Kill"/>. A tween whose target
/// (or linked node) is destroyed dies silently: no more changes, no callback.
/// </summary>
public abstract class TweenBase
{
    private const double kEpsilon = 1e-6;

    private double _time;
    private bool _started;
    private Action? _onComplete;
    private Node? _link;

    public float Delay { get; internal set; }

    public bool Unscaled { get; internal set; }

    /// <summary>Length after the delay, in seconds.</summary>
    public abstract float Duration { get; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => (float)_time;

    internal Sequence? Parent { get; set; }

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetLink(Node? node) => _link = node;

    /// <summary>Stops it where it is; with <paramref name="complete"/> it jumps to its end first and the callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            GotoTime(Delay + (double)Duration + 1);
        }
        IsKilled = true;
    }

    /// <summary>Advances its own clock; true once finished (complete or killed).</summary>
    internal bool Advance(double dt)
    {
        if (!IsActive)
        {
            return true;
        }
        return GotoTime(_time + dt);
    }

    /// <summary>Moves to a point of its timeline (delay included). True once finished.</summary>
    internal bool GotoTime(double time)
    {
        if (!IsActive)
        {
            return true;
        }
        if (!IsAlive())
        {
            IsKilled = true;
            return true;
        }
        _time = time;
        if (time + kEpsilon < Delay)
        {
            return false;
        }
        if (!_started)
        {
            _started = true;
            OnStart();
            if (!IsActive)
            {
                return true;
            }
        }
        var local = time - Delay;
        var dur = (double)Duration;
        if (local + kEpsilon >= dur)
        {
            Apply(dur, 1f);
            if (!IsActive)
            {
                return true;
            }
            IsComplete = true;
            var cb = _onComplete;
            _onComplete = null;
            if (cb != null)
            {
                try
                {
                    cb();
                }
                catch (Exception ex)
                {
                    Log.Error($"tween completion callback failed: {ex}");
                }
            }
            return true;
        }
        Apply(local, dur <= 0 ? 1f : (float)(local / dur));
        return !IsActive;
    }

    /// <summary>Whether its targets still exist.</summary>
    internal virtual bool IsAlive() => _link == null || !_link.IsDestroyed;

    /// <summary>Runs once when the delay is over (start values are read here).</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the state at <paramref name="localTime"/> seconds after the delay (fraction <paramref name="t"/> of the duration).</summary>
    private protected abstract void Apply(double localTime, float t);

    private protected void MarkKilled() => IsKilled = true;
}

/// <summary>Fluent settings for tweens and sequences; each returns the same object for chaining.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Run on unscaled time (keeps going while the time scale is 0).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : TweenBase
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Runs once when it reaches its end (not when killed or when its target died).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : TweenBase
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Dies silently with this node (for sequences of callbacks, or extra safety).</summary>
    public static T SetLink<T>(this T tween, Node? node) where T : TweenBase
    {
        tween.SetLink(node);
        return tween;
    }
}

namespace Railstorm.Engine;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> starts a tween when everything before it
/// has ended, <see cref="Join"/> starts it with the previously added one, <see cref="AppendInterval"/> waits,
/// <see cref="AppendCallback"/> runs an action at that point. A tween's start values are read when its turn
/// comes, so relative steps build on each other. The sequence dies silently when any target of a step not
/// yet finished is destroyed.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Step> _steps = new();
    private float _duration;
    private float _lastStart;

    internal Sequence()
    {
    }

    public override float Duration => _duration;

    private struct Step
    {
        public TweenBase? Tween;
        public Action? Callback;
        public double Start;
        public bool Done;
    }

    public Sequence Append(TweenBase tween)
    {
        Add(tween, _duration);
        return this;
    }

    public Sequence Join(TweenBase tween)
    {
        Add(tween, _lastStart);
        return this;
    }

    /// <summary>Puts a tween at an absolute time of the sequence.</summary>
    public Sequence Insert(float time, TweenBase tween)
    {
        Add(tween, Math.Max(0, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _duration;
        _duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastStart = _duration;
        _steps.Add(new Step { Callback = callback, Start = _duration });
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        var t = Math.Max(0, time);
        _steps.Add(new Step { Callback = callback, Start = t });
        _duration = Math.Max(_duration, t);
        return this;
    }

    private void Add(TweenBase tween, double start)
    {
        if (tween == this || tween.Parent != null)
        {
            Log.Error("a tween can be in only one sequence, and not in itself");
            return;
        }
        tween.Parent = this;
        _lastStart = (float)start;
        _steps.Add(new Step { Tween = tween, Start = start });
        _duration = Math.Max(_duration, (float)(start + tween.Delay + tween.Duration));
    }

    internal override bool IsAlive()
    {
        if (!base.IsAlive())
        {
            return false;
        }
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (!s.Done && s.Tween != null && s.Tween.IsActive && !s.Tween.IsAlive())
            {
                return false;
            }
        }
        return true;
    }

    private protected override void OnStart()
    {
    }

    private protected override void Apply(double localTime, float t)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Done || localTime + 1e-6 < s.Start)
            {
                continue;
            }
            if (s.Callback != null)
            {
                s.Done = true;
                _steps[i] = s;
                try
                {
                    s.Callback();
                }
                catch (Exception ex)
                {
                    Log.Error($"sequence callback failed: {ex}");
                }
            }
            else if (s.Tween!.GotoTime(localTime - s.Start))
            {
                s.Done = true;
                _steps[i] = s;
            }
            if (!IsActive)
            {
                return;
            }
            if (s.Tween != null && s.Tween.IsKilled && !IsAliveStep(s.Tween))
            {
                // A step's target died while playing: the whole sequence ends quietly.
                MarkKilled();
                return;
            }
        }
    }

    private static bool IsAliveStep(TweenBase t) => t.IsAlive();
}

using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>
/// Removes its object after a delay of scaled time, reporting the end through <see cref="onDestroy"/>
/// first (effects use it to remove themselves). When several countdowns run (the automatic one from
/// <c>Start</c> and those from <see cref="Play(Action?)"/>), the first to finish wins. An effect taken from an
/// <see cref="EffectPool"/> goes back to its pool instead of being destroyed, and its countdowns run again
/// on the same routine objects, so reuse allocates nothing.
/// </summary>
public sealed class DelayedDestroy : Behaviour
{
    public float delay = 0.1f;
    public bool autoplay = true;
    public Action? onDestroy;

    // Countdown routines, kept for reuse; one more is made only when more run at once than ever before.
    private readonly List<Countdown> _countdowns = new(2);
    private bool _done;
    private bool _autoplayPending;

    /// <summary>The pool this effect returns to, and the template path it was made from.</summary>
    internal EffectPool? pool;
    internal string? poolKey;

    /// <summary>True once the countdown has ended (until a pool hands the effect out again).</summary>
    public bool done => _done;

    protected override void Start()
    {
        if (autoplay)
        {
            Count(delay);
        }
    }

    // A reused effect counts down from the frame after it was handed out, as a fresh one does from Start.
    protected override void Update()
    {
        if (_autoplayPending)
        {
            _autoplayPending = false;
            Count(delay);
        }
    }

    public void Play(Action? onDestroy) => Play(delay, onDestroy);

    public void Play(float delay, Action? onDestroy)
    {
        this.onDestroy = onDestroy;
        Count(delay);
    }

    private void Count(float seconds)
    {
        Countdown? free = null;
        for (var i = 0; i < _countdowns.Count && free == null; i++)
        {
            if (!_countdowns[i].running)
            {
                free = _countdowns[i];
            }
        }
        if (free == null)
        {
            free = new Countdown(this);
            _countdowns.Add(free);
        }
        free.Begin(seconds);
    }

    /// <summary>Ready for another use: no countdown running, none reported, the automatic one due next frame.</summary>
    internal void Rearm()
    {
        _done = false;
        onDestroy = null;
        _autoplayPending = autoplay;
    }

    private void Finish()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        onDestroy?.Invoke();
        if (pool == null || !pool.Release(this))
        {
            Node.Destroy(Node);
        }
    }

    /// <summary>
    /// One countdown as a routine that can be rewound: it yields its own <see cref="WaitForSeconds"/> (the frame
    /// that starts it counts) and then ends the effect. It keeps its routine handle for the next start.
    /// </summary>
    private sealed class Countdown : IEnumerator
    {
        private readonly DelayedDestroy _owner;
        private readonly WaitForSeconds _wait = new(0f);
        private RoutineHandle? _handle;
        private int _state;

        public Countdown(DelayedDestroy owner) => _owner = owner;

        public bool running => _handle != null && _handle.IsRunning;

        public object? Current => _state == 1 ? _wait : null;

        public void Begin(float seconds)
        {
            _wait.Reset(seconds);
            _state = 0;
            _handle = _owner.StartRoutine(this, _handle);
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return true;
                case 1:
                    _state = 2;
                    _owner.Finish();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}

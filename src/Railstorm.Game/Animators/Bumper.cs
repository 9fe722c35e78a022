using System.Collections;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>
/// Hops its node up and down without end: a rise of <see cref="height"/> over half of <see cref="dur"/>
/// (quadratic ease-out), a fall back over the other half (ease-in), then <see cref="onLoopDone"/>.
/// Unscaled time, so it keeps hopping while the game is paused.
/// </summary>
public sealed class Bumper : Behaviour
{
    public bool autoplay = true;
    public float height = 100f;
    public float dur = 1.2f;
    public float delay;
    public Vector2 startPos;
    public RoutineHandle? routine;
    public Action? onLoopDone;

    private bool _inited;

    protected override void Start()
    {
        EnsureInit();
        if (autoplay)
        {
            Play(delay);
        }
    }

    public void Set(float height, float dur, float delay, bool autoPlay, Action? onLoopDone)
    {
        this.height = height;
        this.dur = dur;
        this.delay = delay;
        autoplay = autoPlay;
        this.onLoopDone = onLoopDone;
    }

    public void Play(float delay)
    {
        EnsureInit();
        StopRoutine(routine);
        routine = StartRoutine(CR_Jump(delay));
    }

    public void Stop()
    {
        EnsureInit();
        StopRoutine(routine);
        routine = null;
        SetHeight(0f);
    }

    // The resting position is taken on first use, after the template has placed the node.
    private void EnsureInit()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        var p = Node.LocalPosition;
        startPos = new Vector2(p.X, p.Y);
    }

    private void SetHeight(float h)
    {
        var z = Node.LocalPosition.Z;
        Node.LocalPosition = new Vector3(startPos.X, startPos.Y + h, z);
    }

    private IEnumerator CR_Jump(float wait)
    {
        if (wait > 0f)
        {
            yield return new WaitForSecondsRealtime(wait);
        }
        while (true)
        {
            var half = dur * 0.5f;
            for (var t = 0f; ;)
            {
                var s = half > 0f ? Math.Clamp(t / half, 0f, 1f) : 1f;
                SetHeight(height * s * (2f - s));
                if (s >= 1f)
                {
                    break;
                }
                yield return null;
                t += Time.UnscaledDeltaTime;
            }
            for (var t = 0f; ;)
            {
                var s = half > 0f ? Math.Clamp(t / half, 0f, 1f) : 1f;
                SetHeight(height * (1f - s * s));
                if (s >= 1f)
                {
                    break;
                }
                yield return null;
                t += Time.UnscaledDeltaTime;
            }
            onLoopDone?.Invoke();
            if (half <= 0f)
            {
                yield return null; // a zero-length hop still takes a frame
            }
        }
    }
}

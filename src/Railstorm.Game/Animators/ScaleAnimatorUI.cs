using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>
/// A pop-in: scales its target uniformly from <see cref="startScale"/> to <see cref="endScale"/> over
/// <see cref="dur"/> after <see cref="delay"/>, eased. Unscaled time, so it runs on pause screens.
/// </summary>
public sealed class ScaleAnimatorUI : Behaviour
{
    public Node? target;
    public float dur = 1f;
    public float delay;
    public float startScale = 0.1f;
    public float endScale = 1f;
    public Easings.Functions easeType;
    public bool playOnAwake = true;
    public Func<float, float>? easeFn;
    public RoutineHandle? routine;

    protected override void Start()
    {
        // Set up before the first frame rather than in Awake: template builders fill the fields after adding us.
        easeFn ??= Easings.EaseFn(easeType);
        if (playOnAwake && routine == null)
        {
            Play(delay);
        }
    }

    public void Play(float delay)
    {
        easeFn ??= Easings.EaseFn(easeType);
        StopRoutine(routine);
        routine = StartRoutine(CR_Scale(delay));
    }

    public void ResetScale()
    {
        StopRoutine(routine);
        routine = null;
        SetScale(startScale);
    }

    private void SetScale(float s) => (target ?? Node).LocalScale = new Vector3(s, s, s);

    private IEnumerator CR_Scale(float wait)
    {
        SetScale(startScale);
        if (wait > 0f)
        {
            yield return new WaitForSecondsRealtime(wait);
        }
        var t = 0f;
        while (true)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
            var p = dur > 0f ? Math.Clamp(t / dur, 0f, 1f) : 1f;
            SetScale(startScale + (endScale - startScale) * easeFn!(p));
            if (t > dur)
            {
                break;
            }
        }
    }
}

/*
 * Bounce starts a coroutine that offsets the node's UiRect from the position Awake recorded, so
 * call it after Awake; with no UiRect the loop never runs.
 */
using System.Collections;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>A loading letter that hops up and lands again, over and over, on unscaled time.</summary>
public sealed class LetterBounce : Behaviour
{
    public float Height = 28f;
    public float Duration = 0.45f;
    public float Pause = 0.9f;

    private Vector2 _home;
    private UiRect? _rect;

    protected override void Awake()
    {
        _rect = Node.GetComponent<UiRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    public void Bounce(float delay) => StartRoutine(CR_Bounce(delay));

    private IEnumerator CR_Bounce(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        while (_rect != null)
        {
            var t = 0f;
            while (t < Duration)
            {
                t += Time.UnscaledDeltaTime;
                var k = Math.Clamp(t / Duration, 0f, 1f);
                // A parabola: zero at k = 0 and k = 1, highest at k = 0.5, where 28 * 4 * 0.5 *
                // 0.5 gives the full Height of 28.
                _rect.AnchoredPosition = _home + new Vector2(0, Height * 4 * k * (1 - k));
                yield return null;
            }
            _rect.AnchoredPosition = _home;
            yield return new WaitForSecondsRealtime(Pause);
        }
    }
}

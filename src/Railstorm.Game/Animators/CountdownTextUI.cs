using System.Collections;
using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>
/// Counts whole seconds down on its text on scaled time: <c>Play(3)</c> shows 3, 2, 1 for about a second
/// each (the text animator pops on each new number), then empties the text.
/// </summary>
public sealed class CountdownTextUI : Behaviour
{
    public Text? text;
    public TransformEaseAnimator? textAnimator;
    public RoutineHandle? routine;
    public bool counting;

    public bool IsCounting => counting;

    protected override void Awake()
    {
        text = Node.GetComponent<Text>();
        textAnimator = Node.GetComponent<TransformEaseAnimator>();
        if (text != null)
        {
            text.Value = "";
        }
    }

    // A count cut short by hiding the object is over.
    protected override void OnDisable() => counting = false;

    /// <summary>Starts (or restarts) a count of <paramref name="dur"/> seconds.</summary>
    public void Play(float dur)
    {
        // Components added after us in the template are found here.
        text ??= Node.GetComponent<Text>();
        textAnimator ??= Node.GetComponent<TransformEaseAnimator>();
        StopRoutine(routine);
        routine = StartRoutine(CR_Count(dur));
    }

    private IEnumerator CR_Count(float dur)
    {
        counting = true;
        var remaining = dur;
        var whole = (int)remaining;
        while (true)
        {
            yield return null;
            remaining -= Time.DeltaTime;
            if (remaining < 0f)
            {
                break;
            }
            var now = (int)remaining;
            if (now != whole)
            {
                if (text != null)
                {
                    text.Value = whole.ToString(CultureInfo.InvariantCulture);
                }
                textAnimator?.Play(textAnimator.delay);
                whole = now;
            }
        }
        if (text != null)
        {
            text.Value = "";
        }
        counting = false;
        routine = null;
    }
}

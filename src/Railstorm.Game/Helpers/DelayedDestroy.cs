using System.Collections;
using Railstorm.Engine;

namespace Common;

/// <summary>
/// Removes its object after a delay of scaled time, reporting the end through <see cref="onDestroy"/>
/// first (effects use it to remove themselves). When two countdowns run, the first to finish wins.
/// </summary>
public sealed class DelayedDestroy : Behaviour
{
    public float delay = 0.1f;
    public bool autoplay = true;
    public Action? onDestroy;

    private bool _done;

    protected override void Start()
    {
        if (autoplay)
        {
            StartRoutine(CR_Countdown(delay));
        }
    }

    public void Play(Action? onDestroy) => Play(delay, onDestroy);

    public void Play(float delay, Action? onDestroy)
    {
        this.onDestroy = onDestroy;
        StartRoutine(CR_Countdown(delay));
    }

    private IEnumerator CR_Countdown(float wait)
    {
        yield return new WaitForSeconds(wait);
        if (_done)
        {
            yield break;
        }
        _done = true;
        onDestroy?.Invoke();
        Node.Destroy(Node);
    }
}

using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A screen part that looks at the game again every quarter second of real time, and once before its first
/// frame; on real time, so it keeps up over a paused battle. A poll that finds nothing changed should assign
/// nothing, so a settled screen allocates nothing.
/// </summary>
public abstract class UnscaledPoll : Behaviour
{
    public const float kPeriod = 0.25f;

    private float _left;

    protected override void Start() => Tick();

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Tick();
        }
    }

    private void Tick()
    {
        _left = kPeriod;
        Poll();
    }

    protected abstract void Poll();
}

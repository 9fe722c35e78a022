using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// A page's hold on the guidance finger: every 0.2 s of real time from the page's second frame, a finger the
/// page opened that no longer points at the step's control closes, and with no finger on show the control
/// (if the page has one for the step) gets it.
/// </summary>
public sealed class PageFinger
{
    private float _left = -1f;
    private Node? _guided;

    /// <summary>True when the page should look again this frame.</summary>
    public bool Due()
    {
        if (_left < 0f)
        {
            // The first frame: the menu and its tab have settled by the next.
            _left = 0f;
            return false;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f)
        {
            return false;
        }
        _left = MainGui.kGuidePoll;
        return true;
    }

    /// <summary>The control the page's finger points at, while it shows.</summary>
    public Node? guided => NewbieGuidance.This.busy ? _guided : null;

    /// <summary>Keeps <paramref name="owner"/>'s finger on <paramref name="target"/> (none: its finger closes).</summary>
    public void Show(object owner, Node? target)
    {
        var guide = NewbieGuidance.This;
        if (guide.busy && ReferenceEquals(guide.starter, owner) && target != _guided)
        {
            guide.CloseGuide();
            _guided = null;
        }
        if (!guide.busy && target != null && NewbieGuidGui.Point(owner, target))
        {
            _guided = target;
        }
    }
}

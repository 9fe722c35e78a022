using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The battle page's part of the guidance: the finger on the sign-in button or on Start.
public sealed partial class BattleGui
{
    private float _guideLeft = -1f;
    private Node? _guided;

    // Every 0.2 s from the page's second frame: a finger of this page that no longer fits the step closes; with
    // none on show, the step's button gets one. Start is only pointed at when its cost can be paid.
    private void PollGuide()
    {
        if (_guideLeft < 0f)
        {
            // The first frame: the menu and its tab have settled by the next.
            _guideLeft = 0f;
            return;
        }
        _guideLeft -= Time.UnscaledDeltaTime;
        if (_guideLeft > 0f)
        {
            return;
        }
        _guideLeft = MainGui.kGuidePoll;
        var guide = NewbieGuidance.This;
        var target = GuideTarget(guide.desired);
        if (guide.busy && ReferenceEquals(guide.starter, this) && target != _guided)
        {
            guide.CloseGuide();
        }
        if (!guide.busy && target != null && NewbieGuidGui.Point(this, target))
        {
            _guided = target;
        }
    }

    /// <summary>The control the finger shows for a step on this page, or null.</summary>
    public Node? GuideTarget(NewbieFlag step) => step switch
    {
        NewbieFlag.kSignDay when signDayUnlocked => _btnSigndays?.Node,
        NewbieFlag.kStartBattle when CanPayCost() => _btnBattle?.Node,
        _ => null,
    };
}

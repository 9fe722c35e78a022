using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The battle page's part of the guidance: the finger on the sign-in button or on Start.
public sealed partial class BattleGui
{
    private readonly PageFinger _finger = new();

    // Start is only pointed at when its cost can be paid.
    private void PollGuide()
    {
        if (_finger.Due())
        {
            _finger.Show(this, GuideTarget(NewbieGuidance.This.desired));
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

using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The menu's part of the guidance: which step comes next, and a finger on the tab of the page where it is done.
// The pages point at their own controls once their tab is on.
public sealed partial class MainGui
{
    /// <summary>How often the menu looks at the guidance again (unscaled seconds).</summary>
    public const float kGuidePoll = 0.2f;

    private float _guideLeft;
    private int _guideTab = -1;

    /// <summary>Picks the step to guide when none is desired (sign-in, engine, weapon, advanced tech, regular tech, start).</summary>
    public void CheckNewbieGuid()
    {
        var guide = NewbieGuidance.This;
        if (guide.hasDesiredGuid || Game.save == null || training == null || Tech() is not { } tech)
        {
            return;
        }
        guide.desired = guide.Choose(Game.save, training, tech);
    }

    /// <summary>The tab whose page leads the step; −1 for none.</summary>
    public static int TabOfStep(NewbieFlag step) => step switch
    {
        NewbieFlag.kSignDay or NewbieFlag.kStartBattle => kBattleTab,
        NewbieFlag.kEngineUpgrade or NewbieFlag.kWeaponUpgrade => kTrainTab,
        NewbieFlag.kTechRegularUpgrade or NewbieFlag.kTechAdvancedUpgrade => kTechTab,
        _ => -1,
    };

    /// <summary>
    /// Conditions change with every purchase: the step is chosen again (a sign-in day stays the step until its
    /// window is dealt with), and a finger shown for another step closes when it comes to the sign-in day.
    /// </summary>
    public void ChooseAfresh()
    {
        var guide = NewbieGuidance.This;
        if (guide.desired == NewbieFlag.kSignDay)
        {
            return;
        }
        guide.desired = NewbieFlag.kCount;
        CheckNewbieGuid();
        if (guide.desired == NewbieFlag.kSignDay && guide.busy)
        {
            guide.CloseGuide();
        }
    }

    private void PollGuide()
    {
        _guideLeft -= Time.UnscaledDeltaTime;
        if (_guideLeft > 0f)
        {
            return;
        }
        _guideLeft = kGuidePoll;
        if (!checkNewbie)
        {
            return;
        }
        ChooseAfresh();
        var guide = NewbieGuidance.This;
        var tab = TabOfStep(guide.desired);
        if (guide.busy && ReferenceEquals(guide.starter, this) && _guideTab != tab)
        {
            guide.CloseGuide();
        }
        if (tab < 0 || GetTab(tab) is not { } toggle)
        {
            return;
        }
        if (!guide.busy && !toggle.IsOn && NewbieGuidGui.Point(this, toggle.Node))
        {
            _guideTab = tab;
        }
        else if (guide.busy && toggle.IsOn)
        {
            guide.CloseGuideOf(this);
        }
    }
}

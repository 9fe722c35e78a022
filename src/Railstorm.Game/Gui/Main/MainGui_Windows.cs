using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The windows the battle page opens over the menu (patrol, sign-in, stage chest) and the reward window after them.
public sealed partial class MainGui
{
    /// <summary>
    /// Makes the window of <paramref name="template"/> over the menu as a pop-up: the keys stay in it and Esc
    /// runs the close <paramref name="closeOf"/> gives for it; the guidance waits while it is open. Null
    /// (logged) when the template or its screen is missing.
    /// </summary>
    public T? OpenWindow<T>(string template, Func<T, Action> closeOf)
        where T : Behaviour
    {
        var gui = MenuWindow.Open(template, Node, closeOf);
        if (gui != null)
        {
            // The window is what to deal with now; the guidance picks again once it closes.
            checkNewbie = false;
            NewbieGuidance.This.CloseGuide();
            NewbieGuidance.This.desired = Common.NewbieFlag.kCount;
        }
        return gui;
    }

    /// <summary>Shows a pack the rules have already paid in the reward window; its closing lets the guidance pick again.</summary>
    public void ShowPaid(Common.ItemContainer pack) => GetRewardsGui.Show(Node, pack, OnDailyWindowClosed);

    /// <summary>A window of the battle page closed, or its rewards were taken: the guidance may pick its step again.</summary>
    public void OnDailyWindowClosed()
    {
        checkNewbie = true;
        CheckNewbieGuid();
    }
}

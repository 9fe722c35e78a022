/*
 * Opens stage chests from the battle page and checks when a chest is paid and what the page's
 * button shows afterwards. Both tests go through OpenFromPage, which taps that button and hands
 * back the window once it is ready to be opened. From there a test opens the chest or leaves it,
 * and compares the window with the save, the item counts and the sounds played, all read through
 * one DailyMenu. The waits are lengths of world time, so they depend on the lengths of the
 * window's animations.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>Stage chests opened from the battle page over the real menu.</summary>
public sealed class OpenChestGuiTests : IDisposable
{
    private const int kDroneFragments = 3006;

    private readonly DailyMenu _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// expectedIndex counts stages from zero while the title counts from one: index 0 is titled
    /// with stage 1.
    /// </summary>
    private OpenChestGui OpenFromPage(BattleGui page, int expectedIndex)
    {
        _m.Tap(page._btnStageChest);
        var gui = _m.Window<OpenChestGui>();
        Assert.NotNull(gui);
        Assert.Equal(expectedIndex, gui!.index);
        // It lands, glows, and half a second later may be opened.
        _m.W.Run(1.2f);
        Assert.True(gui._tap2openText!.ActiveSelf);
        Assert.False(gui._btnContinue!.Node.ActiveSelf);
        return gui;
    }

    /// <summary>
    /// A button without a Bumper and a Bumper without a running routine both count as still,
    /// because the null passes through to the comparison.
    /// </summary>
    private bool Bouncing(BattleGui page) => page._btnStageChest!.Node.GetComponent<Bumper>()?.routine != null;

    [Fact]
    public void Two_first_wins_give_two_chests_opened_oldest_first_by_pointer_then_by_keyboard()
    {
        _m.PassStages(2);
        var page = _m.OpenMenu();
        _m.W.Frame();
        Assert.True(Bouncing(page));
        // Read after the stages were passed, so whatever passing them paid is already in the
        // baseline and only chests can add to it.
        var fragments = _m.Count(kDroneFragments);

        var first = OpenFromPage(page, 0);
        Assert.Equal(UiLang.Format(OpenChestGui.kChestOfStage, 1), first._title!.Value);
        Assert.Equal(1, _m.Played("BattleResult.ChestFall"));
        // The clip length of the first chest also times the second one further down.
        var open = first._chest!.BoxOpen!.Length(ResultChest.kClipOpen);

        _m.W.Tap(first._btnOpen!.Node);
        Assert.Equal(1, _m.Played("BattleResult.ChestOpen"));
        // Nothing is paid until the lid is up, at 65 % of the opening.
        _m.W.Run((0.65f * open) - 0.1f);
        Assert.Null(first.pack);
        Assert.True(_m.Save.GetPassedStage(0).chest > 0);
        // This step ends at 65 % plus 0.05 s, so the payment must fall inside these 0.15 s.
        _m.W.Run(0.15f);
        var pack = first.pack;
        Assert.NotNull(pack);
        Assert.Equal(0, _m.Save.GetPassedStage(0).chest);
        Assert.Equal(fragments + 5, _m.Count(kDroneFragments));
        Assert.True(_m.SavedOnDisk());

        // The settle time grows out of the item count, so it can only be asked for once the pack
        // exists.
        _m.W.Run(ResultChest.SettleTime(pack!.items.Count) + 0.1f);
        Assert.Equal(pack.items.Count, first._FragRewardRoot!.ChildCount);
        Assert.Equal(pack.items.Count, _m.Played("BattleResult.OutOfChest"));
        Assert.True(first._btnContinue!.Node.ActiveSelf);
        _m.W.Tap(first._btnContinue.Node);
        Assert.Null(_m.Window<OpenChestGui>());
        // The second chest still waits.
        Assert.True(page.hasStageChest);
        Assert.True(Bouncing(page));
        Assert.Equal(1f, page._btnStageChest!.Node.GetComponent<AlphaGroup>()!.Alpha);

        var second = OpenFromPage(page, 1);
        // Enter does both jobs in this window: here it opens the chest, and after the items have
        // settled it continues.
        _m.W.Press(Key.Enter);
        _m.W.Run((0.65f * open) + 0.05f);
        Assert.NotNull(second.pack);
        Assert.Equal(0, _m.Save.GetPassedStage(1).chest);
        _m.W.Run(ResultChest.SettleTime(second.pack!.items.Count) + 0.1f);
        _m.W.Press(Key.Enter);
        Assert.Null(_m.Window<OpenChestGui>());

        // None left: the button stops bouncing and fades; the pack was paid once.
        Assert.False(page.hasStageChest);
        Assert.False(Bouncing(page));
        Assert.Equal(BattleGui.kDisabledAlpha, page._btnStageChest.Node.GetComponent<AlphaGroup>()!.Alpha);
        Assert.Equal(fragments + 5, _m.Count(kDroneFragments));
    }

    [Fact]
    public void Closed_before_it_opens_the_chest_waits_for_later()
    {
        _m.PassStages(1);
        var page = _m.OpenMenu();
        var gui = OpenFromPage(page, 0);
        // Leaving early destroys the window but not the chest: the save's value stays above zero
        // and the page's button stays usable.
        _m.W.Press(Key.Escape);
        Assert.True(gui.IsDestroyed);
        Assert.True(_m.Save.GetPassedStage(0).chest > 0);
        Assert.True(page.hasStageChest);
        Assert.True(page._btnStageChest!.IsInteractable());
    }
}

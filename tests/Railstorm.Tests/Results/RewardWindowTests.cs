/*
 * Tests the reward window in its two modes. Load is for a pack not yet paid, which the get button
 * adds to the save's backpack; Show is for a pack already paid, where the button only closes the
 * window. Both build the tiles from the pack, and both must survive a second click before the
 * window is gone. Gold is compared with its earlier count, since the save may already hold some.
 */
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Results;

public sealed class RewardWindowTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_window_shows_a_tile_per_entry_and_its_get_button_claims_the_pack_once()
    {
        var pack = new ItemContainer(8);
        pack.AddItem(Game.kItemGold, 1234);
        pack.AddItem(3001, 3);
        pack.AddItem(4001, 1);
        var gold = _w.Save.backpack.GetItemCount(Game.kItemGold);
        var closed = 0;
        var gui = _w.Open<GetRewardsGui>(GetRewardsGui.kTemplate);
        gui.onClosed = () => closed++;
        gui.Load(pack);
        gui.Load(pack); // a second load rebuilds, it does not add
        _w.Run(0.1f);

        var tiles = gui._tileRoot!.Children;
        Assert.Equal(3, tiles.Count);
        // Tiles follow the pack's order, and 1234 is shortened to one decimal of a thousand.
        Assert.Equal("1.2K", tiles[0].Find("Content/Count")!.GetComponent<Text>()!.Value);
        Assert.False(tiles[0].Find("Content/Frag")!.ActiveSelf);
        Assert.True(tiles[1].Find("Content/Frag")!.ActiveSelf);
        Assert.NotNull(tiles[2].Find("Content/Frame"));
        // Nothing is owned before the claim.
        Assert.Equal(gold, _w.Save.backpack.GetItemCount(Game.kItemGold));

        gui._btnGet!.OnClick.Invoke();
        // No frame runs between the clicks, so the claim itself has to guard against paying twice.
        gui._btnGet.OnClick.Invoke();
        _w.Run(0.05f);
        Assert.Equal(gold + 1234, _w.Save.backpack.GetItemCount(Game.kItemGold));
        Assert.Equal(3, _w.Save.backpack.GetItemCount(3001));
        Assert.Equal(1, _w.Save.backpack.GetItemCount(4001));
        Assert.Equal(1, closed);
        Assert.True(gui.Node.IsDestroyed);
    }

    [Fact]
    public void Shown_a_pack_the_rules_already_paid_its_get_button_only_closes_the_window()
    {
        var pack = new ItemContainer(8);
        pack.AddItem(Game.kItemGold, 500);
        pack.AddItem(3001, 3);
        var gold = _w.Save.backpack.GetItemCount(Game.kItemGold);
        var closed = 0;
        var gui = _w.Open<GetRewardsGui>(GetRewardsGui.kTemplate);
        gui.Show(pack);
        gui.onClosed = () => closed++;
        _w.Run(0.1f);
        Assert.True(gui.showOnly);
        Assert.Equal(2, gui._tileRoot!.ChildCount);

        gui._btnGet!.OnClick.Invoke();
        gui._btnGet.OnClick.Invoke();
        _w.Run(0.05f);
        // The pack holds 500 gold and three of item 3001, and none of it may reach the backpack a
        // second time.
        Assert.Equal(gold, _w.Save.backpack.GetItemCount(Game.kItemGold));
        Assert.Equal(0, _w.Save.backpack.GetItemCount(3001));
        Assert.Equal(1, closed);

        // The same window loaded for an unpaid pack claims it again.
        var again = _w.Open<GetRewardsGui>(GetRewardsGui.kTemplate);
        again.Show(pack);
        // Load after Show must clear the show-only state. The pack still has its contents, because
        // showing and closing did not empty it.
        again.Load(pack);
        Assert.False(again.showOnly);
        again.OnButtonGet();
        Assert.Equal(gold + 500, _w.Save.backpack.GetItemCount(Game.kItemGold));
    }
}

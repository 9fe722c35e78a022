/*
 * Checks the shop page on the real menu: its tiles, the taking of a good, the goods turning grey,
 * and a reward that arrives on another thread. OpenShop selects the tab and returns the page,
 * whose tiles stand in the same order as the goods in its rules, so index 0 is the same good in
 * both. A take shows up in the item counts, in the save's ShopGets and in the tile's remaining
 * count, and the tests compare these. Tests that need another setup dispose the first DailyMenu
 * and put a new one in the field.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>The shop tab's page over the real menu.</summary>
public sealed class ShopGuiTests : IDisposable
{
    private DailyMenu _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Pass false when the menu is already open, so that only the tab changes. Comparing with
    /// MainGui's page makes sure the static points at the page now on show.
    /// </summary>
    private ShopGui OpenShop(bool menu = true)
    {
        if (menu)
        {
            _m.OpenMenu();
        }
        MainGui.This!.SelectTab(MainGui.kShopTab);
        _m.W.Frames(2);
        var shop = ShopGui.This;
        Assert.NotNull(shop);
        Assert.Same(MainGui.This.page, shop!.Node);
        return shop;
    }

    /// <summary>
    /// Looks the text up at each call, so it sees a redraw; a missing child or Text throws and
    /// fails the test.
    /// </summary>
    private static string TextOf(Node tile, string child) => tile.FindChild(child)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// One coloured image is enough to make this false; a tile without images counts as grey, since
    /// All holds for an empty list.
    /// </summary>
    private static bool AllGrey(Node tile)
    {
        var images = new List<Image>();
        tile.GetComponentsInChildren(images);
        return images.All(i => i.Grey);
    }

    [Fact]
    public void Each_good_has_a_tile_in_table_order_and_a_take_pays_it_once_and_redraws_its_count()
    {
        var shop = OpenShop();
        var goods = shop.rules!.goods.ToList();
        Assert.Equal(goods.Select(g => "Good" + g.Id), shop.tiles.Select(t => t.Name));
        var pouch = shop.tiles[0];
        // PlayerExp serves here as the number of takes allowed, whatever its name says: the tile
        // starts at that number and shows one less after a take.
        Assert.Equal(UiLang.Format("&Remaining", goods[0].PlayerExp), TextOf(pouch, "Remaining"));
        Assert.Equal(Game.dataCenter!.LangLangGet(goods[0].Name), TextOf(pouch, "Name"));
        Assert.Equal(UiText.Get("&Daily"), pouch.Find("Period/Text")!.GetComponent<Text>()!.Value);
        Assert.StartsWith("+", TextOf(pouch, "Count"), StringComparison.Ordinal);
        Assert.False(AllGrey(pouch));
        var gold = _m.Count(Game.kItemGold);

        _m.W.Tap(pouch);

        var reward = _m.Window<GetRewardsGui>();
        Assert.True(reward is { showOnly: true });
        var paid = reward!.pack!.GetItemCount(Game.kItemGold);
        // The amount is drawn from a range, so the test reads it from the pack and then expects
        // exactly that much in the save.
        Assert.InRange(paid, 300, 500);
        Assert.Equal(gold + paid, _m.Count(Game.kItemGold));
        Assert.Equal(UiLang.Format("&Remaining", goods[0].PlayerExp - 1), TextOf(pouch, "Remaining"));
        Assert.Equal(1, _m.Save.ShopGets.Single(r => r.getId == goods[0].Id).getCnt);
        Assert.True(_m.SavedOnDisk());
        _m.W.Press(Key.Enter);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(gold + paid, _m.Count(Game.kItemGold));
    }

    [Fact]
    public void A_good_with_none_left_turns_grey_and_a_tap_says_it_is_used_up()
    {
        var shop = OpenShop();
        var gems = shop.tiles.Single(t => t.Name == "Good3"); // one take a day
        _m.W.Tap(gems);
        _m.W.Press(Key.Enter);
        Assert.True(AllGrey(gems));
        Assert.Equal(UiLang.Format("&Remaining", 0), TextOf(gems, "Remaining"));

        _m.W.Tap(gems);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(UiText.Get("&NoCountOpen"), _m.Toasts().Last());
        // The refused tap is granted no second offer.
        Assert.Equal(1, _m.Offers.granted);

        // The next UTC date it is back.
        _m.Clock.UtcNow = DailyMenu.kStart.AddDays(1);
        // Leaving the tab and returning makes the page look at the new date, and the tile is
        // searched for again instead of reusing the old node.
        MainGui.This!.SelectTab(MainGui.kBattleTab);
        _m.W.Frames(2);
        shop = OpenShop(menu: false);
        Assert.False(AllGrey(shop.tiles.Single(t => t.Name == "Good3")));
    }

    [Fact]
    public void The_bonus_offers_switch_turns_them_off_in_settings_json_and_the_shop_greys()
    {
        var page = _m.OpenMenu();
        page.OnButtonGear();
        _m.W.Frame();
        var settings = page.settings!;
        Assert.True(settings._toggleBonus!.Node.Parent!.ActiveSelf);
        // The switch turns offers off, so it reads as off while they are available; one tap gives
        // a switch that is on and a saved BonusOffers of false.
        Assert.False(settings._toggleBonus.IsOn);

        _m.W.Tap(settings._toggleBonus.Node);
        Assert.True(settings._toggleBonus.IsOn);
        // Loaded from disk before the window closes, so the tap itself must have written it.
        Assert.False(DesktopSettings.LoadFrom(Path.GetDirectoryName(_m.Offers.settings.path)!).BonusOffers);
        _m.W.Press(Key.Escape);

        var shop = OpenShop(menu: false);
        Assert.All(shop.tiles, t => Assert.True(AllGrey(t)));

        MainGui.This!.OpenSettings();
        _m.W.Frame();
        _m.W.Tap(MainGui.This.settings!._toggleBonus!.Node);
        Assert.True(_m.Offers.settings.BonusOffers);
    }

    [Fact]
    public void A_take_whose_reward_comes_from_another_thread_is_paid_and_shown_on_the_main_thread_at_the_next_frame()
    {
        _m.Dispose();
        var ads = new ScriptedAdService { deliverOnOtherThread = true };
        _m = new DailyMenu(service: ads);
        var shop = OpenShop();
        // An ad has to be loaded before a good can be taken. Each round lets the service's thread
        // finish and then gives the main thread a frame to pick up the result; ten rounds are the
        // limit.
        for (var i = 0; i < 10 && AdMgr.sInstance!.rewardAd == null; i++)
        {
            ads.WaitIdle();
            _m.W.Frame();
        }
        var gold = _m.Count(Game.kItemGold);
        // Queued before the click so that the outcome is there when the service needs it.
        ads.outcomes.Enqueue(AdOutcome.ValidReward);

        shop.ClickShopItem(shop.rules!.goods.First());
        // By now the other thread has delivered the reward, yet window, save and gold are
        // unchanged, because the payment waits for a frame on the main thread.
        ads.WaitIdle();
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Empty(_m.Save.ShopGets);
        Assert.Equal(gold, _m.Count(Game.kItemGold));

        _m.W.Frame();
        Assert.NotNull(_m.Window<GetRewardsGui>());
        Assert.True(_m.Count(Game.kItemGold) > gold);
        Assert.Equal(UiLang.Format("&Remaining", shop.rules.goods.First().PlayerExp - 1), TextOf(shop.tiles[0], "Remaining"));
    }

    [Fact]
    public void With_bonus_offers_off_every_good_is_grey_and_none_is_taken()
    {
        _m.Dispose();
        _m = new DailyMenu(offersOn: false);
        var shop = OpenShop();
        Assert.All(shop.tiles, t => Assert.True(AllGrey(t)));
        // A grey tile still answers a tap, with a toast in place of a reward.
        _m.W.Tap(shop.tiles[0]);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(UiText.Get("&ADNotReady"), _m.Toasts().Last());
        Assert.Empty(_m.Save.ShopGets);
    }
}

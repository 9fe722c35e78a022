/*
 * Checks that bonus offers on the desktop are granted by a click and stop at their allowance,
 * first in the battle's screens and then in the daily shop, patrol and sign-day rules. Both
 * classes install a DesktopOfferService as the ad manager's static service, and its granted
 * counter tells paid offers from plain actions. Battle allowances sit in the static
 * Game.adGlobalProps, which Start fills and Left reads back. The daily rules reach the same
 * manager through AdMgrOffers and report each write to the save through a commit callback.
 * Switching the BonusOffers setting off must hide or refuse the offers even while allowances
 * remain.
 */
using System.Text.Json;
using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Tests.Daily;
using Railstorm.Tests.Screens;

namespace Railstorm.Tests.Services;

/// <summary>The desktop's bonus offers in the battle's screens: each granted by a click within its allowance.</summary>
public sealed class BonusOfferBattleTests : IDisposable
{
    /// <summary>
    /// Settings are read from and written to disk, so each test has a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-offers-").FullName;
    private readonly ScreensWorld _w = new(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
    private DesktopOfferService? _service;

    public void Dispose()
    {
        _w.Dispose();
        // The service is static and outlives the world, so it has to be cleared separately.
        AdMgr.ResetStatics();
        Directory.Delete(_dir, true);
    }

    /// <summary>A running battle with the desktop offers installed (on or off) and these allowances.</summary>
    private void Start(bool offersOn, int extra = 0, int allGet = 0, int reroll = 0, int revive = 0)
    {
        var settings = DesktopSettings.LoadFrom(_dir);
        settings.BonusOffers = offersOn;
        _service = new DesktopOfferService(settings);
        AdMgr.service = _service;
        // The manager is added by hand once the service is set, so that it starts with that
        // service in place.
        new Node("ads").AddComponent<AdMgr>();
        ScreenLayouts.RegisterResults(_w.Rt.Resources);
        _w.B.Screens.FirstCartKey = new WeapUpgradeKey(ScreensWorld.kGun, 0, 0).Key;
        _w.B.Bm.screens = _w.B.Screens;
        _w.QuietWave();
        _w.B.StartAndRunToGaming();
        _w.B.Bm.screens = _w.Scene;
        using var section = JsonDocument.Parse($$"""{"ADExtraReSelect":{{extra}},"ADOneOfThreeAllGet":{{allGet}},"ADReroll":{{reroll}},"ADRevive":{{revive}}}""");
        // Clone detaches the element from its JsonDocument, which is disposed when Start returns;
        // without it, later reads of the properties could fail.
        Game.adGlobalProps = new ADGlobalProps(section.RootElement.Clone());
        BattleContext.AllOccurrenceProbability = 100;
    }

    private static int Left(ADGlobalProp p) => Game.adGlobalProps!.GetADGlobalPropDataByKey(p);

    /// <summary>
    /// Opens a card screen, records its answers and runs 25 frames, which takes it past the opening
    /// moments when picks are ignored. The allowances are not reset, so a second call sees what the
    /// first one left.
    /// </summary>
    private ThreePickOneGui Cards(bool firstCart, List<(int key, bool final)> answers)
    {
        var gui = _w.Scene.Open(GameScene.kThreePickOneTemplate)!.GetComponent<ThreePickOneGui>()!;
        gui.Load(firstCart, (k, final) => answers.Add((k.Key, final)));
        _w.Frames(25);
        return gui;
    }

    [Fact]
    public void A_death_offers_the_revive_once_per_allowance_and_the_click_revives()
    {
        Start(true, revive: 1);
        var train = _w.Train!;
        // The damage is far beyond the train's health, so a single hit kills it.
        train.Hit(1e9f);
        Assert.True(_w.Scene.reviveOpen);

        _w.Scene.canvas!.Node.GetComponentInChildren<ReviveUI>()!.OnButtonRevive();
        _w.Frames(2);

        Assert.True(train.islive);
        Assert.False(_w.Scene.reviveOpen);
        // One click moves the allowance from 1 to 0 and the grants from 0 to 1.
        Assert.Equal((0, 1), (Left(ADGlobalProp.ADRevive), _service!.granted));

        _w.Frames(200);   // past the revive's invincibility
        // With the allowance at 0 the second death opens no screen and is final.
        train.Hit(1e9f);
        Assert.False(_w.Scene.reviveOpen);
        Assert.False(train.islive);
    }

    /// <summary>
    /// Gives null when the mark, its image or its sprite is missing, so a lost icon shows up as a
    /// failed comparison and not as an exception.
    /// </summary>
    private static string? SpriteOf(Node? mark) => mark?.GetComponent<Image>()?.Sprite?.Name;

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Backspace, false)]
    [InlineData(Key.Q, false)]
    public void The_revive_screen_wears_a_gift_shows_its_keys_and_they_revive_or_give_up(Key key, bool revives)
    {
        Start(true, revive: 1);
        var train = _w.Train!;
        train.Hit(1e9f);
        var ui = _w.Scene.canvas!.Node.GetComponentInChildren<ReviveUI>()!;
        Assert.Equal(OfferFace.kGiftIcon, SpriteOf(ui._reviveBtn!.Node.FindChild("AdIcon")));
        Assert.NotNull(ui.Node.Find("Panel/&ReviveBonusHint"));
        // Each button names only one of its two keys: Enter stands for Space as well, and Q for
        // Backspace.
        Assert.Equal("Enter", ui._reviveBtn.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value);
        Assert.Equal("Q", ui._quitBtn!.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value);

        _w.Press(key);
        _w.Frames(2);

        Assert.False(_w.Scene.reviveOpen);
        Assert.Equal(revives, train.islive);
        Assert.Equal(revives ? 1 : 0, _service!.granted);
        // Giving up costs nothing: the allowance stays at 1 and no grant is counted.
        Assert.Equal(revives ? 0 : 1, Left(ADGlobalProp.ADRevive));
    }

    [Theory]
    [InlineData(PadButton.A, true)]
    [InlineData(PadButton.X, false)]
    public void The_revive_screen_answers_the_pad_its_hints_name_the_pad_s_buttons_and_back_leaves_it_open(PadButton button, bool revives)
    {
        Start(true, revive: 1);
        var train = _w.Train!;
        train.Hit(1e9f);
        var ui = _w.Scene.canvas!.Node.GetComponentInChildren<ReviveUI>()!;

        // B does two things for the test: it shows that back does not close the screen, and as pad
        // input it turns the key letters into A and X.
        _w.PressPad(PadButton.B);
        Assert.True(_w.Scene.reviveOpen);
        Assert.Equal(("A", "X"), (ui._reviveBtn!.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value, ui._quitBtn!.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value));
        _w.PressPad(button);
        _w.Frames(2);

        Assert.False(_w.Scene.reviveOpen);
        Assert.Equal(revives, train.islive);
    }

    [Fact]
    public void The_first_cart_offer_wears_a_gift_and_X_turns_it_down_while_its_allowance_is_left()
    {
        Start(true, extra: 1);
        var answers = new List<(int key, bool final)>();
        var gui = Cards(true, answers);
        Assert.All(gui.cardDic.Values, card => Assert.Equal(OfferFace.kGiftIcon, SpriteOf(card.Find("Content/ADIcon"))));
        Assert.Equal("X", gui.SkipBtn!.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value);

        // Turning the offer down uses up its allowance, 1 to 0, without a grant. The gifts then
        // leave the cards and the next pick is final.
        _w.Press(Key.X);

        Assert.False(gui.SkipBtn.Node.ActiveSelf);
        Assert.Equal(0, Left(ADGlobalProp.ADExtraReSelect));
        Assert.All(gui.cardDic.Values, card => Assert.Null(card.Find("Content/ADIcon")));
        _w.Press(Key.D1);
        Assert.Equal(new[] { true }, answers.Select(a => a.final));
        Assert.Equal(0, _service!.granted);
    }

    [Fact]
    public void The_card_screen_offers_a_reroll_and_take_all_once_each_and_hides_them_after()
    {
        Start(true, allGet: 1, reroll: 1);
        var answers = new List<(int, bool)>();
        var gui = Cards(false, answers);
        Assert.True(gui.ADReroll!.Node.ActiveSelf);
        Assert.True(gui.ADAllGet!.Node.ActiveSelf);
        Assert.Equal(OfferFace.kGiftIcon, SpriteOf(gui.ADAllGet.Node.FindChild("AD")));
        Assert.Equal("T", gui.ADAllGet.Node.Find("Key/Letter")!.GetComponent<Text>()!.Value);

        _w.Press(Key.R);
        Assert.Equal(0, Left(ADGlobalProp.ADReroll));
        Assert.False(gui.ADReroll.Node.ActiveSelf);
        Assert.Empty(answers);
        // Read after the reroll, since that replaces the cards; these are the ones that take-all
        // must hand out.
        var shown = gui.shown.Select(k => k.Key).ToArray();

        _w.Press(Key.T);
        Assert.Equal(0, Left(ADGlobalProp.ADOneOfThreeAllGet));
        // Take-all answers once for each card shown, and together with the reroll that makes two
        // grants.
        Assert.Equal(shown.Length, answers.Count);
        Assert.Equal(2, _service!.granted);

        // The next screen of the battle has neither left.
        var next = Cards(false, new List<(int, bool)>());
        Assert.False(next.ADReroll!.Node.ActiveSelf);
        Assert.False(next.ADAllGet!.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_cart_choice_gives_one_extra_cart_for_an_offer_then_takes_the_next_card_as_final()
    {
        Start(true, extra: 1);
        var answers = new List<(int key, bool final)>();
        var gui = Cards(true, answers);
        Assert.True(gui.SkipBtn!.Node.ActiveSelf);

        // The key is copied before the click, because the screen may draw other cards once the
        // extra cart is given.
        var first = gui.shown[0].Key;
        gui.OnCardClicked(gui.shown[0]);
        // The false flag says that the choice goes on: the card was an extra, and the screen stays
        // open for the real pick.
        Assert.Equal(new[] { (first, false) }, answers);
        Assert.Equal(0, Left(ADGlobalProp.ADExtraReSelect));
        // Used: the offer's skip goes with it, and X neither redraws nor takes the allowance below nothing.
        Assert.False(gui.SkipBtn.Node.ActiveSelf);
        var drawn = gui.shown.Select(k => k.Key).ToArray();
        _w.Press(Key.X);
        Assert.Equal(drawn, gui.shown.Select(k => k.Key));
        Assert.Equal(0, Left(ADGlobalProp.ADExtraReSelect));

        _w.Frames(2);
        // No allowance is left, so this click takes the card as final and asks for no offer; the
        // grants stay at 1.
        gui.OnCardClicked(gui.shown[1]);
        Assert.Equal(new[] { false, true }, answers.Select(a => a.final));
        Assert.Equal(1, _service!.granted);
    }

    [Fact]
    public void With_bonus_offers_off_no_battle_offer_is_shown()
    {
        Start(false, extra: 1, allGet: 1, reroll: 1, revive: 1);
        // False tells the caller that no revive screen was opened, although the allowance is 1.
        Assert.False(_w.Scene.ShowRevive(() => { }, () => { }));

        var answers = new List<(int key, bool final)>();
        var gui = Cards(true, answers);
        Assert.False(gui.SkipBtn!.Node.ActiveSelf);
        Assert.False(gui.ADReroll!.Node.ActiveSelf);
        Assert.False(gui.ADAllGet!.Node.ActiveSelf);
        // With offers off, a click in the first-cart choice is a plain, final pick.
        gui.OnCardClicked(gui.shown[0]);
        Assert.Equal(new[] { true }, answers.Select(a => a.final));
        Assert.Equal(0, _service!.granted);
    }
}

/// <summary>The desktop's bonus offers paying the daily rules through the real ad manager.</summary>
public sealed class BonusOfferDailyTests : IDisposable
{
    private const int kGold = 101;

    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-offers-").FullName;
    private readonly DesktopSettings _settings;
    private DesktopOfferService? _service;

    public BonusOfferDailyTests() => _settings = DesktopSettings.LoadFrom(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Builds a daily world whose ad manager starts with the given service, or with the desktop one
    /// when none is given. The service is set in the beforeStart hook because the manager needs it
    /// at start-up. A desktop service is created in either case, but it is idle when another one is
    /// passed.
    /// </summary>
    private DailyWorld World(IAdService? service = null, bool offersOn = true)
    {
        _settings.BonusOffers = offersOn;
        _service = new DesktopOfferService(_settings);
        var d = new DailyWorld(beforeStart: () => AdMgr.service = service ?? _service);
        d.PassStages(1);
        return d;
    }

    /// <summary>
    /// Uses the world's real save and clock and the real ad manager, and replaces only the commit
    /// step, so a test can count writes or note their thread.
    /// </summary>
    private static DailyContext Through(DailyWorld d, Action commit) =>
        new(d.Save, Game.dataCenter!, d.Clock, AdMgrOffers.Instance, commit);

    [Fact]
    public void Every_daily_offer_is_granted_by_a_click_once_per_allowance_and_refused_after_it()
    {
        using var d = World();
        var commits = 0;
        var c = Through(d, () => commits++);
        var shop = new ShopRules(c);
        var patrol = new PatrolRules(c);
        var sign = new Signdays(c);
        Game.EnergyPatrolDailyCount = 1;
        var good = shop.goods.Single(g => g.Id == 3);   // one take a day

        Assert.True(shop.ClickShopItem(good).Accepted);
        // Results compare by value, so this checks the refusal and its message key together.
        Assert.Equal(ActionResult.Refuse("&NoCountOpen"), shop.ClickShopItem(good));

        Assert.True(patrol.QuickCollect().Accepted);
        Assert.Equal(ActionResult.Refuse("&NoQuickEarningCount"), patrol.QuickCollect());

        sign.SyncSignDays();
        var gold = d.Count(kGold);
        // The first click is the plain claim and the second is the offer's claim for the same day;
        // a third has nothing left and is refused.
        Assert.True(sign.OnButtonClick(0).Accepted);
        Assert.True(sign.OnButtonClick(0).Accepted);
        Assert.Equal(ActionResult.Refuse(""), sign.OnButtonClick(0));
        Assert.Equal(gold + 1000, d.Count(kGold));

        // Three offers granted; each payout and the plain claim written once.
        Assert.Equal((3, 4), (_service!.granted, commits));
    }

    [Fact]
    public void With_bonus_offers_off_no_daily_offer_is_offered_until_they_are_switched_on()
    {
        using var d = World(offersOn: false);
        var c = Through(d, () => { });
        var shop = new ShopRules(c);
        var patrol = new PatrolRules(c);
        var sign = new Signdays(c);
        sign.SyncSignDays();
        // The plain claim needs no offer, so it works with offers off, and the day then reads as
        // fully claimed.
        sign.OnButtonClick(0);

        Assert.All(shop.goods, g => Assert.True(shop.IsGrey(g)));
        Assert.False(patrol.quickOffered);
        Assert.Equal(SignDayState.Claimed, sign.GetItemState(0));
        Assert.Equal(ActionResult.Refuse("&ADNotReady"), shop.ClickShopItem(shop.goods.First()));
        // Asked for anyway, an offer closes without its reward.
        var paid = false;
        AdMgr.sInstance!.WatchAD(() => paid = true);
        Assert.False(paid);

        // The switch works on the rules already built, and it is saved as well: the next line
        // loads a fresh copy from the folder.
        _service!.SetBonusOffers(true);
        Assert.True(DesktopSettings.LoadFrom(_dir).BonusOffers);
        // The same day goes from Claimed to waiting for its offer with no new claim or sync, so
        // the state is worked out when asked for.
        Assert.Equal(SignDayState.UnWatchADClaim, sign.GetItemState(0));
        Assert.True(shop.ClickShopItem(shop.goods.First()).Accepted);
        // Only the shop click counts; the request made while offers were off added nothing.
        Assert.Equal(1, _service.granted);
    }

    [Fact]
    public void A_reward_delivered_on_another_thread_is_applied_on_the_main_thread_at_the_next_frame()
    {
        var ads = new ScriptedAdService { deliverOnOtherThread = true };
        using var d = World(ads);
        // The first ad is loaded on a worker and accepted in a frame, so each round waits for the
        // worker and then runs a frame. Ten rounds cap the loop if no ad ever arrives.
        for (var i = 0; i < 10 && AdMgr.sInstance!.rewardAd == null; i++)
        {
            ads.WaitIdle();
            d.W.Runtime.Frame(1 / 60f);
        }
        Assert.NotNull(AdMgr.sInstance!.rewardAd);
        var main = Environment.CurrentManagedThreadId;
        var committedOn = new List<int>();
        var shop = new ShopRules(Through(d, () => committedOn.Add(Environment.CurrentManagedThreadId)));
        var good = shop.goods.Single(g => g.Id == 1);
        ads.outcomes.Enqueue(AdOutcome.ValidReward);

        // Accepted means only that the request was taken; the reward comes later, and nothing is
        // paid yet.
        Assert.True(shop.ClickShopItem(good).Accepted);
        ads.WaitIdle();
        // The worker has finished by now, so an untouched save shows that the payout is waiting
        // for the main thread.
        Assert.Empty(committedOn);
        Assert.Empty(d.Save.ShopGets);
        Assert.True(AdMgr.sInstance.pendingMainThreadWork > 0);

        // One frame runs the waiting work: the purchase is recorded once and committed on the
        // test's own thread.
        d.W.Runtime.Frame(1 / 60f);
        Assert.Equal(new[] { main }, committedOn);
        Assert.Equal(1, d.Save.ShopGets.Single().getCnt);
    }
}

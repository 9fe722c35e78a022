/*
 * Drives the three-card choice screen inside a running battle and checks what it hands to the
 * callback given to Load: the key of the picked card and whether that pick is final. Open builds
 * the common setup by letting the battle's own screens object answer the first cart, running to
 * the gaming state, and only then opening the card screen with a recording callback. Tests that
 * need an upgrade in the pool or the first-cart mode repeat those steps with their own changes.
 * Input is ignored for a short while after opening, so tests that pick a card run frames first.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

public sealed class ThreePickOneGuiTests
{
    /// <summary>A battle whose first cart the test answers itself, with an open card screen recording what it hands out.</summary>
    private static (ThreePickOneGui gui, List<(int key, bool final)> answers) Open(ScreensWorld w)
    {
        w.B.Bm.screens = w.B.Screens;
        w.QuietWave();
        w.B.StartAndRunToGaming();
        var gui = w.Scene.Open(GameScene.kThreePickOneTemplate)!.GetComponent<ThreePickOneGui>()!;
        var answers = new List<(int, bool)>();
        // False opens the ordinary choice; true is the first-cart choice, which can offer an extra
        // cart.
        gui.Load(false, (k, final) => answers.Add((k.Key, final)));
        return (gui, answers);
    }

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D2, 1)]
    [InlineData(Key.D3, 2)]
    public void Keys_take_the_cards_in_draw_order_but_not_in_the_first_moments(Key key, int index)
    {
        using var w = new ScreensWorld(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
        var (gui, answers) = Open(w);
        // Three different keys make the index name exactly one card, so the final comparison
        // cannot match a duplicate by luck.
        Assert.Equal(3, gui.shown.Select(k => k.Key).Distinct().Count());

        // Six frames in, both the key and the card's own button are tried, because the early lock
        // has to hold for each route to a pick.
        w.Frames(6);
        w.Press(key);
        gui.cardDic[gui.shown[index].Key].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Empty(answers);

        // With the 6 frames above this makes at least 18 since opening, enough for the same key to
        // count.
        w.Frames(12);
        w.Press(key);

        Assert.Equal(new[] { (gui.shown[index].Key, true) }, answers);
        // Later keys and clicks reach nobody.
        w.Press(Key.D1);
        Assert.Single(answers);
    }

    [Fact]
    public void Arrows_and_enter_pick_with_the_keyboard_alone()
    {
        using var w = new ScreensWorld(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
        var (gui, answers) = Open(w);
        w.Frames(20);

        // Two presses end on index 1, not 2, so the first press puts the focus on card 0 and the
        // second moves it on.
        w.Press(Key.Right);
        w.Press(Key.Right);
        Assert.Equal(1, gui.focus);
        w.Press(Key.Enter);

        Assert.Equal(new[] { (gui.shown[1].Key, true) }, answers);
    }

    [Fact]
    public void The_hint_under_the_cards_follows_a_rebind_the_pad_and_a_new_language_pass()
    {
        using var w = new ScreensWorld(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
        var (gui, _) = Open(w);
        w.Frames(2);
        Assert.StartsWith("Press 1, 2, 3 to pick a card", gui._keysHint!.Value, StringComparison.Ordinal);

        // Rebinding slot 0 of the first card's action changes only that letter, and the open
        // screen picks it up on the next frame.
        ControlBindings.current.BindKey(GameAction.kCard1, 0, Key.F);
        w.Frames(1);
        Assert.StartsWith("Press F, 2, 3 to pick a card", gui._keysHint.Value, StringComparison.Ordinal);
        // A language pass rewrites the texts below the node, and it must not bring the default 1
        // back.
        GameScene.Localize(gui.Node);
        Assert.StartsWith("Press F, 2, 3", gui._keysHint.Value, StringComparison.Ordinal);

        // The hint follows the device used last: a pad button swaps the wording, and a keyboard
        // key swaps it back with the rebound F kept.
        w.PressPad(PadButton.LeftStick);
        Assert.Equal("Move with the left stick or the D-pad and press A to pick a card", gui._keysHint.Value);
        w.Press(Key.Z);
        Assert.StartsWith("Press F, 2, 3", gui._keysHint.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Upgrade_and_item_cards_show_stars_and_lit_pips()
    {
        using var w = new ScreensWorld(ScreensWorld.kGun);
        // Three takes give three pips, and the star value of 2 set next gives two star children on
        // the card.
        var up = Railstorm.Tests.Weapons.FakeWeapData.Up(ScreensWorld.kGun, 4, 1, takes: 3);
        up.Star = 2;
        w.WeapData.UpgradeRows.Add(up);
        w.B.Screens.FirstCartKey = new WeapUpgradeKey(ScreensWorld.kGun, 0, 0).Key;
        w.B.Bm.screens = w.B.Screens;
        w.QuietWave();
        w.B.StartAndRunToGaming();
        w.Frames(2);
        // Taking the upgrade once before the screen opens lights one pip of three, hence Pip,
        // PipGray, PipGray below.
        w.Train!.UpgradeWeapon(new WeapUpgradeKey(up).Key);
        // Nothing but the upgrade: the train may not take another gun.
        BattleContext.kMaxSameCartCount = 1;

        var gui = w.Scene.Open(GameScene.kThreePickOneTemplate)!.GetComponent<ThreePickOneGui>()!;
        gui.Load(false, (_, _) => { });

        var card = gui.cardDic[new WeapUpgradeKey(up).Key];
        Assert.Equal(2, card.Find("Content/Stars")!.ChildCount);
        var pips = card.Find("Content/Counts")!;
        Assert.Equal(new[] { "Pip", "PipGray", "PipGray" }, Enumerable.Range(0, pips.ChildCount).Select(i => pips.GetChild(i).Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_extra_first_cart_is_offered_for_a_video_only_where_videos_exist(bool adService)
    {
        using var w = new ScreensWorld(ScreensWorld.kGun, ScreensWorld.kGun2, ScreensWorld.kGun3);
        w.B.Bm.screens = w.B.Screens;
        w.QuietWave();
        w.B.StartAndRunToGaming();
        // Only the extra first cart has an allowance, so the other offers cannot affect the
        // result.
        using var section = System.Text.Json.JsonDocument.Parse("{ \"ADExtraReSelect\": 1, \"ADOneOfThreeAllGet\": 0, \"ADReroll\": 0, \"ADRevive\": 0 }");
        using (Log.Capture())
        {
            Game.adGlobalProps = new global::CommonFramework.ExcelSystem.ADGlobalProps(section.RootElement);
        }
        if (adService)
        {
            AdMgr.service = new ScriptedAdService();
        }
        try
        {
            var gui = w.Scene.Open(GameScene.kThreePickOneTemplate)!.GetComponent<ThreePickOneGui>()!;
            var answers = new List<(int, bool)>();
            gui.Load(true, (k, final) => answers.Add((k.Key, final)));
            w.Frames(30);

            Assert.Equal(adService, gui.SkipBtn!.Node.ActiveInHierarchy);
            gui.OnCardClicked(gui.shown[0]);
            // With videos the click asks for one (none is delivered here); without, the click takes the card.
            Assert.Equal(adService ? Array.Empty<(int, bool)>() : new[] { (gui.shown[0].Key, true) }, answers);
        }
        finally
        {
            // The ad service is static, so it is cleared even when an assertion fails; otherwise
            // it would carry over into later tests.
            AdMgr.ResetStatics();
        }
    }
}

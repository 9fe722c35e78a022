/*
 * Checks the team page by comparing what it shows with the save behind it. A test first shapes the
 * save through Bag, Level or the packs, then calls Open, finds a tile or card by id with Tile or
 * Card, and acts by tap, key or direct handler call. The two table-driven tests turn the visible
 * parts into words, so a part that shows when it should not fails them as surely as one that is
 * absent. SavedBytes snapshots the save file around an action to tell whether it reached the disk.
 * Each test has its own MenuWorld, but the page is reached through statics such as TeamGui.This
 * and MainScene.mainGui, so these belong to the world opened last.
 */
using System.Globalization;
using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>
/// The team page over the real game and content: weapon tiles and engine cards in each state, the carousel,
/// the two pop-ups, and what its buttons do to the save. A new save owns the gun (3001) and the fan cannon
/// (3005) and the steam engine (2001); the laser (3002) opens at stage 4, the mortar (3003) at stage 2, the
/// lightning (3004) at stage 3, the drones (3006) for 30 fragments; the armoured engine (2002) for 40.
/// </summary>
public sealed class TeamGuiTests : IDisposable
{
    private const int kGun = 3001, kLaser = 3002, kMortar = 3003, kLightning = 3004, kDrones = 3006;
    private const int kSteam = 2001, kArmoured = 2002;

    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private ItemContainer Bag => _w.Save.backpack;

    /// <summary>
    /// Shape the save before calling this where possible: the page takes its first state from it.
    /// Save changes made directly afterwards need a refresh such as RefreshWeapons. Two frames run
    /// after the tab is picked, before TeamGui.This is read.
    /// </summary>
    private TeamGui Open()
    {
        _w.OpenMenu();
        MainScene.mainGui!.SelectTab(MainGui.kTrainTab);
        _w.Frames(2);
        var page = TeamGui.This;
        Assert.NotNull(page);
        Assert.Same(MainScene.mainGui.page, page!.Node);
        return page;
    }

    /// <summary>
    /// Single also checks the page: it throws when the id has no tile or more than one.
    /// </summary>
    private static TeamWeaponTile Tile(TeamGui page, int id) => page.tiles.Single(t => t.weapId == id);

    private static TeamEngineItem Card(TeamGui page, int id) => page.TeamEngineItems.Single(c => c.EngineId == id);

    /// <summary>
    /// Compares content, not write times: different bytes prove that a changed save was written,
    /// while equal bytes prove only that the content stayed the same.
    /// </summary>
    private static byte[] SavedBytes() => File.ReadAllBytes(Saving.GetSavePath());

    /// <summary>
    /// Looks at the whole hierarchy, so an active part under a hidden parent counts as hidden, and
    /// so does a null one.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.Node.ActiveInHierarchy;

    private static bool Shown(Node? n) => n != null && n.ActiveInHierarchy;

    /// <summary>
    /// Replaces the weapon's entry in the pack, so the weapon must already be owned. Stored levels
    /// start at 0, one below the number the page shows: lv 2 appears as 3.
    /// </summary>
    private void Level(int weapId, int lv) => _w.Save.wpack.SetItemByIndex(_w.Save.wpack.GetItemIndex(weapId), new LevelItem(weapId, lv));

    /// <summary>
    /// The first string selects the set-up branch in the test, so the two must be spelled alike.
    /// The last one is the whole expected content of the bottom slot.
    /// </summary>
    public static TheoryData<string, int, WeaponTileState, string> TileCases() => new()
    {
        // case, weapon, state, what the bottom slot shows
        { "owned, fragments short", kGun, WeaponTileState.kOwned, "progress 3/5" },
        { "owned, price held", kGun, WeaponTileState.kOwned, "upgrade" },
        { "owned, at the maximum", kGun, WeaponTileState.kOwned, "max" },
        { "stage not open", kLightning, WeaponTileState.kLockedByStage, "text Unlocks at stage 3" },
        { "stage open", kMortar, WeaponTileState.kUnlockable, "unlock" },
        { "fragments short", kDrones, WeaponTileState.kLockedByFrags, "progress 6/10" },
        { "fragments held", kDrones, WeaponTileState.kUnlockable, "unlock" },
    };

    [Theory]
    [MemberData(nameof(TileCases))]
    public void A_weapon_tile_shows_its_state(string which, int weapId, WeaponTileState state, string slot)
    {
        // "stage not open" has no branch because a new save is already in that state. A misspelt
        // case name would also fall through here and test the new save.
        switch (which)
        {
            case "owned, fragments short":
                Bag.AddItem(kGun, 3);
                break;
            case "owned, price held":
                Bag.AddItem(kGun, 5);
                break;
            case "owned, at the maximum":
                // The level count itself is the highest stored level, so a weapon with n level
                // rows runs from 0 to n.
                Level(kGun, Game.dataCenter!.weapLevelManager.GetLevelCount(kGun));
                break;
            case "stage open":
                _w.Save.SetUnlockedStages(2);
                break;
            case "fragments short":
                Bag.AddItem(kDrones, 6);
                break;
            case "fragments held":
                Bag.AddItem(kDrones, 10);
                break;
        }
        var tile = Tile(Open(), weapId);
        Assert.Equal(state, tile.state);
        var owned = state == WeaponTileState.kOwned;
        Assert.Equal(owned, tile._frame!.IsInteractable());
        Assert.Equal(owned, Shown(tile._level));
        Assert.Equal(!owned, Shown(tile._lock));
        Assert.Equal(owned ? Color.White : TeamWeaponTile.kNotOwned, tile._icon!.Color);
        // Gathers every visible part of the slot and does not stop at the first. Comparing with a
        // one-item array then proves that exactly one part shows: an upgrade button over a
        // progress bar would give two entries and fail.
        var shown = new List<string>();
        if (Shown(tile._upgrade))
        {
            shown.Add("upgrade");
        }
        if (Shown(tile._unlock))
        {
            shown.Add("unlock");
        }
        if (Shown(tile._max))
        {
            shown.Add("max");
        }
        if (Shown(tile._progress))
        {
            shown.Add("progress " + tile._barText!.Value);
        }
        if (Shown(tile._unlockText))
        {
            shown.Add("text " + tile._unlockText!.Value);
        }
        Assert.Equal(new[] { slot }, shown);
    }

    [Fact]
    public void The_level_badge_shows_the_level_plus_one_and_a_third_stage_weapon_opens_with_that_stage()
    {
        Level(kGun, 2);
        var page = Open();
        Assert.Equal("3", Tile(page, kGun)._levelText!.Value);
        Assert.Equal(UiText.Get("&UnlockStage") + " 3", Tile(page, kLightning)._unlockText!.Value);

        // The stage is changed behind the page's back, so the tile turns unlockable only once
        // RefreshWeapons reads the save again.
        _w.Save.SetUnlockedStages(3);
        page.RefreshWeapons();
        Assert.Equal(WeaponTileState.kUnlockable, Tile(page, kLightning).state);
        Assert.True(Shown(Tile(page, kLightning)._unlock));
    }

    [Fact]
    public void Tile_buttons_unlock_and_level_through_the_rules_and_each_writes_the_save()
    {
        // Stage 2 opens the mortar, and five fragments are exactly the gun's first upgrade price,
        // so both buttons show at once.
        _w.Save.SetUnlockedStages(2);
        Bag.AddItem(kGun, 5);
        var page = Open();
        var before = SavedBytes();

        _w.Tap(Tile(page, kMortar)._unlock!.Node);
        Assert.True(_w.Save.wpack.GetItemIndex(kMortar) >= 0);
        Assert.Equal(WeaponTileState.kOwned, Tile(page, kMortar).state);
        // A snapshot between the two taps lets each action prove its own write; comparing only the
        // first and last bytes would pass if just one of them saved.
        var afterUnlock = SavedBytes();
        Assert.NotEqual(before, afterUnlock);

        _w.Tap(Tile(page, kGun)._upgrade!.Node);
        Assert.Equal(1, _w.Save.wpack.GetItemByIndex(_w.Save.wpack.GetItemIndex(kGun)).lv);
        // The upgrade takes all five fragments, which is why the button is gone at the end of the
        // test.
        Assert.Equal(0, Bag.GetItemCount(kGun));
        Assert.NotEqual(afterUnlock, SavedBytes());
        Assert.Equal("2", Tile(page, kGun)._levelText!.Value);
        Assert.False(Shown(Tile(page, kGun)._upgrade));
    }

    [Fact]
    public void A_refused_action_shows_its_toast_and_leaves_the_save_as_it_was()
    {
        var page = Open();
        var before = SavedBytes();
        // Called directly because a tile short of fragments shows no upgrade button to tap.
        page.OnWeapUpgradeButton(kGun); // 0 of the 5 fragments
        _w.Frame();
        var tip = MainScene.This!.Node.GetComponentInChildren<Tip>();
        Assert.NotNull(tip);
        Assert.Equal(GameMgr.NotEnoughText(kGun, 5), tip!._text!.Value);
        // Both the file and the level in memory are checked, as a refusal must touch neither.
        Assert.Equal(before, SavedBytes());
        Assert.Equal(0, _w.Save.wpack.GetItemByIndex(_w.Save.wpack.GetItemIndex(kGun)).lv);
    }

    /// <summary>
    /// The last string lists the visible parts in the order the test collects them: face, selection
    /// tag or select button, upgrade state with its bar text, unlock button, lock progress. At the
    /// maximum there is no next price, so the bar shows only the fragments held, such as 7.
    /// </summary>
    public static TheoryData<string, int, string> CardCases() => new()
    {
        // case, engine, what the card shows
        { "selected, price short", kSteam, "unlocked selected upgrade-off 4/10" },
        { "selected, price held", kSteam, "unlocked selected upgrade-on 12/10" },
        { "selected, at the maximum", kSteam, "unlocked selected max 7" },
        { "owned, not selected", kArmoured, "unlocked select upgrade-off 0/10" },
        { "locked, fragments short", kArmoured, "locked progress 25 / 40" },
        { "locked, fragments held", kArmoured, "locked unlock" },
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void An_engine_card_shows_its_state(string which, int engineId, string expected)
    {
        var levels = Game.dataCenter!.engineLevelManager;
        switch (which)
        {
            case "selected, price short":
                Bag.AddItem(kSteam, 4);
                break;
            case "selected, price held":
                Bag.AddItem(kSteam, 12);
                break;
            case "selected, at the maximum":
                _w.Save.epack.SetItemByIndex(_w.Save.epack.GetItemIndex(kSteam), new LevelItem(kSteam, levels.GetLevelCount(kSteam)));
                Bag.AddItem(kSteam, 7);
                break;
            case "owned, not selected":
                // Adding the engine to the pack at level 0 makes it owned without selecting it.
                // The backpack still holds none of its fragments, hence 0/10.
                _w.Save.epack.AddItem(kArmoured, 0);
                break;
            case "locked, fragments short":
                Bag.AddItem(kArmoured, 25);
                break;
            case "locked, fragments held":
                Bag.AddItem(kArmoured, 40);
                break;
        }
        var card = Card(Open(), engineId);
        var shown = new List<string>();
        // With 25 fragments of the armoured engine the face gives "locked", the tag, select,
        // upgrade and unlock checks add nothing, and the lock progress adds "progress" and "25 /
        // 40".
        shown.Add(Shown(card._unlockedFace) ? "unlocked" : "locked");
        if (Shown(card._selectedTag))
        {
            shown.Add("selected");
        }
        if (Shown(card.SelectMainEngine))
        {
            shown.Add("select");
        }
        if (Shown(card.Upgradable))
        {
            // The maximum is tested first, so a card at its top level is reported as "max"
            // whatever state its upgrade button is in.
            shown.Add(Shown(card._maxFace) ? "max" : card._upgrade!.Interactable ? "upgrade-on" : "upgrade-off");
            shown.Add(card._barText!.Value);
        }
        if (Shown(card.UnlockEngine))
        {
            shown.Add("unlock");
            // The lock icon has to sit at its raised position whenever the unlock button is shown.
            Assert.Equal(TeamEngineItem.kLockUp, card._lockIcon!.AnchoredPosition);
        }
        if (Shown(card._lockProgress))
        {
            shown.Add("progress");
            shown.Add(card._lockText!.Value);
        }
        Assert.Equal(expected, string.Join(" ", shown));
        if (Shown(card._unlockedFace))
        {
            // An engine's stored level is its number of lit stars: level 0 lights none, and the
            // maximum lights as many as there are level rows. The card has one star and one skill
            // button per row, lit or not, so lit stars are told apart by sprite name.
            var stars = _w.Save.epack.GetItemByIndex(_w.Save.epack.GetItemIndex(engineId)).lv;
            Assert.Equal(levels.GetLevelCount(engineId), card.starImages.Count);
            Assert.Equal(stars, card.starImages.Count(s => s.Sprite?.Name == "ui_star"));
            Assert.Equal(levels.GetLevelCount(engineId), card.skillButtons.Count);
        }
    }

    [Fact]
    public void The_carousel_opens_on_the_selected_engine_and_ignores_taps_while_it_slides()
    {
        // Both changes come before Open, as the carousel picks its starting card when the page
        // opens.
        _w.Save.epack.AddItem(kArmoured, 0);
        _w.Save.SelectEngineId = kArmoured;
        var page = Open();
        // Placed at once on the selected card, the second.
        Assert.Equal(1, page.EngineMoveIndex);
        Assert.False(page.IsEngineMoving);
        // The row moves left by one card step per index, so index 1 stands at minus one step and
        // index 2 at minus two.
        Assert.Equal(-page.EngineItemOffestX, page._engineRow!.AnchoredPosition.X, 1);
        Assert.Equal(new[] { 0f, 1f, 0f }, page.TeamEngineItems.Select(c => c._group!.Alpha));

        _w.Tap(page._btnRight!.Node);
        Assert.True(page.IsEngineMoving);
        // The index changes when the slide begins, not when it ends. That is what makes the
        // ignored taps visible: had OnLeft been accepted, the index would be back at 1.
        Assert.Equal(2, page.EngineMoveIndex);
        // A second tap, and a tap on the way back, while the row slides: both ignored.
        page.OnRight();
        page.OnLeft();
        Assert.Equal(2, page.EngineMoveIndex);
        // A little longer than the slide, so the last step has certainly been taken.
        _w.Run(TeamGui.kSlideTime + 0.1f);
        Assert.False(page.IsEngineMoving);
        Assert.Equal(-2 * page.EngineItemOffestX, page._engineRow.AnchoredPosition.X, 1);
        // The last card: the right arrow hides, only the card in view shows.
        Assert.False(page._btnRight.Node.ActiveSelf);
        Assert.True(page._btnLeft!.Node.ActiveSelf);
        Assert.Equal(new[] { 0f, 0f, 1f }, page.TeamEngineItems.Select(c => c._group!.Alpha));
        page.OnRight(); // past the last card: nothing
        Assert.Equal(2, page.EngineMoveIndex);
    }

    [Fact]
    public void The_engine_upgrade_pays_only_when_its_confirmation_goes_and_then_exactly_once()
    {
        Bag.AddItem(kSteam, 12);
        var page = Open();
        var card = Card(page, kSteam);
        var before = SavedBytes();
        // The speed is read before the upgrade, to compare with the "before" figure in the
        // confirmation.
        var speed = Game.dataCenter!.GetEngineConf(kSteam).MoveSpeed;

        _w.Tap(card._upgrade!.Node);
        var confirm = page.window!.GetComponent<TeamEngineGui>()!;
        // Opening the confirmation costs nothing yet: fragments and file are as they were until it
        // is dismissed.
        Assert.Equal(12, Bag.GetItemCount(kSteam));
        Assert.Equal(before, SavedBytes());
        // A star counts as shown when its colour is not fully transparent: none at level 0, one at
        // level 1.
        Assert.Equal(0, confirm.starsBefore.Count(s => s.Color.A > 0));
        Assert.Equal(1, confirm.starsAfter.Count(s => s.Color.A > 0));
        Assert.Equal(speed.ToString("0.##", CultureInfo.InvariantCulture), confirm._before!.Value);
        // Formatted with the invariant culture and at most two decimals, as the page does, so the
        // result does not depend on the machine's decimal separator.
        Assert.Equal(page.rules.GetModifiedMoveSpeed(kSteam, 1).ToString("0.##", CultureInfo.InvariantCulture), confirm._after!.Value);

        // Anywhere on it (outside its panel), then once more where the page below has nothing to press.
        _w.TapAt(new System.Numerics.Vector2(540, 225));
        _w.TapAt(new System.Numerics.Vector2(540, 225));
        Assert.Null(page.window);
        // One payment of 10 out of 12 leaves 2; the second tap, made after the window had gone,
        // takes nothing.
        Assert.Equal(2, Bag.GetItemCount(kSteam));
        Assert.Equal(1, _w.Save.epack.GetItemByIndex(_w.Save.epack.GetItemIndex(kSteam)).lv);
        Assert.NotEqual(before, SavedBytes());
        Assert.Equal(1, card.starImages.Count(s => s.Sprite?.Name == "ui_star"));
    }

    [Fact]
    public void Esc_on_the_confirmation_confirms_as_a_tap_would()
    {
        // Exactly the price, so the confirmation can pay and nothing is left over.
        Bag.AddItem(kSteam, 10);
        var page = Open();
        Card(page, kSteam).OnEngineUpgradeButton();
        Assert.NotNull(page.window);
        _w.Press(Key.Escape);
        Assert.Null(page.window);
        Assert.Equal(1, _w.Save.epack.GetItemByIndex(_w.Save.epack.GetItemIndex(kSteam)).lv);
        // The key was used up by the confirmation and did not also open the settings.
        Assert.Null(MainScene.mainGui!.settings);
    }

    [Fact]
    public void Select_and_unlock_on_the_cards_change_the_engine_and_write_the_save()
    {
        Bag.AddItem(kArmoured, 40);
        var page = Open();
        var armoured = Card(page, kArmoured);
        // The armoured engine is the second card. It has to slide into view, and the slide has to
        // end, before its buttons are tapped.
        page.MoveEngineTo(1);
        _w.Run(TeamGui.kSlideTime + 0.1f);

        _w.Tap(armoured.UnlockEngine!.Node);
        Assert.True(_w.Save.epack.GetItemIndex(kArmoured) >= 0);
        Assert.Equal(0, Bag.GetItemCount(kArmoured));
        // Unlocking does not select: the card now offers its select button instead.
        Assert.True(Shown(armoured.SelectMainEngine));

        // A new snapshot after the unlock, so the difference below can come only from the
        // selection.
        var before = SavedBytes();
        _w.Tap(armoured.SelectMainEngine!.Node);
        Assert.Equal(kArmoured, _w.Save.SelectEngineId);
        Assert.NotEqual(before, SavedBytes());
        Assert.False(Shown(armoured.SelectMainEngine));
        // Only one engine is selected at a time, so the steam engine gets its select button back.
        Assert.True(Shown(Card(page, kSteam).SelectMainEngine));
    }

    [Fact]
    public void A_skill_button_shows_its_level_s_text_in_the_tooltip()
    {
        var page = Open();
        var card = Card(page, kSteam);
        _w.Tap(card.skillButtons[1].Node);
        var tip = TechTipGui.This;
        Assert.NotNull(tip);
        // Button and level row share an index: button 1 shows the text and icon of row 1.
        var row = Game.dataCenter!.engineLevelManager.Get(kSteam, 1);
        Assert.Equal(Game.dataCenter.LangLangGet(row.Desc), tip!._text!.Value);
        Assert.Equal(row.Icon, card.skillButtons[1].Node.FindChild("Icon")!.GetComponent<Image>()!.Sprite?.Name);
    }

    /// <summary>
    /// The stored level is one below the shown one, and a lock disappears once the shown level
    /// reaches it. With lv 1 the weapon is at level 2 and both locks stay; lv 2 is level 3, leaving
    /// only "Lv 5"; lv 4 is level 5, leaving none.
    /// </summary>
    [Theory]
    [InlineData(0, "", "Lv 3 Lv 5")]
    [InlineData(1, "+30%", "Lv 3 Lv 5")]
    [InlineData(2, "+70%", "Lv 5")]
    [InlineData(4, "+185%", "")]
    public void The_weapon_details_show_the_level_the_training_s_damage_and_the_cards_it_opens(int lv, string bonus, string locks)
    {
        Level(kGun, lv);
        var page = Open();
        _w.Tap(Tile(page, kGun)._frame!.Node);
        var details = page.window!.GetComponent<TeamWeaponGui>()!;
        Assert.Equal((lv + 1).ToString(CultureInfo.InvariantCulture), details._level!.Value);
        // The damage field keeps the configured base value at each of these levels; the gain from
        // training appears only in the info line, which is empty at lv 0.
        Assert.Equal(Game.dataCenter!.GetWeaponConf(kGun).Damage.ToString(CultureInfo.InvariantCulture), details._damage!.Value);
        Assert.Equal(bonus == "" ? "" : UiText.Get("&Damage") + " " + bonus, details._info!.Value);
        // The gun's two cards with an unlock level above 1, by unlock level: at levels 3 and 5.
        Assert.Equal(2, details.cards.Count);
        var shownLocks = details.cards.Where(c => c.FindChild("Lock")!.ActiveSelf).Select(c => c.Find("Lock/Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(locks, string.Join(" ", shownLocks));

        _w.TapAt(new System.Numerics.Vector2(540, 300)); // a tap on the pop-up closes it
        Assert.Null(page.window);
    }

    [Fact]
    public void Every_button_of_the_page_is_reachable_with_the_arrows()
    {
        // Puts a mortar unlock button and the gun's and steam engine's upgrade buttons on the
        // page, so the walk covers more than the bare frames.
        _w.Save.SetUnlockedStages(2);
        Bag.AddItem(kGun, 5);
        Bag.AddItem(kSteam, 10);
        var page = Open();
        var focus = MenuFocus.This!;
        var all = new List<Selectable>();
        focus.GetCandidates(MainScene.mainGui!.Node, all);
        Assert.Contains(Tile(page, kMortar)._unlock!, all);
        Assert.Contains(Card(page, kSteam)._upgrade!, all);

        // From the first frame, every reachable control is found by walking the four arrows.
        _w.Press(Key.Down);
        // The first arrow press places the frame on some control, and the search starts there.
        var start = focus.focused!;
        var seen = new HashSet<Selectable> { start };
        // A breadth-first search over the controls. HashSet.Add returns false for one already
        // seen, so each is queued once and the loop ends even though the arrows lead round in
        // circles.
        var todo = new Queue<Selectable>(seen);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // Each press moves the frame, so it is put back on the same control before the
                // next arrow is tried.
                focus.SetFocus(from);
                _w.Press(key);
                if (focus.focused is { } to && seen.Add(to))
                {
                    todo.Enqueue(to);
                }
            }
        }
        // Compares paths against an empty list so that a failure names the controls the arrows
        // cannot reach.
        Assert.Empty(all.Where(s => !seen.Contains(s)).Select(s => s.Node.Path));
    }

    [Fact]
    public void A_settled_team_page_allocates_nothing_a_frame()
    {
        Bag.AddItem(kGun, 5);
        Open();
        // Lets the opening work finish first, since building the page and its first refreshes may
        // allocate.
        _w.Run(1f);
        // The counter covers the current thread alone, so the test measures the frames that _w.Run
        // plays on this thread. Even one small string or boxed value per poll makes the difference
        // non-zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Run(2f); // the counters', the panel's and the badges' polls
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

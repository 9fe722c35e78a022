/*
 * Checks the training rules against a save and its file: weapon and engine unlocks, upgrades,
 * engine selection, badges and player level. Tests stock the save in memory through Give and
 * SetLevel, call Rules, then compare the result with the save, the file bytes and the Commits
 * counter that the rules' commit callback raises. Refused actions mostly run from one table of
 * cases, while accepted ones that write go through AssertWrittenOnce, which clears the counter for
 * the next action. xUnit builds a new instance for each case, so each begins with a fresh default
 * save and no commits.
 */
using Railstorm.Tests.Save;

namespace Railstorm.Tests.Training;

public sealed class TrainingRulesTests : TrainingTestBase
{
    /// <summary>Accepted: written exactly once, and the file holds what memory holds.</summary>
    private void AssertWrittenOnce(ActionResult result)
    {
        Assert.Equal(ActionResult.Ok, result);
        // Setup code calls Save.Save() directly and so is not counted; the counter rises in the
        // commit callback given to the rules.
        Assert.Equal(1, Commits);
        // Comparing the file with a fresh serialisation catches a rule that commits first and
        // changes the save afterwards.
        Assert.Equal(Save.ToBytes(), File.ReadAllBytes(SavePath));
        // Without this reset a second accepted action in the same test would find 2 commits.
        Commits = 0;
    }

    /// <summary>
    /// The delegates stay here because the theory passes just a case name, and Setup takes the test
    /// instance because the table is static. The shortage cases hold one fragment less than the
    /// price, such as 29 of 30 for the drones or 39 of 40 for the armoured engine. The cases at the
    /// maximum hold 99, so that a shortage cannot be the reason for the refusal.
    /// </summary>
    private static readonly Dictionary<string, (Action<TrainingRulesTests> Setup, Func<TrainingRules, ActionResult> Act, string Reason)> Refusals = new()
    {
        ["unlock an owned weapon"] = (_ => { }, r => r.OnWeapUnlockButton(kGun), "&Owned"),
        ["unlock a weapon whose stage is not open"] = (t => t.Save.SetUnlockedStages(2), r => r.OnWeapUnlockButton(kMortar), "&UnlockStage"),
        ["unlock a weapon one fragment short"] = (t => t.Give(kDrones, 29), r => r.OnWeapUnlockButton(kDrones), "&NotEnough"),
        ["level a weapon not owned"] = (t => t.Give(kMortar, 50), r => r.OnWeapUpgradeButton(kMortar), "&Locked"),
        ["level a weapon one fragment short"] = (t => t.Give(kGun, 4), r => r.OnWeapUpgradeButton(kGun), "&NotEnough"),
        ["level a weapon at its maximum"] = (t => { t.SetLevel(t.Save.wpack, kGun, 2); t.Give(kGun, 99); }, r => r.OnWeapUpgradeButton(kGun), "&Max"),
        ["unlock an owned engine"] = (t => t.Give(kSteam, 99), r => r.ClickUnlockEngine(kSteam), "&Owned"),
        ["unlock an engine one fragment short"] = (t => t.Give(kArmoured, 39), r => r.ClickUnlockEngine(kArmoured), "&NotEnough"),
        ["upgrade an engine not owned"] = (t => t.Give(kArmoured, 99), r => r.OnEngineUpgradeButton(kArmoured), "&Locked"),
        ["upgrade an engine one fragment short"] = (t => t.Give(kSteam, 9), r => r.OnEngineUpgradeButton(kSteam), "&NotEnough"),
        ["upgrade an engine at its maximum"] = (t => { t.SetLevel(t.Save.epack, kSteam, 2); t.Give(kSteam, 99); }, r => r.OnEngineUpgradeButton(kSteam), "&Max"),
        ["confirm an upgrade never offered"] = (t => t.Give(kSteam, 99), r => r.ConfirmEngineUpgrade(), "&Upgrade"),
        ["select an engine not owned"] = (_ => { }, r => r.SelectEngine(kArmoured), "&Locked"),
        ["select the selected engine"] = (_ => { }, r => r.SelectEngine(kSteam), "&Selected"),
    };

    public static TheoryData<string> RefusalCases => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalCases))]
    public void A_refused_action_names_its_reason_and_changes_and_writes_nothing(string name)
    {
        var (setup, act, reason) = Refusals[name];
        setup(this);
        // Writing the prepared state first makes the file the reference for both comparisons
        // below; otherwise the fragments given in the setup would look like a change made by the
        // action.
        Save.Save();
        var file = File.ReadAllBytes(SavePath);

        var result = act(Rules);

        Assert.Equal(ActionResult.Refuse(reason), result);
        Assert.Equal(file, Save.ToBytes());
        Assert.Equal(file, File.ReadAllBytes(SavePath));
        Assert.Equal(0, Commits);
        // A refusal must not leave an engine offer behind that a later confirmation could accept.
        Assert.Null(Rules.PendingEngineUpgrade);
    }

    /// <summary>
    /// The mortar's stage is 103, so 3 open stages are enough without fragments. The drones wait
    /// for stage 106, so with 1 stage open their 30 fragments pay, and 35 - 30 leaves 5.
    /// </summary>
    [Theory]
    [InlineData(kMortar, 3, 0, 0)] // its stage is open: free
    [InlineData(kDrones, 1, 35, 5)] // fragments, long before its stage
    public void A_weapon_unlocks_at_level_0_by_its_open_stage_or_by_its_fragments(int weapId, int unlockedStages, int frags, int left)
    {
        Save.SetUnlockedStages(unlockedStages);
        Give(weapId, frags);
        Assert.Equal(WeaponTileState.kUnlockable, Rules.GetWeaponFace(weapId).State);

        AssertWrittenOnce(Rules.OnWeapUnlockButton(weapId));

        Assert.Equal(0, Level(Save.wpack, weapId));
        Assert.Equal(left, Save.backpack.GetItemCount(weapId));
        Assert.Equal(WeaponTileState.kOwned, Rules.GetWeaponFace(weapId).State);
    }

    /// <summary>
    /// Text and state must change together: with 1 or 2 stages open the mortar is locked and has a
    /// text, with 3 the text is null and the tile unlockable. The stage number in the face stays 3
    /// in all three cases.
    /// </summary>
    [Theory]
    [InlineData(1, "&UnlockStage 3")]
    [InlineData(2, "&UnlockStage 3")]
    [InlineData(3, null)]
    public void A_third_stage_weapon_reads_unlock_stage_3_until_that_stage_opens(int unlockedStages, string? text)
    {
        Save.SetUnlockedStages(unlockedStages);

        var face = Rules.GetWeaponFace(kMortar);

        Assert.Equal(text, Rules.GetWeaponUnlockStageText(kMortar));
        Assert.Equal(text == null ? WeaponTileState.kUnlockable : WeaponTileState.kLockedByStage, face.State);
        Assert.Equal(3, face.UnlockStageNumber);
        Assert.Null(Rules.GetWeaponUnlockStageText(kDrones)); // fragment unlocks show their progress instead
        Assert.Equal(WeaponTileState.kLockedByFrags, Rules.GetWeaponFace(kDrones).State);
    }

    /// <summary>
    /// The 13 fragments are exactly 5 + 8, the prices of the gun's two rows. The table lists the
    /// level 1 row before the level 0 row, so a first price of 5 shows that rows are chosen by
    /// level and not by table order. Each level passed adds 10 % damage: 0, 10, then 20.
    /// </summary>
    [Fact]
    public void Weapon_levels_cost_the_level_rows_fragments_in_order_up_to_the_maximum()
    {
        Give(kGun, 13);
        var face = Rules.GetWeaponFace(kGun);
        Assert.Equal((new Int2(kGun, 5), 13, true, 0), (face.NextPrice, face.PriceHeld, face.CanUpgrade, face.DamageBonusPercent));

        AssertWrittenOnce(Rules.OnWeapUpgradeButton(kGun));
        face = Rules.GetWeaponFace(kGun);
        Assert.Equal((1, new Int2(kGun, 8), 8, 10), (face.Level, face.NextPrice, face.PriceHeld, face.DamageBonusPercent));
        Assert.False(new Flag(Save.newbie).Check((int)NewbieFlag.kWeaponUpgrade)); // offered again for the next level

        AssertWrittenOnce(Rules.OnWeapUpgradeButton(kGun));
        face = Rules.GetWeaponFace(kGun);
        Assert.Equal((2, 2, true, false, 20), (face.Level, face.MaxLevel, face.AtMax, face.CanUpgrade, face.DamageBonusPercent));
        Assert.Equal(0, Save.backpack.GetItemCount(kGun));
        // At the maximum no row is left to pay for, so the price falls back to the default value
        // rather than repeating the last one.
        Assert.Equal(default, face.NextPrice);
    }

    /// <summary>
    /// The button stores an offer and the confirmation carries it out. With 12 fragments held and a
    /// price of 10, 2 remain; the first star raises the speed from 3 to 3 × 1.1 = 3.3.
    /// </summary>
    [Fact]
    public void The_engine_upgrade_tests_the_price_at_the_button_and_pays_once_at_the_confirmation()
    {
        Give(kSteam, 12);

        Assert.Equal(ActionResult.Ok, Rules.OnEngineUpgradeButton(kSteam));
        var offer = Rules.PendingEngineUpgrade!.Value;
        Assert.Equal((0, 1, new Int2(kSteam, 10)), (offer.StarsBefore, offer.StarsAfter, offer.Price));
        Assert.Equal(3f, offer.MoveSpeedBefore);
        Assert.Equal(3.3f, offer.MoveSpeedAfter, 5);
        // The offer alone costs nothing: still 0 stars, 12 fragments and no commit.
        Assert.Equal((0, 12, 0), (Level(Save.epack, kSteam), Save.backpack.GetItemCount(kSteam), Commits));
        Assert.False(new Flag(Save.newbie).Check((int)NewbieFlag.kEngineUpgrade));

        AssertWrittenOnce(Rules.ConfirmEngineUpgrade());
        Assert.Equal((1, 2), (Level(Save.epack, kSteam), Save.backpack.GetItemCount(kSteam)));
        // Payment clears the offer, so the next confirmation is refused with "&Upgrade" for want
        // of an offer, not with "&NotEnough", although the 2 fragments left would not cover the
        // next price of 15 either.
        Assert.Null(Rules.PendingEngineUpgrade);

        // A second tap on the closing confirmation pays nothing more.
        Assert.Equal(ActionResult.Refuse("&Upgrade"), Rules.ConfirmEngineUpgrade());
        Assert.Equal((1, 2, 0), (Level(Save.epack, kSteam), Save.backpack.GetItemCount(kSteam), Commits));
    }

    /// <summary>
    /// The price is tested again at the confirmation, because fragments can go after the offer: 10
    /// held, 1 taken by the negative Give, 9 left against a price of 10. The refusal also drops the
    /// offer, so a new attempt has to start at the button.
    /// </summary>
    [Fact]
    public void A_confirmation_whose_price_has_gone_meanwhile_is_refused_not_given_free()
    {
        Give(kSteam, 10);
        Assert.Equal(ActionResult.Ok, Rules.OnEngineUpgradeButton(kSteam));
        Give(kSteam, -1);

        Assert.Equal(ActionResult.Refuse("&NotEnough"), Rules.ConfirmEngineUpgrade());
        Assert.Equal((0, 9, 0), (Level(Save.epack, kSteam), Save.backpack.GetItemCount(kSteam), Commits));
        Assert.Null(Rules.PendingEngineUpgrade);
    }

    [Fact]
    public void An_engine_unlocked_by_fragments_can_then_be_selected()
    {
        Give(kArmoured, 45);
        Assert.True(Rules.GetEngineFace(kArmoured).CanUnlock);

        AssertWrittenOnce(Rules.ClickUnlockEngine(kArmoured));
        var face = Rules.GetEngineFace(kArmoured);
        Assert.Equal((true, 0, false, true), (face.Owned, face.Stars, face.Selected, face.CanSelect));
        Assert.Equal(5, Save.backpack.GetItemCount(kArmoured));
        // Unlocking pays 40 of the 45 fragments but leaves the selection alone; selecting is a
        // separate action with its own commit.
        Assert.Equal(kSteam, Save.SelectEngineId);

        AssertWrittenOnce(Rules.SelectEngine(kArmoured));
        Assert.Equal(kArmoured, Save.SelectEngineId);
        Assert.False(Rules.GetEngineFace(kSteam).Selected);
    }

    /// <summary>
    /// Star bonuses add up before they apply: flat parts join the base speed and percentages
    /// multiply the sum. The skill belongs to the second star's row, so it reads 0 at one star and
    /// 7001 at two.
    /// </summary>
    [Fact]
    public void Engine_card_shows_stars_prices_speeds_and_the_skill_of_the_levels_passed()
    {
        SetLevel(Save.epack, kSteam, 1);
        Give(kSteam, 20);

        var face = Rules.GetEngineFace(kSteam);
        Assert.Equal((1, 2, new Int2(kSteam, 15), 20, true, 0), (face.Stars, face.MaxStars, face.NextPrice, face.PriceHeld, face.CanUpgrade, face.ESkill));
        Assert.Equal(3.3f, face.MoveSpeed, 5);
        Assert.Equal(3.85f, face.NextMoveSpeed, 5); // (3 + 0.5) × 1.1

        SetLevel(Save.epack, kSteam, 2);
        face = Rules.GetEngineFace(kSteam);
        Assert.Equal((true, false, 7001, 20), (face.AtMax, face.CanUpgrade, face.ESkill, face.FragHeld));
        // With no further star the next speed repeats the current one, so the card shows no false
        // gain.
        Assert.Equal(face.MoveSpeed, face.NextMoveSpeed);
    }

    /// <summary>
    /// A result of 0 means no badge. The default save stores the gun before the fan, so the gun
    /// wins as soon as both can pay 5, and drops out once it is at its maximum.
    /// </summary>
    [Fact]
    public void Badges_name_the_first_affordable_weapon_in_stored_order_and_only_the_selected_engine()
    {
        Assert.Equal((0, 0), (Rules.GetUpgadableWeapon(), Rules.GetUpgradableEngine()));

        Give(kFan, 5);
        Assert.Equal(kFan, Rules.GetUpgadableWeapon());
        Give(kGun, 5);
        Assert.Equal(kGun, Rules.GetUpgadableWeapon()); // stored first
        SetLevel(Save.wpack, kGun, 2);
        Assert.Equal(kFan, Rules.GetUpgadableWeapon()); // at its maximum

        Give(kArmoured, 50);
        // Adding the engine at 0 stars makes it owned, so its 50 fragments would cover the price
        // of 10; being unselected is what keeps the badge away.
        Save.epack.AddItem(kArmoured, 0);
        Assert.Equal(0, Rules.GetUpgradableEngine()); // affordable, but not the selected engine
        Give(kSteam, 10);
        Assert.Equal(kSteam, Rules.GetUpgradableEngine());
    }

    /// <summary>
    /// The rows ask 100 and then 200 experience, so level 2 runs from 100 to 300 and two rows give
    /// three levels. At 150 the bar has gained 50 of 200, a fill of 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f, 100f, 0f)]
    [InlineData(99, 1, 99f, 100f, 0.99f)]
    [InlineData(100, 2, 0f, 200f, 0f)] // exactly the threshold is the next level
    [InlineData(150, 2, 50f, 200f, 0.25f)]
    [InlineData(300, 3, 0f, 0f, 1f)] // the maximum: a full bar and no numbers
    public void Player_level_and_its_bar_follow_the_experience(int exp, int level, float gained, float span, float fill)
    {
        Give(TestSaveContext.kExp, exp);

        var p = Rules.GetPlayerLevelProgress();

        Assert.Equal(level, Rules.GetPlayerLevel());
        Assert.Equal((level, 3, level == 3), (p.Level, p.MaxLevel, p.AtMax));
        Assert.Equal((gained, span), (p.Gained, p.Span));
        Assert.Equal(fill, p.Fill, 5);
    }

    /// <summary>
    /// Fragments are given in the exact prices, 5, 40 and 10, so each count must read 0 after
    /// loading. The armoured engine has to be unlocked before it can be selected.
    /// </summary>
    [Fact]
    public void Every_accepted_action_reaches_the_file_and_a_restart_reads_it_back()
    {
        Save.SetUnlockedStages(3);
        Give(kGun, 5);
        Give(kArmoured, 40);
        Give(kSteam, 10);
        Save.Save();

        AssertWrittenOnce(Rules.OnWeapUnlockButton(kMortar));
        AssertWrittenOnce(Rules.OnWeapUpgradeButton(kGun));
        AssertWrittenOnce(Rules.ClickUnlockEngine(kArmoured));
        // This step stores an offer and writes nothing, so it is checked without
        // AssertWrittenOnce.
        Assert.Equal(ActionResult.Ok, Rules.OnEngineUpgradeButton(kSteam));
        AssertWrittenOnce(Rules.ConfirmEngineUpgrade());
        AssertWrittenOnce(Rules.SelectEngine(kArmoured));

        var loaded = Load();
        // The mortar follows the two weapons of the default save because unlocking appends it.
        Assert.Equal(new[] { (kGun, 1), (kFan, 0), (kMortar, 0) }, loaded.wpack.items.Select(x => (x.id, x.lv)));
        Assert.Equal(new[] { (kSteam, 1), (kArmoured, 0) }, loaded.epack.items.Select(x => (x.id, x.lv)));
        Assert.Equal(kArmoured, loaded.SelectEngineId);
        Assert.Equal((0, 0, 0), (loaded.backpack.GetItemCount(kGun), loaded.backpack.GetItemCount(kArmoured), loaded.backpack.GetItemCount(kSteam)));
    }
}

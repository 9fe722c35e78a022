/*
 * Checks the order of the newbie steps and the node the finger points at, using the menu built
 * from game content. Helpers write items, experience and sign-in days to the save so that chosen
 * steps hold; Choose then asks the guidance for the next step without opening a page. Page tests
 * open the menu, run it long enough for the guidance to act, and compare desired, starter and
 * fingerAt through AssertFingerOn. GuidedPlayTests goes through the whole sequence, feeding the
 * autoplay's pointer commands to the game frame by frame. The guidance is reached through the
 * static NewbieGuidance.This, so changes to it are shared with the open pages.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Sim;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The newbie guidance over the real menu and content: which step comes next, where the finger points, and when it goes.</summary>
public sealed class NewbieGuidanceTests : IDisposable
{
    /// <summary>
    /// Ids of the engine and gun whose upgrades the tests pay for. Setting an item to zero under
    /// the same id takes its upgrade step away again.
    /// </summary>
    private const int kEngine = 2001;
    private const int kGun = 3001;

    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static NewbieGuidance Guide => NewbieGuidance.This;

    private GameSave Save => _w.Save;

    /// <summary>
    /// The backpack only adds, so the difference is added: with 30 held and 10 wanted, it adds -20.
    /// </summary>
    private void SetItem(int id, int count) => Save.backpack.AddItem(id, count - Save.backpack.GetItemCount(id));

    /// <summary>
    /// Experience is a running total, and GetExp(level - 2) is what it takes to reach a level:
    /// level 2 needs GetExp(0), while level 1 needs none. What the player already has is
    /// subtracted, so the result does not depend on earlier calls.
    /// </summary>
    private void SetLevel(int level) =>
        Save.backpack.AddItem(Game.GlobalsInt("ItemPlayerExp"), (level <= 1 ? 0 : (int)Game.dataCenter!.plvManager.GetExp(level - 2)) - Save.playerExp);

    /// <summary>
    /// Rules are built anew at each call, so the answer follows what the test has just written to
    /// the save.
    /// </summary>
    private NewbieFlag Choose() => Guide.Choose(Save, TrainingRules.ForGame(), TechRules.FromGame());

    // The next engine star and the gun's next level paid for.
    private void HoldTrainingPrices()
    {
        // In a price, x is the item id and y the amount.
        var rules = TrainingRules.ForGame();
        var engine = rules.GetEngineFace(kEngine).NextPrice;
        SetItem(engine.x, engine.y);
        var gun = rules.GetWeaponFace(kGun).NextPrice;
        SetItem(gun.x, gun.y);
    }

    // Both chains' first nodes open and paid for.
    private void HoldTechPrices()
    {
        var tech = TechRules.FromGame();
        // The higher of the two required levels, so that both first nodes are open.
        SetLevel(Math.Max(tech.GetPlayerLv(TechBranch.kRegular, 0), tech.GetPlayerLv(TechBranch.kAdvanced, 0)));
        foreach (var branch in new[] { TechBranch.kRegular, TechBranch.kAdvanced })
        {
            var cost = tech.GetCost(branch, 0);
            // Adds instead of setting: if both chains ask for the same item, the two costs must
            // add up, not replace each other.
            Save.backpack.AddItem(cost.x, cost.y);
        }
    }

    /// <summary>
    /// A passed stage and a sign-in day dated now that has not been claimed, which together make
    /// the sign-in step hold.
    /// </summary>
    private void UnclaimedSignDay()
    {
        Save.AddPassedStage(0, 0, 0);
        Save.signdays.Add(new GameSave.Signday(TimeStamp.FromUtc(DateTime.UtcNow)));
    }

    [Fact]
    public void Each_step_is_desired_in_turn_as_the_one_before_it_stops_holding()
    {
        // Makes all the steps hold at once. Each block below then takes away the reason for the
        // current step, so the next answer shows the order of priority.
        UnclaimedSignDay();
        HoldTrainingPrices();
        HoldTechPrices();
        Assert.Equal(NewbieFlag.kSignDay, Choose());

        Save.signdays[0].Claim();
        Assert.Equal(NewbieFlag.kEngineUpgrade, Choose());

        // The engine's star is paid in the engine's own item, so an empty stock ends this step.
        SetItem(kEngine, 0);
        Assert.Equal(NewbieFlag.kWeaponUpgrade, Choose());

        SetItem(kGun, 0);
        Assert.Equal(NewbieFlag.kTechAdvancedUpgrade, Choose());

        // Unlocking as many nodes as the chain has leaves no next node to point at.
        Save.SetUnlockedAdvancedTech(TechRules.FromGame().GetNodeCount(TechBranch.kAdvanced));
        Assert.Equal(NewbieFlag.kTechRegularUpgrade, Choose());

        Save.SetUnlockedRegularTech(TechRules.FromGame().GetNodeCount(TechBranch.kRegular));
        // Starting a battle is what remains when no other step holds.
        Assert.Equal(NewbieFlag.kStartBattle, Choose());
    }

    [Fact]
    public void Only_the_joystick_step_is_stored_and_older_bits_do_not_hide_a_step()
    {
        // A save from before: every stage entry stored the start step, a level-up the weapon step.
        Save.SetNewbieFlags((1 << (int)NewbieFlag.kStartBattle) | (1 << (int)NewbieFlag.kWeaponUpgrade));
        Assert.Equal(NewbieFlag.kStartBattle, Choose());
        HoldTrainingPrices();
        // HoldTrainingPrices also pays for the engine, which comes first; it is emptied so that
        // the weapon step can show.
        SetItem(kEngine, 0);
        Assert.Equal(NewbieFlag.kWeaponUpgrade, Choose());

        Save.SetNewbieFlags(0);
        for (var f = NewbieFlag.kStartBattle; f < NewbieFlag.kCount; f++)
        {
            // MarkDone is tried with the step as the desired one. Afterwards desired must be
            // kCount, the value that means no step.
            Guide.desired = f;
            Guide.MarkDone(Save, f);
            Assert.Equal(NewbieFlag.kCount, Guide.desired);
        }
        // All flags were marked done in the loop, yet the joystick's bit is the only one in the
        // save.
        Assert.Equal(1 << (int)NewbieFlag.kJoystick, Save.newbie);
        Assert.True(NewbieGuidance.IsGuided(Save, NewbieFlag.kJoystick));

        // The weapon step comes back with the next level that can be paid.
        var gun = TrainingRules.ForGame().GetWeaponFace(kGun).NextPrice;
        SetItem(gun.x, gun.y);
        Assert.Equal(NewbieFlag.kWeaponUpgrade, Choose());
    }

    private static Vector2 Centre(Node n) => n.GetComponent<UiRect>()!.NormalizedToWorld(new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Checks who shows the finger as well as where it is, since the menu and its pages can both
    /// start it. The distance may be off by less than 0.5, which leaves room for rounding.
    /// </summary>
    private void AssertFingerOn(object starter, Node target)
    {
        Assert.True(Guide.busy, "no finger shows");
        Assert.Same(starter, Guide.starter);
        Assert.True(Vector2.Distance(Centre(target), Guide.fingerAt) < 0.5f, $"the finger points at {Guide.fingerAt}, not at {target.Name} ({Centre(target)})");
        Assert.NotNull(NewbieGuidGui.This);
    }

    /// <summary>
    /// The run covers the frames in which the page is replaced and the time the guidance needs to
    /// place its finger.
    /// </summary>
    private void Select(int tab)
    {
        MainScene.mainGui!.SelectTab(tab);
        _w.Run(0.6f);
    }

    [Fact]
    public void On_the_battle_page_the_finger_points_at_start_and_then_at_the_sign_in_button()
    {
        var page = _w.OpenMenu();
        _w.Run(0.6f);
        Assert.Equal(NewbieFlag.kStartBattle, Guide.desired);
        AssertFingerOn(page, page._btnBattle!.Node);
        // Nothing but the finger's own drawing: the tap it asks for reaches the button.
        Assert.True(UiHit.TryScreenPoint(page._btnBattle.Node.GetComponent<UiRect>()!, out var p) && UiHit.IsTopmost(page._btnBattle.Node, p));

        // Set after the menu opened, so the page on show was built without it; a fresh page is
        // made to pick up the new step.
        UnclaimedSignDay();
        var fresh = Runtime.Current.Resources.Instantiate(MainGui.kBattlePage, MainScene.This!.Node)!.GetComponent<BattleGui>()!;
        Node.Destroy(page.Node);
        _w.Run(0.6f);
        Assert.Equal(NewbieFlag.kSignDay, Guide.desired);
        AssertFingerOn(fresh, fresh._btnSigndays!.Node);
    }

    [Fact]
    public void Start_is_not_pointed_at_while_its_cost_cannot_be_paid()
    {
        var page = _w.OpenMenu();
        var cost = Game.dataCenter!.stageManager.Get(0).conf.Cost;
        // Takes away the whole stock of the item that the first stage costs.
        Save.backpack.AddItem(cost.x, -Save.backpack.GetItemCount(cost.x));
        _w.Run(0.6f);
        // The step stays desired although it has no target; the page returns null for it and no
        // finger shows.
        Assert.Equal(NewbieFlag.kStartBattle, Guide.desired);
        Assert.False(Guide.busy);
        Assert.Null(page.GuideTarget(NewbieFlag.kStartBattle));
    }

    [Fact]
    public void The_menu_points_at_the_train_tab_and_the_team_page_at_the_engine_then_the_weapon_upgrade()
    {
        HoldTrainingPrices();
        _w.OpenMenu();
        _w.Run(0.6f);
        Assert.Equal(NewbieFlag.kEngineUpgrade, Guide.desired);
        var main = MainScene.mainGui!;
        AssertFingerOn(main, main.toggleTrain!.Node);

        Select(MainGui.kTrainTab);
        var team = TeamGui.This!;
        // Cards in the row are found by a node named after the engine's id.
        AssertFingerOn(team, team._engineRow!.Node.Find($"{kEngine}/Upgradable/Upgrade")!);
        // The carousel holds the guided card in view.
        var shown = team.EngineMoveIndex;
        // Scrolling right must have no effect while the finger is on a card, or the target would
        // slide away from under it.
        team.OnRight();
        Assert.Equal(shown, team.EngineMoveIndex);

        // The star taken: the finger moves on to the gun's upgrade button.
        team.TeamEngineItems[shown].OnEngineUpgradeButton();
        Assert.False(Guide.busy);
        team.ConfirmEngineUpgrade();
        _w.Run(0.6f);
        Assert.Equal(NewbieFlag.kWeaponUpgrade, Guide.desired);
        AssertFingerOn(team, team.GetUpgadableWeapon()!.Node.FindChild("Upgrade")!);

        // Closing the page closes its finger; the menu points at the tab again.
        Select(MainGui.kBattleTab);
        Assert.Null(TeamGui.This);
        AssertFingerOn(main, main.toggleTrain.Node);
    }

    [Theory]
    [InlineData(TechBranch.kAdvanced)]
    [InlineData(TechBranch.kRegular)]
    public void The_tech_page_points_at_the_chains_next_node_until_the_player_scrolls(TechBranch branch)
    {
        HoldTechPrices();
        if (branch == TechBranch.kRegular)
        {
            // The advanced chain comes first while it has a node to buy, so it is completed to let
            // the regular one be chosen.
            Save.SetUnlockedAdvancedTech(TechRules.FromGame().GetNodeCount(TechBranch.kAdvanced));
        }
        _w.OpenMenu();
        Select(MainGui.kTechTab);
        var page = TechGui.This!;
        Assert.Equal(branch == TechBranch.kAdvanced ? NewbieFlag.kTechAdvancedUpgrade : NewbieFlag.kTechRegularUpgrade, page.startNewbie);
        var nodes = branch == TechBranch.kAdvanced ? page.advancedNodes : page.regularNodes;
        AssertFingerOn(page, nodes[0].Find("Visual")!);

        // Moving the content by 40 stands for the player's scroll. The page then stops guiding,
        // and the finger must not come back during the run.
        page.Content!.AnchoredPosition += new Vector2(0f, 40f);
        _w.Run(0.6f);
        Assert.False(page.guiding);
        Assert.False(Guide.busy);
    }

    [Fact]
    public void After_a_tech_purchase_the_finger_moves_straight_on_to_the_next_guided_node_then_to_the_battle_tab()
    {
        HoldTechPrices();
        _w.OpenMenu();
        Select(MainGui.kTechTab);
        var page = TechGui.This!;
        AssertFingerOn(page, page.advancedNodes[0].Find("Visual")!);

        page.OnAdvancedTechButton(0, page._advancedNodeDict[0]);
        page.window!.OnButtonUpgrade();
        // A much shorter run than the 0.6 seconds elsewhere: the page itself moves the finger on,
        // without waiting for the menu's check.
        _w.Run(0.1f);
        Assert.Equal(NewbieFlag.kTechRegularUpgrade, Guide.desired);
        AssertFingerOn(page, page.regularNodes[0].Find("Visual")!);

        // Nothing more to buy: the menu's finger takes over on the battle tab.
        page.OnRegularTechButton(0, 0);
        page.window!.OnButtonUpgrade();
        // The longer run is needed here, because the finger passes from the page to the menu.
        _w.Run(0.6f);
        Assert.Equal(NewbieFlag.kStartBattle, Guide.desired);
        AssertFingerOn(MainScene.mainGui!, MainScene.mainGui!.toggleBattle!.Node);
    }

    [Fact]
    public void A_window_of_the_battle_page_holds_the_guidance_until_it_closes()
    {
        UnclaimedSignDay();
        var page = _w.OpenMenu();
        _w.Run(0.6f);
        AssertFingerOn(page, page._btnSigndays!.Node);

        _w.Tap(page._btnSigndays.Node);
        var window = MainScene.This!.Node.GetComponentInChildren<SignDaysGui>();
        Assert.NotNull(window);
        // The open window switches the menu's check off. The later run shows that the finger stays
        // away, and closing the window switches the check on again.
        Assert.False(MainScene.mainGui!.checkNewbie);
        Assert.False(Guide.busy);
        Assert.Equal(NewbieFlag.kCount, Guide.desired);
        _w.Run(0.6f);
        Assert.False(Guide.busy);

        window!.Close();
        _w.Run(0.6f);
        Assert.True(MainScene.mainGui.checkNewbie);
        Assert.True(Guide.busy);
    }

}

/// <summary>Following the finger, as the guided autoplay taps it, from a save that has just won stage 1.</summary>
public sealed class GuidedPlayTests : IDisposable
{
    private readonly DailyMenu _m = new();

    public void Dispose() => _m.Dispose();

    [Fact]
    public void The_finger_leads_through_the_sign_in_day_a_weapon_level_both_tech_chains_and_back_to_start()
    {
        // Comes before anything else is added, so the save starts from a won first stage.
        _m.PassStages(1);
        var save = _m.Save;
        var training = TrainingRules.ForGame();
        var gun = training.GetWeaponFace(3001).NextPrice;
        // Brings the stock to exactly one weapon level's price, so the step cannot come up a
        // second time from this money.
        save.backpack.AddItem(gun.x, gun.y - save.backpack.GetItemCount(gun.x));
        var tech = TechRules.FromGame();
        var level = Math.Max(tech.GetPlayerLv(TechBranch.kRegular, 0), tech.GetPlayerLv(TechBranch.kAdvanced, 0));
        save.backpack.AddItem(Game.GlobalsInt("ItemPlayerExp"), level <= 1 ? 0 : (int)Game.dataCenter!.plvManager.GetExp(level - 2));
        foreach (var branch in new[] { TechBranch.kRegular, TechBranch.kAdvanced })
        {
            var cost = tech.GetCost(branch, 0);
            save.backpack.AddItem(cost.x, cost.y);
        }
        _m.OpenMenu();

        var lines = new List<string>();
        var shots = new List<string>();
        var play = new GuidedPlay(1, 7, 1, lines.Add, shots.Add);
        // Ends when a line mentions start_battle or the player reports an error. The limit of 6000
        // frames keeps a stuck run from looping for ever; the step list below then fails.
        for (var i = 0; i < 6000 && !lines.Any(l => l.Contains("start_battle", StringComparison.Ordinal)) && play.Error == null; i++)
        {
            // The order matters: the command is applied to the pointer, the game runs a frame with
            // it, and then the player is told that the frame has passed.
            var cmd = play.Step();
            _m.W.Rt.Input.SetPointer(cmd.Position, cmd.Down);
            _m.W.Frame();
            play.Frame();
        }

        Assert.Null(play.Error);
        // Splitting at the quotes puts the second quoted string of a line at index 3. Distinct
        // keeps the first appearance of each step, so the return to the regular tech chain does
        // not show up in this list.
        var steps = lines.Select(l => l.Split('"')[3]).Where(s => s != "look_around").Distinct().ToList();
        Assert.Equal(new[] { "sign_day", "weapon_upgrade", "tech_advanced", "tech_regular", "start_battle" }, steps);
        Assert.True(save.signdays[0].claimed);
        // One level bought, in line with the single price that was paid in.
        Assert.Equal(1, save.wpack.items.Single(w => w.id == 3001).lv);
        // The sign-in day's gold pays a second regular node: the finger comes back for it.
        Assert.Equal((2, 1), (save.unlockedRegularTech, save.unlockedAdvancedTech));
        // A screenshot of each step's finger on its page.
        Assert.Contains(shots, s => s.EndsWith("weapon_upgrade-TeamGui", StringComparison.Ordinal));
        Assert.Contains(shots, s => s.EndsWith("tech_regular-TechGui", StringComparison.Ordinal));
    }
}

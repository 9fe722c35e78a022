/*
 * Builds the battle result screen's node tree in code and hands its parts to the component that
 * runs it. Register ties Build to the template name, so it must run before that name can be
 * instantiated. Build leaves the page neutral: Load later picks the title, fills the rewards and
 * adds the button listeners.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class BattleResultGui
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The first page (title, run summary, rewards, chest teaser, claim) and the chest page.</summary>
    private static Node Build(Node? parent)
    {
        var root = ResultParts.ScreenRoot(parent, "BattleResultUI");
        var gui = root.AddComponent<BattleResultGui>();

        var group1 = UiBuild.Fill(root, "Group1").Node;
        var panel = ResultParts.Panel(group1, Vector2.Zero, new Vector2(980, 1800));
        var win = UiBuild.Rect(panel.Node, "WinTitle", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 160)).Node;
        ResultParts.Title(win, "&Victory", "Victory!", Vector2.Zero, ResultParts.kGold, 110);
        // Shares the win title's place, since Load activates just one of the two.
        var lose = UiBuild.Rect(panel.Node, "LoseTitle", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 160)).Node;
        ResultParts.Title(lose, "&Defeat", "Defeated", Vector2.Zero, ResultParts.kLose, 100);
        var summary = RunSummaryView.Build(panel.Node, new Vector2(0, 300));
        // CloseUp finds this heading by name, as a sibling of ItemRewardRoot, to lift both
        // together; renaming or reparenting it leaves it behind.
        ResultParts.Label(panel.Node, "&Rewards", "Rewards", new Vector2(0, -225), new Vector2(700, 60), 40, ResultParts.kText);
        // Five reward columns of 170 take 850 of the 880 width; the height holds two rows.
        var items = UiBuild.Rect(panel.Node, "ItemRewardRoot", new Vector2(0.5f, 0.5f), new Vector2(0, -375), new Vector2(880, 340)).Node;
        var box = UiBuild.Rect(panel.Node, "Group1Box", new Vector2(0.5f, 0.5f), new Vector2(-355, -750), new Vector2(180, 180));
        UiBuild.Image(box, "chest_idle001", Color.White).PreserveAspect = true;
        // Starts empty; Load finds it by the name "Text" and writes the chest teaser when the loot
        // holds fragments.
        var boxText = UiBuild.Label(UiBuild.Rect(box.Node, "Text", new Vector2(1f, 1f), new Vector2(-10, -25), new Vector2(120, 70)), "", 56, ResultParts.kGold, bold: true);
        boxText.OutlineColor = ResultParts.kInk;
        boxText.OutlineWidth = 4;
        var claim = ResultParts.MakeButton(panel.Node, "BtnClaim", new Vector2(-30, -750), new Vector2(400, 140), "ui_button_green", "&Claim", "Claim", 58);
        KeyShortcut.Add(claim.Node, GameAction.kConfirm);
        var replay = ResultParts.MakeButton(panel.Node, "BtnSaveReplay", new Vector2(320, -750), new Vector2(250, 140), "ui_button_blue", "&SaveReplay", "Save replay", 34);
        KeyShortcut.Add(replay.Node, GameAction.kSaveReplay);

        BuildChestPage(root, gui);

        // Load skips null fields silently, so a part not stored here would simply never react.
        gui._winTitle = win;
        gui._loseTitle = lose;
        gui._group1 = group1;
        gui._group1Box = box.Node;
        gui._itemRewardRoot = items;
        gui._btnClaim = claim;
        gui._summary = summary;
        gui._btnSaveReplay = replay;
        return root;
    }
}

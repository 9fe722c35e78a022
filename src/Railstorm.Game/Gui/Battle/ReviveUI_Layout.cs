/*
 * Builds the revive offer's node tree and registers it under kTemplate, the name
 * GameScene.ShowRevive opens. Build only lays out the screen and hands the two buttons to the
 * ReviveUI component; their click listeners are attached later, when ShowRevive calls Load with
 * the two answers.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class ReviveUI
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// The offer: title, hint, the revive button with its offer mark (a gift for a bonus offer, the video mark
    /// where a video pays) and the give-up button, each with the key that presses it.
    /// </summary>
    private static Node Build(Node? parent)
    {
        var root = ResultParts.ScreenRoot(parent, "ReviveUI");
        var panel = ResultParts.Panel(root, new Vector2(0, 60), new Vector2(900, 820));
        ResultParts.Title(panel.Node, "&Revive", "Revive", new Vector2(0, 290), ResultParts.kGold, 92);
        // The flag picks a text key along with its fallback, so a bonus offer never asks the
        // player to watch a video.
        var bonus = OfferFace.bonus;
        var hint = bonus
            ? ResultParts.Label(panel.Node, "&ReviveBonusHint", "Use a bonus revive to repair the train and keep going?", new Vector2(0, 90), new Vector2(760, 200), 46, ResultParts.kText)
            : ResultParts.Label(panel.Node, "&ReviveHint", "Watch a video to repair the train and keep going?", new Vector2(0, 90), new Vector2(760, 200), 46, ResultParts.kText);
        hint.Wrap = true;
        var revive = ResultParts.MakeButton(panel.Node, "BtnRevive", new Vector2(0, -130), new Vector2(600, 160), "ui_button_green", "&Revive", "Revive", 60);
        OfferFace.Mark(revive.Node, new Vector2(0f, 0.5f), new Vector2(80, 6), 96).Node.Name = "AdIcon";
        MainGui.KeyHint(revive.Node, "Key", GameAction.kConfirm, new Vector2(222, 4));
        var quit = ResultParts.MakeButton(panel.Node, "BtnQuit", new Vector2(0, -310), new Vector2(420, 120), "ui_button_grey", "&GiveUp", "Give up", 46);
        MainGui.KeyHint(quit.Node, "Key", GameAction.kGiveUp, new Vector2(160, 4));
        KeyShortcut.Add(revive.Node, GameAction.kConfirm);
        KeyShortcut.Add(quit.Node, GameAction.kGiveUp);
        // The component has to sit on the root: ShowRevive looks for it there and drops the offer
        // if it is missing, and Close destroys the component's own node to remove the whole
        // screen.
        var gui = root.AddComponent<ReviveUI>();
        gui._reviveBtn = revive;
        gui._quitBtn = quit;
        return root;
    }
}

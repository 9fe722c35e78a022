/*
 * Builds the reward window and registers it as the template that the static Show instantiates. The
 * tile grid stays empty and the get button without a click action until Load fills in both for a
 * pack.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class GetRewardsGui
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The reward window: title, the tile grid and the get button.</summary>
    private static Node Build(Node? parent)
    {
        var root = ResultParts.ScreenRoot(parent, "GetRewardsUI");
        var panel = ResultParts.Panel(root, Vector2.Zero, new Vector2(980, 1000));
        ResultParts.Title(panel.Node, "&Rewards", "Rewards", new Vector2(0, 390), ResultParts.kGold, 92);
        var tiles = UiBuild.Rect(panel.Node, "TileRoot", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(920, 560)).Node;
        var get = ResultParts.MakeButton(panel.Node, "BtnGet", new Vector2(0, -380), new Vector2(460, 150), "ui_button_green", "&Get", "Get", 60);
        // The confirm action works the get button too.
        KeyShortcut.Add(get.Node, GameAction.kConfirm);
        var gui = root.AddComponent<GetRewardsGui>();
        // Load destroys the children of this node before adding tiles, so it must hold nothing
        // else.
        gui._tileRoot = tiles;
        gui._btnGet = get;
        return root;
    }
}

/*
 * Builds the stage chest window for the resource store: Build adds the component to a screen root,
 * gives it a title that Load later overwrites with the stage number, then has BuildChestPage add
 * the rest.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class OpenChestGui
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The stage's title over the chest page of the result screens.</summary>
    private static Node Build(Node? parent)
    {
        var root = ResultParts.ScreenRoot(parent, "OpenChestUI");
        var gui = root.AddComponent<OpenChestGui>();
        gui._title = ResultParts.Title(root, "Title", "Stage Chest", new Vector2(0, 780), ResultParts.kGold, 96);
        BuildChestPage(root, gui);
        return root;
    }
}

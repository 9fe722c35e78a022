/*
 * Registers and builds the boss fight result screen, a fixed title above the shared chest page;
 * Load then either starts the chest or continues at once.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class BossFightResultGui
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The title over the chest page.</summary>
    private static Node Build(Node? parent)
    {
        var root = ResultParts.ScreenRoot(parent, "BossFightEndResultUI");
        var gui = root.AddComponent<BossFightResultGui>();
        // One neutral title, as Load has no win or lose variant to choose.
        ResultParts.Title(root, "&BossFightResult", "Boss Fight Over", new Vector2(0, 780), ResultParts.kGold, 96);
        BuildChestPage(root, gui);
        return root;
    }
}

using System.Numerics;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Templates;

/// <summary>The game's three scenes and the screens they open first.</summary>
public static class SceneTemplates
{
    private static readonly Color kBackdrop = new(0.09f, 0.11f, 0.20f);
    private static readonly Color kInk = new(0.95f, 0.96f, 1f);
    private static readonly Color kMuted = new(0.62f, 0.68f, 0.86f);

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Game.kSceneLogo, BuildLogo);
        rt.Scenes.Register(Game.kSceneMain, BuildMain);
        rt.Scenes.Register(Game.kSceneGame, BuildGame);
        rt.Resources.RegisterTemplate(MainScene.kMainGuiTemplate, BuildMainGui);
        MenuScreens.Register(rt.Resources);
        ResultScreens.Register(rt.Resources);
    }

    private static void BuildLogo(Scene scene)
    {
        var canvas = UiBuild.Canvas("LogoCanvas");
        var root = canvas.GetComponent<Canvas>()!.Rect;
        UiBuild.Image(UiBuild.Fill(canvas, "Backdrop"), null, kBackdrop);
        var logo = UiBuild.Rect(canvas, "Logo", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 360));
        UiBuild.Image(logo, "logo", Color.White).PreserveAspect = true;

        var letters = UiBuild.Rect(canvas, "Loading", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(700, 120));
        const string word = "LOADING";
        for (var i = 0; i < word.Length; i++)
        {
            var l = UiBuild.Rect(letters.Node, word[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2((i - (word.Length - 1) / 2f) * 76, 0), new Vector2(80, 110));
            UiBuild.Label(l, word[i].ToString(), 72, kInk, bold: true);
            var bump = l.Node.AddComponent<Bumper>();
            bump.Set(36f, 0.6f, 0f, false, null);
        }

        var error = UiBuild.Rect(canvas, "StartupError", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(960, 520));
        var errText = UiBuild.Label(error, "", 40, new Color(1f, 0.55f, 0.5f), UiAlignment.UpperCenter);
        errText.Wrap = true;
        error.Node.SetActive(false);

        var ver = UiBuild.Rect(canvas, "Version", new Vector2(0.5f, 0.03f), Vector2.Zero, new Vector2(600, 60));
        UiBuild.Label(ver, "", 32, kMuted);
        ver.Node.AddComponent<VersionText>();

        var gui = canvas.AddComponent<LogoGui>();
        gui._loadingGroup = letters;
        gui._error = errText;
        _ = root;
    }

    private static void BuildMain(Scene scene)
    {
        new Node("MainScene").AddComponent<MainScene>();
    }

    private static void BuildGame(Scene scene)
    {
        new Node("GameScene");
    }

    /// <summary>The menu: backdrop, the player's resources, the battle page and the version label.</summary>
    private static Node BuildMainGui(Node? parent)
    {
        var canvas = UiBuild.Canvas("MainGui", parent);
        UiBuild.Image(UiBuild.Fill(canvas, "Backdrop"), null, kBackdrop);
        var bar = UiBuild.Rect(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1040, 120));
        UiBuild.Image(bar, "ui_panel_dark", Color.White, ImageType.Sliced);
        var counters = bar.Node.AddComponent<ResourceCounters>();
        counters.Gold = Counter(bar.Node, "Gold", ItemIcon(Game.kItemGold), -340);
        counters.Gems = Counter(bar.Node, "Gems", ItemIcon(Game.kItemGems), 0);
        counters.Energy = Counter(bar.Node, "Energy", ItemIcon(Game.GlobalsInt("ItemPlayerEnergy")), 340);
        // Until the menu gets its tabs the battle page is its only page.
        MenuScreens.BuildBattlePage(canvas);
        var ver = UiBuild.Rect(canvas, "Version", new Vector2(0.5f, 0.03f), Vector2.Zero, new Vector2(600, 60));
        UiBuild.Label(ver, "", 32, kMuted);
        ver.Node.AddComponent<VersionText>();
        return canvas;
    }

    /// <summary>The item table's icon for an item id, or the placeholder name when the row is missing.</summary>
    private static string ItemIcon(int id) =>
        Game.dataCenter != null && Game.dataCenter.TryGetItemConf(id, out var conf) ? conf.Icon : "error";

    private static Text Counter(Node bar, string name, string icon, float x)
    {
        var slot = UiBuild.Rect(bar, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(300, 90));
        var ic = UiBuild.Rect(slot.Node, "Icon", new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        UiBuild.Image(ic, icon, Color.White).PreserveAspect = true;
        var label = UiBuild.Rect(slot.Node, "Count", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 80));
        return UiBuild.Label(label, "0", 44, kInk, UiAlignment.MiddleLeft, bold: true);
    }
}

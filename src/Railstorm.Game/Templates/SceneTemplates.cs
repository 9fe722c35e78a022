/*
 * Registers a builder for each scene name and then the menu and result screen templates; this must
 * happen before a scene is loaded, so that those names can be resolved.
 */
using Railstorm.Engine;
using Railstorm.Gui;

namespace Railstorm.Templates;

/// <summary>The game's three scenes and the screens they open first.</summary>
public static class SceneTemplates
{
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Game.kSceneLogo, LogoGui.BuildScene);
        rt.Scenes.Register(Game.kSceneMain, BuildMain);
        rt.Scenes.Register(Game.kSceneGame, BuildGame);
        ScreenLayouts.RegisterMenu(rt.Resources);
        ScreenLayouts.RegisterResults(rt.Resources);
    }

    private static void BuildMain(Scene scene)
    {
        new Node("MainScene").AddComponent<MainScene>();
    }

    private static void BuildGame(Scene scene)
    {
        // Only a bare node; no component is attached here.
        new Node("GameScene");
    }
}

using System.Numerics;
using Common;
using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Meta;
using Railstorm.Services;

namespace Railstorm.Templates;

/// <summary>
/// The global object: the game component, its audio manager, the ad and analytics managers, the energy clock and the sign-in calendar, and the overlay canvas (with the
/// item-pickup layer) that screens size themselves by.
/// </summary>
public static class GlobalTemplate
{
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(Game.kGlobalTemplate, Build);

    private static Node Build(Node? parent)
    {
        var root = new Node("Game", parent);
        // Built inactive so the game component's creation (which runs start-up) sees every part.
        root.SetActive(false);
        root.AddComponent<AudioManager>();
        // The platform services live as long as the game object.
        root.AddComponent<AdMgr>().notReady = static () => Tip.ShowTips(UiText.Get(AdMgr.kNotReadyKey));
        root.AddComponent<AnalyticsMgr>();
        root.AddComponent<GameMgr>();
        root.AddComponent<SigndaysRunner>();
        var overlay = new Node("OverlayUI", root);
        overlay.AddComponent<Canvas>().SortingOrder = 100;
        var rect = overlay.GetComponent<UiRect>() ?? overlay.AddComponent<UiRect>();
        var pickups = new Node("ItemPickup", overlay);
        var pr = pickups.AddComponent<UiRect>();
        pr.SetAnchors(Vector2.Zero, Vector2.One);
        pr.SizeDelta = Vector2.Zero;
        // The developer overlay rides on the overlay canvas, hidden until F3.
        GameDevGui.Create(overlay);
        var game = root.AddComponent<Game>();
        game.overlayUIRoot = rect;
        root.SetActive(true);
        return root;
    }
}

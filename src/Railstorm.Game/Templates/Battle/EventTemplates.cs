using System.Numerics;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Unit;

namespace Railstorm.Templates;

/// <summary>
/// Templates of the battle events: the swarm carrier (an empty node the swarm rides on), the countdown
/// label under a reward box and the pointer that shows an off-screen box at the screen edge. The event
/// enemies themselves are enemy templates (their rows' models, on the event-enemy layer).
/// </summary>
public static class EventTemplates
{
    /// <summary>Arrow art pointing to +x; the box turns it toward the edge.</summary>
    public const string kPointerArrow = "icon_arrow_right";

    /// <summary>Portrait shown on the pointer until the box puts its own on it.</summary>
    public const string kPointerIcon = "icon_enemy_treasurebox";

    public static readonly Vector2 kPointerSize = new(120f, 120f);

    /// <summary>Registers the event templates not registered yet; <paramref name="countDownPath"/> is the label's path from game.json.</summary>
    public static void Register(ResourceStore store, string? countDownPath = null)
    {
        if (!store.HasTemplate(BattleManager.kSwarmTemplate))
        {
            store.RegisterTemplate(BattleManager.kSwarmTemplate, static p => new Node("Swarm", p));
        }
        var label = string.IsNullOrEmpty(countDownPath) ? BoxEnemy.kCountDownTemplate : countDownPath;
        if (!store.HasTemplate(label))
        {
            store.RegisterTemplate(label, CountDown);
        }
        if (!store.HasTemplate(BoxEnemy.kOutSideTemplate))
        {
            store.RegisterTemplate(BoxEnemy.kOutSideTemplate, OutSide);
        }
    }

    // A world-space text under the box: the canvas child maps 100 canvas units to one world unit.
    private static Node CountDown(Node? parent)
    {
        var root = new Node("BoxCountDown", parent);
        var canvasNode = new Node("Canvas", root) { LocalPosition = new Vector3(0f, -0.25f, 0f), LocalScale = new Vector3(0.01f, 0.01f, 1f) };
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.ScreenSpace = false;
        canvas.SortingOrder = 5;
        canvas.Rect.SizeDelta = new Vector2(200f, 60f);
        var text = canvasNode.AddComponent<Text>();
        text.FontSize = 34f;
        text.Bold = true;
        text.Wrap = false;
        text.Color = new Color(1f, 0.84f, 0.25f);
        text.OutlineColor = new Color(0.11f, 0.08f, 0.19f);
        root.AddComponent<BoxEnemyCountDown>().text = text;
        return root;
    }

    // The pointer: an arrow image, the box's portrait over it and the countdown text below.
    private static Node OutSide(Node? parent)
    {
        var root = new Node(BoxEnemy.kOutSideTemplate, parent);
        var rect = root.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = kPointerSize;

        var arrow = UiBuild.Rect(root, BoxEnemy.kOutSideImage, new Vector2(0.5f, 0.5f), Vector2.Zero, kPointerSize);
        UiBuild.Image(arrow, kPointerArrow, Color.White).RaycastTarget = false;
        var icon = UiBuild.Rect(root, BoxEnemy.kOutSideIcon, new Vector2(0.5f, 0.5f), Vector2.Zero, kPointerSize * 0.6f);
        UiBuild.Image(icon, kPointerIcon, Color.White).RaycastTarget = false;

        var txt = UiBuild.Rect(root, BoxEnemy.kOutSideText, new Vector2(0.5f, 0.5f), new Vector2(0f, -BoxEnemy.kPointerTextOffset), new Vector2(200f, 60f));
        var label = UiBuild.Label(txt, "", 40f, new Color(1f, 0.84f, 0.25f), UiAlignment.MiddleCenter, bold: true);
        label.OutlineColor = new Color(0.11f, 0.08f, 0.19f);
        label.Wrap = false;
        return root;
    }
}

/*
 * Puts one box enemy far from the train so that its off-screen pointer shows, then compares places
 * in the list of graphics the UI gathers for drawing. WorldWithABoxOffScreen returns a running
 * battle with that box, and the caller disposes of it. The tests open a screen over the battle,
 * gather the graphics and compare list indexes, a later index meaning drawn on top.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.Battle;

namespace Railstorm.Tests.Screens;

/// <summary>HUD markers (a reward box's off-screen pointer) draw over the HUD and under every screen opened over the battle.</summary>
public sealed class HudMarkerTests
{
    private const int kBox = 1103;

    /// <summary>
    /// Checks that the pointer is active before returning, so a test that fails later is about draw
    /// order and not about a pointer that never came up.
    /// </summary>
    private static ScreensWorld WorldWithABoxOffScreen(out BoxEnemy box)
    {
        var w = new ScreensWorld();
        // The global object's overlay canvas, above the battle's, as the game builds it.
        var overlay = new Node("OverlayUI");
        overlay.AddComponent<Canvas>().SortingOrder = 100;
        // Takes a rect the overlay node already has before adding one, so the node does not end up
        // with two.
        w.Global.overlayUIRoot = overlay.GetComponent<UiRect>() ?? overlay.AddComponent<UiRect>();
        UnitTemplates.RegisterEnemy(w.Rt.Resources, EventsWorld.kEventModel, new EnemyTemplateSpec { kind = "slime", atkFrames = 0, eventEnemy = true });
        EventTemplates.Register(w.Rt.Resources);
        // With a move speed of zero the box stays where the test puts it.
        w.B.Data.Enemies[kBox] = new EnemyConf
        {
            Id = kBox, Model = EventsWorld.kEventModel, Scale = 1f, PlaySpeed = 1f, MaxHP = 100f, MoveSpeed = 0f, CD = 1f,
            AttackRange = 0.3f, BulletModel = "Null", Drop = new List<Int2>(),
        };
        w.QuietWave();
        w.StartWithFirstCart();
        w.B.Bm.SpawnBox(EventsWorld.Modifiers(), new EventBoxEnemyConf { Id = 601, Enemy = kBox, Amount = 1, Interval = 100f });
        // Fills searchResults, which the next line reads; without this call the list would not
        // hold the new box.
        w.B.Units.GetAllLiveEnemies(-1);
        box = w.B.Units.searchResults.OfType<BoxEnemy>().Single();
        var at = BattleContext.train!.position + new Vector2(-20f, 0f);
        box.Node.Position2 = at;
        box.Teleport(at);
        w.Frames(3);
        Assert.True(box.outSide!.Node.ActiveInHierarchy, "the pointer is not showing");
        return w;
    }

    private static bool Within(Node n, Node under)
    {
        // Starts at the node itself, so a node counts as being within itself.
        for (var p = n; p != null; p = p.Parent)
        {
            if (p == under)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Gives -1 when nothing under the node is drawn.
    /// </summary>
    private static int DrawIndex(List<UiDrawItem> items, Node under) => items.FindIndex(i => Within(i.Graphic.Node, under));

    private static int LastDrawIndex(List<UiDrawItem> items, Node under) => items.FindLastIndex(i => Within(i.Graphic.Node, under));

    [Fact]
    public void The_box_pointer_draws_over_the_HUD_and_under_the_level_up_cards()
    {
        using var w = WorldWithABoxOffScreen(out var box);
        w.Scene.ShowLevelUpUI();
        w.Frames(2);
        var items = new List<UiDrawItem>();
        w.Rt.Ui.GatherGraphics(items);

        var pointer = DrawIndex(items, box.outSide!.Node);
        Assert.True(pointer >= 0, "the pointer is not drawn");
        // Last index of one against first index of the other: the whole HUD must come before any
        // part of the pointer.
        Assert.True(LastDrawIndex(items, w.Scene.gameGui!.Node) < pointer, "the HUD draws over the pointer");
        Assert.True(LastDrawIndex(items, box.outSide.Node) < DrawIndex(items, w.Scene.cards!.Node), "the pointer draws over the cards");
    }

    [Fact]
    public void The_box_pointer_draws_under_the_settings_window()
    {
        using var w = WorldWithABoxOffScreen(out var box);
        w.RegisterSettingsScreen();
        w.Press(Key.Escape);
        Assert.True(w.Scene.settingsOpen);
        var settings = w.Scene.canvas!.Node.FindChild("SettingsUI")!;
        var items = new List<UiDrawItem>();
        w.Rt.Ui.GatherGraphics(items);
        Assert.True(LastDrawIndex(items, box.outSide!.Node) < DrawIndex(items, settings));
    }
}

/*
 * Checks that unit health bars reach the render list and that their fill keeps its left end while
 * it shrinks. The constructor puts the bar sprites into the interface atlas before a test
 * instantiates a bar, and each test runs in a UnitWorld of its own. The two drawing tests advance
 * one frame and hand the bar to AssertDrawn, which looks for the bar's renderers among those
 * RenderList gathers.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Units;

/// <summary>The health bars over the units are drawn, from the interface atlas's bar sprites.</summary>
public sealed class HealthBarTests : IDisposable
{
    private readonly UnitWorld _w = new();

    public HealthBarTests()
    {
        var ui = _w.Rt.Resources.TryGetAtlas(SpriteManager.kUIAtlas)!;
        ui.Add(new Sprite(ui, UnitTemplates.kHpBarBack, 8, 0, 16, 4, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        ui.Add(new Sprite(ui, UnitTemplates.kHpBarFill, 8, 8, 15, 3, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        ui.Add(new Sprite(ui, UnitTemplates.kHpBarFillTrain, 8, 16, 15, 3, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
    }

    public void Dispose() => _w.Dispose();

    private static List<SpriteRenderer> Drawn()
    {
        var list = new List<SpriteRenderer>();
        RenderList.Gather(list);
        return list;
    }

    private static void AssertDrawn(UnitHpbar bar, string fill)
    {
        var drawn = Drawn();
        var parts = new List<SpriteRenderer>();
        bar.Node.GetComponentsInChildren(parts, false);
        // The count comes first because Assert.All passes on an empty list, so a bar with no
        // renderers would slip through.
        Assert.Equal(2, parts.Count);
        Assert.All(parts, p => Assert.Contains(p, drawn));
        Assert.Equal(fill, bar.Node.FindChild(UnitHpbar.kBarNode)!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_hit_enemy_shows_a_drawn_red_bar_over_itself()
    {
        TargetTrain.Make(new Vector2(9f, 9f));
        _w.AddEnemy(101, hp: 10f);
        var e = _w.Spawn(101, Vector2.Zero);
        // 4 of 10 health leaves the enemy alive, so the bar belongs to a living unit.
        e.Hit(_w.Weap, 4f, false);
        _w.Frames(1);
        AssertDrawn(e.hpbar!, UnitTemplates.kHpBarFill);
    }

    [Theory]
    [InlineData(UnitTemplates.kHpBarFill)]
    [InlineData(UnitTemplates.kHpBarFillTrain)]
    public void A_bar_is_drawn_with_its_frame_and_fill_at_once(string fill)
    {
        UnitTemplates.RegisterHpBar(_w.Rt.Resources, "Battle/HPBarUnderTest", 1.6f, fill);
        var bar = _w.Rt.Resources.Instantiate("Battle/HPBarUnderTest")!.GetComponent<UnitHpbar>()!;
        _w.Frames(1);
        AssertDrawn(bar, fill);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_bar_empties_toward_its_left_end(float ratio)
    {
        var hp = _w.Rt.Resources.Instantiate(UnitTemplates.kHpBar)!.GetComponent<UnitHpbar>()!;
        var bar = hp.Node.FindChild(UnitHpbar.kBarNode)!.GetComponent<SpriteRenderer>()!;
        // Left edge = position minus pivot times width. With a centred pivot, a bar of width 1 at
        // 0 starts at -0.5; at ratio 0.25 it must move to -0.375, since -0.375 - 0.5 × 0.25 is
        // -0.5 again.
        var left = bar.Node.Position2.X - bar.Sprite!.Pivot.X * bar.DrawSize.X;
        hp.SetRatio(ratio);
        Assert.Equal(ratio, hp.ratio, 4);
        Assert.Equal(left, bar.Node.Position2.X - bar.Sprite.Pivot.X * bar.DrawSize.X, 4);
    }
}

/*
 * Checks the floating damage numbers: their text, colour, movement, lifetime and reuse. Each test
 * opens a BattleWorld, which makes the manager available through its static This, then adds
 * numbers with Play and moves time on with Step. Calling Step directly gives exact times without
 * running battle frames. The damages list holds the live numbers in the order they were played,
 * and a retired one leaves its node behind for the next Play.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Battle;

public sealed class DmgNumberTests
{
    private static Text TextOf(Node n) => n.GetComponentInChildren<Text>()!;

    [Fact]
    public void Numbers_show_the_rounded_up_value_with_their_sign_and_the_callers_colour()
    {
        using var w = new BattleWorld();
        var m = DmgNumberManager.This!;
        m.Play(12.2f, new Vector2(1f, 2f), false, Color.Red, "");
        m.Play(5f, Vector2.Zero, false, Color.Green, "+");
        var crit = new Color(0.3f, 0.3f, 0.3f);
        m.Play(7f, Vector2.Zero, true, crit, "");
        Assert.Equal("13", TextOf(m.damages[0].number).Value);
        Assert.Equal(Color.Red, TextOf(m.damages[0].number).Color);
        Assert.Equal(new Vector2(1f, 2f), m.damages[0].number.Position2);
        Assert.Equal("+5", TextOf(m.damages[1].number).Value);
        // A critical number does not take the caller's colour, unlike the two before it.
        Assert.NotEqual(crit, TextOf(m.damages[2].number).Color);
    }

    [Fact]
    public void A_disabled_manager_shows_and_keeps_nothing()
    {
        using var w = new BattleWorld();
        var m = DmgNumberManager.This!;
        m.EnableDamageNumber(false);
        m.Play(3f, Vector2.Zero, false, Color.White, "");
        Assert.Equal(0, m.count);
        Assert.False(m.damageNumberEnabled);
    }

    [Fact]
    public void Numbers_rise_retire_after_half_a_second_and_their_texts_are_reused()
    {
        using var w = new BattleWorld();
        var m = DmgNumberManager.This!;
        m.Play(3f, Vector2.Zero, false, Color.White, "");
        var node = m.damages[0].number;
        m.Step(0.1f);
        Assert.Equal(0.22f, node.Position2.Y, 4);
        // The steps add up to 0.49 s, just inside the half second; the next one brings 0.51 s and
        // retires the number.
        m.Step(0.39f);
        Assert.Equal(1, m.count);
        m.Step(0.02f);
        Assert.Equal(0, m.count);
        Assert.False(node.ActiveSelf);

        // The reused node must have its position, text and visibility set anew, or it would show
        // what the retired number left.
        m.Play(4f, new Vector2(3f, 0f), false, Color.White, "");
        Assert.Same(node, m.damages[0].number);
        Assert.True(node.ActiveSelf);
        Assert.Equal(new Vector2(3f, 0f), node.Position2);
        Assert.Equal("4", TextOf(node).Value);
    }

    [Fact]
    public void A_critical_number_starts_large_and_shrinks_to_unit_scale_in_its_first_third()
    {
        using var w = new BattleWorld();
        var m = DmgNumberManager.This!;
        m.Play(9f, Vector2.Zero, true, Color.White, "");
        var node = m.damages[0].number;
        // Play leaves the scale at 1; the enlarged scale is only applied from the first Step.
        Assert.Equal(1f, node.LocalScale.X);
        // A tenth of the first third: 2.5 - 1.5 * (1 - 2^-1).
        m.Step(1f / 60f);
        Assert.Equal(1.75f, node.LocalScale.X, 4);
        Assert.True(node.LocalScale.X > 1.5f);
        // Eleven steps in all make about 0.183 s, just past the first third of the half second
        // (0.167 s).
        for (var i = 0; i < 10; i++)
        {
            m.Step(1f / 60f);
        }
        Assert.Equal(1f, node.LocalScale.X, 2);
    }

    [Fact]
    public void Steady_numbers_allocate_nothing()
    {
        using var w = new BattleWorld();
        var m = DmgNumberManager.This!;
        // Warms up the pool with more numbers than the measured loop holds at once, covering the
        // same values 0 to 6 and both normal and critical ones.
        for (var i = 0; i < 40; i++)
        {
            m.Play(i % 7, Vector2.Zero, i % 5 == 0, Color.White, "");
        }
        // 40 steps of 0.05 s are 2 s, so all warm-up numbers have retired and their texts are free
        // for reuse.
        for (var i = 0; i < 40; i++)
        {
            m.Step(0.05f);
        }
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 200; f++)
        {
            m.Play(f % 7, Vector2.Zero, f % 5 == 0, Color.White, "");
            m.Step(0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

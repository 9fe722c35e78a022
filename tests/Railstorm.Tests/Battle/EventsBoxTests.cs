/*
 * Follows an event box from spawn to its end by escape, by breaking or by clearing the battle.
 * SpawnBox puts one box into a quiet battle, and the box then owns two widgets: a countdown label
 * below it and a pointer on the canvas for when it is off screen. The tests move the box around
 * the train, run time on and check text, side, payment and widget removal. The pointer hangs under
 * the canvas and not under the box, so every way a box can end must remove it explicitly.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

public sealed class EventsBoxTests
{
    /// <summary>
    /// The interval is the box's time to live in seconds, and thus the first countdown value.
    /// </summary>
    private static EventBoxEnemyConf BoxConf(float interval) => new() { Id = 601, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = interval };

    /// <summary>
    /// Single makes the helper fail unless exactly one box is alive, so it is meant for one call
    /// per battle.
    /// </summary>
    private static BoxEnemy SpawnBox(EventsWorld e, float interval)
    {
        e.Bm.SpawnBox(EventsWorld.Modifiers(), BoxConf(interval));
        return e.Live<BoxEnemy>().Single();
    }

    /// <summary>
    /// Whole seconds move up as well: 125 s counts as 126 and reads 02:06, while 65.2 s counts as
    /// 66. A time just below zero still reads 00:01.
    /// </summary>
    [Theory]
    [InlineData(65.2f, "01:06")]
    [InlineData(9.3f, "00:10")]
    [InlineData(0.5f, "00:01")]
    [InlineData(125f, "02:06")]
    [InlineData(-0.01f, "00:01")]
    public void The_countdown_reads_minutes_and_rounded_up_seconds(float left, string text)
    {
        Assert.Equal(text, BoxEnemy.FormatCountdown(left));
    }

    [Fact]
    public void A_box_shows_its_countdown_under_itself_at_once_and_counts_down_on_unscaled_time()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var box = SpawnBox(e, 65.2f);
        Assert.Equal("01:06", box.countDown!.text!.Value);

        // Game time is stopped for the whole wait, yet the box loses about 1 s: 65.2 goes to about
        // 64.2, which reads 01:05.
        Runtime.Current.Time.TimeScale = 0f;
        e.W.RunUntil(() => false, 1f);
        Runtime.Current.Time.TimeScale = 1f;
        Assert.InRange(box.liveTime, 64.1f, 64.3f);
        Assert.Equal("01:05", box.countDown!.text!.Value);
        e.W.Frame();
        var foot = box.GetAttachPoint("@Foot")!.Position2;
        Assert.True(Vector2.Distance(foot, box.countDown.Node.Position2) < 0.2f);
    }

    [Fact]
    public void A_box_whose_time_runs_out_escapes_without_paying_and_takes_its_widgets_along()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var box = SpawnBox(e, 0.5f);
        // The widget nodes are held in locals, because they have to be checked after the box
        // itself is gone.
        var label = box.countDown!.Node;
        // 20 units to the left is well past the half screen width of 5.4, so the pointer has to
        // appear before the time runs out.
        box.Teleport(e.Train.position + new Vector2(-20f, 0f));
        e.W.RunUntil(() => false, 0.2f);
        var pointer = box.outSide!.Node;
        Assert.True(pointer.ActiveSelf);

        Assert.True(e.W.RunUntil(() => !box.islive, 1f), "the box never escaped");
        e.W.Frame();
        Assert.True(label.IsDestroyed);
        Assert.True(pointer.IsDestroyed);
        Assert.Equal(0f, e.Train.exp);
        Assert.Equal(0, e.Bm.backpack!.GetItemCount(101));
    }

    [Fact]
    public void A_box_broken_by_a_weapon_pays_its_experience_and_drops()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var box = SpawnBox(e, 30f);
        // The hit needs a weapon as its source, and 1000 damage breaks the box at once. Experience
        // and drops are there without another frame.
        var weap = e.Bm.Node.AddComponent<TestWeap>();
        box.Hit(weap, 1000f, false);
        Assert.Equal(5f, e.Train.exp);
        Assert.Equal(30, e.Bm.backpack!.GetItemCount(101));
        Assert.Equal(3, e.Bm.backpack!.GetItemCount(102));
        e.W.Frame();
        Assert.True(box.countDown == null || box.countDown.IsDestroyed);
    }

    // Offsets are fractions of the half screen (10.8 × 19.2 world units around the train): 1 is exactly on the edge.
    [Theory]
    [InlineData(1f, 0f, Position.Inside)]
    [InlineData(0f, -1f, Position.Inside)]
    [InlineData(-1.5f, 0.1f, Position.Left)]
    [InlineData(1.3f, -0.3f, Position.Right)]
    [InlineData(0.2f, 1.25f, Position.Top)]
    [InlineData(-0.1f, -1.5f, Position.Bottom)]
    public void Off_screen_a_box_is_pointed_at_from_the_edge_it_lies_beyond(float fx, float fy, Position side)
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var box = SpawnBox(e, 30f);
        // 1080 by 1920 pixels at 0.01 units each give a half screen of 5.4 by 9.6 units. A
        // fraction of -1.5 therefore puts the box 8.1 units left of the train.
        var half = new Vector2(1080f, 1920f) * 0.01f / 2f;
        box.Teleport(e.Train.position + new Vector2(fx * half.X, fy * half.Y));
        e.W.RunUntil(() => false, 0.1f);
        Assert.Equal(side, box.side);
        var pointer = box.outSide!;
        if (side == Position.Inside)
        {
            Assert.False(pointer.Node.ActiveSelf);
            return;
        }
        Assert.True(pointer.Node.ActiveSelf);
        // The pointer sits at the middle of its edge, 60 pixels inward: for the left side 60 - 540
        // = -480. It does not follow the box along the edge.
        var expected = side switch
        {
            Position.Left => new Vector2(60f - 540f, 0f),
            Position.Right => new Vector2(540f - 60f, 0f),
            Position.Top => new Vector2(0f, 960f - 60f),
            _ => new Vector2(0f, 60f - 960f),
        };
        Assert.Equal(expected, pointer.AnchoredPosition);
        var text = pointer.Node.FindChild(BoxEnemy.kOutSideText)!;
        // The text lies 100 pixels below the pointer, but above it at the bottom edge, where it
        // would otherwise fall off the screen.
        Assert.Equal(new Vector2(0f, side == Position.Bottom ? 100f : -100f), text.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(box.countdownText, text.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Clearing_the_battle_with_a_box_alive_removes_its_pointer_from_the_lasting_canvas()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var box = SpawnBox(e, 30f);
        box.Teleport(e.Train.position + new Vector2(30f, 0f));
        e.W.RunUntil(() => false, 0.1f);
        var pointer = box.outSide!.Node;
        // Being a child of the canvas, the pointer would outlive the box if only the box's own
        // node were destroyed.
        Assert.Same(e.Canvas, pointer.Parent);
        e.Units.ClearAll();
        e.W.Frame();
        Assert.True(box.IsDestroyed);
        Assert.True(pointer.IsDestroyed);
    }
}

/*
 * Checks the wall event: a ring of enemies placed around the train that walks inward to the point
 * where the train stood. Tests call SpawnWall directly in a quiet battle, so no wave timing
 * interferes, then collect the pieces with Live and follow their positions and states. They cover
 * the ring's layout, pieces that block each other, a piece that reaches the centre, the end of the
 * wall's duration and the scaling of its stats.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Battle;

public sealed class EventsWallTests
{
    /// <summary>
    /// The long default duration keeps the wall standing through tests that are not about its end.
    /// </summary>
    private static EventWallConf Wall(int amount, float radius, float duration = 100f) =>
        new() { Id = 401, Enemy = EventsWorld.kWallEnemy, Amount = amount, Radius = radius, Duration = duration };

    [Fact]
    public void A_wall_of_four_stands_on_the_axes_around_the_train_counter_clockwise_from_plus_x()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var t = e.Train.position;
        e.Bm.SpawnWall(EventsWorld.Modifiers(), Wall(4, 3f));
        // Sorting by sku gives the pieces a fixed order to compare with the expected corners, 90
        // degrees apart.
        var pieces = e.Live<WallEnemy>().OrderBy(p => p.sku).ToList();
        var expected = new[] { t + new Vector2(3f, 0f), t + new Vector2(0f, 3f), t + new Vector2(-3f, 0f), t + new Vector2(0f, -3f) };
        Assert.Equal(4, pieces.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expected[i], pieces[i].position) < 1e-4f, $"piece {i} at {pieces[i].position}");
            Assert.Equal(t, pieces[i].wallCenter);
        }
        // One call counts as one event, however many pieces it places.
        Assert.Equal(1, e.Bm.wallEvents);
    }

    [Fact]
    public void Pieces_that_bump_into_each_other_hold_there_for_good()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnWall(EventsWorld.Modifiers(), Wall(2, 4f));
        var pieces = e.Live<WallEnemy>();
        // Starting 8 apart at speed 2 each, they touch after about (4 − 0.4) / 2 = 1.8 s, well
        // inside the limit.
        Assert.True(e.W.RunUntil(() => pieces.All(p => p.stop), 5f), "the pieces never bumped");
        // Lets any last push between the bodies settle before the held positions are recorded.
        e.W.RunUntil(() => false, 0.3f);
        var held = pieces.Select(p => p.position).ToList();
        e.W.RunUntil(() => false, 1f);
        for (var i = 0; i < pieces.Count; i++)
        {
            Assert.True(Vector2.Distance(held[i], pieces[i].position) < 0.01f, "a stopped piece moved on");
            Assert.True(pieces[i].isstationary);
        }
        // They met halfway, touching: bodies of radius 0.4 each.
        Assert.InRange(Vector2.Distance(pieces[0].position, pieces[1].position), 0.7f, 0.9f);
    }

    [Fact]
    public void A_piece_that_meets_nobody_walks_to_the_centre_and_stays_there()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var t = e.Train.position;
        e.Bm.SpawnWall(EventsWorld.Modifiers(), Wall(1, 3f));
        var piece = e.Live<WallEnemy>().Single();
        // The walk of 3 units at speed 2 takes 1.5 s; the rest of the time shows that the piece
        // stays.
        e.W.RunUntil(() => false, 3f);
        // stop marks a bump into another piece, not arrival, so it is still false at the centre.
        Assert.False(piece.stop);
        // Speed 2 on 0.02 s steps: never farther than one step from the centre.
        Assert.True(Vector2.Distance(t, piece.position) <= 0.05f, $"piece at {piece.position}");
    }

    [Fact]
    public void A_wall_past_its_duration_crumbles_through_the_dying_fade_without_reward()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var killed = e.Units.GetKilledCount();
        // From radius 5 the pieces walk little more than one unit in this time, so they end by
        // duration and not by reaching the train.
        e.Bm.SpawnWall(EventsWorld.Modifiers(), Wall(3, 5f, duration: 0.5f));
        var pieces = e.Live<WallEnemy>();
        e.W.RunUntil(() => false, 0.4f);
        Assert.All(pieces, p => Assert.True(p.islive));
        // isdying comes first and IsDestroyed after the fade, so the two are awaited in that
        // order.
        Assert.True(e.W.RunUntil(() => pieces.All(p => p.isdying), 0.3f), "the wall outlived its duration");
        Assert.True(e.W.RunUntil(() => pieces.All(p => p.IsDestroyed), 2f), "the pieces never faded out");
        // Crumbled pieces count as killed, yet the train gains no experience.
        Assert.Equal(killed + 3, e.Units.GetKilledCount());
        Assert.Equal(0f, e.Train.exp);
    }

    [Fact]
    public void Event_scaling_raises_wall_and_swarm_stats_but_the_wall_strikes_with_its_row_damage()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var wave = EventsWorld.Modifiers(hpMul: 0.5f, dmgMul: 1f);
        // Radius 0 puts the piece right on the train, so it can strike without walking.
        e.Bm.SpawnWall(wave, Wall(1, 0f));
        var piece = e.Live<WallEnemy>().Single();
        // Health is 60 × (1 + 0.5) = 90 and the damage stat 8 × (1 + 1) = 16.
        Assert.Equal(90f, piece.maxHp, 3);
        Assert.Equal(90f, piece.health, 3);
        Assert.Equal(16f, piece.props.Damage, 3);

        var before = e.Train.health;
        Assert.True(e.W.RunUntil(() => e.Train.health < before, 1f), "the piece never struck");
        // The strike takes the row's 8, not the scaled 16 held in props.
        Assert.Equal(before - 8f, e.Train.health, 3);

        e.Bm.SpawnBox(wave, new EventBoxEnemyConf { Id = 601, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 100f });
        // The box ignores the same wave's multiplier and keeps the 150 of its row.
        Assert.Equal(150f, e.Live<BoxEnemy>().Single().maxHp, 3);
    }
}

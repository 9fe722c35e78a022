/*
 * Checks the swarm event from its start point to the end of its carrier. SpawnSwarm puts a Swarm
 * carrier in the projectile registry and hangs the enemies under its node, so moving the carrier
 * moves them. The tests follow that carrier through its sweeps past the train and look at what
 * happens to the members when it arrives, when they are killed early, when they touch the train
 * and when the registry is cleared. They depend on the registry being driven each frame, which
 * EventsWorld sets up.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Battle;

public sealed class EventsSwarmTests
{
    /// <summary>
    /// The defaults give one sweep of five enemies; tests override just the value they are about.
    /// </summary>
    private static EventSwarmConf SwarmConf(int repeat = 1, int amount = 5) =>
        new() { Id = 501, Enemy = EventsWorld.kSwarmEnemy, Amount = amount, Radius = 1f, Speed = 8f, Repeat = repeat, Interval = 0.2f };

    /// <summary>
    /// Single throws unless exactly one carrier is registered, so this must be called while the
    /// swarm is still flying.
    /// </summary>
    private static Swarm Carrier(EventsWorld e) => e.Bullets.bullets.OfType<Swarm>().Single();

    [Theory]
    [InlineData(0.7f, 0.25f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.5f, 0.8f)]
    public void A_swarm_starts_on_the_screen_grown_by_its_radius_and_one_unit(float u1, float u2)
    {
        using var e = new EventsWorld();
        // 1080 × 1920 pixels make 10.8 × 19.2 units. With radius 1.5 the half extents are (10.8 +
        // 3 + 2) / 2 = 7.9 and 12.1.
        var p = BattleManager.SwarmStart(new Vector2(1080f, 1920f), 1.5f, u1, u2);
        var ex = (10.8f + 3f + 2f) / 2f;
        var ey = (19.2f + 3f + 2f) / 2f;
        // u1 above 0.5 picks the top or bottom edge and u2 the place along it: 0.25 gives 0.25 ×
        // 15.8 − 7.9 = −3.95. Otherwise u2 picks the left or right edge, and 0.5 itself belongs to
        // this second case.
        if (u1 > 0.5f)
        {
            Assert.Equal(u2 * 2f * ex - ex, p.X, 4);
            Assert.Equal(ey, MathF.Abs(p.Y), 4);
        }
        else
        {
            Assert.Equal(u2 < 0.5f ? -ex : ex, p.X, 4);
            Assert.InRange(p.Y, -ey, ey);
        }
    }

    [Fact]
    public void A_single_sweep_crosses_past_the_train_beyond_the_far_edge_and_its_survivors_die_there()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        var killed = e.Units.GetKilledCount();
        var wave = EventsWorld.Modifiers(hpMul: 0.5f, dmgMul: 1f);
        e.Bm.SpawnSwarm(wave, SwarmConf());
        var carrier = Carrier(e);
        // Taken before the first frame, because the carrier moves away from its start once it is
        // updated.
        var start = carrier.Node.Position2;
        var members = e.Live<SwarmEnemy>();
        Assert.Equal(5, members.Count);
        Assert.All(members, m => Assert.Same(carrier.Node, m.Node.Parent));
        Assert.All(members, m => Assert.True(Vector2.Distance(start, m.position) <= 1f + 1e-4f));
        // The multipliers are added to one: health 10 × (1 + 0.5) = 15, and damage 4 × (1 + 1) =
        // 8.
        Assert.Equal(15f, members[0].maxHp, 3);
        Assert.Equal(8f, members[0].props.Damage, 3);

        e.W.Frame();
        var target = carrier.target;
        var t = e.Train.position;
        // Beyond the far screen edge (the screen is 10.8 × 19.2 around the camera at the train), opposite the start.
        Assert.True(MathF.Abs(target.X - t.X) > 5.4f || MathF.Abs(target.Y - t.Y) > 9.6f, $"target {target} is on screen");
        // A negative dot product puts the target on the other side of the train from the start.
        Assert.True(Vector2.Dot(target - t, start - t) < 0f, "the sweep does not pass the train");

        Assert.True(e.W.RunUntil(() => !e.Bullets.bullets.Contains(carrier), 10f), "the carrier never finished");
        Assert.All(members, m => Assert.True(m.isdead));
        // They died where the carrier arrived: within the swarm's radius of the target (plus a frame's travel).
        Assert.All(members, m => Assert.True(Vector2.Distance(target, m.position) < 1.5f, $"member died at {m.position}"));
        Assert.All(members, m => Assert.Null(m.Node.Parent));
        // The deaths raise the killed count but give the train no experience, although the enemy
        // row has Exp 1.
        Assert.Equal(killed + 5, e.Units.GetKilledCount());
        Assert.Equal(0f, e.Train.exp);
    }

    [Fact]
    public void Repeated_sweeps_turn_back_through_the_train()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnSwarm(EventsWorld.Modifiers(), SwarmConf(repeat: 2));
        var carrier = Carrier(e);
        Assert.True(e.W.RunUntil(() => carrier.sweeps == 1, 10f), "no second sweep");
        // The place where the first sweep ended; the next target must lie across the train from
        // it.
        var first = carrier.Node.Position2;
        e.W.Frame();
        Assert.True(Vector2.Dot(carrier.target - e.Train.position, first - e.Train.position) < 0f);
        Assert.True(e.W.RunUntil(() => !e.Bullets.bullets.Contains(carrier), 10f));
        // sweeps counts finished sweeps that led to another one, so it stays at 1 after the last
        // of two.
        Assert.Equal(2, carrier.sweeps + 1);
    }

    [Fact]
    public void Killing_the_whole_swarm_mid_sweep_ends_its_carrier_the_next_frame()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnSwarm(EventsWorld.Modifiers(), SwarmConf(amount: 3));
        var carrier = Carrier(e);
        e.W.RunUntil(() => false, 0.3f);
        var members = e.Live<SwarmEnemy>();
        foreach (var m in members)
        {
            m.Hit(null, 1000f, false);
        }
        // The kills alone do not remove the carrier; it leaves the registry in its own update on
        // the next frame.
        Assert.Contains(carrier, e.Bullets.bullets);
        e.W.Frame();
        Assert.DoesNotContain(carrier, e.Bullets.bullets);
        Assert.Equal(0, carrier.Node.ChildCount);
    }

    [Fact]
    public void A_swarm_member_touching_the_train_hurts_it_once_per_cooldown()
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnSwarm(EventsWorld.Modifiers(), SwarmConf(amount: 1));
        var member = e.Live<SwarmEnemy>().Single();
        // Hold the carrier on the train: its member sits on the head.
        var carrier = Carrier(e);
        var before = e.Train.health;
        var hits = 0;
        for (var i = 0; i < 90; i++)
        {
            // Both nodes are put back before each frame, as the carrier would otherwise fly on and
            // take its member away.
            carrier.Node.Position2 = e.Train.position;
            member.Node.Position2 = e.Train.position;
            var h = e.Train.health;
            e.W.Frame();
            if (e.Train.health < h)
            {
                hits++;
            }
        }
        Assert.InRange(hits, 1, 2);
        // The enemy's damage is 4 and the modifiers are zero, so the total loss must be 4 per
        // counted hit.
        Assert.Equal(before - 4f * hits, e.Train.health, 3);
    }

    [Fact]
    public void Leaving_the_battle_with_a_swarm_aboard_does_not_count_its_members_as_a_cleared_field()
    {
        using var e = new EventsWorld();
        // No enemies and a short step end the schedule quickly, which leaves the swarm as what
        // keeps the field from being empty.
        e.W.Wave(batch1: 0, batch2: 0, step: 0.5f);
        e.W.StartAndRunToGaming();
        e.Bm.SpawnSwarm(EventsWorld.Modifiers(), SwarmConf(amount: 2));
        Assert.True(e.W.RunUntil(() => !e.Bm.spawning, 2f));
        Assert.Equal(BattleState.Gaming, e.Bm.state);

        e.Bullets.Clear();
        // Clearing the registry detaches the members, and that must not be taken for the last
        // enemies dying.
        Assert.Equal(BattleState.Gaming, e.Bm.state);
        Assert.All(e.Live<SwarmEnemy>(), m => Assert.Null(m.Node.Parent));
    }
}

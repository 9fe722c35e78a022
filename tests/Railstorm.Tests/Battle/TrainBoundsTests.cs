using System.Numerics;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Battle;

/// <summary>The train stays on the open ground of the map, and nothing spawns on top of it.</summary>
public sealed class TrainBoundsTests
{
    private const float kHeadRadius = 0.45f;

    private static BattleWorld Gaming()
    {
        var w = new BattleWorld();
        // A long first wave of nobody keeps the battle running.
        w.Wave(batch1: 1, batch2: 1, per: 0, interval: 60f, step: 60f);
        w.StartAndRunToGaming();
        return w;
    }

    // Paths that pass between the inner blocks, so only the edge wall is in the way.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(4f, 0f, 0f, 1f)]
    [InlineData(-4f, 0f, 0f, -1f)]
    [InlineData(4f, 0f, 0.7f, -0.7f)]
    public void Steering_at_the_edge_for_long_leaves_the_engine_against_the_edge_wall(float sx, float sy, float x, float y)
    {
        using var w = Gaming();
        var train = BattleContext.train!;
        var start = new Vector2(sx, sy);
        train.Node.Position2 = start;
        train.Teleport(start);
        w.Frame();
        w.Rt.Input.SetStick(new Vector2(x, y));
        w.RunUntil(() => false, 12f);
        var limit = MapTemplates.InnerHalfExtent - kHeadRadius + 0.05f;
        var p = train.position;
        Assert.InRange(p.X, -limit, limit);
        Assert.InRange(p.Y, -limit, limit);
        // It got there: the wall held it, not something short of the wall.
        Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > limit - 0.2f, $"stopped at ({p.X}, {p.Y})");
        Assert.True(w.Bm.IsSpawnable(p, kHeadRadius - 0.05f), $"({p.X}, {p.Y}) is off the open ground");
    }

    [Fact]
    public void An_inner_wall_block_stops_the_engine_at_its_side()
    {
        using var w = Gaming();
        var train = BattleContext.train!;
        var block = MapTemplates.kBlocks[0];
        var start = block + new Vector2(4f, 0f);
        train.Node.Position2 = start;
        train.Teleport(start);
        w.Frame();
        w.Rt.Input.SetStick(new Vector2(-1f, 0f));
        w.RunUntil(() => false, 4f);
        var face = block.X + MapTemplates.kBlockSize / 2f;
        Assert.InRange(train.position.X, face + kHeadRadius - 0.05f, face + kHeadRadius + 0.2f);
    }

    [Fact]
    public void The_carts_follow_the_held_engine_and_stay_on_the_ground_too()
    {
        using var w = Gaming();
        var train = BattleContext.train!;
        train.AddWeapon(3001);
        w.Rt.Input.SetStick(new Vector2(1f, 0.2f));
        w.RunUntil(() => false, 12f);
        foreach (var part in train.bodyParts)
        {
            Assert.InRange(part.Position2.X, -MapTemplates.InnerHalfExtent, MapTemplates.InnerHalfExtent);
            Assert.InRange(part.Position2.Y, -MapTemplates.InnerHalfExtent, MapTemplates.InnerHalfExtent);
        }
    }

    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(-30f, 30f)]
    [InlineData(0f, 0f)]
    public void With_no_spawnable_point_near_the_train_enemies_still_never_appear_on_it(float x, float y)
    {
        using var w = Gaming();
        var train = BattleContext.train!;
        var at = new Vector2(x, y);
        // Off the map (or, at the origin, with the spawn area gone) no ring point is usable.
        if (at == Vector2.Zero)
        {
            (w.Bm.sceneRoot ?? w.Bm.Node).FindDeep(MapTemplates.kSpawnAreaNode)!.GetComponent<BoxCollider>()!.Enabled = false;
        }
        train.Node.Position2 = at;
        train.Teleport(at);
        w.Frame();
        for (var i = 0; i < 20; i++)
        {
            var p = w.Bm.GetSpawnPos(0.4f);
            Assert.True(Vector2.Distance(p, train.position) >= w.Bm.spawnRange.X - 1e-3f, $"spawned at ({p.X}, {p.Y}), on the train at ({train.position.X}, {train.position.Y})");
        }
    }
}

/*
 * Checks the fan cart's spread, its aiming, its minimum range and its search for targets after a
 * revival. Setup leaves the cart free to fire by itself, so most tests place enemies, run frames
 * and watch the bullet count, while the spread test calls DoCast directly. Where bullets are
 * counted over time, they get speed 0 and a long duration so that they stay in the registry.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Weapons;

public sealed class Weap3005Tests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (Weap3005 fan, Vector2 cart) Setup(Action<WeaponConf>? edit = null)
    {
        var row = Weap300xRows.Fan();
        edit?.Invoke(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var fan = _w.AddCart<Weap3005>(train, row.Id);
        _w.Frames(1);
        return (fan, train.bodyParts[1].Position2);
    }

    /// <summary>
    /// The step between bullets is the angle divided by one less than their number: 5 bullets over
    /// 60 degrees lie 15 apart, from -30 to 30. A lone bullet flies straight along the aim.
    /// </summary>
    [Theory]
    [InlineData(5, 60f, new[] { -30f, -15f, 0f, 15f, 30f })]
    [InlineData(3, 40f, new[] { -20f, 0f, 20f })]
    [InlineData(2, 90f, new[] { -45f, 45f })]
    [InlineData(1, 60f, new[] { 0f })]
    public void AFanSpreadsMultiCastBulletsEvenlyAcrossTheAttackAngleAroundTheAim(int multiCast, float angle, float[] expected)
    {
        var (fan, _) = Setup(r => r.MultiCast = multiCast);
        var aim = Vector2.Normalize(new Vector2(1f, 1f));

        fan.DoCast(angle, aim);

        // The aim (1, 1) points at 45 degrees, so subtracting 45 leaves each bullet's offset from
        // it. Sorting makes the check independent of spawn order.
        var got = _w.Bullets.bullets.OfType<WeapBullet>().Select(b => Weap300xRows.Deg(b.dir) - 45f).OrderBy(a => a).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], got[i], 2);
        }
        Assert.All(_w.Bullets.bullets.OfType<WeapBullet>(), b => Assert.Equal(fan.tip.Position2, b.pos));
    }

    /// <summary>
    /// Both enemies are within the attack range of 5.5, so only distance decides between them. The
    /// 40 frames last 0.8 s, less than the CD of 1.3 s, so the six bullets come from a single
    /// volley.
    /// </summary>
    [Fact]
    public void TheCartTurnsTowardTheNearestEnemyAndFiresOnlyOnceAligned()
    {
        var (fan, cart) = Setup(r =>
        {
            r.WeapData1 = new NamedFloat("Batch", 2);
            r.WeapData2 = new NamedFloat("BatchInterval", 0.1f);
            r.Speed = 0f;
            r.Duration = 10f;
        });
        var far = _w.Enemy(cart + new Vector2(0f, -5f), hp: 1e6f);
        var near = _w.Enemy(cart + new Vector2(0f, 4f), hp: 1e6f);
        var shots = new List<(int count, bool aligned)>();
        for (var i = 0; i < 40; i++)
        {
            var before = _w.Bullets.count;
            _w.Frames(1);
            // The threshold is a cosine, set by WeaponWorld to that of 10 degrees, so a larger dot
            // product means a better aim.
            var aligned = Vector2.Dot(WeapBase.AimDir(fan.Node.Position2, near), fan.Node.Right) >= BattleContext.kWeapAlignAngle;
            shots.Add((_w.Bullets.count - before, aligned));
        }

        Assert.Equal(near.sku, fan.target);
        var firstShot = shots.FindIndex(s => s.count > 0);
        Assert.True(firstShot > 1, "the cart fired before turning");
        Assert.True(shots[firstShot].aligned);
        // Two fans of three bullets, 0.1 s apart.
        Assert.Equal(6, shots.Sum(s => s.count));
        var second = shots.FindIndex(firstShot + 1, s => s.count > 0);
        Assert.InRange(second - firstShot, 5, 6);
        var aim = WeapBase.AimDir(fan.Node.Position2, near);
        Assert.Contains(_w.Bullets.bullets.OfType<WeapBullet>(), b => Vector2.Dot(b.dir, aim) > 0.99f);
        Assert.Equal(1e6f, far.health);
    }

    [Fact]
    public void AnEnemyWithinTheMinimumRangePlusItsRadiusIsNeverFiredAt()
    {
        var (fan, _) = Setup(r => { r.MinAttackRange = 1f; r.Speed = 0f; r.Duration = 10f; });
        // 1.2 from the cart: inside the search ring (1.0 and out) but nearer than 1.0 plus its body radius.
        var e = _w.Enemy(fan.Node.Position2 + new Vector2(0f, 1.2f), hp: 1e6f);
        // These 0.8 s would be enough to turn and fire, as the same wait shows once the enemy
        // stands 3 units away.
        _w.Frames(40);
        Assert.Equal(0, _w.Bullets.count);

        e.Teleport(fan.Node.Position2 + new Vector2(0f, 3f));
        _w.Frames(40);
        Assert.True(_w.Bullets.count > 0);
    }

    [Fact]
    public void ATrainRevivedAfterDyingStillFindsTargets()
    {
        var (fan, cart) = Setup();
        var train = fan.owner;
        // The revive offer holds the train dying for a while before it lives again.
        train.SetLifeState(LifeState.kDying);
        _w.Frames(5);
        train.SetLifeState(LifeState.kLive);
        var e = _w.Enemy(cart + new Vector2(0f, 3f), hp: 1e6f);
        _w.Frames(2);

        Assert.Equal(e.sku, fan.target);
    }
}

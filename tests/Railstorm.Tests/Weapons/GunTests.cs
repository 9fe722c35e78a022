/*
 * Drives Weap3001 carts through simulated frames and checks how their guns choose targets, turn,
 * fire and cool down. Tests that need a gun call Setup, which stores the weapon row, spawns the
 * train, adds the cart and runs one frame. They then place enemies relative to the returned cart
 * position and run more frames before they assert. World, clock and bullet list are shared through
 * the one WeaponWorld, so the order of these steps decides what a gun sees in a given frame.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Weapons;

public sealed class GunTests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The edit runs before the row is stored and the cart is added, so the cart is built from the
    /// edited values. The position is read after the first frame, and tests place their enemies as
    /// offsets from it.
    /// </summary>
    private (Train train, Weap3001 gun, Vector2 cart) Setup(Action<WeaponConf>? edit = null)
    {
        var row = WeaponWorld.GunRow();
        edit?.Invoke(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var gun = _w.AddCart<Weap3001>(train);
        _w.Frames(1);
        return (train, gun, train.bodyParts[1].Position2);
    }

    [Fact]
    public void OneGunTakesTheNearestLiveEnemyInsideItsRange()
    {
        var (_, gun, cart) = Setup(r => r.MultiCast = 1);
        var far = _w.Enemy(cart + new Vector2(0, 5));
        var near = _w.Enemy(cart + new Vector2(0, 3));
        // The enemy at 9 is a decoy: it must lose to the one at 3 and, once that is dead, to the
        // one at 5.
        _w.Enemy(cart + new Vector2(0, 9));
        _w.Frames(2);

        Assert.Single(gun.guns);
        Assert.Equal(near.sku, gun.guns[0].target);

        near.Kill(true);
        _w.Frames(2);
        Assert.Equal(far.sku, gun.guns[0].target);
    }

    [Fact]
    public void AGunOfATrainRevivedAfterDyingFindsTargetsAgain()
    {
        var (train, gun, cart) = Setup(r => r.MultiCast = 1);
        // The revive offer holds the train dying for a while before it lives again.
        train.SetLifeState(LifeState.kDying);
        _w.Frames(5);
        train.SetLifeState(LifeState.kLive);
        // The enemy appears only after the revival, so its sku can come only from a search made
        // while the train lives again, not from a target kept from before.
        var e = _w.Enemy(cart + new Vector2(0, 3));
        _w.Frames(2);

        Assert.Equal(e.sku, gun.guns[0].target);
    }

    [Fact]
    public void WithOneEnemyAndTwoGunsTheSecondGunFindsNothingUntilAnotherEnemyComes()
    {
        var (_, gun, cart) = Setup();
        var a = _w.Enemy(cart + new Vector2(0, 3));
        _w.Frames(3);

        Assert.Equal(2, gun.guns.Count);
        Assert.Equal(a.sku, gun.guns[0].target);
        // A target of zero or less means the gun holds none. The second gun does not double up on
        // the enemy the first one already holds.
        Assert.True(gun.guns[1].target <= 0);

        var b = _w.Enemy(cart + new Vector2(0, 4));
        _w.Frames(2);
        Assert.Equal(b.sku, gun.guns[1].target);
    }

    [Fact]
    public void RaisingMultiCastMidBattleAddsATurretWithADifferentTargetAndLoweringItRemovesNone()
    {
        _w.WeapData.UpgradeRows.Add(MultiCastUp());
        var (train, gun, cart) = Setup();
        var a = _w.Enemy(cart + new Vector2(0, 2));
        var b = _w.Enemy(cart + new Vector2(0, 3));
        var c = _w.Enemy(cart + new Vector2(0, 4));
        _w.Frames(3);
        Assert.Equal(new[] { a.sku, b.sku }, gun.guns.Select(g => g.target));

        // MultiCastUp builds a new row on each call, but the key depends on weapon, id and level,
        // so it matches the row registered above.
        train.UpgradeWeapon(MultiCastUp().Key());
        _w.Frames(1);

        Assert.Equal(3, gun.props.MultiCast);
        Assert.Equal(new[] { a.sku, b.sku, c.sku }, gun.guns.Select(g => g.target));

        // Taking 2 off brings MultiCast from 3 to 1 once the modifiers are reapplied. The list
        // still has three guns, because a lower count does not remove those already built.
        gun.props.DowngradeProperty(0, 2f, 0f);
        gun.ApplyAllModifiers(new List<Buff>());
        _w.Frames(3);
        Assert.Equal(1, gun.props.MultiCast);
        Assert.Equal(3, gun.guns.Count);
    }

    [Fact]
    public void AThirdGunTakesTheOnlyEnemyInRangeEvenWhenOthersHoldIt()
    {
        _w.WeapData.UpgradeRows.Add(MultiCastUp());
        var (train, gun, cart) = Setup();
        var a = _w.Enemy(cart + new Vector2(0, 3));
        _w.Frames(2);
        // Both existing guns now hold the same enemy, so the new third gun finds no free one and
        // must fall back to a shared target, which the second gun does not do.
        gun.guns[1].SetTarget(a.sku);

        train.UpgradeWeapon(MultiCastUp().Key());
        _w.Frames(1);

        Assert.Equal(3, gun.guns.Count);
        Assert.Equal(a.sku, gun.guns[2].target);
    }

    [Fact]
    public void ATargetThatLeavesTheRangeIsDroppedAndTheTurretTurnsTowardItsTarget()
    {
        var (_, gun, cart) = Setup(r => r.MultiCast = 1);
        var e = _w.Enemy(cart + new Vector2(0, 3));
        // Thirty frames of 0.02 s give the turret 0.6 s to turn before its alignment is checked.
        _w.Frames(30);
        var g = gun.guns[0];
        Assert.Equal(e.sku, g.target);
        // The constant is compared with a dot product, so a larger value means a closer alignment;
        // it is not an angle in degrees or radians.
        Assert.True(Vector2.Dot(WeapBase.AimDir(g.body.Position2, e), g.body.Right) >= BattleContext.kWeapAlignAngle);

        e.Teleport(cart + new Vector2(0, 20));
        _w.Frames(2);
        Assert.True(g.target <= 0);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1f)]
    public void ASalvoFiresBatchBulletsInTheCapturedDirection(float batchInterval)
    {
        var (_, gun, cart) = Setup(r =>
        {
            r.MultiCast = 1;
            // Bullets that stand still and live for 10 s stay in the list during the test, so
            // growth of its count means new shots.
            r.Speed = 0f;
            r.Duration = 10f;
            r.GunfireModel = "Null";
            r.WeapData2 = new NamedFloat("BatchInterval", batchInterval);
        });
        _w.Enemy(cart + new Vector2(0, 4));
        var shots = new List<float>();
        var start = _w.Rt.Time.ElapsedTime;
        for (var i = 0; i < 150 && shots.Count < 3; i++)
        {
            var before = _w.Bullets.count;
            _w.Frames(1);
            // Bullets added in the same frame get the same time, which the negative interval case
            // relies on.
            for (var k = before; k < _w.Bullets.count; k++)
            {
                shots.Add((float)(_w.Rt.Time.ElapsedTime - start));
            }
        }

        Assert.Equal(3, shots.Count);
        var dirs = _w.Bullets.bullets.Cast<WeapBullet>().Select(b => b.dir).ToList();
        Assert.All(dirs, d => Assert.Equal(dirs[0], d));
        if (batchInterval < 0f)
        {
            Assert.Equal(shots[0], shots[2]);
        }
        else
        {
            // Shots can only fall on 0.02 s frames, so an interval of 0.1 s may show as 0.10 or
            // 0.12.
            Assert.InRange(shots[1] - shots[0], 0.09f, 0.13f);
            Assert.InRange(shots[2] - shots[1], 0.09f, 0.13f);
        }
    }

    [Fact]
    public void TheCooldownNeverGoesBelowMinCD()
    {
        var (_, gun, cart) = Setup(r =>
        {
            r.MultiCast = 1;
            // CD lies far below MinCD, so the floor alone sets the pace. With Batch at 1 each
            // volley is one bullet, and counting bullets counts volleys.
            r.CD = 0.01f;
            r.MinCD = 0.2f;
            r.Speed = 0f;
            r.Duration = 100f;
            r.GunfireModel = "Null";
            r.WeapData1 = new NamedFloat("Batch", 1);
        });
        _w.Enemy(cart + new Vector2(0, 4));
        _w.Frames(20);
        var first = _w.Bullets.count;
        _w.Frames(100);

        // Two seconds at one volley per 0.2 s (plus a frame of rounding).
        Assert.InRange(_w.Bullets.count - first, 9, 11);
    }

    [Fact]
    public void AWeaponRowWithoutAClassIsLoggedAndAddsNoCart()
    {
        // The row exists but no cart class is registered for 3999, so AddWeapon gets past the data
        // and fails on the class, naming it in the log.
        _w.W.Data.Weapons[3999] = WeaponWorld.GunRow(3999);
        var train = _w.SpawnTrain();
        using var log = Log.Capture();

        train.AddWeapon(3999);
        _w.Frames(2);

        Assert.Empty(train.weapons);
        Assert.True(log.Contains("Weap3999", LogLevel.Error));
    }

    /// <summary>
    /// In the pair, X is a flat amount and Y a fraction, so one take raises MultiCast from 2 to 3.
    /// </summary>
    private static WeapUpgradeConf MultiCastUp()
    {
        var up = FakeWeapData.Up(WeaponWorld.kGun, 3, 1, takes: 2);
        up.MultiCast = new Vector2(1f, 0f);
        return up;
    }
}

/// <summary>
/// Turns a test row into the packed int that UpgradeWeapon takes and the offer lists contain.
/// </summary>
internal static class UpgradeRowExtensions
{
    public static int Key(this WeapUpgradeConf row) => new WeapUpgradeKey(row).Key;
}

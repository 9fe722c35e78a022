/*
 * Checks the drone launcher and the life of its drones: release in waves, circling the cart,
 * flying to a target, striking, returning and expiring. Launcher stores a row from DroneRow,
 * spawns a train and adds the cart; the tests then step the world and read the drones from the
 * bullet manager. A drone is a child of the cart while it patrols and leaves it while it attacks,
 * so tests check its parent along with its state. The launcher's interval shows the cooldown,
 * which begins when the wave is gone.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using State = Railstorm.Weapon.WeapUav.UavShottingState;

namespace Railstorm.Tests.Weapons;

public sealed class DroneTests : IDisposable
{
    private const string kCart = "Units/Cart/Drone";
    private const string kBlast = "Test/DroneBlast";
    private readonly WeaponWorld _w = new();
    private readonly List<Node> _blasts = new();

    public DroneTests()
    {
        TrainTemplates.RegisterCart(_w.Rt.Resources, kCart, new TrainPartSpec { sprite = "cart_cyan", turretSprite = "turret_drone" });
        // An explosion that remembers itself, so a test can see where the strikes' effects were put.
        _w.Rt.Resources.RegisterTemplate(kBlast, parent =>
        {
            // The factory notes each node it builds, so the length of the list is the number of
            // blasts and their positions can be read later.
            var n = new Node("blast", parent);
            _blasts.Add(n);
            return n;
        });
    }

    public void Dispose()
    {
        // The flag is static and outlives the test instance, so it is switched off here to keep it
        // from leaking into other tests.
        WeapUav.debugLog = false;
        _w.Dispose();
    }

    /// <summary>The content's launcher row with crit and sound taken out.</summary>
    internal static WeaponConf DroneRow(float flyCount = 2f, float attackCount = 1f, float attackCd = 1f) => new()
    {
        Id = Weap3006.kWeapId, Model = kCart, BulletModel = DroneAndEngineTemplates.kDrone, ExplosionModel = kBlast,
        GunfireModel = WeaponTemplates.kMuzzleDroneShot, FireSFX = "Null", MinCD = 1, MinAttackRange = 0, MultiCast = 1,
        Damage = 14, CD = 3, AttackRange = 5, Crit = 0, CDM = 0.5f, Speed = 6, Duration = 8, Knockback = 0,
        WeapData1 = new NamedFloat("FlyCount", flyCount), WeapData2 = new NamedFloat("AttackCount", attackCount),
        WeapData3 = new NamedFloat("AttackCD", attackCd), WeapData4 = new NamedFloat("FlyCircle", 1.5f),
    };

    private (Weap3006 launcher, Node cart) Launcher(WeaponConf row)
    {
        // The row is stored before the cart is added, because AddCart receives just its id.
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var launcher = _w.AddCart<Weap3006>(train, row.Id);
        return (launcher, launcher.Node);
    }

    /// <summary>
    /// Returns a fresh copy, so a list taken earlier still holds its drones after they have left
    /// the manager.
    /// </summary>
    private List<WeapUav> Drones() => _w.Bullets.bullets.OfType<WeapUav>().ToList();

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    [InlineData(2.5f, 3)]
    public void AWaveReleasesOneDroneForEachWholeNumberBelowFlyCount(float flyCount, int drones)
    {
        var (launcher, cart) = Launcher(DroneRow(flyCount));
        _w.Frames(1);

        Assert.Equal(drones, Drones().Count);
        // The cooldown is parked at the largest float while the wave is out, so no second wave can
        // start until this one has ended.
        Assert.Equal(float.MaxValue, launcher.interval);
        Assert.All(Drones(), d =>
        {
            Assert.Equal(State.Patrol, d.nowUavState);
            Assert.Same(cart, d.Node.Parent);
            Assert.Equal(1.5f, d.flyCircle);
        });
        Assert.Empty(launcher.uavLi);
    }

    [Fact]
    public void APatrollingDroneKeepsToItsCircleAroundTheCartAndTravelsWithIt()
    {
        var (_, cart) = Launcher(DroneRow(1f));
        _w.Frames(60);
        var d = Drones().Single();
        var r = Vector2.Distance(d.Node.Position2, cart.Position2);
        // The squared radius is compared: 1.5² = 2.25, and ±0.5 allows distances from about 1.32
        // to 1.66.
        Assert.InRange(r * r, 2.25f - 0.5f, 2.25f + 0.5f);
        Assert.Equal(90f, d.Node.Rotation, 0);

        _w.Rt.Input.SetStick(new Vector2(1f, 0f));
        _w.Frames(30);
        r = Vector2.Distance(d.Node.Position2, cart.Position2);
        // The train has been moving for 0.6 s, so staying near the radius shows that the drone is
        // carried along; the tolerance is slightly wider for it.
        Assert.InRange(r * r, 2.25f - 0.6f, 2.25f + 0.6f);
    }

    [Fact]
    public void TheNextWaveLeavesOneCooldownAfterTheWaveExpiredAndReusesTheDrones()
    {
        var row = DroneRow(2f);
        // A life of 1 s keeps the wave short; the launcher's CD of 3 then decides when the next
        // one leaves.
        row.Duration = 1f;
        var (launcher, _) = Launcher(row);
        _w.Frames(1);
        var first = Drones();
        Assert.Equal(2, first.Count);

        Assert.True(_w.W.RunUntil(() => Drones().Count == 0, 1.1f));
        // RunUntil stops on the first frame without drones, so nearly the whole cooldown of 3 s
        // must still be left.
        Assert.InRange(launcher.interval, 2.9f, 3f);

        var gone = _w.Rt.Time.ElapsedTime;
        Assert.True(_w.W.RunUntil(() => Drones().Count == 2, 3.1f));
        Assert.InRange(_w.Rt.Time.ElapsedTime - gone, 2.95, 3.05);
        // Both lists are sorted by hash code, since the order in which pooled drones come back
        // does not matter, only that they are the same objects.
        Assert.Equal(first.OrderBy(d => d.GetHashCode()), Drones().OrderBy(d => d.GetHashCode()));
        // A reused drone has to start with its age reset, or it would expire at once.
        Assert.All(Drones(), d => Assert.Equal(0f, d.age, 1));
    }

    [Fact]
    public void ADroneTakesTheWeakestEnemyInReachFliesToItAndStrikesIt()
    {
        var (_, cart) = Launcher(DroneRow(1f));
        var strong = _w.Enemy(cart.Position2 + new Vector2(0f, 4f), hp: 100f, id: 101);
        // At a distance of about 4.1 this enemy is farther from the cart than the strong one at 4,
        // but both are within the range of 5, so health decides and not distance.
        var weak = _w.Enemy(cart.Position2 + new Vector2(1f, 4f), hp: 60f, id: 102);
        _w.Frames(2);
        var d = Drones().Single();
        Assert.Equal(weak.sku, d.targetId);

        Assert.True(_w.W.RunUntil(() => d.nowUavState == State.FlyToPoint, 1f));
        // While attacking, the drone is detached from the cart, so that the train's movement no
        // longer carries it.
        Assert.NotSame(cart, d.Node.Parent);
        Assert.True(_w.W.RunUntil(() => weak.health < 60f, 2f));

        Assert.Equal(60f - 14f, weak.health, 3);
        Assert.Equal(100f, strong.health);
        // The drone strikes from a short distance and does not have to touch its target.
        Assert.True(Vector2.Distance(d.Node.Position2, weak.position) <= 2.1f);
        Assert.True(_w.W.RunUntil(() => d.nowUavState == State.Patrol, 1f));
        Assert.Same(cart, d.Node.Parent);
    }

    [Fact]
    public void LaterStrikesHitTheWeakestOtherEnemyAndEveryEffectIsPlacedOnTheAttackedOne()
    {
        var (_, cart) = Launcher(DroneRow(1f, attackCount: 3f));
        var c = cart.Position2;
        var attacked = _w.Enemy(c + new Vector2(0f, 3f), hp: 40f, id: 101);
        var weaker = _w.Enemy(c + new Vector2(1.2f, 3f), hp: 60f, id: 102);
        var stronger = _w.Enemy(c + new Vector2(-1.2f, 3f), hp: 80f, id: 103);

        // No frames are stepped after the first damage, so the assertions below also show that the
        // three strikes land together.
        Assert.True(_w.W.RunUntil(() => attacked.health < 40f, 3f));

        Assert.Equal(40f - 14f, attacked.health, 3);
        // The first strike takes 14 from the attacked enemy and the other two both go to the
        // weaker one: 60 → 46 → 32. After the second strike, 46 is still below 80, so the target
        // stays the same.
        Assert.Equal(60f - 28f, weaker.health, 3);
        Assert.Equal(80f, stronger.health);
        Assert.Equal(3, _blasts.Count);
        Assert.All(_blasts, b => Assert.Equal(attacked.position, b.Position2));
    }

    [Fact]
    public void WhenTheWeakerEnemyDiesOnTheSecondStrikeTheThirdGoesToTheOther()
    {
        var (_, cart) = Launcher(DroneRow(1f, attackCount: 3f));
        var c = cart.Position2;
        // One strike of 14 kills either of the first two enemies, with 10 and 12 health, so the
        // third strike has to pick again among the living.
        var attacked = _w.Enemy(c + new Vector2(0f, 3f), hp: 10f, id: 101);
        var weaker = _w.Enemy(c + new Vector2(1.2f, 3f), hp: 12f, id: 102);
        var stronger = _w.Enemy(c + new Vector2(-1.2f, 3f), hp: 80f, id: 103);

        Assert.True(_w.W.RunUntil(() => !attacked.islive, 3f));

        Assert.False(weaker.islive);
        Assert.Equal(80f - 14f, stronger.health, 3);
    }

    [Fact]
    public void AnEnemyLostOnTheWayEndsTheAttackWithoutAStrike()
    {
        var row = DroneRow(1f);
        // A slow drone leaves time to remove the target before the strike.
        row.Speed = 2f;
        var (_, cart) = Launcher(row);
        var e = _w.Enemy(cart.Position2 + new Vector2(0f, 4.5f), hp: 100f);
        var other = _w.Enemy(cart.Position2 + new Vector2(0f, -4.5f), hp: 100f, id: 102);
        // The count is tested first, because indexing the empty list before the release would
        // throw.
        Assert.True(_w.W.RunUntil(() => Drones().Count == 1 && Drones()[0].nowUavState == State.FlyToPoint, 2f));
        var d = Drones()[0];
        // Either enemy may be chosen, as their health is equal, so the target is read from the
        // drone and kept here before the drone lets go of it.
        var victim = d.shotEnemy!;
        victim.Kill(true);
        _w.Frames(2);

        Assert.Equal(State.Patrol, d.nowUavState);
        Assert.Null(d.shotEnemy);
        Assert.Same(cart, d.Node.Parent);
        // The surviving enemy is untouched: the drone goes back to patrol instead of striking a
        // substitute.
        Assert.Equal(100f, (victim == e ? other : e).health);
    }

    [Fact]
    public void ADroneWhoseLifeEndsOnTheWayDisappearsWithoutStrikingAndTheCooldownStarts()
    {
        var row = DroneRow(1f);
        // At speed 1 a drone covers at most 1.5 units in its 1.5 s life, too little to strike an
        // enemy 4.9 from the cart.
        row.Speed = 1f;
        row.Duration = 1.5f;
        var (launcher, _) = Launcher(row);
        var e = _w.Enemy(launcher.Node.Position2 + new Vector2(0f, 4.9f), hp: 100f);
        Assert.True(_w.W.RunUntil(() => Drones().Count == 1 && Drones()[0].nowUavState == State.FlyToPoint, 1.5f));

        Assert.True(_w.W.RunUntil(() => Drones().Count == 0, 1.5f));
        Assert.Equal(100f, e.health);
        // The cooldown depends on the wave being gone and not on a strike having been made.
        Assert.InRange(launcher.interval, 2.9f, 3f);
    }

    [Fact]
    public void WithAttackCD1ADroneStartsNoSecondAttackWithinOneSecondOfTheFirst()
    {
        var (_, cart) = Launcher(DroneRow(1f, attackCd: 1f));
        // With 10000 health the enemy outlasts the strikes of 14, so there is a target throughout.
        _w.Enemy(cart.Position2 + new Vector2(0f, 2.5f), hp: 10000f);
        _w.Frames(1);
        var d = Drones().Single();
        var starts = new List<double>();
        var last = d.nowUavState;
        for (var i = 0; i < 200 && starts.Count < 3; i++)
        {
            _w.Frames(1);
            // Counts only the frame on which the drone enters the attack, not the further frames
            // of the same flight.
            if (d.nowUavState == State.FlyToPoint && last != State.FlyToPoint)
            {
                starts.Add(_w.Rt.Time.ElapsedTime);
            }
            last = d.nowUavState;
        }

        Assert.Equal(3, starts.Count);
        // The lower bound leaves a little room for rounding below 1 s, and the upper one allows
        // five frames for noticing that the cooldown is over.
        Assert.InRange(starts[1] - starts[0], 0.999, 1.1);
        Assert.InRange(starts[2] - starts[1], 0.999, 1.1);
    }

    [Fact]
    public void StateChangesAndAttacksAreLoggedWhenTheDebugLogIsOn()
    {
        WeapUav.debugLog = true;
        var (_, cart) = Launcher(DroneRow(1f));
        _w.Enemy(cart.Position2 + new Vector2(0f, 3f));
        using var log = Log.Capture();
        _w.Frames(60);

        Assert.True(log.Contains("ShotEnemy"));
        Assert.True(log.Contains("old =Patrol  new=FlyToPoint"));
    }

    [Fact]
    public void TheTrainsDeathLeavesFlyingDronesToFinishTheirLife()
    {
        var (launcher, _) = Launcher(DroneRow(2f));
        _w.Frames(1);
        launcher.owner.Hit(1000f);
        _w.Frames(10);

        Assert.False(launcher.owner.islive);
        // Ten frames are far less than the drones' life of 8 s, so they would be missing here only
        // if the train's death had taken them along.
        Assert.Equal(2, Drones().Count);
        Assert.All(Drones(), d => Assert.True(d.islive));
    }
}

/*
 * Drives bullets by hand through a simulated WeaponWorld and checks what they do to enemies, from
 * piercing, bouncing and exploding to knockback, crits, fragments, pooling and allocation. A
 * typical test edits a gun row through Weapon, places enemies on the line y = 5, shoots along +x
 * and steps frames before reading health. Enemies start at 100 health and a plain hit takes 7, so
 * the remaining health tells how often and by what an enemy was struck. A frame is 0.02 s, which
 * makes 50 frames one second.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Weapons;

public sealed class BulletTests : IDisposable
{
    private static readonly Vector2 kRight = Vector2.UnitX;
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test gets its own world, and
    /// Dispose tears it down.
    /// </summary>
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    // A cart without turrets: bullets are fired by hand.
    private Weap3001 Weapon(Action<WeaponConf> edit)
    {
        var row = WeaponWorld.GunRow();
        // With no shots per salvo the cart's own gun stays silent, so the bullets in the world are
        // just those a test shoots.
        row.MultiCast = 0;
        row.Knockback = 0f;
        // Speed 10 for 1.2 s gives a reach of 12 units, well past the enemies the tests place
        // ahead.
        row.Speed = 10f;
        row.Duration = 1.2f;
        // The edit runs after the defaults so that a test can override them, and before the row is
        // stored and the cart is added.
        edit(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        return _w.AddCart<Weap3001>(train);
    }

    /// <summary>
    /// Enemies stand at the height the bullets fly at, and the list keeps the order of the given
    /// xs, so index 0 is struck first when these ascend.
    /// </summary>
    private List<Enemy> Line(params float[] xs) => xs.Select(x => _w.Enemy(new Vector2(x, 5f))).ToList();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void APenetratingBulletDamagesOneMoreEnemyPerPass(int penetrate, int hits)
    {
        var weap = Weapon(r => r.Penetrate = penetrate);
        var line = Line(2f, 3f, 4f, 5f, 6f);
        var b = _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        _w.Frames(60);

        Assert.Equal(hits, line.Count(e => e.health < 100f));
        // The exact value 93 shows that a bullet passing through an enemy over several frames
        // hurts it only once.
        Assert.All(line.Where(e => e.health < 100f), e => Assert.Equal(93f, e.health));
        // Together with the count, this shows that the nearest enemies were the ones hit and none
        // was skipped.
        Assert.True(line[hits - 1].health < 100f);
        Assert.False(b.islive);
        Assert.Empty(_w.Bullets.bullets);
    }

    [Fact]
    public void ABouncyBulletReboundsOnceIgnoringPenetrateAndDiesOnTheNextHit()
    {
        // With Penetrate 5 left in force the bullet would fly on through the first enemy, so the
        // reversed direction proves that Bounce takes precedence.
        var weap = Weapon(r =>
        {
            r.Bounce = 1;
            r.Penetrate = 5;
        });
        var ahead = _w.Enemy(new Vector2(2f, 5f));
        var behind = _w.Enemy(new Vector2(-2f, 5f));
        var further = _w.Enemy(new Vector2(-4f, 5f));
        var b = _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        // 12 frames carry the bullet 2.4 units, enough to reach the enemy at x = 2 and turn round,
        // but not to get back to the one at x = -2.
        _w.Frames(12);

        Assert.Equal(93f, ahead.health);
        Assert.True(b.dir.X < -0.99f);
        Assert.True(b.islive);

        // The run now totals 52 frames, or 1.04 s, which is below the 1.2 s lifetime, so the
        // bullet's death must come from the second hit and not from age.
        _w.Frames(40);
        Assert.Equal(93f, behind.health);
        Assert.Equal(100f, further.health);
        Assert.False(b.islive);
    }

    [Fact]
    public void AnExplodingBulletHitsTheStruckEnemyTwiceAndItsNeighbourOnce()
    {
        var weap = Weapon(r => r.WeapData3 = new NamedFloat("ExplodeChance", 1f));
        var struck = _w.Enemy(new Vector2(2f, 5f));
        // It stands 0.8 off the flight line and about 0.9 from the struck enemy: the bullet passes
        // it by, but the blast reaches it. The enemy at y = 8 is 3 units away and stays out of
        // both.
        var near = _w.Enemy(new Vector2(1.6f, 5.8f));
        var away = _w.Enemy(new Vector2(2f, 8f));
        _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        _w.Frames(20);

        // 7 by the bullet, then 7 × 0.5 by the blast.
        Assert.Equal(100f - 7f - 3.5f, struck.health);
        Assert.Equal(100f - 3.5f, near.health);
        Assert.Equal(100f, away.health);
    }

    [Fact]
    public void TheStruckEnemyGetsTheWeaponsBuffButTheBlastCarriesNone()
    {
        // The buff must exist in the data under the id and level that the row names as Int2(3, 1);
        // BuffId.Pack builds the lookup key from the same pair.
        _w.W.Data.AddBuff(new BuffConf { Key = "b3_1", Id = 3, Lv = 1, BuffDur = 5f, AttachEffect = "Null" });
        var weap = Weapon(r =>
        {
            r.WeapData3 = new NamedFloat("ExplodeChance", 1f);
            r.Buff = new Int2(3, 1);
            r.BuffChance = 1f;
        });
        var struck = _w.Enemy(new Vector2(2f, 5f));
        var near = _w.Enemy(new Vector2(1.6f, 5.8f));
        _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        _w.Frames(20);

        // Checked first, because an empty buff list proves something only if the blast really
        // reached this enemy.
        Assert.True(near.health < 100f);
        Assert.NotNull(struck.GetBuffById(BuffId.Pack(3, 1)));
        Assert.Empty(near.buffs);
    }

    [Fact]
    public void ABulletThatExplodesAndFliesOnDiesWhenItsExplosionEnds()
    {
        var weap = Weapon(r =>
        {
            r.WeapData3 = new NamedFloat("ExplodeChance", 1f);
            // Penetrate 10 and Duration 10 rule out the other causes of death, leaving the end of
            // the explosion as the one that can remove the bullet within this test.
            r.Penetrate = 10;
            r.Duration = 10f;
        });
        _w.Enemy(new Vector2(1f, 5f));
        var b = _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        _w.Frames(5);
        Assert.True(b.islive);

        // The small explosion plays six frames at 24 fps.
        _w.Frames(20);
        Assert.False(b.islive);
        Assert.Empty(_w.Bullets.bullets);
    }

    [Fact]
    public void AHitPushesAKnockableEnemyAlongTheFlight()
    {
        var weap = Weapon(r => r.Knockback = 0.5f);
        var e = _w.Enemy(new Vector2(2f, 5f));
        _w.Shoot(weap, new Vector2(0f, 5f), kRight);
        // Stops on the first frame with damage, so that the push is still active when it is
        // counted and x is taken near its start.
        _w.W.RunUntil(() => e.health < 100f, 1f);
        Assert.Equal(1, e.passiveSpeedCount);
        var x = e.position.X;
        _w.Frames(20);

        // The push of 0.5 is checked with a tolerance, while the narrow band on Y shows that it
        // follows the flight direction with no sideways part.
        Assert.InRange(e.position.X - x, 0.2f, 0.6f);
        Assert.InRange(e.position.Y, 4.95f, 5.05f);
        Assert.Equal(0, e.passiveSpeedCount);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void ACritChanceOfZeroNeverCritsAndOfOneAlwaysCrits(float crit, bool crits)
    {
        var weap = Weapon(r =>
        {
            r.Crit = crit;
            r.CDM = 0.5f;
        });
        // Repeated because a crit is a matter of chance: a wrong comparison at either end of the
        // range could pass a single roll.
        for (var i = 0; i < 200; i++)
        {
            var dmg = weap.props.GetDamage(out var isCrit);
            Assert.Equal(crits, isCrit);
            // A crit adds CDM on top of the base: 7 × (1 + 0.5) = 10.5.
            Assert.Equal(crits ? 10.5f : 7f, dmg);
        }
        // Half of the base 7 in both cases, so range damage stays free of crit even when Crit is
        // 1.
        Assert.Equal(3.5f, weap.props.GetRangeDamage());
    }

    [Fact]
    public void AFragmentDiesOnItsFirstEnemyAndDealsItsOwnDamage()
    {
        // The row's knockback is set to show that a fragment ignores it: the struck enemy must end
        // with no push.
        var weap = Weapon(r => r.Knockback = 1f);
        var line = Line(2f, 3f);
        var frag = _w.Bullets.Add<SimpleWeapBullet>(_w.Rt.Resources.GetTemplate(Railstorm.Templates.WeaponTemplates.kShardBullet)!)!;
        // The last argument is the damage, which replaces the row's 7: 100 - 4 = 96.
        frag.Spawn(weap, new Vector2(0f, 5f), kRight, 0f, 2f, 10f, 4f);
        _w.Frames(40);

        Assert.Equal(96f, line[0].health);
        Assert.Equal(100f, line[1].health);
        Assert.Equal(0, line[0].passiveSpeedCount);
        Assert.Empty(_w.Bullets.bullets);
    }

    [Fact]
    public void DeadBulletsGoBackToThePoolAndAreReused()
    {
        // A life of 0.1 s is five frames, so ten frames are enough for the bullet to expire
        // without meeting an enemy.
        var weap = Weapon(r => r.Duration = 0.1f);
        var first = _w.Shoot(weap, new Vector2(0f, -5f), kRight);
        _w.Frames(10);
        Assert.Empty(_w.Bullets.bullets);
        Assert.False(first.Node.FindChild("Model")!.ActiveInHierarchy);

        var again = _w.Shoot(weap, new Vector2(0f, -5f), kRight);
        // The same object comes back, so Spawn has to reset what the last flight left behind; the
        // lines below check life, model and position.
        Assert.Same(first, again);
        Assert.True(again.islive && again.Node.FindChild("Model")!.ActiveInHierarchy);
        Assert.Equal(new Vector2(0f, -5f), again.Node.Position2);

        _w.Bullets.Clear();
        _w.Frames(1);
        Assert.Empty(_w.Bullets.bullets);
        // Clear destroys its bullets instead of keeping them for reuse, in contrast to the expiry
        // above.
        Assert.True(again.IsDestroyed);
    }

    [Fact]
    public void SteadyFiringAllocatesNothingBeyondWhatTheUnitsDo()
    {
        // Weapon is not used here, since it adds the cart at once and silences it, while this test
        // needs a baseline without the gun and then a firing one.
        var row = WeaponWorld.GunRow();
        row.GunfireModel = "Null";
        row.Speed = 5f;
        row.Duration = 0.9f;
        row.WeapData2 = new NamedFloat("BatchInterval", 0.05f);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        // Far enough that no bullet reaches them: the gun searches, aims and fires salvos.
        _w.Enemy(new Vector2(-1f, 6f), hp: 1e9f);
        _w.Enemy(new Vector2(0f, 6f), hp: 1e9f);
        // Warm-up frames let one-time allocations happen before measuring; the gun gets a longer
        // warm-up for the same reason.
        _w.Frames(100);
        var units = Allocated(200);

        _w.AddCart<Weap3001>(train);
        _w.Frames(300);
        var fired = _w.Bullets.count;
        var withGun = Allocated(200);

        // Guards against an empty result: a gun that never fired would also add no allocation.
        Assert.True(fired > 0);
        // Both spans are 200 frames long with the same enemies, so equal byte counts mean that the
        // gun and its bullets add nothing.
        Assert.Equal(units, withGun);
    }

    private long Allocated(int frames)
    {
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

/*
 * Follows enemy projectiles and boss skills frame by frame, from launch to removal. Shell tests
 * either let a boss cast or place one shell with Lob, then step the world and compare its age,
 * position and the train's health. The charge and leap tests force an enemy into its skill state
 * and check wind-up, movement, damage and cleanup in that order. The last tests use rows from
 * Shooter for plain shots and for a homing missile. Expected numbers come from the rows set up in
 * BossWorld, so a changed speed, duration or damage there has to be carried over here.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

public sealed class BossWeaponTests : IDisposable
{
    private const float kDt = 0.02f;
    private readonly BossWorld _b = new();

    private UnitWorld W => _b.W;

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Gives the shell's expected place on a quadratic Bézier curve with P1 as its control point,
    /// for t from 0 to 1. At t = 0.5 the weights are 0.25, 0.5 and 0.25.
    /// </summary>
    private static Vector2 Arc(EnemyBulletProjectile s, float t)
    {
        var u = 1f - t;
        return u * u * s.from + 2f * t * u * s.P1 + t * t * s.to;
    }

    /// <summary>
    /// Launches one shell between fixed points, past the cast and its random spread. The boss must
    /// have a weapon, because the shell is spawned from it.
    /// </summary>
    private EnemyBulletProjectile Lob(Boss boss, Vector2 from, Vector2 to)
    {
        var template = W.Rt.Resources.GetTemplate(BossTemplates.kShell)!;
        var shell = _b.Bullets.Add<EnemyBulletProjectile>(template)!;
        shell.Spawn(boss.bossWeapon!, from, to, Vector2.Zero);
        return shell;
    }

    [Fact]
    public void ArtilleryLobsMultiCastShellsAtIndependentPointsWithinDamageRangeOfTheTrain()
    {
        var train = TargetTrain.Make(new Vector2(6f, 2f));
        var boss = _b.SpawnBoss(BossWorld.kBoss, Vector2.Zero);
        boss.Cast();
        // Where the train stood at the cast counts, not where it goes.
        train.Teleport(new Vector2(-5f, -5f));

        var shells = _b.Live<EnemyBulletProjectile>();
        // Three shells, a spread of 2 and a flight of 1.6 s are the MultiCast, DamageRange and
        // Duration of the row in BossWorld.
        Assert.Equal(3, shells.Count);
        var fire = boss.firePt!.Position2;
        foreach (var s in shells)
        {
            Assert.Equal(fire, s.from);
            Assert.True(Vector2.Distance(s.to, new Vector2(6f, 2f)) <= 2f, $"shell lands at {s.to}");
            Assert.True(Vector2.Distance(s.to, s.dropPt!.Position2) < 0.0001f);
            Assert.Same(boss, s.owner);
            Assert.Equal(1.6f, s.dur);
        }
        // Distinct landing points show that each shell draws its own rather than sharing one per
        // cast.
        Assert.Equal(3, shells.Select(s => s.to).Distinct().Count());
    }

    [Fact]
    public void AShellPassingOverTheTrainEarlyInItsFlightDoesNotHitIt()
    {
        // The boss stands 20 units off, so it cannot reach the train itself during the flight.
        var boss = _b.SpawnBoss(BossWorld.kBoss, new Vector2(-20f, 0f));
        var shell = Lob(boss, Vector2.Zero, new Vector2(10f, 0f));
        // The train is put where the curve is at half time, so the shell has to cross it in
        // mid-air.
        var under = Arc(shell, 0.5f);
        var train = BossWorld.TouchableTrain(under);
        var passedOver = false;
        for (var t = 0f; t < 1.5f && shell.islive; t += kDt)
        {
            W.Frames(1);
            passedOver |= Vector2.Distance(shell.Node.Position2, under) < 0.3f;
        }
        // Keeps the test from passing for nothing: the shell must really have come within 0.3 of
        // the train before unchanged health means anything.
        Assert.True(passedOver);
        Assert.True(W.RunUntil(() => !_b.Bullets.bullets.Contains(shell), 1.5f));
        Assert.Equal(100f, train.health);
    }

    [Fact]
    public void AShellHitsATrainStandingOnItsMarkOnlyInTheLastPartOfItsFlightAndIsGoneAtOnce()
    {
        var boss = _b.SpawnBoss(BossWorld.kBoss, new Vector2(-20f, 0f));
        var to = new Vector2(6f, 1f);
        var train = BossWorld.TouchableTrain(to);
        var shell = Lob(boss, Vector2.Zero, to);
        float hitAge = -1f;
        for (var i = 0; i < 100 && hitAge < 0f; i++)
        {
            // The age is read before the frame, because the shell may already be removed after it.
            // The value kept is therefore the age at the start of the frame that hit.
            var age = shell.age;
            W.Frames(1);
            if (train.health < 100f)
            {
                hitAge = age;
            }
        }
        // Hits count from 85 % of the flight on: 0.85 * 1.6 = 1.36 s.
        Assert.True(hitAge >= 0.85f * 1.6f && hitAge < 1.6f, $"hit at age {hitAge}");
        // The boss's current damage; no landing fade after a hit.
        Assert.Equal(100f - 18f, train.health);
        Assert.DoesNotContain(shell, _b.Bullets.bullets);
    }

    [Fact]
    public void AShellThatHitsNothingHidesOnLandingAndItsMarkerFadesOutInHalfASecond()
    {
        // The train is far from the landing point, so the shell has nothing to hit.
        TargetTrain.Make(new Vector2(30f, 30f));
        var boss = _b.SpawnBoss(BossWorld.kBoss, new Vector2(-20f, 0f));
        var shell = Lob(boss, Vector2.Zero, new Vector2(4f, 0f));
        var marker = shell.dropPt!.GetComponent<SpriteRenderer>()!;
        Assert.True(W.RunUntil(() => shell.isdying, 2f));
        Assert.True(shell.age >= 1.6f);
        Assert.Equal(new Vector2(4f, 0f), shell.Node.Position2);
        Assert.False(shell.bullet!.ActiveSelf);
        // 12 frames are 0.24 s, about half of the fade, so the marker's alpha is near 0.52. The
        // remaining 0.26 s fits in the 0.3 s allowed below.
        W.Frames(12);
        Assert.InRange(marker.Color.A, 0.4f, 0.6f);
        Assert.Equal(new Vector2(4f, 0f), shell.dropPt.Position2);
        Assert.True(W.RunUntil(() => !_b.Bullets.bullets.Contains(shell), 0.3f));
    }

    [Theory]
    [InlineData(BossWorld.kCharger)]
    [InlineData(BossWorld.kLeaper)]
    public void ASkillStartedWhileTheTrainIsDeadSendsTheEnemyBackToIdleAtOnce(int enemy)
    {
        var train = TargetTrain.Make(new Vector2(3f, 0f));
        train.SetLifeState(LifeState.kDead);
        var e = W.Spawn(enemy, Vector2.Zero);
        // Entering the skill state already leads back to idle inside this call; the 30 frames
        // after it show that no delayed dash or leap follows.
        e.Change(EnemyState.KSkill);
        Assert.IsType<EnemyIdleState>(e.topState);
        W.Frames(30);
        Assert.Equal(Vector2.Zero, e.position);
    }

    [Fact]
    public void AChargeWarnsThenDashesItsLengthAndHitsATrainItTouchesOnlyOnce()
    {
        var train = TargetTrain.Make(new Vector2(3f, 0f));
        var e = W.Spawn(BossWorld.kCharger, Vector2.Zero);
        // A running cooldown holds off the enemy's ordinary attack, so health lost below comes
        // from the skill alone.
        e.attackCd = 100f;
        e.Change(EnemyState.KSkill);
        var charge = Assert.IsType<BossWeap5004>(e.skillWeapon);
        Assert.NotNull(charge.bullet);
        Assert.Equal(new Vector2(1f, 0f), charge.nor);

        // Wind-up: the lane is shown and the enemy stands.
        W.Frames(14);
        Assert.Equal(0f, e.position.X, 3);
        Assert.NotNull(charge.bullet);

        // The wind-up lasts 0.3 s: 14 frames (0.28 s) are inside it, 17 (0.34 s) are past it. The
        // lane marker is then replaced by a trail attached to the enemy.
        W.Frames(3);
        Assert.Null(charge.bullet);
        Assert.NotNull(charge.sprintlight);
        Assert.Same(e.Node, charge.sprintlight!.Parent);
        Assert.True(e.position.X > 0.1f);

        // Three separate touches within 0.24 s all fall inside the 0.6 s dash, yet only the first
        // takes the 14 damage.
        for (var touch = 0; touch < 3; touch++)
        {
            e.SetTrainInRange(true);
            W.Frames(2);
            e.SetTrainInRange(false);
            W.Frames(2);
        }
        Assert.Equal(100f - 14f, train.health);

        // The trail is held in a local so its destruction can still be checked after the skill has
        // ended.
        var trail = charge.sprintlight!;
        Assert.True(W.RunUntil(() => e.topState is not EnemySkillState, 1f));
        Assert.True(trail.IsDestroyed);
        // The dash covers 8 * 0.6 = 4.8 units. The tolerance of 0.2 allows for about one frame of
        // movement, which is 0.16.
        Assert.InRange(e.position.X, 8f * 0.6f - 0.2f, 8f * 0.6f + 0.2f);
        Assert.Equal(100f - 14f, train.health);
    }

    /// <summary>
    /// The leap covers 5 * 0.8 = 4 units, so it lands at (4, 0) whichever take-off point is used,
    /// and hits within 1.3 of there. In the third row the train moves from 4 units away to about
    /// 0.54 and is hit; in the fourth it moves from 0.5 to about 2.06 and is missed.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0f, 4.5f, 0f, true)]
    [InlineData(8f, 0f, 8f, 0f, false)]
    [InlineData(8f, 0f, 4.2f, 0.5f, true)]
    [InlineData(4.5f, 0f, 4.5f, 2f, false)]
    public void ALeapLandsItsLengthTowardTheTrainsTakeOffPointAndHitsOnlyWithinDamageRange(
        float takeOffX, float takeOffY, float landingX, float landingY, bool hit)
    {
        var train = TargetTrain.Make(new Vector2(takeOffX, takeOffY));
        var e = W.Spawn(BossWorld.kLeaper, Vector2.Zero);
        e.attackCd = 100f;
        e.Change(EnemyState.KSkill);
        var leap = Assert.IsType<BossWeap5005>(e.skillWeapon);
        Assert.Equal(new Vector2(4f, 0f), leap.tar);
        Assert.NotNull(leap.tipObj);
        Assert.Equal(new Vector2(4f, 0f), leap.tipObj!.Position2);
        train.Teleport(new Vector2(landingX, landingY));

        // Mid-flight: the enemy is up on its arc, the shadow copy stays on the ground line below it.
        W.Frames(25 + 20);
        // Of the 45 frames, 25 are the 0.5 s wind-up and 20 are half of the 0.8 s flight, when the
        // arc is near its top. The enemy's own shadow is hidden meanwhile and must be back after
        // landing.
        Assert.False(e.Shadow!.ActiveSelf);
        var shadow = leap.shadowTrans!;
        Assert.True(e.position.Y > 1f, $"not up in the air: {e.position}");
        Assert.Equal(0f, shadow.Position.Y, 3);
        Assert.Equal(e.Node.Position.X, shadow.Position.X, 3);

        Assert.True(W.RunUntil(() => e.topState is not EnemySkillState, 1f));
        Assert.InRange(Vector2.Distance(e.position, new Vector2(4f, 0f)), 0f, 0.01f);
        Assert.Equal(hit ? 100f - 16f : 100f, train.health);
        Assert.True(e.Shadow.ActiveSelf);
        Assert.True(shadow.IsDestroyed);
        Assert.Null(leap.tipObj);
    }

    /// <summary>
    /// Adds a standing enemy whose shots fly 5 units per second for up to 2 s. The cooldown of 100
    /// s limits it to one shot per test, and the template is registered only when missing, so the
    /// model name can be used again.
    /// </summary>
    private EnemyConf Shooter(int id, string model = "Bullets/Enemy/Test")
    {
        if (!W.Rt.Resources.HasTemplate(model))
        {
            BossTemplates.RegisterEnemyBullet(W.Rt.Resources, model, "enemy_bullet");
        }
        var c = W.AddEnemy(id, damage: 6f, cd: 100f, speed: 0f, range: 5f);
        c.BulletModel = model;
        c.BulletSpeed = 5f;
        c.BulletDur = 2f;
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEnemyShotHitsALiveTrainWithTheRowsBaseDamageAndIsRemovedOnTouchingAnyTrain(bool trainLive)
    {
        Shooter(301);
        var train = BossWorld.TouchableTrain(new Vector2(3f, 0f));
        if (!trainLive)
        {
            // A dead train can still be touched, so the shot must vanish on it without changing
            // its health.
            train.SetLifeState(LifeState.kDead);
        }
        var e = W.Spawn(301, Vector2.Zero);
        // Modified damage does not reach the shot.
        e.AddMod("Damage", new Prop(0f, 1f));
        e.SetTrainInRange(true);
        W.Frames(2);
        var shot = Assert.Single(_b.Live<EnemyBullet>());
        Assert.Same(e, shot.owner);
        Assert.True(shot.dir.X > 0.99f, $"aimed at {shot.dir}");

        // 3 units at 5 per second: it arrives within 0.6 s, well before its 2 s are up.
        Assert.True(W.RunUntil(() => _b.Bullets.count == 0, 1f));
        Assert.Equal(trainLive ? 100f - 6f : 100f, train.health);
    }

    [Fact]
    public void AMissileSteersAtItsLiveTargetAndFliesOnStraightOnceItIsGone()
    {
        Shooter(302);
        // The train stands far outside the shooters' range and off the missile's path, so only the
        // given target can explain a turn.
        TargetTrain.Make(new Vector2(30f, 30f));
        var shooter = W.Spawn(302, Vector2.Zero);
        var target = W.Spawn(302, new Vector2(0f, 5f));
        var template = W.Rt.Resources.GetTemplate(BossTemplates.kEnemyMissile)!;
        var m = _b.Bullets.Add<EnemyBulletMissile>(template)!;
        // The missile starts along +X with its target straight above. After a single frame it
        // already points along +Y and has moved 5 * 0.02 = 0.1 units.
        m.Spawn(shooter, Vector2.Zero, new Vector2(1f, 0f), 0f, target.sku, true);

        W.Frames(1);
        Assert.Equal(1f, m.dir.Y, 3);
        Assert.Equal(90f, m.Node.Rotation, 1);
        Assert.InRange(m.pos.Y, 0.09f, 0.11f);

        target.Kill(true);
        // The direction is sampled two frames after the kill, once the missile has had time to
        // lose its target; from there it must stay the same until its 2 s run out.
        W.Frames(2);
        var dir = m.dir;
        W.Frames(5);
        Assert.Equal(dir, m.dir);
        Assert.True(W.RunUntil(() => m.isdead || !_b.Bullets.bullets.Contains(m), 2.1f));
    }
}

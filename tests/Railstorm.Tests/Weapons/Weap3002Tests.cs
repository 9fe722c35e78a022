/*
 * Checks the laser cart Weap3002: how its beams share targets, how long they last, how often they
 * hit and when they end. Setup parks the cooldown at 100 so that nothing fires early. A test then
 * places its enemies, runs a frame and sets interval to 0, which makes the next frame fire. The
 * cart's lasers list and the world's bullet list are both checked, since a finished beam has to
 * leave the first and no longer be live in the second.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Weapons;

public sealed class Weap3002Tests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (Weap3002 laser, Vector2 cart) Setup(Action<WeaponConf>? edit = null)
    {
        var row = Weap300xRows.Laser();
        edit?.Invoke(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var laser = _w.AddCart<Weap3002>(train, row.Id);
        // Hold the first volley until the test has placed its enemies.
        laser.interval = 100f;
        _w.Frames(1);
        return (laser, train.bodyParts[1].Position2);
    }

    /// <summary>
    /// Filtering on islive leaves out beams that have ended but may still be in the list.
    /// </summary>
    private static List<Weap3002Bullet> Beams(WeaponWorld w) => w.Bullets.bullets.OfType<Weap3002Bullet>().Where(b => b.islive).ToList();

    [Fact]
    public void ThreeBeamsWithTwoEnemiesGoToTheNearerThenTwiceToTheFarther()
    {
        var (laser, cart) = Setup(r => r.MultiCast = 3);
        // Huge health keeps both enemies alive through the volley, and the farther one is spawned
        // first, so the expected order can come only from distance.
        var far = _w.Enemy(cart + new Vector2(0f, 5f), hp: 1e6f);
        var near = _w.Enemy(cart + new Vector2(3f, 0f), hp: 1e6f);
        _w.Frames(1);
        laser.interval = 0f;
        _w.Frames(1);

        Assert.Equal(3, laser.lasers.Count);
        Assert.Equal(near.hitShapeCenter, laser.lasers[0].targetPos);
        Assert.Equal(far.hitShapeCenter, laser.lasers[1].targetPos);
        Assert.Equal(far.hitShapeCenter, laser.lasers[2].targetPos);
    }

    [Fact]
    public void ABeamKillingTwoEnemiesLivesDurationPlusTwiceExtraDur()
    {
        var (laser, cart) = Setup(r =>
        {
            r.Duration = 1f;
            r.WeapData2 = new NamedFloat("ExtraDur", 0.5f);
        });
        // With 1 health and no speed, both enemies stand in one line and die on contact with the
        // single beam.
        _w.W.AddEnemy(201, hp: 1f, speed: 0f, damage: 0f, range: 0.1f);
        var a = _w.W.Spawn(201, cart + new Vector2(0f, 2f));
        var b = _w.W.Spawn(201, cart + new Vector2(0f, 4f));
        _w.Frames(1);
        laser.interval = 0f;
        var start = _w.Rt.Time.ElapsedTime;
        _w.Frames(1);
        var beam = Assert.Single(Beams(_w));

        Assert.True(_w.W.RunUntil(() => !beam.islive, 5f));
        var lived = _w.Rt.Time.ElapsedTime - start;

        Assert.False(a.islive);
        Assert.False(b.islive);
        // Two kills extend the beam to 1 + 2 × 0.5 = 2 s.
        Assert.Equal(2f, beam.dur, 4);
        Assert.InRange(lived, 1.98, 2.06);
        Assert.Empty(laser.lasers);
    }

    [Fact]
    public void AnEnemyInTheBeamIsHitEveryDmgIntervalUntilItLeaves()
    {
        var (laser, cart) = Setup(r => r.Duration = 3f);
        var e = _w.Enemy(cart + new Vector2(0f, 3f), hp: 1000f);
        _w.Frames(1);
        laser.interval = 0f;
        // One second at 0.02 s frames: a hit on contact, then one each 11 frames (0.22 s is the first to exceed 0.2).
        _w.Frames(50);
        // One hit takes 6 health. Contact and the hits at about 0.22, 0.44, 0.66 and 0.88 s make
        // 5; the next would come after the second is over.
        Assert.Equal(5f, (1000f - e.health) / 6f, 3);

        e.Teleport(cart + new Vector2(0f, -6f));
        _w.Frames(2);
        // Two frames let the move take effect before the health is noted. The 40 frames after that
        // are 0.8 s, long enough for several hits if the enemy still counted as inside.
        var left = e.health;
        _w.Frames(40);
        Assert.Equal(left, e.health);
        Assert.Single(Beams(_w));
    }

    [Fact]
    public void BeamsFollowTheMuzzleAlongTheirFixedAimAtFullRange()
    {
        var (laser, cart) = Setup(r => r.Duration = 3f);
        var e = _w.Enemy(cart + new Vector2(2f, 2f), hp: 1e6f);
        _w.Frames(1);
        laser.interval = 0f;
        _w.Frames(1);
        var beam = Assert.Single(laser.lasers);
        var aim = beam.targetPos;

        // Moves the muzzle and the enemy apart, so a beam that kept its old origin or followed its
        // target would fail the checks below.
        laser.Node.LocalPosition = new Vector3(0f, 0.7f, 0f);
        e.Teleport(cart + new Vector2(-3f, 0f));
        _w.Frames(3);

        var tip = laser.tip.Position2;
        Assert.Equal(aim, beam.targetPos);
        Assert.True(Vector2.Distance(tip, beam.Node.Position2) < 1e-4f);
        Assert.Equal(Weap300xRows.Deg(aim - tip), beam.Node.Rotation, 2);
        // The beam is drawn at the full range of 7, although the enemy stood less than 3 away when
        // it fired.
        Assert.Equal(7f, beam.stretchable!.LocalScale.X);
    }

    [Fact]
    public void TheCooldownCoversTheBeamAndNothingInRangeFiresNothing()
    {
        var (laser, cart) = Setup();
        // At 9 the enemy is out of range, so no beam starts, yet the full cooldown is still set.
        _w.Enemy(cart + new Vector2(0f, 9f));
        _w.Frames(1);
        laser.interval = 0f;
        _w.Frames(1);
        Assert.Empty(laser.lasers);
        // Duration 1.2 plus CD 2.
        Assert.Equal(3.2f, laser.interval, 3);
    }

    [Fact]
    public void TheTrainsDeathEndsEveryBeam()
    {
        // A duration of 5 s rules out that the beams simply expire within these few frames.
        var (laser, cart) = Setup(r => { r.MultiCast = 2; r.Duration = 5f; });
        _w.Enemy(cart + new Vector2(0f, 3f), hp: 1e6f);
        _w.Frames(1);
        laser.interval = 0f;
        _w.Frames(1);
        Assert.Equal(2, laser.lasers.Count);

        laser.OnTrainDead();
        _w.Frames(1);
        Assert.Empty(laser.lasers);
        Assert.Empty(Beams(_w));
    }
}

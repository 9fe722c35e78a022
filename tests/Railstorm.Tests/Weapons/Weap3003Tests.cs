/*
 * Checks the mortar cart's shell from launch to landing: flight time, arc, shadow, spin, fragments
 * and blast. Setup stores an edited row, adds the cart and holds its fire with a long interval; a
 * test then places its enemies and calls Fire, which releases one shell. Tests either read the
 * shell's fields in mid-flight or run frames until islive turns false and compare enemy health.
 * Frames last 0.02 s, so times are checked only to about a frame.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Weapons;

public sealed class Weap3003Tests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The row is edited and stored before the cart is added, so the cart works from the changed
    /// values. The interval of 100 keeps it from firing while a test places its enemies.
    /// </summary>
    private (Weap3003 mortar, Vector2 cart) Setup(Action<WeaponConf>? edit = null)
    {
        var row = Weap300xRows.Mortar();
        edit?.Invoke(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var mortar = _w.AddCart<Weap3003>(train, row.Id);
        mortar.interval = 100f;
        _w.Frames(1);
        return (mortar, train.bodyParts[1].Position2);
    }

    /// <summary>
    /// Runs one frame with the enemies in place, then drops the interval to zero so that the next
    /// frame fires. Single fails the test if that gave no shell or more than one.
    /// </summary>
    private Weap3003Bullet Fire(Weap3003 mortar)
    {
        _w.Frames(1);
        mortar.interval = 0f;
        _w.Frames(1);
        return Assert.Single(_w.Bullets.bullets.OfType<Weap3003Bullet>());
    }

    [Fact]
    public void AShellAtAnEnemySixUnitsAwayWithSpeedThreeLandsAfterTwoSecondsWhereTheEnemyStood()
    {
        var (mortar, _) = Setup(r => r.Speed = 3f);
        var target = _w.Enemy(mortar.tip.Position2 + new Vector2(0f, 6f), hp: 1000f, id: 101);
        var shell = Fire(mortar);
        // Fire has already run the launch frame, so the clock is set back 0.02 s to the moment
        // that frame began.
        var start = _w.Rt.Time.ElapsedTime - 0.02;
        var at = target.position;
        Assert.Equal(at, shell.to);
        Assert.Equal(2f, shell.dur, 3);

        // The enemy walks off; a second one stands on the landing point.
        target.Teleport(at + new Vector2(5f, 0f));
        var stander = _w.Enemy(at, hp: 1000f, id: 102);
        Assert.True(_w.W.RunUntil(() => !shell.islive, 3f));
        var landed = _w.Rt.Time.ElapsedTime - start;

        // Six units at speed 3 take 2 s. The first enemy now stands 5 units off, beyond the 1.6
        // blast radius, and keeps its health; the one on the landing point takes the full 40.
        Assert.InRange(landed, 1.99, 2.03);
        Assert.Equal(1000f, target.health);
        Assert.Equal(1000f - 40f, stander.health);
    }

    [Fact]
    public void TheShellFliesTheArcAboveItsTargetWithItsShadowOnTheGroundLineBelow()
    {
        var (mortar, _) = Setup(r => r.Speed = 2f);
        _w.Enemy(mortar.tip.Position2 + new Vector2(4f, 0f), hp: 1000f);
        var shell = Fire(mortar);
        Assert.Equal(shell.to + new Vector2(0f, 4f), shell.P1);

        // Four units at speed 2 take 2 s, so 49 more frames bring the shell about halfway, where
        // the curve through P1 stands some 2 units above the launch height.
        _w.Frames(49);
        var t = Math.Clamp(shell.age / shell.dur, 0f, 1f);
        var u = 1f - t;
        var expected = u * u * shell.from + 2f * t * u * shell.P1 + t * t * shell.to;
        var pos = shell.bullet!.Position2;
        var shadow = shell.shadow!.Position2;

        Assert.InRange(t, 0.45f, 0.55f);
        Assert.True(Vector2.Distance(expected, pos) < 1e-3f);
        Assert.True(pos.Y > shell.from.Y + 1f);
        Assert.Equal(pos.X, shadow.X, 3);
        Assert.Equal(shell.from.Y, shadow.Y, 3);
        // Spinning clockwise at 270 degrees a second.
        Assert.Equal(-270f * MathF.PI / 180f * shell.age, shell.rot, 2);
    }

    [Fact]
    public void AShotStraightUpTheScreenSlidesItsShadowAlongTheGroundLine()
    {
        var (mortar, _) = Setup(r => r.Speed = 2f);
        _w.Enemy(mortar.tip.Position2 + new Vector2(0f, 4f), hp: 1000f);
        var shell = Fire(mortar);

        _w.Frames(49);
        var t = shell.age / shell.dur;
        var expected = Vector2.Lerp(shell.from, shell.to, t);
        Assert.InRange(t, 0.45f, 0.55f);
        Assert.True(Vector2.Distance(expected, shell.shadow!.Position2) < 1e-3f);
    }

    /// <summary>
    /// The blast is cut to 0.5 so that the second enemy, 2 units away, survives it as a goal for
    /// fragments, whose search range is 3. Each fragment carries 0.3 of the shell's 40, which is
    /// 12.
    /// </summary>
    [Fact]
    public void FourFragmentsWithOneOtherEnemyNearTheLandingPointOneFliesAtItAndThreeFlyAnywhere()
    {
        var (mortar, _) = Setup(r =>
        {
            r.DamageRange = 0.5f;
            r.WeapData1 = new NamedFloat("SplitCount", 4);
        });
        var target = _w.Enemy(mortar.tip.Position2 + new Vector2(0f, 4f), hp: 1000f);
        var other = _w.Enemy(target.position + new Vector2(2f, 0f), hp: 1000f);
        var shell = Fire(mortar);
        Assert.True(_w.W.RunUntil(() => !shell.islive, 3f));

        var frags = _w.Bullets.bullets.OfType<SimpleWeapBullet>().ToList();
        Assert.Equal(4, frags.Count);
        Assert.All(frags, f => Assert.Equal(40f * 0.3f, f.damage, 3));
        var toOther = Vector2.Normalize(other.hitShapeCenter - shell.to);
        Assert.Single(frags, f => Vector2.Dot(f.dir, toOther) > 0.9999f);
        Assert.All(frags, f => Assert.Equal(1f, f.dir.Length(), 3));
    }

    /// <summary>
    /// RangeDamage 0.5 halves the 40 to 20 for the target as well as its neighbour, so no direct
    /// hit is added. The third enemy stands 2.5 away, outside the 1.6 radius.
    /// </summary>
    [Fact]
    public void WithoutSplitCountTheBlastIsTheOnlyDamageAndAnEnemyOutsideItIsSpared()
    {
        var (mortar, _) = Setup(r => r.RangeDamage = 0.5f);
        var target = _w.Enemy(mortar.tip.Position2 + new Vector2(0f, 4f), hp: 1000f);
        var near = _w.Enemy(target.position + new Vector2(1f, 0f), hp: 1000f);
        var outside = _w.Enemy(target.position + new Vector2(0f, 2.5f), hp: 1000f);
        var shell = Fire(mortar);
        Assert.True(_w.W.RunUntil(() => !shell.islive, 3f));

        Assert.Equal(980f, target.health);
        Assert.Equal(980f, near.health);
        Assert.Equal(1000f, outside.health);
        Assert.Empty(_w.Bullets.bullets.OfType<SimpleWeapBullet>());
    }
}

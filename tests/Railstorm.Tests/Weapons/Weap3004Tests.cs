/*
 * Checks how the lightning cart's chains pick their targets, weaken, pause between links and end.
 * Setup fixes round numbers in the row and holds the cart's fire; Strikes then releases one volley
 * and turns the feedback's damage numbers into a timed list. The tests compare that list with
 * enemy health and with the chains kept in lcreators, whose targets begin with the train and whose
 * subchainCount falls as links are made.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Weapons;

public sealed class Weap3004Tests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A base damage of 100 makes each link's share easy to read, and a CD of 5 s keeps a second
    /// volley out of the at most 40 frames (0.8 s) that a test watches. A test's own edit runs last
    /// and can override these values.
    /// </summary>
    private (Train train, Weap3004 lightning, Vector2 cart) Setup(Action<WeaponConf>? edit = null)
    {
        var row = Weap300xRows.Lightning();
        row.Damage = 100f;
        row.CD = 5f;
        row.WeapData2 = new NamedFloat("SubchainInterval", 0.2f);
        row.WeapData4 = new NamedFloat("SubchainAtkRange", 3f);
        edit?.Invoke(row);
        _w.W.Data.Weapons[row.Id] = row;
        var train = _w.SpawnTrain();
        var lightning = _w.AddCart<Weap3004>(train, row.Id);
        lightning.interval = 100f;
        _w.Frames(1);
        return (train, lightning, train.bodyParts[1].Position2);
    }

    // Damage numbers with the time since the volley's frame began.
    private List<(float dmg, double at)> Strikes(Weap3004 lightning, int frames)
    {
        // The list is cleared after the settling frame so that only this volley's numbers count.
        // Each number gets the time at the end of the frame it appeared in, so times are exact
        // only to 0.02 s.
        _w.Frames(1);
        lightning.interval = 0f;
        var start = _w.Rt.Time.ElapsedTime;
        var numbers = _w.W.Feedback.Numbers;
        numbers.Clear();
        var seen = new List<(float, double)>();
        for (var i = 0; i < frames; i++)
        {
            _w.Frames(1);
            while (seen.Count < numbers.Count)
            {
                seen.Add((numbers[seen.Count].dmg, _w.Rt.Time.ElapsedTime - start));
            }
        }
        return seen;
    }

    /// <summary>
    /// The second enemy is 2.5 from the first and the third is 5 from it, so with a reach of 3 the
    /// chain must go one by one. The falloff is taken from the base damage each time: 100, 80, then
    /// 60, not 64.
    /// </summary>
    [Fact]
    public void AChainJumpsToTheFarthestNewEnemyInReachWithLinksOf100_80And60()
    {
        var (train, lightning, cart) = Setup();
        var e1 = _w.Enemy(cart + new Vector2(0f, 2f), hp: 1000f);
        var e2 = _w.Enemy(cart + new Vector2(0f, 4.5f), hp: 1000f);
        var e3 = _w.Enemy(cart + new Vector2(0f, 7f), hp: 1000f);
        // Nearer to the first enemy than the second is, so only the farthest rule passes it over.
        var side = _w.Enemy(cart + new Vector2(-1f, 2.3f), hp: 1000f);

        var strikes = Strikes(lightning, 40);

        Assert.Equal(new[] { 100f, 80f, 60f }, strikes.Select(s => MathF.Round(s.dmg, 3)));
        Assert.InRange(strikes[0].at, 0.0, 0.03);
        Assert.InRange(strikes[1].at - strikes[0].at, 0.19, 0.23);
        Assert.InRange(strikes[2].at - strikes[1].at, 0.19, 0.23);
        var chain = Assert.Single(lightning.lcreators);
        Assert.Equal(new[] { train.sku, e1.sku, e2.sku, e3.sku }, chain.targets);
        Assert.Equal(1000f, side.health);
        Assert.Equal(0, chain.subchainCount);
    }

    /// <summary>
    /// The other enemy is 3.5 from the first, past the jump reach of 3. The chain drops its
    /// remaining count to 0 instead of waiting for someone to come near.
    /// </summary>
    [Fact]
    public void AChainWithNoNewEnemyInReachStopsAfterItsFirstLink()
    {
        var (_, lightning, cart) = Setup();
        var e1 = _w.Enemy(cart + new Vector2(0f, 2f), hp: 1000f);
        _w.Enemy(cart + new Vector2(0f, 5.5f), hp: 1000f);

        var strikes = Strikes(lightning, 30);

        Assert.Single(strikes);
        Assert.Equal(900f, e1.health);
        Assert.Equal(0, Assert.Single(lightning.lcreators).subchainCount);
    }

    /// <summary>
    /// The first enemy has 50 health and dies from the 100 hit, yet the next link still starts from
    /// it and deals 80. Duration is raised so that the bolt is still there to follow its moved
    /// enemy.
    /// </summary>
    [Fact]
    public void ALinkFromAnEnemyTheLastLinkKilledStillJumpsOnAndBoltsFollowTheirUnits()
    {
        var (_, lightning, cart) = Setup(r => r.Duration = 1f);
        _w.W.AddEnemy(301, hp: 50f, speed: 0f, damage: 0f, range: 0.1f);
        var weak = _w.W.Spawn(301, cart + new Vector2(0f, 2f));
        var e2 = _w.Enemy(cart + new Vector2(2f, 2f), hp: 1000f);

        var strikes = Strikes(lightning, 15);

        Assert.False(weak.islive);
        Assert.Equal(2, strikes.Count);
        Assert.Equal(920f, e2.health);

        var bolt = _w.Bullets.bullets.OfType<Weap3004Bullet>().Single(b => b.toId == e2.sku);
        e2.Teleport(e2.position + new Vector2(0f, 1f));
        _w.Frames(2);
        Assert.True(Vector2.Distance(e2.hitShapeCenter, bolt.toPos) < 1e-3f);
        Assert.Equal(Vector2.Distance(bolt.fromPos, bolt.toPos), bolt.stretchable!.LocalScale.X, 3);
    }

    [Fact]
    public void ANewVolleyDropsTheChainsStillGrowingAndStartsAfresh()
    {
        var (_, lightning, cart) = Setup();
        _w.Enemy(cart + new Vector2(0f, 2f), hp: 1000f);
        _w.Enemy(cart + new Vector2(0f, 4f), hp: 1000f);
        _w.Enemy(cart + new Vector2(0f, 6f), hp: 1000f);
        // Fifteen frames are 0.3 s: links at about 0 and 0.2 s have struck, so the chain holds the
        // train and two enemies with one link left.
        Strikes(lightning, 15);
        var grown = Assert.Single(lightning.lcreators);
        Assert.Equal(3, grown.targets.Count);
        Assert.Equal(1, grown.subchainCount);

        lightning.interval = 0f;
        _w.Frames(1);
        var fresh = Assert.Single(lightning.lcreators);
        Assert.Equal(2, fresh.targets.Count);
        Assert.Equal(2, fresh.subchainCount);
        Assert.Equal(100f, _w.W.Feedback.Numbers[^1].dmg, 3);
    }
}

/*
 * Runs each special cart with the rows and upgrades of the built content instead of rows written
 * in code. The constructor opens the content and makes it the source of weapon data; the test then
 * adds one cart, takes every upgrade offered and lets it fight a ring of enemies while the log is
 * captured.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Weapons;

/// <summary>The four special carts as the content ships them, each the train's only cart against a crowd.</summary>
public sealed class Weap300xContentTests : IDisposable
{
    private readonly global::Railstorm.DataCenter _dc;
    private readonly WeaponWorld _w;

    public Weap300xContentTests()
    {
        // WeaponWorld's constructor sets its own fake weapon data, so it must run before the
        // content's data is assigned below, or the fake would replace it.
        _w = new WeaponWorld();
        _dc = new global::Railstorm.DataCenter(Path.Combine(BuiltContent.Dir, "assets.bin"));
        BattleContext.weapData = new DataCenterWeapData(_dc, null);
    }

    public void Dispose()
    {
        _w.Dispose();
        _dc.Dispose();
    }

    [Theory]
    [InlineData(3002)]
    [InlineData(3003)]
    [InlineData(3004)]
    [InlineData(3005)]
    public void AsTheFirstCartWithEveryOfferedUpgradeTheWeaponDamagesACrowdWithoutErrors(int weapId)
    {
        _w.W.Data.Weapons[weapId] = _dc.GetWeaponConf(weapId);
        var train = _w.SpawnTrain();
        using var log = Log.Capture();
        _w.AddCart<WeapBase>(train, weapId);
        var weap = (WeapBase)train.weapons[0];
        var offers = new List<int>();
        weap.GetAvailableUpgrades(offers);
        Assert.NotEmpty(offers);
        foreach (var key in offers)
        {
            train.UpgradeWeapon(key);
        }
        Assert.Equal(offers.Count, weap.upgrades.Count);

        var cart = train.bodyParts[1].Position2;
        var crowd = new List<Enemy>();
        // Twelve enemies stand 30 degrees apart at distances of 2.5, 3.5 and 4.5 in turn.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            var r = 2.5f + i % 3;
            crowd.Add(_w.Enemy(cart + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, hp: 60f));
        }
        // That is 8 s of battle.
        _w.Frames(400);

        Assert.True(_w.W.Battle.WeaponDamage.GetValueOrDefault(weapId) > 0f);
        Assert.Contains(crowd, e => e.health < 60f);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}

using System.Numerics;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Weapons;

/// <summary>The gun as the content ships it: its row, its upgrade rows and the templates it names.</summary>
public sealed class RealGunTests : IDisposable
{
    private readonly global::Railstorm.DataCenter _dc;
    private readonly WeaponWorld _w;

    public RealGunTests()
    {
        _w = new WeaponWorld();
        _dc = new global::Railstorm.DataCenter(Path.Combine(BuiltContent.Dir, "assets.bin"));
        BattleContext.weapData = new DataCenterWeapData(_dc, null);
        _w.W.Data.Weapons[WeaponWorld.kGun] = _dc.GetWeaponConf(WeaponWorld.kGun);
    }

    public void Dispose()
    {
        _w.Dispose();
        _dc.Dispose();
    }

    [Fact]
    public void TheContentGunShootsAnEnemyInRangeAndOffersItsUnlockedUpgrades()
    {
        var train = _w.SpawnTrain();
        var gun = _w.AddCart<Weap3001>(train);
        var cart = train.bodyParts[1].Position2;
        var e = _w.Enemy(cart + new Vector2(0f, 4f), hp: 1000f);
        _w.Frames(150);

        Assert.Equal(2, gun.guns.Count);
        Assert.True(e.health < 1000f);
        Assert.Equal(3f, gun.props.GetExtraValue("Batch"));

        // At weapon level 0: the first levels of lines 1 and 2, then single takes 3 and 4; 5 and 6 unlock later.
        var offers = new List<int>();
        gun.GetAvailableUpgrades(offers);
        var ids = offers.Select(k => (int)new WeapUpgradeKey(k).Id).OrderBy(i => i);
        Assert.Equal(new[] { 1, 2, 3, 4 }, ids);
        Assert.All(offers, k => Assert.Equal(1, new WeapUpgradeKey(k).Lv));
    }
}

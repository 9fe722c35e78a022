/*
 * Checks how upgrades taken in battle reach a weapon: what is offered, how takes replace or add to
 * each other, and how they combine with equipment, training and tech. A test first puts its rows
 * into the fake data, then calls Gun for a train with one cart, and then passes keys to the
 * train's UpgradeWeapon, which serves all carts of that weapon. Changes to props show after the
 * next frame, so tests run one before reading them, while upgrades and buffAppliers can be read at
 * once.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Weapons;

public sealed class UpgradeTests : IDisposable
{
    private const int kGun = WeaponWorld.kGun;
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The value is the total for that level, not a step on top of the previous one: level 3 alone
    /// means 30 percent off.
    /// </summary>
    private static WeapUpgradeConf CdLine(int level)
    {
        var up = FakeWeapData.Up(kGun, 1, level);
        up.CD = new Vector2(0f, -0.1f * level);
        return up;
    }

    /// <summary>
    /// The pair holds the buff id, fixed at 3, and the buff level. All rows made here compete for
    /// the same buff, and only level, chance and condition differ.
    /// </summary>
    private static WeapUpgradeConf Buff(int id, int buffLv, float chance, WeapUpgradeBuffCond cond = WeapUpgradeBuffCond.OnHitTarget)
    {
        var up = FakeWeapData.Up(kGun, id, 1);
        up.Buff = new Int2(3, buffLv);
        up.BuffChance = chance;
        up.BuffCond = (int)cond;
        return up;
    }

    private (Train train, Weap3001 gun) Gun()
    {
        var train = _w.SpawnTrain();
        return (train, _w.AddCart<Weap3001>(train));
    }

    private static List<int> Offers(WeapBase w)
    {
        var list = new List<int>();
        w.GetAvailableUpgrades(list);
        return list;
    }

    [Fact]
    public void LevelsOfALineReplaceEachOtherAndTheLineLeavesTheOffersAfterItsLast()
    {
        _w.WeapData.UpgradeRows.AddRange(new[] { CdLine(1), CdLine(2), CdLine(3) });
        var (train, gun) = Gun();
        Assert.Equal(new[] { CdLine(1).Key() }, Offers(gun));

        // Each level replaces the one before. If they added up, level 2 would already give 1 - 0.1
        // - 0.2 = 0.7 instead of 0.8.
        var expected = new[] { 0.9f, 0.8f, 0.7f };
        for (var lv = 1; lv <= 3; lv++)
        {
            train.UpgradeWeapon(CdLine(lv).Key());
            _w.Frames(1);
            Assert.Equal(expected[lv - 1], gun.props.CD, 5);
            Assert.Equal(new[] { CdLine(lv).Key() }, gun.upgrades);
        }
        Assert.Empty(Offers(gun));
        Assert.False(gun.HasUpgrade());
    }

    [Fact]
    public void ASingleLevelUpgradeIsOfferedOnceWhileTakesRemainAndAddsUpEachTake()
    {
        var multi = FakeWeapData.Up(kGun, 3, 1, takes: 3);
        multi.MultiCast = new Vector2(1f, 0f);
        var locked = FakeWeapData.Up(kGun, 4, 1, unlock: 3);
        _w.WeapData.UpgradeRows.AddRange(new[] { multi, locked });
        var (train, gun) = Gun();

        for (var take = 1; take <= 3; take++)
        {
            // The locked upgrade needs a higher weapon level, so it must stay out of the offers in
            // each round.
            Assert.Equal(new[] { multi.Key() }, Offers(gun));
            train.UpgradeWeapon(multi.Key());
            _w.Frames(1);
            // The row starts at 2 and each take adds 1, giving 3, 4 and 5.
            Assert.Equal(2 + take, gun.props.MultiCast);
        }
        Assert.Empty(Offers(gun));
        Assert.Equal(3, train.GetWeaponUpgradeCount(_w.WeapData.upgradeManager!.Get(multi.Key())!));
    }

    [Fact]
    public void AnUpgradeUnlocksAtItsWeaponLevel()
    {
        _w.WeapData.UpgradeRows.Add(FakeWeapData.Up(kGun, 4, 1, unlock: 3));
        // A stored level of 2 is enough for an unlock of 3, so the stored level runs one behind
        // the unlock number.
        _w.WeapData.Levels[kGun] = 2;

        var (_, gun) = Gun();

        Assert.Equal(new[] { new WeapUpgradeKey(kGun, 4, 1).Key }, Offers(gun));
    }

    [Fact]
    public void LaterCartsOfAWeaponShareTheFirstCartsUpgradesValuesAndBuffAppliers()
    {
        var dmg = FakeWeapData.Up(kGun, 2, 1);
        dmg.Damage = new Vector2(0f, 0.5f);
        _w.WeapData.UpgradeRows.AddRange(new[] { dmg, Buff(5, 1, 0.25f), CdLine(1), CdLine(2) });
        var (train, first) = Gun();
        var second = _w.AddCart<Weap3001>(train);

        train.UpgradeWeapon(dmg.Key());
        train.UpgradeWeapon(Buff(5, 1, 0.25f).Key());
        train.UpgradeWeapon(CdLine(1).Key());
        _w.Frames(1);
        // The second cart was there when the upgrades were taken and the third joins afterwards;
        // both must end up equal to the first.
        var third = _w.AddCart<Weap3001>(train);

        // The base damage of 7 grows by half: 7 × 1.5 = 10.5.
        Assert.Equal(10.5f, first.props.Damage);
        foreach (var later in new[] { second, third })
        {
            Assert.Equal(first.upgrades, later.upgrades);
            Assert.Equal(first.props.vals, later.props.vals);
            Assert.Equal(first.buffAppliers, later.buffAppliers);
            Assert.Equal(Offers(first), Offers(later));
        }
        // Only level 1 of the line was taken, so the answer is 1 although a row for level 2
        // exists.
        Assert.Equal(1, train.GetWeaponUpgradeMaxLevel(new WeapUpgradeId(kGun, 1)));
    }

    [Fact]
    public void BuffAppliersKeepTheHighestLevelOfABuffAndEquipmentAddsItsChance()
    {
        _w.WeapData.UpgradeRows.AddRange(new[]
        {
            Buff(5, 2, 0.3f), Buff(6, 1, 0.9f), Buff(7, 3, 0.5f), Buff(8, 4, 0.5f, WeapUpgradeBuffCond.OnUpgrade),
        });
        _w.W.Data.Equips.Add((new EquipmentConf { Id = 4001, Weapon = kGun }, new EquipmentLevelConf { Id = 1, BuffChance = 0.1f }));
        var row = WeaponWorld.GunRow();
        row.Buff = new Int2(3, 1);
        row.BuffChance = 0.2f;
        _w.W.Data.Weapons[kGun] = row;
        var (train, gun) = Gun();
        // The weapon's own buff keeps its chance of 0.2; the equipment's 0.1 is not added to it.
        Assert.Equal(new[] { new BuffCandit(BuffId.Pack(3, 1), 0.2f) }, gun.buffAppliers);

        train.UpgradeWeapon(new WeapUpgradeKey(kGun, 5, 1).Key);
        // Buff level 2 from the upgrade beats level 1 from the row, and here the equipment counts:
        // 0.3 + 0.1 = 0.4.
        Assert.Equal(new[] { new BuffCandit(BuffId.Pack(3, 2), 0.4f) }, gun.buffAppliers);

        // Neither upgrade changes the applier. The first has a better chance but a lower buff
        // level, and the second has the highest level but works on upgrade, not on hit.
        train.UpgradeWeapon(new WeapUpgradeKey(kGun, 6, 1).Key);
        train.UpgradeWeapon(new WeapUpgradeKey(kGun, 8, 1).Key);
        Assert.Equal(new[] { new BuffCandit(BuffId.Pack(3, 2), 0.4f) }, gun.buffAppliers);

        train.UpgradeWeapon(new WeapUpgradeKey(kGun, 7, 1).Key);
        Assert.Equal(new[] { new BuffCandit(BuffId.Pack(3, 3), 0.6f) }, gun.buffAppliers);
    }

    [Fact]
    public void StatsFoldEquipmentFirstThenTrainingAndTechAndKeepTheEquipmentExtraAcrossRecomputations()
    {
        _w.W.Data.Equips.Add((new EquipmentConf { Id = 4001, Weapon = kGun },
            new EquipmentLevelConf { Id = 1, Damage = new Vector2(1f, 0.1f), MaxHP = new Vector2(50f, 0f), WeapData1 = new NamedVector2("Batch", new Vector2(1f, 0f)) }));
        // This equipment belongs to another weapon, so its 100 damage must not show up in the
        // gun's total.
        _w.W.Data.Equips.Add((new EquipmentConf { Id = 4002, Weapon = 3002 }, new EquipmentLevelConf { Id = 2, Damage = new Vector2(100f, 0f) }));
        _w.WeapData.Levels[kGun] = 2;
        _w.WeapData.LevelRows.Add(new WeapLevelConf { Weapon = kGun, Level = 0, Damage = new Vector2(1f, 0f) });
        _w.WeapData.LevelRows.Add(new WeapLevelConf { Weapon = kGun, Level = 1, Damage = new Vector2(0f, 0.5f) });
        // At weapon level 2 the rows for levels 0 and 1 count and this one does not; its 100
        // damage would make a mistake obvious.
        _w.WeapData.LevelRows.Add(new WeapLevelConf { Weapon = kGun, Level = 2, Damage = new Vector2(100f, 0f) });
        _w.W.Data.Regular.Add(new TechRegularConf { Damage = new Vector2(0f, 0.1f), Crit = new Vector2(0.5f, 0f) });
        var (train, gun) = Gun();

        // (7 + 1) × 1.1 = 8.8 after equipment; then (8.8 + 1) × (1 + 0.5 + 0.1).
        Assert.Equal(15.68f, gun.props.Damage, 4);
        Assert.Equal(0.5f, gun.props.Crit);
        Assert.Equal(4f, gun.props.GetExtraValue("Batch"));
        // The bonuses are folded into the base values, so the modifier pairs for battle upgrades
        // start at zero.
        Assert.All(gun.props.pps, p => Assert.Equal(Prop.P00, p));

        // No row exists for this key. Together with the forced recomputation it shows that Batch
        // stays at 3 + 1 = 4 and the equipment bonus is not added again.
        train.UpgradeWeapon(new WeapUpgradeKey(kGun, 9, 9).Key);
        gun.ApplyAllModifiers(new List<Buff>());
        Assert.Equal(4f, gun.props.GetExtraValue("Batch"));
        Assert.Equal(15.68f, gun.props.Damage, 4);
        Assert.Equal(0f, gun.props.GetExtraValue("NoSuchValue"));
        Assert.True(gun.props.HasExtraValue("Damage"));
    }

    [Fact]
    public void AnExtraModifierOfAnUpgradeChangesItsNamedValueOnly()
    {
        var batch = FakeWeapData.Up(kGun, 6, 1, takes: 2);
        batch.WeapData1 = new NamedVector2("Batch", new Vector2(1f, 0f));
        batch.WeapData2 = new NamedVector2("Missing", new Vector2(5f, 0f));
        _w.WeapData.UpgradeRows.Add(batch);
        var (train, gun) = Gun();

        train.UpgradeWeapon(batch.Key());
        // The value is still the old one here, because the new modifier is applied during the next
        // frame.
        Assert.Equal(3f, gun.props.GetExtraValue("Batch"));
        _w.Frames(1);

        Assert.Equal(4f, gun.props.GetExtraValue("Batch"));
        Assert.False(gun.props.HasExtraValue("Missing"));
        // Pairs for named values follow the standard stats, so the index kStdCount is the first of
        // them and holds the +1 for Batch.
        Assert.Equal("[1, 0]", gun.props.DbgGetPPs(WeapProps.kStdCount));
    }
}

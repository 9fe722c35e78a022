/*
 * Checks the rules that offer three cards during a battle: which keys enter the pool, how cards
 * are drawn from it and what applying one does to the train. FillPool gathers new carts, weapon
 * upgrades and items into candits, Draw turns candits into cards, and Apply acts on a chosen key.
 * Draw tests fill candits by hand and need no train, while pool tests set up rows, owned weapons
 * and a train first. Tests about upgrades or items clear the Owned list, so that new-cart keys do
 * not mix with the expected ones.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Weapons;

public sealed class ThreePickOneTests : IDisposable
{
    private const int kGun = WeaponWorld.kGun;
    private const int kOther = 3005;

    // An owned weapon with a row but no class, which the pool must skip.
    private const int kNoClass = 3999;
    private readonly WeaponWorld _w = new();
    /// <summary>
    /// The argument is the number of rerolls a battle allows, here 2.
    /// </summary>
    private readonly ThreePickOneRules _rules = new(2);

    public ThreePickOneTests()
    {
        // A second weapon family played by the gun class, so carts of two weapons can be offered.
        WeapClasses.Cart.Register(kOther, n => n.AddComponent<Weap3001>());
        _w.W.Data.Weapons[kOther] = WeaponWorld.GunRow(kOther);
        _w.W.Data.Weapons[kNoClass] = WeaponWorld.GunRow(kNoClass);
        // The weapon without a class sits between the two usable ones, so the pool must skip it
        // and still go on to the next.
        _w.WeapData.Owned.AddRange(new[] { kGun, kNoClass, kOther });
        // This is a static setting despite its prefix. xUnit builds a new instance for each test,
        // so it is set again each time.
        BattleContext.kMaxSameCartCount = 2;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A key with a weapon but with id and level zero stands for a new cart of that weapon.
    /// </summary>
    private static int Cart(int weap) => new WeapUpgradeKey(weap, 0, 0).Key;

    /// <summary>
    /// Weapon 0 marks an item for the train instead of a weapon upgrade. PlayerHp is the share of
    /// health at or below which it is offered, so 1 offers it even at full health.
    /// </summary>
    private static WeapUpgradeConf Item(int id, float playerHp, int takes = 1, int unlock = 1)
    {
        var up = FakeWeapData.Up(0, id, 1, takes, unlock);
        up.WeapData1 = new NamedVector2("PlayerHp", new Vector2(playerHp, 0f));
        up.WeapData2 = new NamedVector2("Healing", new Vector2(0.1f, 0f));
        return up;
    }

    [Fact]
    public void TheFirstCartPoolOffersEveryOwnedWeaponThatHasACartClass()
    {
        var train = _w.SpawnTrain();

        Assert.Equal(2, _rules.FillPool(train, true));
        Assert.Equal(new[] { Cart(kGun), Cart(kOther) }, _rules.candits);
    }

    [Fact]
    public void OneKeyShowsThreeTimesAndTwoKeysShowAsABA()
    {
        _rules.candits.Add(7);
        _rules.Draw();
        Assert.Equal(new[] { 7, 7, 7 }, _rules.cards.Select(c => c.Key));

        // The 7 is still in candits, so the pool now holds two keys.
        _rules.candits.Add(9);
        var seen = new HashSet<string>();
        // Forty fixed seeds bring up both possible orders and give the same result on every run.
        for (var seed = 0; seed < 40; seed++)
        {
            _w.Rt.Random.Seed(seed);
            _rules.Draw();
            var k = _rules.cards.Select(c => c.Key).ToArray();
            Assert.Equal(k[0], k[2]);
            Assert.NotEqual(k[0], k[1]);
            seen.Add(string.Join(",", k));
        }
        Assert.Equal(new HashSet<string> { "7,9,7", "9,7,9" }, seen);
    }

    [Fact]
    public void ThreeOrMoreKeysGiveThreeDistinctCardsAndTheSameSeedTheSameCards()
    {
        _rules.candits.AddRange(new[] { 1, 2, 3, 4, 5 });
        _w.Rt.Random.Seed(11);
        _rules.Draw();
        // ToArray copies the keys before the second Draw; a lazy query would read the new cards
        // and compare them with themselves.
        var a = _rules.cards.Select(c => c.Key).ToArray();
        _w.Rt.Random.Seed(11);
        _rules.Draw();

        Assert.Equal(3, a.Distinct().Count());
        Assert.Equal(a, _rules.cards.Select(c => c.Key));
    }

    [Fact]
    public void AnEmptyPoolDrawsTheZeroKey()
    {
        var train = _w.SpawnTrain();
        _w.WeapData.Owned.Clear();

        var cards = _rules.DrawCards(train, false);

        // An empty pool still yields cards, each holding the None key, and Apply answers false for
        // it, so callers can tell that nothing was taken.
        Assert.All(cards, c => Assert.Equal(WeapUpgradeKey.None, c));
        Assert.False(ThreePickOneRules.Apply(train, cards[0]));
    }

    [Fact]
    public void NewCartsStopAtTheSameWeaponLimitAndAtTheEnginesMaxCart()
    {
        var train = _w.SpawnTrain();
        // Two carts reach the limit of 2 set in the constructor, which leaves only the other
        // weapon on offer.
        _w.AddCart<Weap3001>(train);
        _w.AddCart<Weap3001>(train);
        _rules.FillPool(train, false);
        Assert.Equal(new[] { Cart(kOther) }, _rules.candits);

        for (var i = 0; i < 4; i++)
        {
            _w.AddCart<Weap3001>(train, kOther);
        }
        // Confirms that the train is full before the pool is expected to be empty.
        Assert.Equal(train.props.MaxCart, train.weapons.Count);
        _rules.FillPool(train, false);
        Assert.Empty(_rules.candits);
    }

    [Fact]
    public void UpgradesComeFromTheFirstCartOfEachWeaponOnce()
    {
        var single = FakeWeapData.Up(kGun, 3, 1, takes: 2);
        var line = FakeWeapData.Up(kGun, 1, 2);
        _w.WeapData.UpgradeRows.AddRange(new[] { single, FakeWeapData.Up(kGun, 1, 1), line });
        var train = _w.SpawnTrain();
        _w.AddCart<Weap3001>(train);
        _w.AddCart<Weap3001>(train);
        BattleContext.kMaxSameCartCount = 2;
        // With no owned weapons there are no cart keys, but the carts already on the train still
        // supply their upgrades.
        _w.WeapData.Owned.Clear();

        _rules.FillPool(train, false);

        Assert.Equal(new[] { single.Key(), new WeapUpgradeKey(kGun, 1, 1).Key }, _rules.candits);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(51f, false)]
    public void AnItemWithAHalfHealthThresholdIsOfferedOnlyAtOrBelowHalfHealth(float health, bool offered)
    {
        _w.WeapData.UpgradeRows.Add(Item(4, 0.5f));
        _w.WeapData.Owned.Clear();
        var train = _w.SpawnTrain();
        // The train starts with 100 health, so the hit leaves 50 or 51. A share of 0.50 still
        // meets the threshold and 0.51 does not.
        train.Hit(100f - health);

        _rules.FillPool(train, false);

        Assert.Equal(offered, _rules.candits.Contains(new WeapUpgradeKey(0, 4, 1).Key));
    }

    [Fact]
    public void ItemsNeedThePlayerLevelAndStopAfterTheirTakesPlusTheCommonEquipmentLevel()
    {
        _w.WeapData.UpgradeRows.AddRange(new[] { Item(1, 1f, takes: 1), Item(2, 1f, unlock: 3) });
        _w.WeapData.Owned.Clear();
        // Level 1 of this equipment adds one take, so item 1 can be taken 1 + 1 = 2 times.
        _w.W.Battle.EquipmentCommonFunctionDic[ThreePickOneRules.kItemExtraTakesEquipId] = 1;
        var train = _w.SpawnTrain();
        var item = new WeapUpgradeKey(0, 1, 1);

        _rules.FillPool(train, false);
        Assert.Equal(new[] { item.Key }, _rules.candits);

        // After the first take the count is 1 of 2, so the item stays in the pool.
        ThreePickOneRules.Apply(train, item);
        _rules.FillPool(train, false);
        Assert.Equal(new[] { item.Key }, _rules.candits);

        // The second take uses up item 1, and player level 3 unlocks item 2, so the pool swaps one
        // for the other.
        ThreePickOneRules.Apply(train, item);
        _w.WeapData.playerLevel = 3;
        _rules.FillPool(train, false);
        Assert.Equal(new[] { new WeapUpgradeKey(0, 2, 1).Key }, _rules.candits);
    }

    [Fact]
    public void AnItemWithoutAHealthThresholdIsLoggedAndNeverOffered()
    {
        // The row is built without a PlayerHp value, unlike those made by Item.
        var bad = FakeWeapData.Up(0, 5, 1);
        _w.WeapData.UpgradeRows.Add(bad);
        _w.WeapData.Owned.Clear();
        var train = _w.SpawnTrain();
        using var log = Log.Capture();

        _rules.FillPool(train, false);

        Assert.Empty(_rules.candits);
        // Key is the row's own text member here, not the Key() extension that gives the packed
        // int.
        Assert.True(log.Contains(bad.Key, LogLevel.Error));
    }

    [Fact]
    public void ApplyAddsACartUpgradesTheWeaponOrTakesAnItem()
    {
        var up = FakeWeapData.Up(kGun, 3, 1);
        up.MultiCast = new Vector2(1f, 0f);
        _w.WeapData.UpgradeRows.AddRange(new[] { up, Item(1, 1f) });
        var train = _w.SpawnTrain();

        // The key alone selects the action: id zero adds a cart, a weapon with an id upgrades that
        // weapon, and weapon zero takes an item.
        ThreePickOneRules.Apply(train, new WeapUpgradeKey(Cart(kGun)));
        _w.Frames(1);
        ThreePickOneRules.Apply(train, new WeapUpgradeKey(up.Key()));
        ThreePickOneRules.Apply(train, new WeapUpgradeKey(0, 1, 1));
        _w.Frames(1);

        var gun = Assert.IsType<Weap3001>(Assert.Single(train.weapons));
        Assert.Equal(new[] { up.Key() }, gun.upgrades);
        Assert.Equal(3, gun.props.MultiCast);
        Assert.Equal(1, train.GetAppliedUpgradeItemCount(_w.WeapData.upgradeManager!.Get(new WeapUpgradeKey(0, 1, 1))!));
    }

    [Fact]
    public void RerollsAreCountedPerBattle()
    {
        _rules.candits.AddRange(new[] { 1, 2, 3 });

        Assert.True(_rules.Reroll());
        Assert.Equal(1, _rules.rollCountAvailable);
        Assert.True(_rules.Reroll());
        // A refused reroll leaves the count at 0 and does not push it below.
        Assert.False(_rules.Reroll());
        Assert.Equal(0, _rules.rollCountAvailable);
    }

    /// <summary>
    /// The rows isolate the two conditions: a certain roll with an allowance, a certain roll
    /// without one, and an allowance with a roll that cannot succeed.
    /// </summary>
    [Theory]
    [InlineData(100, 1, true)]
    [InlineData(100, 0, false)]
    [InlineData(-1, 5, false)]
    public void TheTakeAllOfferNeedsAnAllowanceAndItsRoll(int percent, int allowance, bool shown)
    {
        BattleContext.AllOccurrenceProbability = percent;
        // The outcome depends on a random roll, so it is repeated to show that these extremes do
        // not vary.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(shown, ThreePickOneRules.RollAllGet(allowance));
        }
    }
}

using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The rules of the three-card offers without a screen: which cards the player may be offered now (the
/// pool), the draw of three, rerolls, the take-all roll, and applying a chosen key to the train. Draws use
/// the engine's random source, so a seeded run draws the same cards. The card screen and the headless
/// autoplay both go through it.
/// </summary>
public sealed class ThreePickOneRules
{
    /// <summary>Common equipment that lets every item card be taken its level more times.</summary>
    public const int kItemExtraTakesEquipId = 4045;

    /// <summary>The card pool of the last <see cref="FillPool"/>.</summary>
    public readonly List<int> candits = new(32);

    /// <summary>The cards on show: three keys, or all zero when the pool was empty.</summary>
    public readonly WeapUpgradeKey[] cards = new WeapUpgradeKey[3];

    /// <summary>Rerolls left in this battle.</summary>
    public int rollCountAvailable;

    private readonly List<int> _work = new(32);
    private readonly List<int> _seenWeapons = new(8);

    /// <param name="rerolls">Free rerolls for the whole battle (the player's Reroll property).</param>
    public ThreePickOneRules(int rerolls = 0) => rollCountAvailable = rerolls;

    /// <summary>
    /// Fills <see cref="candits"/>. First cart: a new-cart card for every owned weapon. Otherwise, while
    /// the train has room: new carts of owned weapons it carries fewer than the per-weapon limit of; then
    /// each carried weapon's available upgrades (its first cart only); then the items the player level
    /// unlocks that the train's health allows and that have takes left. Weapons without a cart class are
    /// never offered as carts.
    /// </summary>
    public int FillPool(Train train, bool selectFirstCart)
    {
        candits.Clear();
        var data = DataCenterWeapData.Resolve();
        if (selectFirstCart)
        {
            AddNewCarts(train, data, false);
            return candits.Count;
        }
        if (train.weapons.Count < train.props.MaxCart)
        {
            AddNewCarts(train, data, true);
        }
        AddUpgrades(train);
        AddItems(train, data);
        return candits.Count;
    }

    /// <summary>
    /// Three cards from the pool: one key shows three times; two show as [A, B, A] with a random first;
    /// three or more give three distinct keys, uniformly. An empty pool gives three zero keys and 0.
    /// </summary>
    public int Draw()
    {
        Array.Clear(cards);
        var n = candits.Count;
        if (n == 0)
        {
            return 0;
        }
        if (n == 1)
        {
            cards[0] = cards[1] = cards[2] = new WeapUpgradeKey(candits[0]);
            return 3;
        }
        if (n == 2)
        {
            var first = Rand.Range(0, 2);
            cards[0] = cards[2] = new WeapUpgradeKey(candits[first]);
            cards[1] = new WeapUpgradeKey(candits[1 - first]);
            return 3;
        }
        _work.Clear();
        _work.AddRange(candits);
        for (var i = 0; i < 3; i++)
        {
            var at = Rand.Range(0, _work.Count);
            cards[i] = new WeapUpgradeKey(_work[at]);
            var last = _work.Count - 1;
            _work[at] = _work[last];
            _work.RemoveAt(last);
        }
        return 3;
    }

    /// <summary>Fills the pool and draws: the cards to show (all zero when nothing can be offered).</summary>
    public WeapUpgradeKey[] DrawCards(Train train, bool selectFirstCart)
    {
        FillPool(train, selectFirstCart);
        Draw();
        return cards;
    }

    /// <summary>A redraw from the same pool that uses one reroll; false (nothing drawn) when none is left.</summary>
    public bool Reroll()
    {
        if (rollCountAvailable < 1)
        {
            return false;
        }
        Draw();
        ConsumeRollCount();
        return true;
    }

    /// <summary>Uses one reroll and returns how many are left.</summary>
    public int ConsumeRollCount() => --rollCountAvailable;

    /// <summary>Whether this screen offers taking every card by ad: only while the allowance lasts, then on a roll of [0, 100) at or below the percentage.</summary>
    public static bool RollAllGet(int allowance)
    {
        if (allowance <= 0)
        {
            return false;
        }
        return Rand.Range(0, 100) <= BattleContext.AllOccurrenceProbability;
    }

    /// <summary>
    /// Applies a chosen card: a new cart, an upgrade of the carried weapon, or an item; the zero key
    /// applies nothing. Returns false for the zero key.
    /// </summary>
    public static bool Apply(Train train, WeapUpgradeKey key)
    {
        if (key.Weap != 0 && key.Id <= 0)
        {
            train.AddWeapon(key.Weap);
            return true;
        }
        if (key.Weap != 0)
        {
            train.UpgradeWeapon(key.Key);
            return true;
        }
        if (key.Id > 0)
        {
            train.ApplyUpgradeItem(key.Key);
            return true;
        }
        return false;
    }

    /// <summary>How many more times an item card may be taken in this battle.</summary>
    public static int ItemTakeLimit(WeapUpgrade item)
    {
        var limit = item.conf.Upgrade;
        var common = BattleContext.battleManager?.EquipmentCommonFunctionDic;
        if (common != null && common.TryGetValue(kItemExtraTakesEquipId, out var lv))
        {
            limit += lv;
        }
        return limit;
    }

    private void AddNewCarts(Train train, IWeapData? data, bool limitSame)
    {
        if (data == null)
        {
            return;
        }
        for (var i = 0; i < data.ownedWeaponCount; i++)
        {
            var w = data.GetOwnedWeapon(i);
            if (!WeapClasses.Cart.Has(w))
            {
                continue;
            }
            if (limitSame && train.GetSameWeaponCount(w) >= BattleContext.kMaxSameCartCount)
            {
                continue;
            }
            candits.Add(new WeapUpgradeKey(w, 0, 0).Key);
        }
    }

    // Later carts of a weapon share its first cart's state, so only the first is asked.
    private void AddUpgrades(Train train)
    {
        _seenWeapons.Clear();
        var weapons = train.weapons;
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i] is not WeapBase w)
            {
                continue;
            }
            var id = w.GetConf().Id;
            if (_seenWeapons.Contains(id))
            {
                continue;
            }
            _seenWeapons.Add(id);
            w.GetAvailableUpgrades(candits);
        }
    }

    private void AddItems(Train train, IWeapData? data)
    {
        var catalogue = data?.upgradeManager;
        if (catalogue == null)
        {
            return;
        }
        var level = data!.playerLevel;
        var ratio = train.maxHp > 0f ? train.health / train.maxHp : 0f;
        var items = catalogue.GetWeapUpgrades(0);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (level < item.conf.Unlock)
            {
                continue;
            }
            if (!item.extra.TryGetValue("PlayerHp", out var hp))
            {
                Log.Error($"WeapUpgradeTable: item row {item.conf.Key} has no PlayerHp value; it is never offered");
                continue;
            }
            if (ratio > hp.Modifed(0f))
            {
                continue;
            }
            if (train.GetAppliedUpgradeItemCount(item) >= ItemTakeLimit(item))
            {
                continue;
            }
            candits.Add(item.key.Key);
        }
    }
}

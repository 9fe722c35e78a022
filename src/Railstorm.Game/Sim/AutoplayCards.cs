using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Sim;

/// <summary>
/// The autoplay's fixed card rule, through the real pool and draw: the first cart is the offered weapon
/// the save has trained furthest; at a level-up a weak train takes healing, then new carts (a family it lacks first) while it has fewer than <see cref="targetCarts"/>,
/// then upgrades of what it carries, then any item. Ties keep the leftmost card.
/// </summary>
public static class AutoplayCards
{
    public const int kDefaultCarts = 3;

    /// <summary>Carts the autoplay takes new-cart cards for before it prefers upgrades.</summary>
    public static int targetCarts = kDefaultCarts;

    /// <summary>A first cart named by the caller (a replay) over <see cref="kFirstCartEnv"/>; null: the environment's.</summary>
    public static int? forcedFirstCart;

    private static ThreePickOneRules? _rules;

    internal static void ResetStatics()
    {
        targetCarts = kDefaultCarts;
        forcedFirstCart = null;
        _rules = null;
    }

    /// <summary>The weapon id the autoplay takes as its first cart instead of drawing; 0: it draws.</summary>
    public static int FirstCartOverride() =>
        forcedFirstCart ?? (int.TryParse(Environment.GetEnvironmentVariable(kFirstCartEnv), out var id) ? id : 0);

    /// <summary>Starts a battle's draws (the first-cart choice comes first).</summary>
    private static ThreePickOneRules Rules() => _rules ??= new ThreePickOneRules(Game.save?.globalProps.Reroll ?? 0);

    /// <summary>Names a weapon id the autoplay takes as its first cart instead of drawing (for checking one weapon headless).</summary>
    public const string kFirstCartEnv = "RAILSTORM_FIRST_CART";

    /// <summary>Key of the first cart, chosen from the first-cart draw by <see cref="FirstCartIndex"/> (0 when nothing can be offered).</summary>
    public static int FirstCartKey()
    {
        _rules = null;
        var train = BattleContext.train;
        if (train == null)
        {
            return 0;
        }
        var forced = FirstCartOverride();
        if (forced != 0 && WeapClasses.Cart.Has(forced))
        {
            return new WeapUpgradeKey(forced, 0, 0).Key;
        }
        var cards = Rules().DrawCards(train, true);
        var at = FirstCartIndex(cards);
        return at >= 0 ? cards[at].Key : 0;
    }

    /// <summary>Which first-cart card the autoplay takes: the weapon the save has trained furthest (ties: leftmost); -1 when none.</summary>
    public static int FirstCartIndex(ReadOnlySpan<WeapUpgradeKey> cards)
    {
        var best = -1;
        var bestLevel = int.MinValue;
        var pack = Game.save?.wpack;
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i].Key == 0)
            {
                continue;
            }
            var index = pack?.GetItemIndex(cards[i].Weap) ?? -1;
            var level = index >= 0 ? pack!.GetItemByIndex(index).lv : 0;
            if (level > bestLevel)
            {
                bestLevel = level;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Which level-up card the autoplay takes by the rule above; -1 when none.</summary>
    public static int LevelUpIndex(Train train, ReadOnlySpan<WeapUpgradeKey> cards)
    {
        var best = -1;
        var bestScore = int.MinValue;
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i].Key == 0)
            {
                continue;
            }
            var score = Score(train, cards[i]);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Key of a level-up pick by the rule above; 0: nothing to take.</summary>
    public static int LevelUpKey(Train? train)
    {
        if (train == null)
        {
            return 0;
        }
        var cards = Rules().DrawCards(train, false);
        var at = LevelUpIndex(train, cards);
        return at >= 0 ? cards[at].Key : 0;
    }

    private static int Score(Train train, WeapUpgradeKey key)
    {
        var weak = train.maxHp > 0 && train.health < train.maxHp * 0.4f;
        if (key.Weap == 0)
        {
            return weak ? 8 : 0;
        }
        if (key.Id <= 0)
        {
            // A family the train lacks beats another cart of one it has.
            var fresh = train.GetWeaponIndex(key.Weap) < 0 ? 1 : 0;
            return train.weapons.Count < targetCarts ? 6 + fresh : 2;
        }
        return 4;
    }
}

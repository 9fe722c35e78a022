namespace Railstorm.Sim;

/// <summary>
/// The autoplay's fixed card rule, through the real pool and draw: the first cart is the first card
/// offered; at a level-up a weak train takes healing, then new carts (a family it lacks first) while it has fewer than <see cref="targetCarts"/>,
/// then upgrades of what it carries, then any item. Ties keep the leftmost card.
/// </summary>
public static class AutoplayCards
{
    public const int kDefaultCarts = 3;

    /// <summary>Carts the autoplay takes new-cart cards for before it prefers upgrades.</summary>
    public static int targetCarts = kDefaultCarts;

    private static ThreePickOneRules? _rules;

    /// <summary>Starts a battle's draws (the first-cart choice comes first).</summary>
    private static ThreePickOneRules Rules() => _rules ??= new ThreePickOneRules(Game.save?.globalProps.Reroll ?? 0);

    /// <summary>Names a weapon id the autoplay takes as its first cart instead of drawing (for checking one weapon headless).</summary>
    public const string kFirstCartEnv = "RAILSTORM_FIRST_CART";

    /// <summary>Key of the first cart: the leftmost card of the first-cart draw (0 when nothing can be offered).</summary>
    public static int FirstCartKey()
    {
        _rules = null;
        var train = BattleContext.train;
        if (train == null)
        {
            return 0;
        }
        if (int.TryParse(Environment.GetEnvironmentVariable(kFirstCartEnv), out var forced) && WeapRegistry.Has(forced))
        {
            return new WeapUpgradeKey(forced, 0, 0).Key;
        }
        var cards = Rules().DrawCards(train, true);
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i].Key != 0)
            {
                return cards[i].Key;
            }
        }
        return 0;
    }

    /// <summary>Key of a level-up pick by the rule above; 0: nothing to take.</summary>
    public static int LevelUpKey(Train? train)
    {
        if (train == null)
        {
            return 0;
        }
        var cards = Rules().DrawCards(train, false);
        var best = 0;
        var bestScore = int.MinValue;
        for (var i = 0; i < cards.Length; i++)
        {
            var key = cards[i];
            if (key.Key == 0)
            {
                continue;
            }
            var score = Score(train, key);
            if (score > bestScore)
            {
                bestScore = score;
                best = key.Key;
            }
        }
        return best;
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

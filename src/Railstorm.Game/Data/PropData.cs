namespace CommonFramework.ExcelSystem;

/// <summary>
/// The catalogue of property sets: for each, the index enumeration <c>PropIds</c>, the count
/// <c>kPropCount</c> and the names <c>kPropNames</c> in index order. The names equal the table column
/// names and the game.json keys exactly, which is how sources are matched to targets.
/// ENEMY, ENGINE, WEAP, ENGWEAP and GLOBAL are target sets; the others are source sets (the modifier
/// columns of tech, training and equipment rows).
/// </summary>
public static class PROP
{
    public static class GLOBAL
    {
        public enum PropIds { Reroll, LevelUpHeal, StageClearChest, PatrolCoef, PatrolDur, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "Reroll", "LevelUpHeal", "StageClearChest", "PatrolCoef", "PatrolDur" };
    }

    public static class ENGINE
    {
        public enum PropIds { PlaySpeed, MoveSpeed, MaxHP, MaxCart, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "PlaySpeed", "MoveSpeed", "MaxHP", "MaxCart" };
    }

    public static class ENEMY
    {
        public enum PropIds { PlaySpeed, MoveSpeed, MaxHP, Damage, CD, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "PlaySpeed", "MoveSpeed", "MaxHP", "Damage", "CD" };
    }

    public static class WEAP
    {
        public enum PropIds
        {
            MultiCast, Damage, CD, AttackRange, DamageRange, RangeDamage, Crit, CDM, Speed, Duration, Penetrate,
            Bounce, Knockback, kCount,
        }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames =
        {
            "MultiCast", "Damage", "CD", "AttackRange", "DamageRange", "RangeDamage", "Crit", "CDM", "Speed",
            "Duration", "Penetrate", "Bounce", "Knockback",
        };
    }

    /// <summary>Engine weapons carry the same 13 stats as cart weapons, in the same order.</summary>
    public static class ENGWEAP
    {
        public enum PropIds
        {
            MultiCast, Damage, CD, AttackRange, DamageRange, RangeDamage, Crit, CDM, Speed, Duration, Penetrate,
            Bounce, Knockback, kCount,
        }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = WEAP.kPropNames;
    }

    public static class TECHReg
    {
        public enum PropIds { Damage, MaxHP, MoveSpeed, Crit, CDM, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "Damage", "MaxHP", "MoveSpeed", "Crit", "CDM" };
    }

    public static class TECHAdv
    {
        public enum PropIds { MaxCart, CD, Reroll, LevelUpHeal, StageClearChest, PatrolCoef, PatrolDur, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames =
        {
            "MaxCart", "CD", "Reroll", "LevelUpHeal", "StageClearChest", "PatrolCoef", "PatrolDur",
        };
    }

    public static class ENGINETraining
    {
        public enum PropIds { MoveSpeed, MaxCart, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "MoveSpeed", "MaxCart" };
    }

    public static class WEAPTraning
    {
        public enum PropIds { Damage, kCount }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames = { "Damage" };
    }

    public static class EquipmentLevel
    {
        public enum PropIds
        {
            Damage, CD, Crit, CDM, AttackRange, MultiCast, DamageRange, RangeDamage, MaxHP, MoveSpeed, kCount,
        }

        public const int kPropCount = (int)PropIds.kCount;

        public static readonly string[] kPropNames =
        {
            "Damage", "CD", "Crit", "CDM", "AttackRange", "MultiCast", "DamageRange", "RangeDamage", "MaxHP",
            "MoveSpeed",
        };
    }

    /// <summary>Index of a name in a set's names (exact, ordinal), or −1.</summary>
    public static int IndexOf(string[] names, string name)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// For each source name, its index in the target names, or −1 where the target lacks it. Build it
    /// once per pair of sets and reuse it; matching by name is not for per-frame code.
    /// </summary>
    public static int[] MapNames(string[] sourceNames, string[] targetNames)
    {
        var map = new int[sourceNames.Length];
        for (var i = 0; i < sourceNames.Length; i++)
        {
            map[i] = IndexOf(targetNames, sourceNames[i]);
        }
        return map;
    }
}

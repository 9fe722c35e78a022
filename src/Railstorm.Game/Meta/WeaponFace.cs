using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Meta;

/// <summary>Everything a weapon's tile and its details ask of the training rules, read at one moment.</summary>
public readonly struct WeaponFace
{
    public int Id { get; init; }

    public WeaponTileState State { get; init; }

    public bool Owned => State == WeaponTileState.kOwned;

    /// <summary>Unlocked by reaching a stage (no fragments needed) rather than by fragments.</summary>
    public bool UnlockByStage { get; init; }

    /// <summary>The unlocking stage as the player counts it (stage index + 1).</summary>
    public int UnlockStageNumber { get; init; }

    public bool StageOpen { get; init; }

    /// <summary>Fragments the unlock takes; 0 for a stage unlock.</summary>
    public int UnlockFrag { get; init; }

    /// <summary>This weapon's fragments in the backpack.</summary>
    public int FragHeld { get; init; }

    /// <summary>Stored training level (0 for a new weapon); the badge shows it + 1.</summary>
    public int Level { get; init; }

    /// <summary>The level table's row count, which is the maximum level.</summary>
    public int MaxLevel { get; init; }

    public bool AtMax => Owned && Level >= MaxLevel;

    /// <summary>Item id and count of the next level; (0, 0) at the maximum or while not owned.</summary>
    public Int2 NextPrice { get; init; }

    /// <summary>How many of the next price's item the backpack holds.</summary>
    public int PriceHeld { get; init; }

    public bool CanUpgrade => Owned && !AtMax && PriceHeld >= NextPrice.y;

    /// <summary>What the passed level rows add to the weapon's damage.</summary>
    public Prop DamageBonus { get; init; }

    /// <summary>The damage multiplier of the passed rows in whole percent, as the details show it ("+{1}%").</summary>
    public int DamageBonusPercent { get; init; }
}

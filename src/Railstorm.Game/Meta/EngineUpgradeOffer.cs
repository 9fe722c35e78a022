using CommonFramework.ExcelSystem;

namespace Railstorm.Meta;

/// <summary>
/// An engine upgrade whose price was found in the backpack and that waits for the player's confirmation:
/// what the confirmation shows (stars and move speed before and after, the row's description and icon).
/// </summary>
public readonly struct EngineUpgradeOffer
{
    public int EngineId { get; init; }

    /// <summary>The stored level the upgrade starts from.</summary>
    public int Level { get; init; }

    /// <summary>The level row being passed: its Frag is the price, its Desc and Icon are shown.</summary>
    public EngineLevelConf Row { get; init; }

    public Int2 Price => Row.Frag;

    /// <summary>Stars lit before (the row's Estar − 1) and after (its Estar).</summary>
    public int StarsBefore => Row.Estar - 1;

    public int StarsAfter => Row.Estar;

    public float MoveSpeedBefore { get; init; }

    public float MoveSpeedAfter { get; init; }
}

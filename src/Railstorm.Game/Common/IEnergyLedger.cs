namespace Common;

/// <summary>
/// What the item containers need to keep the energy refill clock right: which id is energy, the cap,
/// the refill interval, the save's pending-refill time stamp and the clock. The global context
/// supplies it (it reaches game.json and the current save); tests supply a stand-in.
/// </summary>
public interface IEnergyLedger
{
    /// <summary>Item id of energy (game.json Globals "ItemPlayerEnergy").</summary>
    int EnergyItemId { get; }

    /// <summary>Energy cap; recovery stops at this amount.</summary>
    int MaxEnergy { get; }

    /// <summary>Seconds to regain one unit of energy.</summary>
    int EnergyRecoveryInterval { get; }

    /// <summary>The save's next refill time as a binary date-time, or -1 when none is pending.</summary>
    long NextTimeRecoverEnergy { get; set; }

    /// <summary>The current time (UTC).</summary>
    DateTime UtcNow { get; }
}

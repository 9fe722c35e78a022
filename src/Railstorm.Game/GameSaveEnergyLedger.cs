using Common;
using Railstorm.Persistence;

namespace Railstorm;

/// <summary>
/// The energy refill clock as the item containers keep it: energy id, cap and interval from game.json, the
/// pending refill time of the game's current save, and the clock. Installed by the global context as
/// <see cref="ItemContainer.EnergyLedger"/> once the save exists; whichever container changes energy
/// (the save's backpack or a battle's), the clock that moves is the current save's.
/// </summary>
public sealed class GameSaveEnergyLedger : IEnergyLedger
{
    private readonly ISaveContext _context;

    public GameSaveEnergyLedger(ISaveContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    public int EnergyItemId => _context.ItemPlayerEnergy;

    public int MaxEnergy => _context.MaxEnergy;

    public int EnergyRecoveryInterval => _context.EnergyRecoveryInterval;

    /// <summary>The current save's next refill time; -1 (nothing pending) while there is no save.</summary>
    public long NextTimeRecoverEnergy
    {
        get => _context.CurrentSave?.NextTimeRecoverEnergy ?? TimeStamp.kNone;
        set => _context.CurrentSave?.SetnextTimeRecoverEnergy(value);
    }

    public DateTime UtcNow => _context.UtcNow;
}

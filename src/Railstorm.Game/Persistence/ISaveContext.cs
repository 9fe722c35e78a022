using CommonFramework.ExcelSystem;

namespace Railstorm.Persistence;

/// <summary>
/// What the save state reads from the rest of the game: a few game.json values, the weapon table, the
/// equipment level lookups, the current save, the clock and a random source. The global context
/// supplies it; tests supply a stand-in, so a save can be built and stored without a running game.
/// </summary>
public interface ISaveContext
{
    /// <summary>Item id of energy (game.json Globals "ItemPlayerEnergy").</summary>
    int ItemPlayerEnergy { get; }

    /// <summary>Energy a new save starts with; refills stop there (game.json "MaxEnergy").</summary>
    int MaxEnergy { get; }

    /// <summary>Seconds per recovered energy unit (game.json "EnergyRecoveryInterval").</summary>
    int EnergyRecoveryInterval { get; }

    /// <summary>Item id of player experience (game.json "ItemPlayerExp").</summary>
    int ItemPlayerExp { get; }

    /// <summary>Number of player icons; a new save draws one of 1..this (game.json "PlayerIcons").</summary>
    int PlayerIcons { get; }

    /// <summary>Engine id a new save owns and selects (game.json "StartEngine").</summary>
    int StartEngine { get; }

    /// <summary>Id of the first stage in catalogue order.</summary>
    int StartStageId { get; }

    /// <summary>The weapon table, in table order; a new save owns the weapons free from the first stage.</summary>
    WeaponTable? Weapons { get; }

    /// <summary>Equipment level lookups (the equipment manager).</summary>
    IEquipLevels? EquipLevels { get; }

    /// <summary>The save the game runs on. The patrol copies its ids and the energy clock writes to it.</summary>
    GameSave? CurrentSave { get; }

    /// <summary>The device clock, UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>A uniform random integer in [min, maxExclusive).</summary>
    int RandomRange(int min, int maxExclusive);

    /// <summary>Regular tech nodes there are; a stored count above it is clamped. Unbounded when unknown.</summary>
    int RegularTechCount => int.MaxValue;

    /// <summary>Advanced tech nodes there are; a stored count above it is clamped. Unbounded when unknown.</summary>
    int AdvancedTechCount => int.MaxValue;

    /// <summary>Stages in the catalogue; stored stage fields are held inside it. Unbounded when unknown.</summary>
    int StageCount => int.MaxValue;
}

using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Save;

/// <summary>A save context with fixed game.json values, a small weapon table and a settable clock.</summary>
internal sealed class TestSaveContext : ISaveContext
{
    public const int kEnergy = 1004;
    public const int kGold = 1001;
    public const int kExp = 1003;

    public int ItemPlayerEnergy => kEnergy;
    public int MaxEnergy { get; set; } = 30;
    public int EnergyRecoveryInterval { get; set; } = 600;
    public int ItemPlayerExp => kExp;
    public int PlayerIcons { get; set; } = 8;
    public int StartEngine { get; set; } = 2001;
    public int StartStageId { get; set; } = 101;
    public WeaponTable? Weapons { get; set; } = MakeWeapons();
    public IEquipLevels? EquipLevels { get; set; }
    public GameSave? CurrentSave { get; set; }
    public DateTime UtcNow { get; set; } = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>Chooses the random result from the range; the lowest by default.</summary>
    public Func<int, int, int> Pick { get; set; } = (min, _) => min;

    public List<(int min, int max)> RandomCalls { get; } = new();

    public int RandomRange(int min, int maxExclusive)
    {
        RandomCalls.Add((min, maxExclusive));
        return Pick(min, maxExclusive);
    }

    public int RegularTechCount { get; set; } = int.MaxValue;

    public int AdvancedTechCount { get; set; } = int.MaxValue;

    public int StageCount { get; set; } = int.MaxValue;

    // Table order 3004, 3001, 3002, 3003, 3005: free from the first stage are 3004, 3001 and 3005.
    private static WeaponTable MakeWeapons()
    {
        var t = new WeaponTable();
        foreach (var (id, unlockStage, frag) in new[] { (3004, 101, 0), (3001, 101, 0), (3002, 101, 20), (3003, 102, 0), (3005, 100, -1) })
        {
            t.Add(id, new WeaponConf { Id = id, UnlockStage = unlockStage, UnlockFrag = frag });
        }
        return t;
    }
}

/// <summary>A fresh data folder and runtime per test, with the energy clock installed on the current save.</summary>
public abstract class SaveTestBase : IDisposable
{
    private readonly Runtime _runtime;

    internal TestSaveContext Ctx { get; } = new();

    protected string Dir { get; }

    protected SaveTestBase()
    {
        Dir = Directory.CreateTempSubdirectory("railstorm-gamesave-").FullName;
        _runtime = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: Dir) });
        ItemContainer.EnergyLedger = new GameSaveEnergyLedger(Ctx);
    }

    protected string SavePath => Saving.GetSavePath();

    /// <summary>A new save that is the context's current one, as the game's save is.</summary>
    internal GameSave NewSave()
    {
        var save = new GameSave(Ctx);
        Ctx.CurrentSave = save;
        return save;
    }

    /// <summary>Loads the save file into a new current save.</summary>
    internal GameSave Load()
    {
        var save = NewSave();
        save.LoadFromSave();
        return save;
    }

    protected string[] AsideFiles() => Directory.GetFiles(Dir, Saving.kFileName + SaveFileStore.kCorruptSuffix + "*");

    public virtual void Dispose()
    {
        SaveFileStore.StreamWrapper = null;
        ItemContainer.EnergyLedger = null;
        _runtime.Dispose();
        Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }
}

#pragma warning disable IDE1006 // member names are the save's own (playerName, heros, wpack, SetnextTimeRecoverEnergy, ...)
using Common;
using Railstorm.Equip;
using Railstorm.Persistence;

namespace Railstorm;

/// <summary>
/// The player's progress in memory: items, engines and weapons with their levels, stages, tech,
/// equipment, patrol, sign-in, shop and boss-fight records, settings and guidance flags.
/// It loads itself from the save file at start-up and writes the file only at a few fixed moments.
/// </summary>
public sealed partial class GameSave
{
    private readonly ISaveContext _context;

    // Stored fields, in the order the save describes them.
    private Flag _flags;
    private Flag _newbie;
    // The two optional times start as "none", not 0: a zero refill time would read as long overdue
    // and would stop the energy clock from starting (it only starts from "none").
    private long nextTimeRecoverEnergy = TimeStamp.kNone;
    private int energyPatrolDailyCount;
    private long lastEnergyPatrolDailyGetTime = TimeStamp.kNone;
    private int selectEngineId;
    private readonly List<PassedStage> passedStages = new(128);
    private readonly LevelItemContainer engines = new(256);
    private readonly LevelItemContainer weapons = new(256);
    private readonly List<ShopGet> shopGets = new(24);
    private readonly List<BossFight> bossFights = new(4);

    /// <summary>
    /// Everything empty or zero (the two optional times "none"); <see cref="LoadFromSave"/> or
    /// <see cref="LoadDefault"/> fills it.
    /// </summary>
    public GameSave(ISaveContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        patrol = new Patrol(this);
        globalProps = new GlobalProps();
        backpack = new ItemContainer(256);
        equip = new equipContainer(context.EquipLevels);
        signdays = new List<Signday>(8);
    }

    public ISaveContext Context => _context;

    /// <summary>When the save was first created (UTC time stamp).</summary>
    public long saveCreateTime { get; private set; }

    public int playerIcon { get; private set; }

    public string playerName { get; private set; } = string.Empty;

    /// <summary>Index of the stage chosen for the next battle.</summary>
    public int stage { get; private set; }

    public int unlockedStages { get; private set; }

    public int unlockedRegularTech { get; private set; }

    public int unlockedAdvancedTech { get; private set; }

    public Patrol patrol { get; }

    /// <summary>Player-wide values; rebuilt, never stored.</summary>
    public GlobalProps globalProps { get; }

    /// <summary>All items and resources, energy included.</summary>
    public ItemContainer backpack { get; }

    public equipContainer equip { get; }

    public List<Signday> signdays { get; }

    public LevelItemContainer heros => engines;

    public LevelItemContainer epack => engines;

    public LevelItemContainer wpack => weapons;

    public List<ShopGet> ShopGets => shopGets;

    public List<BossFight> BossFights => bossFights;

    public int playerExp => backpack.GetItemCount(_context.ItemPlayerExp);

    /// <summary>The settings flags (<see cref="GameFlag"/> bits).</summary>
    public int flags => _flags.value;

    /// <summary>The guidance steps done (<see cref="NewbieFlag"/> bits).</summary>
    public int newbie => _newbie.value;

    public long NextTimeRecoverEnergy => nextTimeRecoverEnergy;

    public int EnergyPatrolDailyCount => energyPatrolDailyCount;

    public long LastEnergyPatrolDailyGetTime => lastEnergyPatrolDailyGetTime;

    public int SelectEngineId
    {
        get => selectEngineId;
        set => selectEngineId = value;
    }

    public int passedStageCount => passedStages.Count;

    public void SetPlayerName(string? name) => playerName = name ?? string.Empty;

    public void SetFlags(int value) => _flags.value = value;

    public void SetNewbieFlags(int value) => _newbie.value = value;

    public void SetStage(int value) => stage = value;

    public void SetUnlockedStages(int value) => unlockedStages = value;

    public void SetUnlockedRegularTech(int value) => unlockedRegularTech = value;

    public void SetUnlockedAdvancedTech(int value) => unlockedAdvancedTech = value;

    public void SetnextTimeRecoverEnergy(long value) => nextTimeRecoverEnergy = value;

    /// <summary>Counts one quick patrol collection: the count restarts at 1 on a new day, else grows by 1.</summary>
    public void SetEnergyPatrolDailyCount(long time, bool restart)
    {
        energyPatrolDailyCount = restart ? 1 : energyPatrolDailyCount + 1;
        lastEnergyPatrolDailyGetTime = time;
    }

    /// <summary>Appends the id of every owned weapon, in container order; returns the list's length.</summary>
    public int GetUnlockedWeapons(List<int> list) => AppendIds(weapons, list);

    /// <summary>Appends the id of every owned engine, in container order; returns the list's length.</summary>
    public int GetUnlockedEngines(List<int> list) => AppendIds(engines, list);

    public bool IsStagePassed(int stageIndex)
    {
        for (var i = 0; i < passedStages.Count; i++)
        {
            if (passedStages[i].stage == stageIndex)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Appends a record without looking for an existing one; callers check <see cref="IsStagePassed"/>.</summary>
    public void AddPassedStage(int stageIndex, int chestId, long time) => passedStages.Add(new PassedStage(stageIndex, chestId, time));

    public PassedStage GetPassedStage(int index) => passedStages[index];

    public void SetPassedStage(int index, PassedStage record) => passedStages[index] = record;

    /// <summary>Index of the first passed stage whose chest is still to open, or -1.</summary>
    public int GetUnclaimedStage()
    {
        for (var i = 0; i < passedStages.Count; i++)
        {
            if (passedStages[i].chest > 0)
            {
                return i;
            }
        }
        return -1;
    }

    public bool HasUnclaimedSignday()
    {
        for (var i = 0; i < signdays.Count; i++)
        {
            if (!signdays[i].claimed)
            {
                return true;
            }
        }
        return false;
    }

    private static int AppendIds(LevelItemContainer container, List<int> list)
    {
        var items = container.items;
        for (var i = 0; i < items.Count; i++)
        {
            list.Add(items[i].id);
        }
        return list.Count;
    }
}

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
    private long _nextTimeRecoverEnergy = TimeStamp.kNone;
    private int _energyPatrolDailyCount;
    private long _lastEnergyPatrolDailyGetTime = TimeStamp.kNone;
    private int _selectEngineId;
    private readonly List<PassedStage> _passedStages = new(128);
    private readonly LevelItemContainer _engines = new(256);
    private readonly LevelItemContainer _weapons = new(256);
    private readonly List<ShopGet> _shopGets = new(24);
    private readonly List<BossFight> _bossFights = new(4);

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
        equip = new EquipContainer(context.EquipLevels);
        signdays = new List<Signday>(8);
    }

    public ISaveContext Context => _context;

    /// <summary>When the save was first created (UTC time stamp).</summary>
    public long saveCreateTime { get; private set; }

    /// <summary>When the file this state was read from was written (UTC time stamp); "none" for a new save.</summary>
    public long savingTime { get; private set; } = TimeStamp.kNone;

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

    public EquipContainer equip { get; }

    public List<Signday> signdays { get; }

    public LevelItemContainer heros => _engines;

    public LevelItemContainer epack => _engines;

    public LevelItemContainer wpack => _weapons;

    public List<ShopGet> ShopGets => _shopGets;

    public List<BossFight> BossFights => _bossFights;

    public int playerExp => backpack.GetItemCount(_context.ItemPlayerExp);

    /// <summary>The settings flags (<see cref="GameFlag"/> bits).</summary>
    public int flags => _flags.value;

    /// <summary>The guidance steps done (<see cref="NewbieFlag"/> bits).</summary>
    public int newbie => _newbie.value;

    public long NextTimeRecoverEnergy => _nextTimeRecoverEnergy;

    public int EnergyPatrolDailyCount => _energyPatrolDailyCount;

    public long LastEnergyPatrolDailyGetTime => _lastEnergyPatrolDailyGetTime;

    public int SelectEngineId
    {
        get => _selectEngineId;
        set => _selectEngineId = value;
    }

    public int passedStageCount => _passedStages.Count;

    public void SetPlayerName(string? name) => playerName = name ?? string.Empty;

    public void SetFlags(int value) => _flags.value = value;

    public void SetNewbieFlags(int value) => _newbie.value = value;

    public void SetStage(int value) => stage = value;

    public void SetUnlockedStages(int value) => unlockedStages = value;

    public void SetUnlockedRegularTech(int value) => unlockedRegularTech = value;

    public void SetUnlockedAdvancedTech(int value) => unlockedAdvancedTech = value;

    public void SetnextTimeRecoverEnergy(long value) => _nextTimeRecoverEnergy = value;

    /// <summary>Counts one quick patrol collection: the count restarts at 1 on a new day, else grows by 1.</summary>
    public void SetEnergyPatrolDailyCount(long time, bool restart)
    {
        _energyPatrolDailyCount = restart ? 1 : _energyPatrolDailyCount + 1;
        _lastEnergyPatrolDailyGetTime = time;
    }

    /// <summary>Appends the id of every owned weapon, in container order; returns the list's length.</summary>
    public int GetUnlockedWeapons(List<int> list) => AppendIds(_weapons, list);

    /// <summary>Appends the id of every owned engine, in container order; returns the list's length.</summary>
    public int GetUnlockedEngines(List<int> list) => AppendIds(_engines, list);

    public bool IsStagePassed(int stageIndex)
    {
        for (var i = 0; i < _passedStages.Count; i++)
        {
            if (_passedStages[i].stage == stageIndex)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Appends a record without looking for an existing one; callers check <see cref="IsStagePassed"/>.</summary>
    public void AddPassedStage(int stageIndex, int chestId, long time) => _passedStages.Add(new PassedStage(stageIndex, chestId, time));

    public PassedStage GetPassedStage(int index) => _passedStages[index];

    public void SetPassedStage(int index, PassedStage record) => _passedStages[index] = record;

    /// <summary>Index of the first passed stage whose chest is still to open, or -1.</summary>
    public int GetUnclaimedStage()
    {
        for (var i = 0; i < _passedStages.Count; i++)
        {
            if (_passedStages[i].chest > 0)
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

using System.Text;
using Common;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm;

public sealed partial class GameSave
{
    public const string kDefaultPlayerName = "TestName";
    public const string kResetMessage = "<color=cyan>Save file reset (due to format change).</color>\n";

    private static readonly UTF8Encoding Utf8 = new(false);

    // Element sizes of the blocks, in header order.
    private static readonly int[] kBlockElementSizes = { 1, 8, 8, 8, 16, 4, 4, 16, 16, 12, 16 };
    private static readonly string[] kBlockNames =
        { "playerName", "engines", "weapons", "items", "passedStages", "patrolWeapons", "patrolEngines", "signdays", "shopGets", "equipGets", "bossFight" };

    /// <summary>What a file on disk turned out to be.</summary>
    internal enum FileState
    {
        Missing,
        Empty,
        Foreign,
        Outdated,

        /// <summary>A version above this build's: written by a newer build (or a damaged version field).</summary>
        Newer,

        /// <summary>A directory, FIFO, socket or device: never opened.</summary>
        NotRegular,
        Corrupt,
        Usable,
    }

    /// <summary>
    /// Raised when a write of the save fails, with the folder and the reason. The screens show it; the
    /// rules only report it. Every later save point tries again.
    /// </summary>
    public static event Action<SaveFailure>? SaveFailed;

    /// <summary>Forgets the subscribers of <see cref="SaveFailed"/>; the scenes attach again when they open.</summary>
    internal static void ResetStatics() => SaveFailed = null;

    /// <summary>The last write's failure, or null once a write succeeded (or none failed).</summary>
    public SaveFailure? LastSaveFailure { get; private set; }

    // Set when defaults replaced an unusable save and its backup could not be moved aside: the writes of
    // this run then leave that backup alone instead of replacing it with the fresh save.
    private bool _keepBackup;

    /// <summary>
    /// Loads the save file, or starts a new save and writes it. Run once at start-up on a fresh instance.
    /// A file that cannot be used is moved aside (never deleted) before anything replaces it; when the
    /// save itself is unusable but its backup is a good save, the backup is restored instead of defaults.
    /// A backup that cannot be restored is moved aside too, so no later write can replace it with the new
    /// save. Values a good file holds outside what the content allows are clamped and logged.
    /// </summary>
    public void LoadFromSave()
    {
        var path = Saving.GetSavePath();
        var state = Inspect(path, out var bytes, out var fault);
        if (state == FileState.Usable)
        {
            if (TryApply(bytes!, out fault))
            {
                ClampToContent(path);
                return;
            }
            state = FileState.Corrupt;
        }

        var keptAside = true;
        switch (state)
        {
            case FileState.Missing:
                Log.Info($"no save file at '{path}'; starting a new save");
                break;
            case FileState.Empty:
                Log.Warning($"save file '{path}' is empty (0 bytes); it holds nothing to keep");
                break;
            default:
                keptAside = MoveAside(path, fault, state == FileState.Newer ? SaveFileStore.kNewerSuffix : SaveFileStore.kCorruptSuffix);
                break;
        }

        if (TryRestoreBackup(path))
        {
            if (state == FileState.Empty)
            {
                // Nothing in it to keep; gone, the write below leaves the good backup as it is.
                TryDelete(path);
            }
            ClampToContent(path);
            WriteAtStartUp(keptAside, path);
            return;
        }

        LoadDefault();
        KeepBackupAside(path);
        if (state != FileState.Missing)
        {
            Log.Warning($"save file '{path}': starting a new save with the defaults");
        }
        WriteAtStartUp(keptAside, path);
        if (state is FileState.Outdated or FileState.Newer)
        {
            Log.Info(kResetMessage);
        }
    }

    /// <summary>Writes the whole file atomically; a failing write leaves the previous file and reaches the caller.</summary>
    public void Save() => SaveFileStore.WriteAtomic(Saving.GetSavePath(), ToBytes(), _keepBackup);

    /// <summary>
    /// <see cref="Save"/> that reports a failure instead of throwing: in the log (naming the file) and
    /// through <see cref="SaveFailed"/>. The previous file is kept either way.
    /// </summary>
    public bool TrySave()
    {
        var path = Saving.GetSavePath();
        try
        {
            SaveFileStore.WriteAtomic(path, ToBytes(), _keepBackup);
            LastSaveFailure = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var failure = SaveFailure.From(path, ex);
            LastSaveFailure = failure;
            Log.Error($"could not write the save '{path}': {ex.Message}; the previous file is kept");
            SaveFailed?.Invoke(failure);
            return false;
        }
    }

    /// <summary>The defaults of a new player. Lists not named here keep what they hold.</summary>
    public void LoadDefault()
    {
        _flags.Reset();
        _newbie.Reset();
        saveCreateTime = TimeStamp.FromUtc(_context.UtcNow);
        savingTime = TimeStamp.kNone;
        unlockedRegularTech = 0;
        unlockedAdvancedTech = 0;
        stage = 0;
        unlockedStages = 1;
        playerName = kDefaultPlayerName;
        _energyPatrolDailyCount = 0;
        _lastEnergyPatrolDailyGetTime = TimeStamp.kNone;
        // A full tank has no refill pending; set here too so the result does not hang on the energy hook.
        _nextTimeRecoverEnergy = TimeStamp.kNone;
        backpack.AddItem(_context.ItemPlayerEnergy, _context.MaxEnergy);
        playerIcon = 1 + _context.RandomRange(0, Math.Max(1, _context.PlayerIcons));
        _selectEngineId = _context.StartEngine;
        _engines.AddItem(_context.StartEngine, 0);
        AddDefaultWeapons();
    }

    /// <summary>The file's bytes for the current state: header, then the blocks in header order.</summary>
    internal byte[] ToBytes()
    {
        var name = Utf8.GetBytes(playerName);
        var header = new SaveHeader
        {
            magic = Saving.kMagic,
            ver = Saving.kSaveFileVer,
            createtime = saveCreateTime,
            savingtime = TimeStamp.FromUtc(_context.UtcNow),
            icon = playerIcon,
            flags = _flags,
            newbie = _newbie,
            stage = stage,
            unlockedStages = unlockedStages,
            unlockedRegularTech = unlockedRegularTech,
            unlockedAdvancedTech = unlockedAdvancedTech,
            nextTimeRecoverEnergy = _nextTimeRecoverEnergy,
            energyPatrolDailyCount = _energyPatrolDailyCount,
            lastEnergyPatrolDailyGetTime = _lastEnergyPatrolDailyGetTime,
            selectEngineId = _selectEngineId,
        };
        header.playerName.count = name.Length;
        header.engines.count = _engines.Count;
        header.weapons.count = _weapons.Count;
        header.items.count = backpack.items.Count;
        header.passedStages.count = _passedStages.Count;
        patrol.WriteToHeader(ref header);
        header.signdays.count = signdays.Count;
        header.shopGets.count = _shopGets.Count;
        header.equipGets.count = equip.equipGets.Count;
        header.bossFight.count = _bossFights.Count;

        using var w = new MemWriter(4096);
        w.Write(Saving.StructToBytes(header));

        header.playerName.offset = Mark(w);
        w.Write(name);
        header.engines.offset = Mark(w);
        WriteLevelItems(w, _engines);
        header.weapons.offset = Mark(w);
        WriteLevelItems(w, _weapons);
        header.items.offset = Mark(w);
        foreach (var it in backpack.items)
        {
            w.Write(it.id, it.count);
        }
        header.passedStages.offset = Mark(w);
        foreach (var p in _passedStages)
        {
            w.Write(p.stage, p.chest).Write(p.time);
        }
        header.patrolWeapons.offset = Mark(w);
        foreach (var id in patrol.weapons)
        {
            w.Write(id);
        }
        header.patrolEngines.offset = Mark(w);
        foreach (var id in patrol.engines)
        {
            w.Write(id);
        }
        header.signdays.offset = Mark(w);
        foreach (var s in signdays)
        {
            w.Write(s.ClaimedValue, s.WatchADValue).Write(s.day);
        }
        header.shopGets.offset = Mark(w);
        foreach (var s in _shopGets)
        {
            w.Write(s.getId, s.getCnt).Write(s.lastGetTime);
        }
        header.equipGets.offset = Mark(w);
        foreach (var e in equip.equipGets)
        {
            w.Write(e.equipId, e.equiplvId).Write(e.equipHaveCount);
        }
        header.bossFight.offset = Mark(w);
        foreach (var b in _bossFights)
        {
            w.Write(b.bossId, b.fightCnt).Write(b.lastfightTime);
        }

        // The header again, now with the offsets.
        w.stream.Seek(0, SeekOrigin.Begin);
        w.Write(Saving.StructToBytes(header));
        w.stream.Seek(0, SeekOrigin.End);
        return w.ToArray();
    }

    /// <summary>
    /// Classifies the file at <paramref name="path"/>. A usable file has the magic, the current version, a
    /// whole header and every block inside the file past the header.
    /// </summary>
    internal static FileState Inspect(string path, out byte[]? bytes, out string fault)
    {
        bytes = null;
        fault = string.Empty;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return FileState.Missing;
            case FileKind.Directory:
                fault = "is a directory, not a save file";
                return FileState.NotRegular;
            case FileKind.Special:
                // A FIFO would block the read for ever: refused without being opened.
                fault = "is not a regular file (a FIFO, socket or device)";
                return FileState.NotRegular;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = "cannot be read: " + ex.Message;
            return FileState.Corrupt;
        }
        if (bytes.Length == 0)
        {
            return FileState.Empty;
        }
        if (bytes.Length < 4 || BitConverter.ToInt32(bytes, 0) != Saving.kMagic.cc)
        {
            fault = "is not a save file (wrong magic)";
            return FileState.Foreign;
        }
        if (bytes.Length < 8)
        {
            fault = $"is {bytes.Length} bytes, shorter than its {Saving.kHeaderSize}-byte header";
            return FileState.Corrupt;
        }
        var ver = new FourCC(BitConverter.ToInt32(bytes, 4));
        if (ver != Saving.kSaveFileVer)
        {
            if (VersionNumber(ver) > VersionNumber(Saving.kSaveFileVer))
            {
                fault = $"has format version {VersionText(ver)}, newer than this build's {VersionText(Saving.kSaveFileVer)} (written by a newer build, or its version is damaged); it is kept untouched";
                return FileState.Newer;
            }
            fault = $"has format version {VersionText(ver)}, not {VersionText(Saving.kSaveFileVer)}";
            return FileState.Outdated;
        }
        if (bytes.Length < Saving.kHeaderSize)
        {
            fault = $"is {bytes.Length} bytes, shorter than its {Saving.kHeaderSize}-byte header";
            return FileState.Corrupt;
        }
        var blocks = Saving.ReadHeader(bytes).Blocks();
        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            if (b.count < 0)
            {
                fault = $"block {kBlockNames[i]} ({b}) has a negative count";
                return FileState.Corrupt;
            }
            if (b.offset < Saving.kHeaderSize)
            {
                fault = $"block {kBlockNames[i]} ({b}) overlaps the header";
                return FileState.Corrupt;
            }
            if ((long)b.offset + (long)b.count * kBlockElementSizes[i] > bytes.Length)
            {
                fault = $"block {kBlockNames[i]} ({b}) runs past the end of the {bytes.Length}-byte file";
                return FileState.Corrupt;
            }
        }
        return FileState.Usable;
    }

    /// <summary>Copies a checked file into this state; false (state cleared) if it still fails to read.</summary>
    private bool TryApply(byte[] bytes, out string fault)
    {
        try
        {
            Apply(new BufferReader(bytes));
            fault = string.Empty;
            return true;
        }
        catch (EndOfStreamException ex)
        {
            Clear();
            fault = "cannot be read: " + ex.Message;
            return false;
        }
    }

    private void Apply(BufferReader reader)
    {
        var h = Saving.ReadHeader(reader.Ptr(0));
        playerIcon = h.icon;
        _flags = h.flags;
        _newbie = h.newbie;
        saveCreateTime = h.createtime;
        savingTime = h.savingtime;
        stage = h.stage;
        unlockedStages = h.unlockedStages;
        unlockedRegularTech = h.unlockedRegularTech;
        unlockedAdvancedTech = h.unlockedAdvancedTech;
        _nextTimeRecoverEnergy = h.nextTimeRecoverEnergy;
        _energyPatrolDailyCount = h.energyPatrolDailyCount;
        _lastEnergyPatrolDailyGetTime = h.lastEnergyPatrolDailyGetTime;
        _selectEngineId = h.selectEngineId;

        patrol.LoadFromSave(reader, h);

        reader.SeekTo(h.playerName.offset);
        playerName = reader.ReadString(h.playerName.count);

        // Straight into the lists, in file order: no duplicate checks, no energy bookkeeping.
        ReadLevelItems(reader, h.engines, _engines);
        ReadLevelItems(reader, h.weapons, _weapons);
        reader.SeekTo(h.items.offset);
        for (var i = 0; i < h.items.count; i++)
        {
            backpack.items.Add(new Item(reader.ReadInt(), reader.ReadInt()));
        }
        reader.SeekTo(h.passedStages.offset);
        for (var i = 0; i < h.passedStages.count; i++)
        {
            _passedStages.Add(new PassedStage(reader.ReadInt(), reader.ReadInt(), reader.ReadLong()));
        }
        reader.SeekTo(h.signdays.offset);
        for (var i = 0; i < h.signdays.count; i++)
        {
            signdays.Add(new Signday(reader.ReadInt(), reader.ReadInt(), reader.ReadLong()));
        }
        reader.SeekTo(h.shopGets.offset);
        for (var i = 0; i < h.shopGets.count; i++)
        {
            _shopGets.Add(new ShopGet(reader.ReadInt(), reader.ReadInt(), reader.ReadLong()));
        }
        reader.SeekTo(h.equipGets.offset);
        for (var i = 0; i < h.equipGets.count; i++)
        {
            equip.equipGets.Add(new EquipGet(reader.ReadInt(), reader.ReadInt(), reader.ReadInt()));
        }
        reader.SeekTo(h.bossFight.offset);
        for (var i = 0; i < h.bossFight.count; i++)
        {
            _bossFights.Add(new BossFight(reader.ReadInt(), reader.ReadInt(), reader.ReadLong()));
        }
    }

    /// <summary>
    /// Reads the save file at <paramref name="path"/> as start-up does, changing nothing on disk (no
    /// clamping, no backup, no defaults): the state it holds, or null and the fault.
    /// </summary>
    public static GameSave? ReadDetached(string path, out string fault)
    {
        var state = Inspect(path, out var bytes, out fault);
        if (state != FileState.Usable)
        {
            if (fault.Length == 0)
            {
                fault = state.ToString().ToLowerInvariant();
            }
            return null;
        }
        var save = new GameSave(new DetachedContext());
        return save.TryApply(bytes!, out fault) ? save : null;
    }

    /// <summary>What reading a file needs of a context when no game runs: nothing beyond defaults.</summary>
    private sealed class DetachedContext : ISaveContext
    {
        public int ItemPlayerEnergy => 0;
        public int MaxEnergy => 0;
        public int EnergyRecoveryInterval => 0;
        public int ItemPlayerExp => 0;
        public int PlayerIcons => 1;
        public int StartEngine => 0;
        public int StartStageId => 0;
        public CommonFramework.ExcelSystem.WeaponTable? Weapons => null;
        public IEquipLevels? EquipLevels => null;
        public GameSave? CurrentSave => null;
        public DateTime UtcNow => DateTime.UtcNow;
        public int RandomRange(int min, int maxExclusive) => min;
    }

    /// <summary>The version bytes read as one number, first byte highest: 00 00 00 0D is 13.</summary>
    internal static uint VersionNumber(FourCC v) => (uint)v.a << 24 | (uint)v.b << 16 | (uint)v.c << 8 | v.d;

    private static string VersionText(FourCC v) => $"{v.a}.{v.b}.{v.c}.{v.d}";

    // The backup is the file the last successful write replaced.
    private bool TryRestoreBackup(string path)
    {
        var bak = path + SaveFileStore.kBackupSuffix;
        if (Inspect(bak, out var bytes, out _) != FileState.Usable || !TryApply(bytes!, out _))
        {
            return false;
        }
        Log.Warning($"save restored from its backup '{bak}'");
        return true;
    }

    private bool MoveAside(string path, string fault, string suffix)
    {
        var aside = SaveFileStore.MoveAside(path, _context.UtcNow, suffix);
        if (aside == null)
        {
            Log.Error($"save file '{path}' {fault}; it could not be moved aside and is left in place");
            return false;
        }
        Log.Warning($"save file '{path}' {fault}; moved aside as '{aside}'");
        return true;
    }

    // Defaults are about to be written: a backup that could not be restored (damaged, or of another
    // version) is moved aside so the first rotation cannot replace it with the fresh save.
    private void KeepBackupAside(string path)
    {
        var bak = path + SaveFileStore.kBackupSuffix;
        var state = Inspect(bak, out _, out var fault);
        if (state == FileState.Missing)
        {
            return;
        }
        if (state == FileState.Usable)
        {
            fault = "could not be read";
        }
        var aside = SaveFileStore.MoveAside(bak, _context.UtcNow, state == FileState.Newer ? SaveFileStore.kNewerSuffix : SaveFileStore.kCorruptSuffix);
        if (aside == null)
        {
            _keepBackup = true;
            Log.Error($"backup '{bak}' {fault}; it could not be moved aside, so this run's writes leave it in place");
            return;
        }
        Log.Warning($"backup '{bak}' {fault}; kept as '{aside}'");
    }

    /// <summary>
    /// Values the content bounds (tech and stage counts, item counts, the engine in use) are held inside
    /// those bounds, each change logged with the file's name, so an out-of-range field never stops start-up.
    /// </summary>
    private void ClampToContent(string path)
    {
        unlockedRegularTech = Clamped(path, "unlockedRegularTech", unlockedRegularTech, 0, _context.RegularTechCount);
        unlockedAdvancedTech = Clamped(path, "unlockedAdvancedTech", unlockedAdvancedTech, 0, _context.AdvancedTechCount);
        var stages = Math.Max(1, _context.StageCount);
        unlockedStages = Clamped(path, "unlockedStages", unlockedStages, 1, stages);
        stage = Clamped(path, "stage", stage, 0, stages - 1);
        _energyPatrolDailyCount = Clamped(path, "energyPatrolDailyCount", _energyPatrolDailyCount, 0, int.MaxValue);
        for (var i = 0; i < backpack.items.Count; i++)
        {
            var it = backpack.items[i];
            if (it.count < 0)
            {
                Log.Warning($"save file '{path}': item {it.id} has count {it.count}; clamped to 0");
                backpack.items[i] = new Item(it.id, 0);
            }
        }
        if (_engines.Count == 0)
        {
            Log.Warning($"save file '{path}': no engine is owned; the start engine {_context.StartEngine} is added");
            _engines.AddItem(_context.StartEngine, 0);
        }
        if (_engines.GetItemIndex(_selectEngineId) < 0)
        {
            var first = _engines.items[0].id;
            Log.Warning($"save file '{path}': selectEngineId {_selectEngineId} is not an owned engine; engine {first} is selected");
            _selectEngineId = first;
        }
    }

    private static int Clamped(string path, string field, int value, int min, int max)
    {
        var clamped = Math.Clamp(value, min, Math.Max(min, max));
        if (clamped != value)
        {
            Log.Warning($"save file '{path}': {field} {value} is outside {min}..{Math.Max(min, max)}; clamped to {clamped}");
        }
        return clamped;
    }

    // A file that could not be moved aside is not overwritten at start-up.
    private void WriteAtStartUp(bool keptAside, string path)
    {
        if (keptAside)
        {
            TrySave();
        }
        else
        {
            Log.Error($"the new save is not written over '{path}' at start-up");
        }
    }

    private void AddDefaultWeapons()
    {
        var table = _context.Weapons;
        if (table == null)
        {
            Log.Error("new save: no weapon table, so no starting weapons");
            return;
        }
        foreach (var w in table.DataDict.Values)
        {
            if (w.UnlockStage - _context.StartStageId < unlockedStages && w.UnlockFrag <= 0)
            {
                _weapons.AddItem(w.Id, 0);
            }
        }
    }

    // Back to the freshly constructed state, after a read that failed half-way.
    private void Clear()
    {
        _flags.Reset();
        _newbie.Reset();
        saveCreateTime = 0;
        savingTime = TimeStamp.kNone;
        playerIcon = 0;
        playerName = string.Empty;
        stage = 0;
        unlockedStages = 0;
        unlockedRegularTech = 0;
        unlockedAdvancedTech = 0;
        _nextTimeRecoverEnergy = TimeStamp.kNone;
        _energyPatrolDailyCount = 0;
        _lastEnergyPatrolDailyGetTime = TimeStamp.kNone;
        _selectEngineId = 0;
        patrol.Clear();
        _passedStages.Clear();
        backpack.items.Clear();
        _engines.items.Clear();
        _weapons.items.Clear();
        equip.equipGets.Clear();
        signdays.Clear();
        _shopGets.Clear();
        _bossFights.Clear();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the empty save '{path}': {ex.Message}");
        }
    }

    private static int Mark(MemWriter w)
    {
        w.bw.Flush();
        return (int)w.Position;
    }

    private static void WriteLevelItems(MemWriter w, LevelItemContainer container)
    {
        foreach (var it in container.items)
        {
            w.Write(it.id, it.lv);
        }
    }

    private static void ReadLevelItems(BufferReader reader, BlockEntry block, LevelItemContainer into)
    {
        reader.SeekTo(block.offset);
        for (var i = 0; i < block.count; i++)
        {
            into.items.Add(new LevelItem(reader.ReadInt(), reader.ReadInt()));
        }
    }
}

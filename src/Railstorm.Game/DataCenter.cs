using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Training;
using Railstorm.Weapon;

namespace Railstorm;

/// <summary>
/// Owns everything loaded from the assets archive for the whole run: game.json and audio.json, every
/// table, the rule managers built from them and the current language document. The archive stays open
/// while the data center lives; <see cref="Dispose"/> closes it.
/// </summary>
public sealed class DataCenter : IDisposable
{
    public const string kGameJson = "game.json";
    public const string kAudioJson = "audio.json";
    public const string kVibration = "Vibration";
    public const string kLangSectionUI = "UI";
    public const string kLangSectionLang = "Lang";
    public const string kLangFolder = "lang/";

    /// <summary>The live data center (the global context's dataCenter forwards here); null before and after.</summary>
    public static DataCenter? Current { get; private set; }

    private readonly BinaryDataMG _excel;
    private readonly EnemyTable? _enemyTbl;
    private readonly EngineTable? _engineTbl;
    private readonly WeaponTable? _weaponTbl;
    private readonly ItemTable? _itemTbl;
    private readonly BossWeaponTable? _bossWeaponTbl;
    private readonly RewardTable? _rewardTbl;
    private readonly ShopTable? _shopTbl;
    private readonly WeapUpgradeManager _weapUpgradeManager = new();
    private readonly BuffConfManager _buffConfManager = new();
    private readonly BattleEventManager _battleEventManager = new();
    private readonly StageManager _stageManager = new();
    private readonly TechManager _techManager = new();
    private readonly PlayerLevelManager _plvManager = new();
    private readonly WeapLevelManager _weapLevelManager = new();
    private readonly EngineLevelManager _engineLevelManager = new();
    private readonly EquipManager _equipManager = new();
    private JsonObject? _lang;
    private readonly JsonObject? _gamejson;
    private readonly JsonObject? _audio;
    private readonly JsonObject? _vibrate;

    private readonly Zipped _zip;
    private readonly HashSet<string> _missingTextKeys = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <summary>Opens the archive in the persistent data folder and loads everything but the language.</summary>
    public DataCenter()
        : this(null)
    {
    }

    /// <summary>
    /// Opens the archive at <paramref name="archivePath"/> (null: the persistent data folder's) and loads,
    /// in order: game.json, audio.json, the Vibration section, every table, then the rule managers. A
    /// missing or unreadable archive or document throws; the archive is closed again before the error
    /// leaves, so a failed start-up holds no file.
    /// </summary>
    public DataCenter(string? archivePath)
    {
        if (archivePath == null)
        {
            ffs.ZipInit();
        }
        else
        {
            ffs.ZipInit(archivePath);
        }
        _zip = Zipped.This!;
        try
        {
            _zip.PrefetchAll();
            _gamejson = LoadObject(kGameJson);
            _audio = LoadObject(kAudioJson);
            _vibrate = ReadVibration(_gamejson);

            _excel = new BinaryDataMG();
            _excel.InitData(_zip.GetBinaryFile);
            _enemyTbl = _excel.GetTable<EnemyTable>();
            _engineTbl = _excel.GetTable<EngineTable>();
            _weaponTbl = _excel.GetTable<WeaponTable>();
            _itemTbl = _excel.GetTable<ItemTable>();
            _bossWeaponTbl = _excel.GetTable<BossWeaponTable>();
            _rewardTbl = _excel.GetTable<RewardTable>();
            _shopTbl = _excel.GetTable<ShopTable>();

            _battleEventManager.Load(_excel);
            _weapUpgradeManager.Load(TableOrEmpty<WeapUpgradeTable>(_excel, nameof(WeapUpgradeManager)));
            _buffConfManager.Load(TableOrEmpty<BuffTable>(_excel, nameof(BuffConfManager)));
            _stageManager.Load(_excel);
            _techManager.Load(_excel);
            _plvManager.Load(_excel);
            _weapLevelManager.Load(_excel);
            _engineLevelManager.Load(_excel);
            _equipManager.Load(_excel);
        }
        catch
        {
            CloseArchive();
            throw;
        }
        Current = this;
    }

    public JsonObject? gameJson => _gamejson;

    public JsonObject? audio => _audio;

    public JsonObject? vibrate => _vibrate;

    /// <summary>The table loader itself (every table by type name).</summary>
    public BinaryDataMG excel => _excel;

    public WeapUpgradeManager weapUpgradeManager => _weapUpgradeManager;

    public BuffConfManager buffConfManager => _buffConfManager;

    public BattleEventManager battleEventManager => _battleEventManager;

    public StageManager stageManager => _stageManager;

    public TechManager techManager => _techManager;

    public PlayerLevelManager plvManager => _plvManager;

    public WeapLevelManager weapLevelManager => _weapLevelManager;

    public EngineLevelManager engineLevelManager => _engineLevelManager;

    public EquipManager equipManager => _equipManager;

    /// <summary>The engine table; null when it did not load.</summary>
    public EngineTable? EngineTbl => _engineTbl;

    /// <summary>The shop table; null when it did not load.</summary>
    public ShopTable? GetShopTable() => _shopTbl;

    /// <summary>The loaded table of that type, or null.</summary>
    public T? GetTable<T>()
        where T : class => _excel.GetTable<T>();

    public EnemyConf GetEnemyConf(int id) => MustGet(_enemyTbl, nameof(EnemyTable), id);

    public EngineConf GetEngineConf(int id) => MustGet(_engineTbl, nameof(EngineTable), id);

    public WeaponConf GetWeaponConf(int id) => MustGet(_weaponTbl, nameof(WeaponTable), id);

    public RewardConf GetRewardConf(int id) => MustGet(_rewardTbl, nameof(RewardTable), id);

    public ItemConf GetItemConf(int itemId) => MustGet(_itemTbl, nameof(ItemTable), itemId);

    public bool TryGetEnemyConf(int id, [MaybeNullWhen(false)] out EnemyConf conf) => TryGet(_enemyTbl, id, out conf);

    public bool TryGetEngineConf(int id, [MaybeNullWhen(false)] out EngineConf conf) => TryGet(_engineTbl, id, out conf);

    public bool TryGetWeaponConf(int id, [MaybeNullWhen(false)] out WeaponConf conf) => TryGet(_weaponTbl, id, out conf);

    public bool TryGetRewardConf(int id, [MaybeNullWhen(false)] out RewardConf conf) => TryGet(_rewardTbl, id, out conf);

    public bool TryGetItemConf(int itemId, [MaybeNullWhen(false)] out ItemConf conf) => TryGet(_itemTbl, itemId, out conf);

    /// <summary>The boss weapon row, or null (enemies without a weapon ask with 0).</summary>
    public BossWeaponConf? GetBossWeaponConf(int id) => _bossWeaponTbl != null && _bossWeaponTbl.TryGetValue(id, out var conf) ? conf : null;

    /// <summary>
    /// Loads "lang/" + the code's four characters + ".json". A missing entry or invalid JSON throws (start-up
    /// cannot go on without texts); a document that is not an object leaves no language loaded.
    /// </summary>
    public void LoadLang(int code)
    {
        var text = new FourCC(code).ToString();
        var entry = kLangFolder + text + ".json";
        UseLanguage(entry, ffs.LoadJson(entry));
        Log.Info("<color=lime>locale -> " + text + "</color>\n");
        CheckOtherLanguages(entry);
    }

    /// <summary>
    /// Uses a language document given as text (<paramref name="entry"/> names it in messages): text that is
    /// not valid JSON throws <see cref="AssetsArchiveException"/> naming the entry, as a damaged one in the
    /// archive does.
    /// </summary>
    internal void LoadLangText(string entry, string json)
    {
        if (!ffs.TryParseJson(json, out var node, out var fault))
        {
            throw new AssetsArchiveException(_zip.Path, entry, "not valid JSON: " + fault);
        }
        UseLanguage(entry, node);
    }

    private void UseLanguage(string entry, JsonNode? document)
    {
        _lang = document as JsonObject;
        if (_lang == null)
        {
            Log.Error(entry + ": the language document is not a JSON object; no texts are loaded");
        }
        _missingTextKeys.Clear();
    }

    /// <summary>
    /// Parses every other language document the archive ships, so a broken one is reported now rather than
    /// the day a player picks it. Their faults are logged; they do not stop the game in this language.
    /// </summary>
    public int CheckOtherLanguages(string inUse)
    {
        var faults = 0;
        foreach (var name in _zip.FileNames(kLangFolder))
        {
            if (name == inUse || !name.EndsWith(".json", StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                if (ffs.LoadJson(name) is not JsonObject doc)
                {
                    Log.Error(name + ": the language document is not a JSON object");
                    faults++;
                }
                else if (doc[kLangSectionUI] is not JsonObject || doc[kLangSectionLang] is not JsonObject)
                {
                    Log.Error(name + ": the language document lacks its " + kLangSectionUI + " or " + kLangSectionLang + " section");
                    faults++;
                }
            }
            catch (AssetsArchiveException e)
            {
                Log.Error(e.Message);
                faults++;
            }
        }
        return faults;
    }

    public void LoadLang(FourCC code) => LoadLang(code.cc);

    /// <summary>The archive's language documents ("lang/enUS.json", ...).</summary>
    public List<string> LanguageEntries() => _zip.FileNames(kLangFolder);

    /// <summary>The language document's UI section, or null when it is missing or not an object.</summary>
    public JsonObject? LangUI() => _lang?[kLangSectionUI] as JsonObject;

    /// <summary>
    /// The text of a table text key from the Lang section. A key with no text gives the key itself, so a
    /// gap in the translation shows on screen instead of an empty label; it is logged once per key.
    /// </summary>
    public string LangLangGet(string key)
    {
        if (_lang?[kLangSectionLang] is JsonObject texts && texts.TryGetPropertyValue(key, out var node) && node != null)
        {
            return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }
        if (_missingTextKeys.Add(key))
        {
            Log.Warning($"language document: Lang has no text for \"{key}\"");
        }
        return key;
    }

    /// <summary>Closes the archive and logs "DataCenter ~dtor". A second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        CloseArchive();
        if (Current == this)
        {
            Current = null;
            StageManager.ResetStatics();
        }
        Log.Info("DataCenter ~dtor");
    }

    /// <summary>Same as <see cref="Dispose"/>: the end of the data center's life.</summary>
    public void Term() => Dispose();

    /// <summary>The table a manager is built from; an absent table is logged and read as empty.</summary>
    internal static T TableOrEmpty<T>(BinaryDataMG excel, string user)
        where T : class, IConfTable, new()
    {
        var table = excel.GetTable<T>();
        if (table != null)
        {
            return table;
        }
        Log.Error($"{user}: {typeof(T).Name} is not loaded; it is read as empty");
        return new T();
    }

    private JsonObject? LoadObject(string entry)
    {
        var node = ffs.LoadJson(entry);
        if (node is JsonObject obj)
        {
            return obj;
        }
        Log.Error(entry + ": the document is not a JSON object; it is ignored");
        return null;
    }

    private static JsonObject? ReadVibration(JsonObject? game)
    {
        if (game == null || !game.TryGetPropertyValue(kVibration, out var section) || section == null)
        {
            return null;
        }
        if (section is JsonObject obj)
        {
            return obj;
        }
        Log.Warning(kGameJson + ": the " + kVibration + " section is not an object; nothing vibrates");
        return null;
    }

    private static TConf MustGet<TConf>(ConfTable<int, TConf>? table, string tableName, int id)
        where TConf : class
    {
        if (table == null)
        {
            throw new InvalidOperationException($"{tableName} is not loaded, so id {id} cannot be looked up");
        }
        return table.TryGetValue(id, out var conf) ? conf : throw new KeyNotFoundException($"{tableName} has no record with id {id}");
    }

    private static bool TryGet<TConf>(ConfTable<int, TConf>? table, int id, [MaybeNullWhen(false)] out TConf conf)
        where TConf : class
    {
        conf = null;
        return table != null && table.TryGetValue(id, out conf);
    }

    private void CloseArchive()
    {
        if (Zipped.This == _zip)
        {
            ffs.ZipTerm();
        }
        else
        {
            _zip.Close();
        }
    }
}

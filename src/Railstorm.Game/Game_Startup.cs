/*
 * Brings the game up through a fixed list of steps and supplies the save and the player-wide
 * properties with what they read from the global context. StartUp runs the steps in array order
 * and stops at the first that throws, so each may rely on the ones before it: the archive is
 * copied before the data center opens it, and the constants, language and states are read before
 * the save loads. The small JSON readers throw with the section and key in the message, which
 * StartUp turns into StartupError. The two nested classes at the end are the bridges handed to the
 * save and to GlobalProps.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Persistence;
using Railstorm.Unit;

namespace Railstorm;

public sealed partial class Game
{
    /// <summary>
    /// The whole start-up, in order. A failing step stops it with the step and the file logged;
    /// <see cref="InitSucc"/> stays false and <see cref="StartupError"/> tells the logo screen why.
    /// </summary>
    private void StartUp()
    {
        // The array is built in full before step 1 runs, so whatever depends on an earlier step
        // must stay inside the step's delegate and not be worked out while the list is made.
        foreach (var step in StartupSteps())
        {
            try
            {
                step.Run();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Needed although the flag starts out false: step 19 has already set it when step
                // 20 runs, so a failure there has to take it back. What earlier steps set is not
                // undone; This, for one, stays assigned after a later failure.
                InitSucc = false;
                StartupError = $"start-up step {step.Number} ({step.Name}) failed: {ex.Message}";
                Log.Error(StartupError);
                Log.FileOnly(LogLevel.Error, ex.ToString());
                return;
            }
        }
    }

    /// <summary>One start-up step: its number and name are what a failure shows on the logo screen.</summary>
    private readonly record struct StartupStep(int Number, string Name, Action Run);

    // The numbers are the ones failures have always shown, gaps included.
    private StartupStep[] StartupSteps() =>
    [
        new(1, "copy the data archive", CopyArchive),
        new(2, "platform settings", ApplyPlatformSettings),
        new(3, "global object", () => This = this),
        new(4, "global object", () => kFixedDeltaTime = Runtime.Current.Time.FixedDeltaTime),
        new(6, "physics and sorting layers", SetUpLayers),
        new(7, "shared buffers", () => ffs.TransformStack = new Stack<Node>(ffs.kTransformStackCapacity)),
        new(8, "shared buffers", () => overlapResults = new Collider[kOverlapResultSize]),
        new(9, "data center: " + AssetsSettings.ArchiveFileName, () => _ = new DataCenter()),
        new(10, "game.json constants", ReadGameConstants),
        new(11, "audio manager", InitAudio),
        new(12, "template catalogue", () => new PrefabManager().Init()),
        new(13, "sprite catalogue", () => new SpriteManager().Init()),
        new(14, "frame animation catalogue", () => new FrameAnimationManager().Init()),
        new(15, "language document", LoadLanguage),
        new(16, "state table", LoadStates),
        new(17, "save " + Saving.kFileName, LoadSave),
        new(18, "player-wide properties from " + Saving.kFileName, UpdateGlobalProps),
        new(19, "start-up", () => InitSucc = true),
        new(20, "start-up", ApplySoundFlags),
    ];

    private static void ApplyPlatformSettings()
    {
        var rt = Runtime.Current;
        rt.Input.MultiTouchEnabled = false;
        rt.Platform.TargetFrameRate = 60;
        rt.Platform.Vibration.Init();
    }

    private static void SetUpLayers()
    {
        // Apply works on the physics world before LookUpLayers asks that same world for its layer
        // numbers; keep this order.
        GameLayers.Apply(Runtime.Current.Physics);
        LookUpLayers(Runtime.Current.Physics);
        LookUpSortingLayers();
    }

    /// <summary>
    /// Needs step 9, which makes the data center.
    /// </summary>
    private static void ReadGameConstants() =>
        ReadConstants(dataCenter!.gameJson ?? throw new InvalidDataException("game.json: the document is not an object"));

    private void InitAudio()
    {
        // The audio manager is optional: without the component on this node the step still passes
        // and the game starts without sound. The configuration goes in before Init so that it is
        // there when Init runs.
        var audio = Node.GetComponent<AudioManager>();
        if (audio != null)
        {
            audio.audioConf = dataCenter!.audio;
            audio.Init();
        }
    }

    // The language chosen in the settings when the archive ships it, else game.json's Globals.Lang.
    private static void LoadLanguage()
    {
        // Read before the player's choice is looked at, so game.json must hold Lang even when that
        // choice wins.
        var langText = Globals()?["Lang"]?.GetValue<string>() ?? throw new InvalidDataException("game.json: Globals.Lang is missing");
        // ChosenLanguage checks against Languages(), which caches its list. Asked before the data
        // center exists, it would cache an empty list and turn down every choice until the statics
        // are reset.
        _lang = new FourCC(ChosenLanguage() ?? langText);
        dataCenter!.LoadLang(_lang.cc);
    }

    private static void LoadSave()
    {
        // The ledger and the save share one context. The static save is assigned before
        // LoadFromSave, so the context's CurrentSave already gives this object while it loads. The
        // context also serves constants such as MaxEnergy, which step 10 must have read by then.
        var context = new GameSaveContext();
        ItemContainer.EnergyLedger = new GameSaveEnergyLedger(context);
        save = new GameSave(context);
        save.LoadFromSave();
    }

    private static void UpdateGlobalProps()
    {
        // The source has to be in place before Update rebuilds the properties, and the save must
        // be loaded, because the source takes the advanced tech count from it.
        GlobalProps.Source = new GlobalPropsSource();
        save!.globalProps.Update();
    }

    /// <summary>
    /// On the desktop the builder's archive ships in the packaged content folder; like the phone build,
    /// every start copies it into the persistent data folder, where the data center opens it.
    /// </summary>
    private static void CopyArchive()
    {
        var platform = Runtime.Current.Platform;
        var dataDir = platform.PersistentDataPath;
        Directory.CreateDirectory(dataDir);
        // Set ahead of the early returns below, so later steps find the folder whichever way this
        // method ends.
        AssetsSettings.PersistentDataPath = dataDir;
        var target = Path.Combine(dataDir, AssetsSettings.ArchiveFileName);
        var source = Path.Combine(platform.ContentPath, AssetsSettings.ArchiveFileName);
        if (!File.Exists(source))
        {
            // A copy from an earlier start is good enough to run on; start-up fails only when
            // neither folder holds the archive.
            if (File.Exists(target))
            {
                Log.Warning($"{source} not found; using the archive already in {dataDir}");
                return;
            }
            throw new FileNotFoundException($"{source}: the packaged data archive is missing (build the content first)", source);
        }
        // When both paths lead to the same file the archive is already in place. Full paths are
        // compared so that a relative spelling does not hide the match.
        if (Path.GetFullPath(source) == Path.GetFullPath(target))
        {
            return;
        }
        // The copy is written under a temporary name and then moved over the target, so one that
        // breaks off halfway leaves the previous archive whole. A leftover temporary file is
        // overwritten at the next start.
        var tmp = target + ".tmp";
        File.Copy(source, tmp, true);
        File.Move(tmp, target, true);
    }

    /// <summary>
    /// Null when the data center, the document or the section is absent; LoadLanguage turns that
    /// into an error, GlobalsInt into its fallback.
    /// </summary>
    private static JsonObject? Globals() => dataCenter?.gameJson?["Globals"] as JsonObject;

    private static JsonObject Section(JsonObject game, string name) =>
        game[name] as JsonObject ?? throw new InvalidDataException($"game.json: section \"{name}\" is missing");

    /// <summary>
    /// A key whose value is JSON null counts as missing too, since the indexer returns null for
    /// both.
    /// </summary>
    private static JsonNode Key(JsonObject section, string sectionName, string key) =>
        section[key] ?? throw new InvalidDataException($"game.json: {sectionName}.{key} is missing");

    private static int Int(JsonObject s, string sn, string key) => ToInt(Key(s, sn, key), sn, key);

    private static float Float(JsonObject s, string sn, string key) => ToFloat(Key(s, sn, key), sn, key);

    private static string Str(JsonObject s, string sn, string key) =>
        Key(s, sn, key) is JsonValue v && v.TryGetValue<string>(out var text) ? text : throw new InvalidDataException($"game.json: {sn}.{key} is not a string");

    private static JsonArray Arr(JsonObject s, string sn, string key) =>
        Key(s, sn, key) as JsonArray ?? throw new InvalidDataException($"game.json: {sn}.{key} is not an array");

    /// <summary>
    /// Tries an int first, then a double cut toward zero: 5.0 gives 5, and 2.9 gives 2. A number in
    /// quotes is refused.
    /// </summary>
    private static int ToInt(JsonNode n, string sn, string key)
    {
        if (n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }
            if (v.TryGetValue<double>(out var d))
            {
                return (int)d;
            }
        }
        throw new InvalidDataException($"game.json: {sn}.{key} is not a number");
    }

    private static float ToFloat(JsonNode n, string sn, string key) =>
        n is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : throw new InvalidDataException($"game.json: {sn}.{key} is not a number");

    /// <summary>
    /// The section name in the messages is fixed, so pass only the Globals section here.
    /// </summary>
    private static Color HtmlColor(JsonObject s, string key)
    {
        var text = Str(s, "Globals", key);
        return Color.TryParseHtml(text, out var c) ? c : throw new InvalidDataException($"game.json: Globals.{key} \"{text}\" is not an HTML colour");
    }

    /// <summary>Start-up step 10: the game.json constants, in their documented order.</summary>
    internal static void ReadConstants(JsonObject game)
    {
        const string G = "Globals";
        const string B = "Battle";
        // Both sections are checked before the first assignment. After that the fields are set one
        // by one, so a bad key leaves those before it changed and those after it as they were.
        var g = Section(game, G);
        var b = Section(game, B);
        kItemGold = Int(g, G, "ItemGold");
        kItemGems = Int(g, G, "ItemGems");
        kItemPlayerExp = Int(g, G, "ItemPlayerExp");
        kKnockbackDur = Float(g, G, "KnockbackDur");
        kMaxSameCartCount = Int(g, G, "MaxSameCartCount");
        kHitWhiteDur = Float(g, G, "HitWhiteDur");
        kDieBlackDur = Float(g, G, "DieBlackDur");
        kDieBlackFadeDur = Float(g, G, "DieBlackFadeDur");
        kWeapRotSpeed = Float(g, G, "WeapRotSpeed");
        // A wider angle gives a smaller stored number: 60 degrees becomes about 0.5 and 0 degrees
        // becomes 1, so a direction within tolerance has a cosine at or above this value.
        kWeapAlignAngle = AlignCosine(Float(g, G, "WeapAlignAngle"));
        // Elements 0 and 1 become x and y. A shorter array throws on the index and stops start-up;
        // a null element fails the number check in ToFloat.
        var spawn = Arr(b, B, "SpawnRange");
        kSpawnRange = new System.Numerics.Vector2(ToFloat(spawn[0]!, B, "SpawnRange[0]"), ToFloat(spawn[1]!, B, "SpawnRange[1]"));
        kWavesPerReward = Int(b, B, "WavesPerReward");
        kMinutesPerPatrolReward = Float(g, G, "MinutesPerPatrolReward");
        kSignDays = Int(g, G, "SignDays");
        kSignDayUnlockStage = Int(g, G, "SignDayUnlockStage");
        kSignDayRewards = Arr(g, G, "SignRayRewards");
        AllOccurrenceProbability = Int(g, G, "AllOccurrenceProbability");
        ResurrectionHpPercent = Int(g, G, "ResurrectionHpPercent");
        MaxEnergy = Int(g, G, "MaxEnergy");
        EnergyRecoveryInterval = Int(g, G, "EnergyRecoveryInterval");
        FailStageBackEnergy = Int(g, G, "FailStageBackEnergy");
        EnergyPatrolConsumeEnergy = Int(g, G, "EnergyPatrolConsumeEnergy");
        EnergyPatrolDailyCount = Int(g, G, "EnergyPatrolDailyCount");
        EnergyPatrolDurationValue = Int(g, G, "EnergyPatrolDurationValue");
        BossFightEnterStage = Int(g, G, "BossFightEnterStage");
        BossFightEnterCount = Int(g, G, "BossFightEnterCount");
        BossFightTime = Int(g, G, "BossFightTime");
        BossFightHPRewards = Arr(g, G, "BossFightHPRewards");
        BossFightRewardsCount = Arr(g, G, "BossFightRewardsCount");
        BossAndEquipUnlockStage = Int(g, G, "BossAndEquipUnlockStage");
        // Needs at least three numbers: [10, 20, 30] gives x 10, y 20, z 30, and further elements
        // are ignored.
        var death = Arr(b, B, "DeathRewards");
        kDeathRewards = new Int3 { x = ToInt(death[0]!, B, "DeathRewards[0]"), y = ToInt(death[1]!, B, "DeathRewards[1]"), z = ToInt(death[2]!, B, "DeathRewards[2]") };
        kHpbar = Arr(g, G, "HPBar");
        kHpbarTrain = Arr(g, G, "HPBarTrain");
        kEngineHealing = Str(g, G, "EngineHealing");
        kBoxEnemyTimeCountDown = Str(g, G, "BoxEnemyTimeCountDown");
        kDMNColor2Enemy = HtmlColor(g, "DMNColorToEnemy");
        kDMNColor2Train = HtmlColor(g, "DMNColorToTrain");
        kDMNColorHealing = HtmlColor(g, "DMNColorHeal");
    }

    /// <summary>Start-up step 16: a fresh state table filled by the unit families' catalogues, in their order.</summary>
    internal static void LoadStates()
    {
        // The catalogues are registered first because Load fills the table from them. Each call
        // makes a new array, so a reference kept to the old one does not see the new states.
        BattleContext.RegisterStateCatalogues();
        fsmStates = new object?[kStateTableSize];
        StateCatalogues.Load(fsmStates);
    }

    /// <summary>The aim tolerance is kept as the cosine of its angle in degrees.</summary>
    public static float AlignCosine(float degrees) => MathF.Cos(degrees * 0.017453292f);

    /// <summary>Start-up step 20: music and effect volumes from the save's switches and the settings' sliders.</summary>
    private static void ApplySoundFlags()
    {
        // ApplyVolumes would take a missing save as flags 0, with nothing switched off; here the
        // volumes are left alone instead.
        if (audioManager == null || save == null)
        {
            return;
        }
        ApplyVolumes();
    }

    /// <summary>Reads an int from game.json's Globals (for keys read where they are used), or the fallback.</summary>
    public static int GlobalsInt(string key, int fallback = 0)
    {
        // Unlike Int, this does not throw on a missing or non-numeric key. The document is
        // consulted at each call, and a fraction is cut toward zero: 7.9 gives 7.
        var node = Globals()?[key];
        if (node is JsonValue v && v.TryGetValue<double>(out var d))
        {
            return (int)d;
        }
        return fallback;
    }

    /// <summary>What the save needs from the global context.</summary>
    private sealed class GameSaveContext : ISaveContext
    {
        public int ItemPlayerEnergy => GlobalsInt("ItemPlayerEnergy");
        /// <summary>
        /// The Game prefix is needed: a bare MaxEnergy would be this property calling itself
        /// without end.
        /// </summary>
        public int MaxEnergy => Game.MaxEnergy;
        public int EnergyRecoveryInterval => Game.EnergyRecoveryInterval;
        public int ItemPlayerExp => kItemPlayerExp;
        public int PlayerIcons => GlobalsInt("PlayerIcons", 1);
        public int StartEngine => GlobalsInt("StartEngine");
        public int StartStageId => kStartStageId;
        public WeaponTable? Weapons => dataCenter?.GetTable<WeaponTable>();
        public IEquipLevels? EquipLevels => dataCenter?.equipManager;
        public GameSave? CurrentSave => save;
        /// <summary>
        /// Time comes from the platform's clock, not straight from the system, so the save follows
        /// whatever clock the platform supplies.
        /// </summary>
        public DateTime UtcNow => Runtime.Current.Platform.Clock.UtcNow;
        public int RandomRange(int min, int maxExclusive) => Rand.Range(min, maxExclusive);
        /// <summary>
        /// Without a data center the count reads as int.MaxValue, so an upper limit taken from it
        /// cuts nothing off.
        /// </summary>
        public int RegularTechCount => dataCenter?.techManager.GetRegularTechCount() ?? int.MaxValue;
        public int AdvancedTechCount => dataCenter?.techManager.GetAdvancedTechCount() ?? int.MaxValue;
        /// <summary>
        /// One more than the stage manager's count: 50 there reads as 51 here.
        /// </summary>
        public int StageCount => dataCenter != null ? dataCenter.stageManager.GetStageCount() + 1 : int.MaxValue;
    }

    /// <summary>What rebuilding the player-wide properties reads.</summary>
    private sealed class GlobalPropsSource : IGlobalPropsSource
    {
        /// <summary>
        /// Serialised once when the source is made, so later changes to the document do not show;
        /// the tech count and modifiers below are fetched at each call.
        /// </summary>
        private readonly JsonElement _section;

        public GlobalPropsSource()
        {
            var node = dataCenter?.gameJson?["GlobalProps"];
            // Without the section this is a default JsonElement, whose ValueKind is Undefined; a
            // reader has to test for that before asking it for properties.
            _section = node == null ? default : JsonSerializer.SerializeToElement(node);
        }

        public JsonElement GlobalPropsSection => _section;
        public int UnlockedAdvancedTech => save?.unlockedAdvancedTech ?? 0;
        public System.Numerics.Vector2 GetAdvancedTechModifier(int techIndex, string column) =>
            dataCenter?.techManager.GetAdvancedTechModifier(techIndex, column) ?? default;
    }
}

/*
 * Supplies the data set that the DataCenter tests start from: JSON documents as constants, and
 * Standard, which puts them into a builder together with a few rows for each table. Tests call
 * Standard first and then replace or remove single entries, which works because the builder stores
 * entries by name. The tests assert ids, names and counts from these rows, so changing a value
 * here means checking them too.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.DataCenterTests;

/// <summary>A small but complete data set: every table the data center and its managers read, a few rows each.</summary>
internal static class DataFixture
{
    /// <summary>
    /// Both comment kinds are there on purpose, as is a web address with "//" inside a string: the
    /// loader must strip the comments without cutting the address. The Vibration section is what
    /// DataCenter exposes as vibrate.
    /// </summary>
    public const string GameJson = """
        // tuning
        {
          "Globals": { "ItemGold": 1, "ItemGems": 2, "ItemPlayerExp": 3, "ItemPlayerEnergy": 4, "Lang": "enus", /* shipped */
                       "Homepage": "https://example.org/railstorm", "BossFightEnterStage": 9001 },
          "Battle": { "SpawnRange": [8, 12], "WavesPerReward": 2, "WaveStartDelay": 1.5, "BattleResultDelay": 2 },
          "GlobalProps": { "Reroll": 1, "LevelUpHeal": 0, "StageClearChest": 0, "PatrolCoef": 1, "PatrolDur": 120 },
          "ADGlobalProps": { "ADExtraReSelect": 1, "ADOneOfThreeAllGet": 1, "ADReroll": 2, "ADRevive": 1 },
          "Vibration": { "Engine.OnHit": "Pop", "Boss.Showup": "Normal" }
        }
        """;

    /// <summary>
    /// A single entry is enough to show that the document was loaded and that a dotted key is found
    /// as written.
    /// </summary>
    public const string AudioJson = """{ "BattleResult.OpenUI.Win": "Audio/Win" }""";

    /// <summary>
    /// stage_1 has a text and stage_9 has none, which the fallback test depends on. "&amp;Stage"
    /// keeps its {0} placeholder, since LangUI hands out the raw section.
    /// </summary>
    public const string LangEn = """
        { "UI": { "&Title": "Railstorm", "&Sub": "Full steam", "&Stage": "Stage {0}" },
          "Lang": { "item_gold": "Gold", "stage_1": "Green Plains" } }
        """;

    /// <summary>
    /// Shares item_gold with the English document under a different text, so a test can tell which
    /// language was loaded.
    /// </summary>
    public const string LangZh = """
        { "UI": { "&Title": "铁轨风暴" }, "Lang": { "item_gold": "金币" } }
        """;

    /// <summary>
    /// Returns the builder so that calls can be chained. The order of the Table calls is also the
    /// order of the generated index. Rows refer to each other by id: wave 1 belongs to stage 1001
    /// and names enemy 101, and the equipment level row points at equipment 4045. The event ids 11,
    /// 12 and 13 must differ across their three tables because events share one id range. Stages
    /// and regular techs are listed out of id order so that the managers' ordering is tested.
    /// </summary>
    public static DataArchiveBuilder Standard(this DataArchiveBuilder b) => b
        .Text("game.json", GameJson)
        .Text("audio.json", AudioJson)
        .Text("lang/enus.json", LangEn)
        .Text("lang/zhcn.json", LangZh)
        .Table<EnemyTable>(
            new EnemyConf { Id = 101, Name = "slime", Exp = 2 },
            new EnemyConf { Id = 102, Name = "bat", Exp = 5 },
            new EnemyConf { Id = 900, Name = "boss", Exp = 50 })
        .Table<EngineTable>(new EngineConf { Id = 2001, Name = "engine_steam" })
        .Table<WeaponTable>(new WeaponConf { Id = 3001, Name = "weap_gun" }, new WeaponConf { Id = 3002, Name = "weap_laser" })
        .Table<ItemTable>(new ItemConf { Id = 1, Name = "item_gold" }, new ItemConf { Id = 3001, Name = "frag_gun" })
        .Table<BossWeaponTable>(new BossWeaponConf { Id = 7, Name = "boss_cannon" })
        .Table<RewardTable>(new RewardConf { Id = 500, Gold = new Int3(1, 10, 20) })
        .Table<ShopTable>(new ShopConf { Id = 1, Name = "shop_gems" })
        .Table<StageTable>(
            new StageConf { Id = 1002, Name = "stage_2", Upgrade = 1 },
            new StageConf { Id = 1001, Name = "stage_1", Upgrade = 1 })
        .Table<WaveTable>(
            new WaveConf { Id = 1, Stage = 1001, S1E1 = new Int2(101, 3), Batch1 = 2 },
            new WaveConf { Id = 2, Stage = 1002, S1E1 = new Int2(102, 1), Batch1 = 1 })
        .Table<UpgradePlanTable>(
            new UpgradePlanConf { Id = 1, PlanId = 1, ExpShare = 50 },
            new UpgradePlanConf { Id = 2, PlanId = 1, ExpShare = 50 })
        .Table<EventWallTable>(new EventWallConf { Id = 11, Enemy = 101, Amount = 4, Radius = 5 })
        .Table<EventSwarmTable>(new EventSwarmConf { Id = 12, Enemy = 102, Amount = 8 })
        .Table<EventBoxEnemyTable>(new EventBoxEnemyConf { Id = 13, Enemy = 101, Amount = 1, Interval = 10 })
        .Table<WeapUpgradeTable>(
            new WeapUpgradeConf { Key = "gun_dmg", Weap = 3001, Id = 1, Level = 1, Damage = new Vector2(0, 0.1f) },
            new WeapUpgradeConf { Key = "heal", Weap = 0, Id = 1, Level = 1 })
        .Table<BuffTable>(new BuffConf { Key = "burn1", Id = 5, Lv = 1, BuffDur = 2 })
        .Table<TechRegularTable>(new TechRegularConf { Id = 2, PlayerLv = 3 }, new TechRegularConf { Id = 1, PlayerLv = 1 })
        .Table<TechAdvancedTable>(new TechAdvancedConf { Id = 1, PlayerLv = 1, Reroll = new Vector2(1, 0) })
        .Table<PlayerLevelTable>(new PlayerLevelConf { Id = 1, Level = 1, Exp = 100 }, new PlayerLevelConf { Id = 2, Level = 2, Exp = 200 })
        .Table<WeapLevelTable>(new WeapLevelConf { Id = 1, Weapon = 3001, Level = 1, Frag = new Int2(3001, 10) })
        .Table<EngineLevelTable>(new EngineLevelConf { Id = 1, Engine = 2001, Estar = 1, Frag = new Int2(2001, 5) })
        .Table<EquipmentTable>(new EquipmentConf { Id = 4045, Type = 3, Quality = 3 })
        .Table<EquipmentLevelTable>(new EquipmentLevelConf { Id = 1, Equipment = 4045, Level = 1 });
}

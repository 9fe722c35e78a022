using System.Numerics;
using System.Text.Json;
using Railstorm.Engine;
using Railstorm.Tests.DataCenterTests;
using Railstorm.Tests.Save;

namespace Railstorm.Tests.MetaRules;

/// <summary>
/// A data center over a small archive built in code and a fresh save, for the tech, forge and boss-fight
/// rules. Commits are counted instead of written, so a test sees exactly when the save would be written.
/// </summary>
internal sealed class MetaWorld : IDisposable
{
    public const int kGold = TestSaveContext.kGold;
    public const int kGems = 1002;
    public const int kEnergy = TestSaveContext.kEnergy;
    public const int kWeapon = 3001;
    public const int kBossStage = 9001;

    /// <summary>Piece with three levels paid in its own copies: 1, 2, 3.</summary>
    public const int kPiece = 4010;

    /// <summary>A piece nobody has dropped.</summary>
    public const int kOtherPiece = 4030;

    private readonly DataArchiveBuilder _archive = new();

    public MetaWorld()
    {
        _archive.Standard()
            .Table<WeaponTable>(new WeaponConf { Id = kWeapon, Name = "weap_gun", Damage = 10f })
            .Table<PlayerLevelTable>(new PlayerLevelConf { Id = 1, Level = 1, Exp = 100 }, new PlayerLevelConf { Id = 2, Level = 2, Exp = 200 })
            // Regular chain: levels 1, 1, 2, 3 (level 3 from 300 experience); the first node makes weapons hit half again as hard.
            .Table<TechRegularTable>(
                new TechRegularConf { Id = 1, PlayerLv = 1, Cost = new Int2(kGold, 100), Icon = "tech_r1", Desc = "tech_r1_desc", Damage = new Vector2(0, 0.5f) },
                new TechRegularConf { Id = 2, PlayerLv = 1, Cost = new Int2(kGold, 200), Icon = "tech_r2", Desc = "tech_r2_desc" },
                new TechRegularConf { Id = 3, PlayerLv = 2, Cost = new Int2(kGold, 300), Icon = "tech_r3", Desc = "tech_r3_desc" },
                new TechRegularConf { Id = 4, PlayerLv = 3, Cost = new Int2(kGold, 400), Icon = "tech_r4", Desc = "tech_r4_desc" })
            .Table<TechAdvancedTable>(
                new TechAdvancedConf { Id = 1, PlayerLv = 1, Cost = new Int2(kGems, 5), Icon = "tech_a1", Desc = "tech_a1_desc", Reroll = new Vector2(2, 0) },
                new TechAdvancedConf { Id = 2, PlayerLv = 2, Cost = new Int2(kGems, 10), Icon = "tech_a2", Desc = "tech_a2_desc", Reroll = new Vector2(1, 0) })
            .Table<EquipmentTable>(
                new EquipmentConf { Id = kPiece, Name = "equip_4010_name", Desc = "equip_4010_desc", Icon = "icon_4010", Type = 2, Quality = 4, Weapon = kWeapon },
                new EquipmentConf { Id = 4020, Name = "equip_4020_name", Desc = "equip_4020_desc", Icon = "icon_4020", Type = 2, Quality = 3 },
                new EquipmentConf { Id = kOtherPiece, Name = "equip_4030_name", Desc = "equip_4030_desc", Icon = "icon_4030", Type = 2, Quality = 4 })
            .Table<EquipmentLevelTable>(
                Level(40101, kPiece, 1, 1, "equip_fmt_damage", "4%"),
                Level(40102, kPiece, 2, 2, "equip_fmt_damage", "8%"),
                Level(40103, kPiece, 3, 3, "Null", ""),
                Level(40201, 4020, 1, 1, "equip_fmt_damage", "2%"),
                Level(40301, kOtherPiece, 1, 1, "equip_fmt_damage", "1%"))
            .Table<StageTable>(
                new StageConf { Id = 1001, Name = "stage_1", Upgrade = 1, Cost = new Int2(kEnergy, 5) },
                new StageConf { Id = kBossStage, Name = "stage_boss", Upgrade = 1, Cost = new Int2(kEnergy, 10) });
        Data = new global::Railstorm.DataCenter(_archive.Write());
        Context.EquipLevels = Data.equipManager;
        Save = new GameSave(Context);
        Context.CurrentSave = Save;
        Globals = new PropsSource(Data, Save);
    }

    public global::Railstorm.DataCenter Data { get; }

    public TestSaveContext Context { get; } = new();

    public GameSave Save { get; }

    public IGlobalPropsSource Globals { get; }

    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));

    /// <summary>How many times a rule asked for the save to be written.</summary>
    public int Commits { get; private set; }

    public void Commit() => Commits++;

    /// <summary>The save file's bytes as they stand (a refusal must leave them as they were).</summary>
    public byte[] Bytes() => Save.ToBytes();

    public int Count(int item) => Save.backpack.GetItemCount(item);

    public void Set(int item, int count) => Save.backpack.AddItem(item, count - Count(item));

    public TechRules Tech() => new(Save, Data.techManager, Data.plvManager, Globals, Commit);

    public EquipRules Equip(int unlockStage = 3) => new(Save, Data.equipManager, unlockStage, Commit);

    /// <summary>The boss-fight rules with a payer that takes the boss stage's cost from the backpack, as the energy manager does.</summary>
    public BossFightRules BossFight(int perDay, Action enterBattle) =>
        new(Save, Data.stageManager, Clock, kBossStage, perDay, PayEntry, Globals, Commit, enterBattle);

    public bool PayEntry(int stageId)
    {
        var cost = Data.stageManager.GetByStageID(stageId)!.conf.Cost;
        if (Count(cost.x) < cost.y)
        {
            return false;
        }
        Save.backpack.AddItem(cost.x, -cost.y);
        return true;
    }

    public void Dispose()
    {
        Data.Dispose();
        _archive.Dispose();
        BattleManager.ResetStatics();
    }

    private static EquipmentLevelConf Level(int id, int piece, int level, int copies, string fmt, string arg) =>
        new() { Id = id, Equipment = piece, Level = level, Cost = new Vector2(piece, copies), WeapData2 = new NamedText(fmt, arg) };

    /// <summary>The player-wide rebuild's inputs as the game gives them: game.json's bases and the save's bought advanced tech.</summary>
    private sealed class PropsSource : IGlobalPropsSource
    {
        private readonly global::Railstorm.DataCenter _data;
        private readonly GameSave _save;

        public PropsSource(global::Railstorm.DataCenter data, GameSave save)
        {
            _data = data;
            _save = save;
        }

        public JsonElement GlobalPropsSection => JsonSerializer.SerializeToElement(_data.gameJson!["GlobalProps"]);

        public int UnlockedAdvancedTech => _save.unlockedAdvancedTech;

        public Vector2 GetAdvancedTechModifier(int techIndex, string column) => _data.techManager.GetAdvancedTechModifier(techIndex, column);
    }
}

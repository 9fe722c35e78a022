namespace CommonFramework.ExcelSystem;

/// <summary>Every table the game knows, by base name (the name listed in excel/all.json).</summary>
public static class TableCatalog
{
    private static readonly TableSchema[] Schemas =
    [
        BossWeaponTable.Schema,
        BuffTable.Schema,
        EnemyTable.Schema,
        EngineTable.Schema,
        EngineLevelTable.Schema,
        EngineSkillTable.Schema,
        EquipmentTable.Schema,
        EquipmentLevelTable.Schema,
        EventBoxEnemyTable.Schema,
        EventSwarmTable.Schema,
        EventWallTable.Schema,
        ItemTable.Schema,
        PlayerLevelTable.Schema,
        RewardTable.Schema,
        ShopTable.Schema,
        StageTable.Schema,
        TechAdvancedTable.Schema,
        TechRegularTable.Schema,
        UpgradePlanTable.Schema,
        WaveTable.Schema,
        WeapLevelTable.Schema,
        WeaponTable.Schema,
        WeapUpgradeTable.Schema,
    ];

    private static readonly Dictionary<string, TableSchema> ByBaseName = BuildIndex();

    public static IReadOnlyList<TableSchema> All => Schemas;

    /// <summary>The schema of a base name such as "Enemy" (ordinal, exact), or null.</summary>
    public static TableSchema? Find(string baseName) => ByBaseName.TryGetValue(baseName, out var s) ? s : null;

    /// <summary>The schema whose table and record types are these, or null.</summary>
    public static TableSchema? Find(Type tableType, Type recordType)
    {
        foreach (var s in Schemas)
        {
            if (s.TableType == tableType && s.RecordType == recordType)
            {
                return s;
            }
        }
        return null;
    }

    private static Dictionary<string, TableSchema> BuildIndex()
    {
        var d = new Dictionary<string, TableSchema>(StringComparer.Ordinal);
        foreach (var s in Schemas)
        {
            d.Add(s.BaseName, s);
        }
        return d;
    }
}

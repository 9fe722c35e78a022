namespace CommonFramework.ExcelSystem;

/// <summary>One row of excel/EngineSkill.kd (engine weapons), keyed by Id: a train weapon row without the shop columns.</summary>
public sealed class EngineSkillConf : TrainWeapRow
{
}

public sealed class EngineSkillTable : ConfTable<int, EngineSkillConf>
{
    /// <summary>The 35 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<int, EngineSkillConf, EngineSkillTable>(nameof(EngineSkillConf.Id), c => c
        .Head()
        .TrainWeapBody());
}

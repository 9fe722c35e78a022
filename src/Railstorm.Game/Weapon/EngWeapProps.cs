using CommonFramework.ExcelSystem;

namespace Railstorm.Weapon;

/// <summary>
/// An engine weapon's stats, laid out like a cart weapon's (<see cref="PROP.ENGWEAP"/> names the same 13
/// standard slots). Only the skill row feeds it: engine weapons take no upgrades, equipment, level or tech
/// bonuses, so its values stay the row's.
/// </summary>
public sealed class EngWeapProps : WeapPropsBase
{
    private static readonly RowColumns Columns = new(EngineSkillTable.Schema);

    private readonly EngineSkillConf _conf;

    public EngWeapProps(EngineSkillConf conf)
        : base(conf, Columns) => _conf = conf;

    public EngineSkillConf conf => _conf;
}

using CommonFramework.ExcelSystem;

namespace Railstorm.Unit;

/// <summary>What the train asks of its engine weapon.</summary>
public interface IEngineWeapon
{
    void Setup(Train owner, EngineSkillConf conf);

    void OnUpdate(float timeDelta);
}

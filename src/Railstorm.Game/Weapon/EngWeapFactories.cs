using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>The engine weapon classes by engine skill id; the battle set-up registers them before the train spawns.</summary>
public static class EngWeapFactories
{
    public static void RegisterAll()
    {
        WeapClasses.Engine.Register(EngWeap7001.kSkillId, n => n.AddComponent<EngWeap7001>());
        WeapClasses.Engine.Register(EngWeap7002.kSkillId, n => n.AddComponent<EngWeap7002>());
    }
}

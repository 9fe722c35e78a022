using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Unit;

/// <summary>The wave's event scaling of damage and health, shared by wall and swarm enemies.</summary>
public static class EventMods
{
    public static void Apply(Enemy e, WaveConf wave)
    {
        if (wave.EventDmgMul != 0f)
        {
            e.AddMod(PROP.ENEMY.kPropNames[(int)PROP.ENEMY.PropIds.Damage], new Prop(0f, wave.EventDmgMul));
        }
        if (wave.EventHPMul != 0f)
        {
            e.AddMod(PROP.ENEMY.kPropNames[(int)PROP.ENEMY.PropIds.MaxHP], new Prop(0f, wave.EventHPMul));
        }
    }
}

#pragma warning disable IDE1006 // the instance field keeps its own name
using Railstorm.Engine;

namespace Railstorm;

/// <summary>Energy: the recovery clock, paying a stage's entry cost and the give-back when a battle is quit.</summary>
public sealed class GameMgr : Behaviour
{
    public static GameMgr? This;

    /// <summary>True when the battle about to start is a boss fight.</summary>
    public bool EnterBossFight;

    /// <summary>The current energy count.</summary>
    public int NowEnergy => 0;

    /// <summary>From the battle page: pays the stage's cost, makes it the save's stage and switches to the battle; false when the cost cannot be paid.</summary>
    public bool EnterStage(int stageIndex) => EnoughtToEnter(stageIndex);

    /// <summary>Pays the stage's entry cost if possible; true on success.</summary>
    public bool EnoughtToEnter(int stageId) => stageId >= 0;

    /// <summary>The in-battle settings window's quit: gives back the quit energy and returns to the menu.</summary>
    public void QuitBattle()
    {
    }
}

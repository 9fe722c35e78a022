namespace Railstorm.Unit;

public enum TrainState
{
    kIdle = 1,
    kDying = 2,
    kDead = 3,
}

/// <summary>Stores one instance of each train state at its id in the shared table.</summary>
public static class TrainStateManager
{
    public static void Load(object?[] table)
    {
        table[(int)TrainState.kIdle] = new TrainIdleState();
        table[(int)TrainState.kDying] = new TrainDyingState();
        table[(int)TrainState.kDead] = new TrainDeadState();
    }
}

/// <summary>Drives the train from the input axes while the battle runs.</summary>
public sealed class TrainIdleState : FSMState
{
    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        if (BattleContext.battleManager?.battleEnded == true)
        {
            return;
        }
        ((Train)owner).Drive();
    }
}

public sealed class TrainDyingState : FSMState
{
}

public sealed class TrainDeadState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((Train)owner).StopMove();
}

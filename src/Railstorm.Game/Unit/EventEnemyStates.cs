using System.Numerics;

namespace Railstorm.Unit;

public enum WallEnemyState
{
    kIdle = 201,
    kMove = 202,
}

/// <summary>Stores one instance of each event-enemy state at its id in the shared table.</summary>
public static class EventEnemyStateManager
{
    public static void Load(object?[] table)
    {
        table[(int)WallEnemyState.kIdle] = new WallEnemyIdleState();
        table[(int)WallEnemyState.kMove] = new WallEnemyMoveState();
    }
}

/// <summary>Holds position; a wall piece that has not bumped into another event enemy yet moves on.</summary>
public sealed class WallEnemyIdleState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((WallEnemy)owner).PlayAnimation("idle", false);

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (WallEnemy)owner;
        e.StopMove();
        e.PlayAnimation("idle", false);
        if (BattleContext.battleManager?.battleEnded == true)
        {
            return;
        }
        if (!e.stop)
        {
            e.Change(WallEnemyState.kMove);
            return;
        }
        e.TryStrike();
    }
}

/// <summary>Closes in on the wall's centre, striking a train in reach on the way.</summary>
public sealed class WallEnemyMoveState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((WallEnemy)owner).PlayAnimation("move", false);

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (WallEnemy)owner;
        e.PlayAnimation("move", false);
        var train = BattleContext.train;
        if (train == null || !train.islive || e.stop)
        {
            e.Change(WallEnemyState.kIdle);
            return;
        }
        e.TryStrike();
        var d = e.wallCenter - e.position;
        e.Move(d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d));
    }
}

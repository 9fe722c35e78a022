using System.Numerics;

namespace Railstorm.Unit;

public enum BossState
{
    kIdle = 301,
    kChase = 302,
    kAttack = 303,
    kDying = 304,
    kDead = 305,
}

/// <summary>Stores one instance of each boss state at its id in the shared table.</summary>
public static class BossStateManager
{
    public static void Load(object?[] table)
    {
        table[(int)BossState.kIdle] = new BossIdleState();
        table[(int)BossState.kChase] = new BossChaseState();
        table[(int)BossState.kAttack] = new BossAttackState();
        table[(int)BossState.kDying] = new BossDyingState();
        table[(int)BossState.kDead] = new BossDeadState();
    }
}

/// <summary>Waits next to the train for the attack cooldown; chases when the train is out of reach.</summary>
public sealed class BossIdleState : FSMState
{
    public override void OnStateEnter(FSMBase owner)
    {
        var b = (Boss)owner;
        b.StopMove();
        b.PlayAnimation("idle", false);
    }

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var b = (Boss)owner;
        if (BattleContext.battleManager?.battleEnded == true)
        {
            return;
        }
        if (!b.trainInRange)
        {
            b.Change(BossState.kChase);
        }
        else if (b.attackCd <= 0f)
        {
            b.Change(BossState.kAttack);
        }
    }
}

public sealed class BossChaseState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((Boss)owner).PlayAnimation("move", false);

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var b = (Boss)owner;
        var train = BattleContext.train;
        if (train == null || !train.islive || b.trainInRange)
        {
            b.Change(BossState.kIdle);
            return;
        }
        var d = train.position - b.position;
        b.Move(d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d));
    }
}

/// <summary>Casts the boss weapon at the "attack" event of "atk" (at once without the clip).</summary>
public sealed class BossAttackState : FSMState
{
    public override void OnStateEnter(FSMBase owner)
    {
        var b = (Boss)owner;
        if (!b.HasAnimation("atk"))
        {
            b.attackCd = b.props.CD;
            b.Cast();
            b.Change(BossState.kIdle);
            return;
        }
        b.StopMove();
        b.PlayBossAttackClip();
        b.attackCd = b.props.CD;
        b.fsmTimer = b.GetAnimationEventTime("atk", "attack");
    }

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var b = (Boss)owner;
        var before = b.fsmTimer;
        b.fsmTimer -= timeDelta;
        if (before >= 0f && b.fsmTimer <= 0f)
        {
            // Pushed below zero so a frozen boss (no time passing) casts once, not every frame.
            b.fsmTimer = -1f;
            b.Cast();
        }
    }
}

public sealed class BossDyingState : FSMState
{
}

public sealed class BossDeadState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((Boss)owner).StopMove();
}

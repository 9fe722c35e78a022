/*
 * Decides what an enemy does from frame to frame. Idle is the hub: it goes to attack when the
 * train is in range and the cooldown has run out, and to chase when the train is out of range;
 * chase comes back to idle on contact. The attack state times its strike and hands the damage to
 * Enemy.DealDamage, while the skill state forwards to the enemy's skill weapon. State objects are
 * shared through one table, so attackCd and fsmTimer are kept on the Enemy.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// The values are indexes into the shared state table, so they must stay within its length and
/// apart from the 201 and 202 of WallEnemyState.
/// </summary>
public enum EnemyState
{
    kIdle = 101,
    kChase = 102,
    kAttack = 103,
    KSkill = 104,
    kDying = 105,
    kDead = 106,
}

/// <summary>Stores one instance of each enemy state at its id in the shared table.</summary>
public static class EnemyStateManager
{
    public static void Load(object?[] table)
    {
        table[(int)EnemyState.kIdle] = new EnemyIdleState();
        table[(int)EnemyState.kChase] = new EnemyChaseState();
        table[(int)EnemyState.kAttack] = new EnemyAttackState();
        table[(int)EnemyState.KSkill] = new EnemySkillState();
        table[(int)EnemyState.kDying] = new EnemyDyingState();
        table[(int)EnemyState.kDead] = new EnemyDeadState();
    }
}

public sealed class EnemyIdleState : FSMState
{
    public override void OnStateEnter(FSMBase owner)
    {
        var e = (Enemy)owner;
        e.StopMove();
        e.PlayAnimation("idle", false);
    }

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (Enemy)owner;
        if (BattleContext.battleManager?.battleEnded == true)
        {
            return;
        }
        // Tested before the range check, so a box enemy next to the train wanders instead of
        // attacking.
        if (e.isBoxEnemy)
        {
            e.Change(EnemyState.kChase);
            return;
        }
        if (e.trainInRange)
        {
            if (e.attackCd <= 0f)
            {
                e.Change(EnemyState.kAttack);
            }
            // In range but still cooling down: wait here, since chasing would only lead straight
            // back.
            return;
        }
        e.Change(EnemyState.kChase);
    }
}

/// <summary>Chases the train; box enemies wander instead. The wander timer is shared by every enemy in this state.</summary>
public sealed class EnemyChaseState : FSMState
{
    public float wanderTimer;

    public override void OnStateEnter(FSMBase owner)
    {
        ((Enemy)owner).PlayAnimation("move", false);
        // Starts above the 1 second limit, so the next box enemy update picks a direction at once
        // instead of after a second.
        wanderTimer = 1.1f;
    }

    public override void OnStateExit(FSMBase owner) => wanderTimer = 0f;

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (Enemy)owner;
        var train = BattleContext.train;
        if (train == null || !train.islive)
        {
            e.Change(EnemyState.kIdle);
            return;
        }
        if (e.isBoxEnemy)
        {
            wanderTimer += timeDelta;
            if (wanderTimer > 1f)
            {
                var p = Runtime.Current.Random.InsideUnitCircle;
                // Normalizing a zero-length vector gives NaN components, so a tiny sample means
                // standing still.
                e.Move(p.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(p));
                wanderTimer = 0f;
            }
            return;
        }
        if (e.trainInRange)
        {
            e.Change(EnemyState.kIdle);
            return;
        }
        var d = train.position - e.position;
        e.Move(d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d));
    }
}

public sealed class EnemyAttackState : FSMState
{
    public override void OnStateEnter(FSMBase owner)
    {
        var e = (Enemy)owner;
        // Without a clip there is no event to wait for, so damage lands on entry. Changing state
        // from here works because FSMBase.Change puts this state on the stack before entering it.
        if (!e.HasAnimation("atk"))
        {
            e.attackCd = e.props.CD;
            e.DealDamage();
            e.Change(EnemyState.kIdle);
            return;
        }
        e.StopMove();
        e.PlayAttackClip();
        e.attackCd = e.props.CD;
        e.fsmTimer = e.GetAnimationEventTime("atk", "attack");
    }

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (Enemy)owner;
        var before = e.fsmTimer;
        e.fsmTimer -= timeDelta;
        // Strikes on the frame the timer crosses zero: 0.01 left and a step of 0.016 give -0.006.
        // An event time of 0 strikes on the first update; a timer that starts negative does not
        // strike.
        if (before >= 0f && e.fsmTimer <= 0f)
        {
            // Pushed below zero so a frozen enemy (no time passing) strikes once, not every frame.
            e.fsmTimer = -1f;
            e.DealDamage();
        }
    }
}

public sealed class EnemySkillState : FSMState
{
    public override void OnStateEnter(FSMBase owner)
    {
        var e = (Enemy)owner;
        e.StopMove();
        e.PlayAnimation("idle", false);
        // With no skill weapon the enemy just stands idle, as nothing in this state changes to
        // another.
        e.skillWeapon?.Setup(e);
    }

    public override void OnStateUpdate(FSMBase owner, float timeDelta)
    {
        var e = (Enemy)owner;
        e.skillWeapon?.OnUpdate(e, timeDelta);
    }

    public override void OnStateExit(FSMBase owner)
    {
        var e = (Enemy)owner;
        e.skillWeapon?.OnStateExit(e);
    }
}

/// <summary>
/// Adds no behaviour of its own; Enemy.CR_DyingFade moves the enemy on to kDead.
/// </summary>
public sealed class EnemyDyingState : FSMState
{
}

public sealed class EnemyDeadState : FSMState
{
    public override void OnStateEnter(FSMBase owner) => ((Enemy)owner).StopMove();
}

/*
 * Takes the train's health down and up again and follows its level. Hit subtracts damage and, once
 * health is used up, tries a stored revive, then an ad revive, then Die. While the ad choice is
 * open the game is paused, and either answer resumes it. Heals go through _healingList, which a
 * single CR_Healing routine works off one by one. CR_LevelWatcher runs beside this and compares
 * _exp with the battle's thresholds every frame.
 */
using System.Collections;
using Common;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Helpers;

namespace Railstorm.Unit;

// Damage intake, revives, death, the hit tint, healing and the level watcher.
public partial class Train
{
    public const float kInvincibleDuration = 2f;

    /// <summary>Damage from enemies and their weapons; ignored unless live and not invincible.</summary>
    public void Hit(float damage)
    {
        if (!islive || invincible)
        {
            return;
        }
        BattleContext.feedback?.PlayDamageNumber(damage, _position + _headTopPos, false, BattleContext.kDMNColor2Train, "");
        _health -= damage;
        // Counts the whole hit, even the part beyond the health left: 30 damage at 10 health adds
        // 30 here and leaves health at -20.
        _damageTaken += damage;
        if (_health > 0f)
        {
            UpdateHpbar();
            RestartHitTint();
            BattleContext.feedback?.DoVibrate("Engine.OnHit");
            return;
        }
        var battle = BattleContext.battleManager;
        var revives = battle?.EquipmentCommonFunctionDic;
        if (revives != null && revives.TryGetValue(EquipManager.COMMON_FUN_REVIVE_ID, out var uses) && uses > 0)
        {
            Revive();
            if (uses - 1 > 0)
            {
                revives[EquipManager.COMMON_FUN_REVIVE_ID] = uses - 1;
            }
            else
            {
                // The last use removes the entry, so a missing key and a count of zero both mean
                // that no stored revive is left.
                revives.Remove(EquipManager.COMMON_FUN_REVIVE_ID);
            }
            return;
        }
        if ((battle?.ADReviveCount ?? 0) <= 0)
        {
            Die();
            return;
        }
        var feedback = BattleContext.feedback;
        feedback?.PauseGame();
        // The state leaves kLive before the choice is offered; Revive sets it back, while giving
        // up goes on to Die.
        _lifeState = LifeState.kDying;
        // Without a revive screen the choice is the one the player would make by closing it: give up.
        if (feedback == null || !feedback.ShowRevive(OnAdRevive, OnReviveGivenUp))
        {
            OnReviveGivenUp();
        }
    }

    private void OnAdRevive()
    {
        Revive();
        BattleContext.feedback?.ResumeGame();
    }

    private void OnReviveGivenUp()
    {
        BattleContext.feedback?.ResumeGame();
        Die();
    }

    /// <summary>
    /// Restores a percentage of the maximum, so 50 percent of 200 gives 100 health. Health is set
    /// before the bar is redrawn, and the invincibility clock restarts at zero so that Hit ignores
    /// damage from here on.
    /// </summary>
    private void Revive()
    {
        CreateHealingEffect();
        _health = _maxHp * BattleContext.ResurrectionHpPercent / 100f;
        UpdateHpbar();
        _lifeState = LifeState.kLive;
        invincible = true;
        InvincibleTime = 0f;
    }

    private void Die()
    {
        // Set here as well because Hit also comes straight to Die when there is no ad revive, with
        // the state still kLive.
        _lifeState = LifeState.kDying;
        StopMove();
        _hpbar?.SetRatio(0f);
        for (var i = 0; i < _weapons.Count; i++)
        {
            _weapons[i].OnTrainDead();
        }
        BattleContext.battleManager?.OnTrainDead();
        BattleContext.feedback?.DoVibrate("Engine.OnDead");
        PopAll(true);
        Change(TrainState.kDying);
    }

    private void UpdateHpbar()
    {
        // The bar is a scene object of its own and can be gone before the train. A zero maximum is
        // skipped because it would divide by zero, and the clamp keeps the range SetRatio expects.
        if (_hpbar != null && !_hpbar.IsDestroyed && _maxHp > 0f)
        {
            _hpbar.SetRatio(Math.Clamp(_health / _maxHp, 0f, 1f));
        }
    }

    private void CreateHealingEffect()
    {
        var path = BattleContext.kEngineHealing;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        var fx = BattleContext.Instantiate(path, Node);
        if (fx != null)
        {
            ffs.ClearLocalTransform(fx);
        }
    }

    // Restarted on one reusable routine object: a train under attack makes no garbage per hit.
    private readonly FlatColorFlash _hitFlash = new();

    private void RestartHitTint()
    {
        // The flash object is reused, so its running routine is stopped before the next one starts
        // on it.
        if (_routineTintColor != null)
        {
            StopRoutine(_routineTintColor);
        }
        _routineTintColor = IsActiveAndEnabled ? _hitFlash.Restart(this, _headRenderer, Color.White, BattleContext.kHitWhiteDur) : null;
    }

    // ---------------------------------------------------------------- healing

    /// <summary>Records an upgrade item and queues its heal (its "Healing" value on base 0, times the maximum health).</summary>
    public void ApplyUpgradeItem(int upKey)
    {
        _appliedUpgradeItems.Add(upKey);
        _build.Add(upKey);
        var up = BattleContext.data?.GetWeapUpgrade(upKey);
        if (up != null && up.extra.TryGetValue("Healing", out var heal))
        {
            QueueHeal(heal.Modifed(0f) * _maxHp);
        }
    }

    /// <summary>After a level-up pick: the player-wide level-up heal, if any.</summary>
    public void On3Pick1Done()
    {
        var fraction = BattleContext.data?.LevelUpHeal ?? 0f;
        if (fraction > 0f)
        {
            QueueHeal(_maxHp * fraction);
        }
    }

    /// <summary>
    /// Starts the routine only if none is running; a running one picks up the new amount, since its
    /// loop reads Count again on each pass. While the train is inactive the amount stays in the
    /// list until a later call can start the routine.
    /// </summary>
    private void QueueHeal(float amount)
    {
        _healingList.Add(amount);
        if (_routineHealing == null && IsActiveAndEnabled)
        {
            _routineHealing = StartRoutine(CR_Healing());
        }
    }

    private IEnumerator CR_Healing()
    {
        yield return new WaitForSeconds(0.1f);
        CreateHealingEffect();
        for (var i = 0; i < _healingList.Count; i++)
        {
            var amount = _healingList[i];
            var before = _health;
            _health = MathF.Min(_health + amount, _maxHp);
            // Only the real gain counts: 90 health plus 30 with a maximum of 100 records 10,
            // though the number shown is 30. The lower limit of zero matters when health was
            // already above the maximum.
            _healed += MathF.Max(0f, _health - before);
            UpdateHpbar();
            yield return new WaitForSeconds(0.5f);
            BattleContext.feedback?.PlayDamageNumber(amount, _position, false, BattleContext.kDMNColorHealing, "+");
        }
        // No yield lies between the last Count check and this clear, so no queued amount is lost.
        _healingList.Clear();
        _routineHealing = null;
    }

    // ---------------------------------------------------------------- levels

    private IEnumerator CR_LevelWatcher()
    {
        var cachedExp = _exp;
        var cachedLv = _lv;
        var thresholds = BattleContext.battleManager?.lvExps;
        if (thresholds == null)
        {
            yield break;
        }
        while (_lv < thresholds.Count)
        {
            if (_exp != cachedExp)
            {
                cachedExp = _exp;
                // The level is the index of the first threshold above the experience, which needs
                // ascending thresholds. With 10, 30 and 60, experience 30 gives level 2, and 60 or
                // more finds none and keeps the count, 3.
                var level = thresholds.Count;
                for (var i = 0; i < thresholds.Count; i++)
                {
                    if (thresholds[i] > _exp)
                    {
                        level = i;
                        break;
                    }
                }
                // Experience often changes within a level; without this test each gain would open
                // the level-up choice.
                if (level != cachedLv)
                {
                    _lv = level;
                    cachedLv = level;
                    BattleContext.feedback?.ShowLevelUpChoice();
                }
            }
            if (_lv >= thresholds.Count)
            {
                yield break;
            }
            yield return null;
        }
    }
}

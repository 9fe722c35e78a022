/*
 * Carries an enemy from damage through death, and handles its attacks and buffs. Hit and the
 * delayed form of Kill both go through OnKilled, which marks the enemy dying, runs the death
 * skill, pays any reward and starts the fade; the caller then empties the state stack and enters
 * kDying. Hits, kills and new buffs are ignored once the enemy is no longer live. Adding or
 * expiring a buff raises _modUpdated instead of recomputing the stats on the spot.
 */
using System.Collections;
using System.Numerics;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Weapon;

namespace Railstorm.Unit;

// Damage, death, death skills, the dying fade and buffs.
public partial class Enemy
{
    /// <summary>
    /// Skill compares the enemy's weapon row with this id; a row with another id is treated as
    /// splitting.
    /// </summary>
    public const int kExplodeSkillId = BossWeap5003.kWeapId;
    /// <summary>
    /// Static, so the warning is logged once for all enemies together until ResetStatics runs.
    /// </summary>
    private static bool _warnedNoEnemyBullets;

    internal static void ResetStatics() => _warnedNoEnemyBullets = false;

    /// <summary>Damage from a train weapon (or its buff); ignored unless live.</summary>
    public void Hit(TrainWeapBase? weap, float damage, bool isCrit)
    {
        if (!islive)
        {
            return;
        }
        BattleContext.feedback?.PlayDamageNumber(damage, (_headTop ?? Node).Position2, isCrit, BattleContext.kDMNColor2Enemy, "");
        var battle = BattleContext.battleManager;
        if (battle != null)
        {
            // In full, even past the remaining health.
            battle.AllStageDamage += damage;
            // A null weapon, or one of neither kind, counts only in the stage total.
            if (weap is ICartWeapon cart)
            {
                battle.RecordWeaponDamage(cart.GetConf().Id, damage);
            }
            else if (weap is EngWeapBase eng)
            {
                battle.RecordWeaponDamage(eng.GetConf().Id, damage);
            }
        }
        _health -= damage;
        if (_health > 0f)
        {
            if (_hpbar != null && !_hpbar.IsDestroyed)
            {
                _hpbar.SetVisible(true);
                _hpbar.SetRatio(Math.Clamp(_health / _maxHp, 0f, 1f));
            }
            RestartHitTint();
            return;
        }
        OnKilled(weap);
        // Change replaces only the top state, so the stack is emptied first; otherwise states
        // pushed below would remain under kDying.
        PopAll(true);
        Change(EnemyState.kDying);
    }

    /// <summary>Kills a live enemy: at once with no reward, or through the normal death.</summary>
    public override void Kill(bool immediately)
    {
        if (!islive)
        {
            return;
        }
        // This path skips OnKilled, so there is no death skill, experience, drop or fade, but the
        // unit manager is still told.
        if (immediately)
        {
            _lifeState = LifeState.kDead;
            BattleContext.unitManager?.OnUnitKilled(null, _sku);
            return;
        }
        OnKilled(null);
        PopAll(true);
        Change(EnemyState.kDying);
    }

    protected virtual void OnKilled(TrainWeapBase? weap)
    {
        // Set before anything else, so a Hit or Kill that arrives while the rest of this method
        // runs is ignored.
        _lifeState = LifeState.kDying;
        StopMove();
        Skill();
        var train = BattleContext.train;
        // Needs a weapon, so Kill, which passes null, pays nothing. The death skill has already
        // run, so a train that died in the blast earns nothing either.
        if (train != null && train.islive && weap != null && conf != null)
        {
            train.AddExp(conf.Exp);
            var backpack = BattleContext.battleManager?.backpack;
            if (backpack != null)
            {
                for (var i = 0; i < conf.Drop.Count; i++)
                {
                    backpack.AddItem(conf.Drop[i].x, conf.Drop[i].y);
                }
            }
        }
        BattleContext.unitManager?.OnUnitKilled(weap, _sku);
        DestroyHpbar();
        ClearBuffs();
        // The flash and the fade both drive the sprite's flat colour, so the flash has to stop
        // before the fade starts.
        if (_routineTintColor != null)
        {
            StopRoutine(_routineTintColor);
            _routineTintColor = null;
        }
        if (IsActiveAndEnabled)
        {
            _routineDying = StartRoutine(CR_DyingFade());
        }
    }

    /// <summary>The death skill: an exploding enemy hurts a train in range; a splitting one spawns its brood.</summary>
    protected void Skill()
    {
        var w = wconf;
        if (w == null)
        {
            return;
        }
        if (w.Id == kExplodeSkillId)
        {
            var fx = BossWeap5003.Blast(_position, w, _props.Damage);
            if (fx != null && IsActiveAndEnabled)
            {
                StartRoutine(CR_DeadWhenGone(fx));
            }
            return;
        }
        BossWeap5002.Split(_position, w);
    }

    /// <summary>
    /// Runs beside the dying fade; whichever ends first sets kDead.
    /// </summary>
    private IEnumerator CR_DeadWhenGone(Node fx)
    {
        while (!fx.IsDestroyed)
        {
            yield return null;
        }
        _lifeState = LifeState.kDead;
    }

    // A hit flash per hit: restarted on one reusable routine object, so a unit under fire makes no garbage.
    private readonly FlatColorFlash _hitFlash = new();

    private void RestartHitTint()
    {
        if (_routineTintColor != null)
        {
            StopRoutine(_routineTintColor);
        }
        _routineTintColor = IsActiveAndEnabled ? _hitFlash.Restart(this, _far?.spriteRenderer, Color.White, BattleContext.kHitWhiteDur) : null;
    }

    /// <summary>
    /// Holds the sprite black, then fades it out. Without a sprite both waits still run, so the
    /// enemy reaches kDead after the same time.
    /// </summary>
    private IEnumerator CR_DyingFade()
    {
        var sr = _far?.spriteRenderer;
        if (sr != null)
        {
            sr.FlatColor = Color.Black;
            sr.FlatColorMode = true;
        }
        var elapsed = 0f;
        while (elapsed <= BattleContext.kDieBlackDur)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        elapsed = 0f;
        var fade = BattleContext.kDieBlackFadeDur;
        while (elapsed <= fade)
        {
            if (sr != null)
            {
                // Alpha falls in a straight line: 0.2 s into a 0.5 s fade it is 0.6. With a zero
                // fade the loop still runs once, and the test avoids dividing by zero.
                sr.FlatColor = new Color(0f, 0f, 0f, fade > 0f ? 1f - elapsed / fade : 0f);
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        _lifeState = LifeState.kDead;
        PopAll(true);
        Change(EnemyState.kDead);
        _routineDying = null;
    }

    /// <summary>The attack's damage: melee at once, or an enemy bullet from "@Fire" aimed at the train.</summary>
    internal void DealDamage()
    {
        var train = BattleContext.train;
        if (conf == null || train == null)
        {
            return;
        }
        // The literal text "Null" counts as no bullet, just like an empty cell.
        if (conf.BulletModel == "Null" || string.IsNullOrEmpty(conf.BulletModel))
        {
            train.Hit(_props.Damage);
            return;
        }
        var from = (_firePt ?? Node).Position2;
        var d = train.position - from;
        var dir = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        // Acos yields only 0 to 180 degrees, so the sign of Y picks the side: direction (0, -1)
        // gives 90, then -90. The clamp stops rounding from pushing the dot product past 1, where
        // Acos returns NaN. A zero direction comes out as 90.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(dir, Vector2.UnitX), -1f, 1f));
        if (dir.Y < 0f)
        {
            angle = -angle;
        }
        var spawn = BattleContext.enemyBulletSpawner;
        if (spawn == null)
        {
            if (!_warnedNoEnemyBullets)
            {
                _warnedNoEnemyBullets = true;
                Log.Warning($"enemy {conf.Id}: no enemy bullet registry; '{conf.BulletModel}' is not fired");
            }
            return;
        }
        spawn(this, conf.BulletModel, from, angle * (180f / MathF.PI));
    }

    // ---------------------------------------------------------------- buffs

    /// <summary>Applies a buff from a weapon's hit; ignored unless live. A key without a row applies nothing (logged).</summary>
    public void ApplyBuff(TrainWeapBase? weap, int buffId)
    {
        if (!islive)
        {
            return;
        }
        var buff = new Buff(weap, buffId);
        if (buff.conf == null)
        {
            Log.Warning($"buff {new BuffId(buffId)} has no row in the buff table; it is not applied");
            return;
        }
        // Below -0.5 means practically endless, so -1 becomes float.MaxValue. From -0.5 to 0 the
        // buff is instant: attached and detached at once, without entering the list. Above 0 it is
        // a duration.
        var d = buff.conf.BuffDur;
        if (d < -0.5f)
        {
            d = float.MaxValue;
        }
        else if (d <= 0f)
        {
            buff.OnAttach(this, d);
            buff.OnDetach();
            return;
        }
        // The low 16 bits hold the kind and the bits above them the level: 131077 (0x20005) is
        // kind 5, level 2.
        var key = buff.id;
        var kind = key & 0xFFFF;
        var level = key >> 16;
        // Only lower levels of the same kind give way; a higher one stays, and the new buff is
        // added beside it. Walking backward is needed because RemoveBuffAt moves the last entry,
        // already checked, into the freed slot.
        for (var i = _buffs.Count - 1; i >= 0; i--)
        {
            var b = _buffs[i];
            if (b.islive && (b.id & 0xFFFF) == kind && (b.id >> 16) < level)
            {
                b.OnDetach();
                RemoveBuffAt(i);
                _modUpdated = true;
            }
        }
        // The same kind and level does not stack: the running buff is refreshed and the new object
        // dropped unattached.
        var same = GetBuffById(key);
        if (same != null)
        {
            same.Refresh();
            return;
        }
        buff.OnAttach(this, d);
        _buffs.Add(buff);
        _modUpdated = true;
    }

    public Buff? GetBuffById(int buffId)
    {
        for (var i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i].id == buffId)
            {
                return _buffs[i];
            }
        }
        return null;
    }

    /// <summary>Detaches and drops every buff, last first.</summary>
    public void ClearBuffs()
    {
        for (var i = _buffs.Count - 1; i >= 0; i--)
        {
            _buffs[i].OnDetach();
        }
        _buffs.Clear();
    }

    protected void UpdateBuffs(float dt)
    {
        if (!islive)
        {
            if (_buffs.Count > 0)
            {
                ClearBuffs();
            }
            return;
        }
        // Backward, so the entry swapped in by a removal is one already updated this frame. The
        // upper bound ends the loop if an OnUpdate shrinks the list below the next index.
        for (var i = _buffs.Count - 1; i >= 0 && i < _buffs.Count; i--)
        {
            var b = _buffs[i];
            b.OnUpdate(dt);
            // A buff's own damage can kill its owner, and OnKilled then empties the list, so i
            // must not be used after this point.
            if (!islive)
            {
                ClearBuffs();
                return;
            }
            if (b.isdead)
            {
                b.OnDetach();
                RemoveBuffAt(i);
                _modUpdated = true;
            }
        }
    }

    /// <summary>
    /// Fills the gap with the last entry instead of shifting, so order is not kept: removing index
    /// 0 from A, B, C leaves C, B.
    /// </summary>
    private void RemoveBuffAt(int i)
    {
        var last = _buffs.Count - 1;
        _buffs[i] = _buffs[last];
        _buffs.RemoveAt(last);
    }
}

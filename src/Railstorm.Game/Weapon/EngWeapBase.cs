using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The engine's own weapon (an engine skill): built like a cart weapon but from the engine skill table,
/// attached to the train's object when the engine's level unlocks it, and never upgraded. Families are
/// named "EngWeap{id}" and registered in <see cref="WeapClasses.Engine"/> by <see cref="EngWeapFactories"/>;
/// every family attacks on a fixed cooldown without aiming.
/// </summary>
public abstract class EngWeapBase : TrainWeap<EngWeapProps>, IEngineWeapon
{
    public const string kTipNode = "Tip";

    /// <summary>Seconds left until the next attack.</summary>
    public float interval;

    /// <summary>The muzzle: the train's "Tip" node.</summary>
    public Node tip = null!;

    private bool _noTemplateLogged;

    public EngineSkillConf GetConf() => props.conf;

    public virtual void Setup(Train owner, EngineSkillConf conf)
    {
        Begin(owner, conf, new EngWeapProps(conf));
        tip = FindTip();
        // The first attack comes one cooldown into the battle.
        interval = GetCDInterval();
    }

    /// <summary>Attacks every cooldown while the battle is being played, whether or not anything is there.</summary>
    public override void OnUpdate(float timeDelta)
    {
        if (IsBattleHalted())
        {
            return;
        }
        interval -= timeDelta;
        if (interval <= 0f)
        {
            interval = GetCDInterval();
            Attack();
        }
    }

    /// <summary>The family's attack, once per cooldown.</summary>
    public abstract void Attack();

    /// <summary>The skill row's buff, one roll below its chance.</summary>
    public override void RollHitBuffs(Enemy enemy)
    {
        var conf = GetConf();
        if (conf.Buff.x > 0 && conf.BuffChance > 0f && Rand.Value < conf.BuffChance)
        {
            enemy.ApplyBuff(this, new BuffId(conf.Buff).key);
        }
    }

    /// <summary>
    /// Engine weapons hold fire while the battle is not being played: before it starts (the HUD opens
    /// with the running battle), once it has ended, or with no battle at all.
    /// </summary>
    public static bool IsBattleHalted()
    {
        var battle = BattleContext.battleManager;
        if (battle == null || battle.battleEnded)
        {
            return true;
        }
        return !battle.gaming;
    }

    /// <summary>The template of the row's projectile, or null (logged once) when the registry or template is missing.</summary>
    protected Template? BulletTemplate(ref Template? cache)
    {
        cache ??= GetRes(BulletModel);
        if ((cache == null || BattleContext.bulletManager == null) && !_noTemplateLogged)
        {
            _noTemplateLogged = true;
            Log.Error($"EngWeap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the engine weapon fires nothing");
        }
        return BattleContext.bulletManager != null ? cache : null;
    }

    /// <summary>The train's muzzle node "Tip"; the train's own object when its template has none (logged).</summary>
    protected Node FindTip()
    {
        var tip = owner.Node.FindChild(kTipNode);
        if (tip == null)
        {
            Log.Warning($"EngWeap{GetConf().Id}: the engine '{owner.conf?.Model}' has no \"{kTipNode}\" node; it fires from its centre");
            return owner.Node;
        }
        return tip;
    }
}

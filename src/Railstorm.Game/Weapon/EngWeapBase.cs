using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The engine's own weapon (an engine skill): built like a cart weapon but from the engine skill table,
/// attached to the train's object when the engine's level unlocks it, and never upgraded. Families are
/// named "EngWeap{id}" and registered in <see cref="WeapClasses.Engine"/> by <see cref="EngWeapFactories"/>.
/// </summary>
public abstract class EngWeapBase : TrainWeapBase, IEngineWeapon
{
    public const string kTipNode = "Tip";

    /// <summary>Allocated like a cart weapon's; nothing fills it.</summary>
    public readonly Dictionary<string, Template> res = new(4);

    public EngWeapProps props = null!;
    public Train owner = null!;
    public string fireSFX = "";

    private bool _noTemplateLogged;

    public string Model => GetConf().Model;

    public string BulletModel => GetConf().BulletModel;

    public string ExplosionModel => GetConf().ExplosionModel;

    public string GunfireModel => GetConf().GunfireModel;

    public EngineSkillConf GetConf() => props.conf;

    public virtual void Setup(Train owner, EngineSkillConf conf)
    {
        this.owner = owner;
        fireSFX = WeapUpgrade.IsNone(conf.FireSFX) ? "" : conf.FireSFX;
        props = new EngWeapProps(conf);
    }

    /// <summary>One frame of work; the time is already scaled by the train's play speed.</summary>
    public virtual void OnUpdate(float timeDelta)
    {
    }

    /// <summary>Recomputes the stats; nothing modifies them, so they stay the row's.</summary>
    public virtual void ApplyAllModifiers(List<Buff> buffs) => props.ApplyAllModifiers(buffs);

    /// <summary>The wait between attacks: never below the row's MinCD.</summary>
    protected virtual float GetCDInterval() => MathF.Max(props.CD, GetConf().MinCD);

    public virtual void OnTrainDead()
    {
    }

    /// <summary>Plays the firing sound once, without checking for one already sounding.</summary>
    public void PlayFireSFX()
    {
        if (fireSFX.Length > 0)
        {
            AudioManager.This?.PlayOneshot(fireSFX, false);
        }
    }

    /// <summary>Loads a template by path (the resource store keeps them).</summary>
    public Template? GetRes(string path) => Runtime.Current.Resources.GetTemplate(path);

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
        return battle is BattleManager bm && bm.state != BattleState.Gaming;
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

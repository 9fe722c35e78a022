using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Buffs;

/// <summary>
/// One buff applied to an enemy by a weapon's hit: it ages with the unscaled-by-play-speed frame time,
/// may tick damage over time (credited to the weapon), and lends its modifiers and tint to the enemy
/// while it lives. The enemy owns the list and removes the buff once it is dead.
/// </summary>
public sealed class Buff
{
    public TrainWeapBase? weap;
    public UnitBase? target;
    public BuffConf? conf;
    public LifeState lifeState;
    public Node? eff;
    public float age;
    public float dur;
    public float dotInterval;

    public Buff(TrainWeapBase? weap, int buffId)
    {
        this.weap = weap;
        conf = BattleContext.data?.GetBuffConf(buffId);
    }

    /// <summary>(Lv &lt;&lt; 16) | (Id &amp; 0xFFFF) of the row; 0 without one.</summary>
    public int id => conf == null ? 0 : BuffId.Pack(conf.Id, conf.Lv);

    public bool islive => lifeState == LifeState.kLive;

    public bool isdead => lifeState == LifeState.kDead;

    public bool isdying => lifeState == LifeState.kDying;

    public void OnAttach(UnitBase target, float dur)
    {
        this.target = target;
        dotInterval = 0f;
        age = 0f;
        this.dur = dur;
        if (dur <= 0f || conf == null)
        {
            lifeState = LifeState.kDead;
            return;
        }
        var path = conf.AttachEffect;
        if (!string.IsNullOrEmpty(path) && path != "Null" && path != "null")
        {
            var parent = target.GetAttachPoint(AttachPointName(conf.AttachPoint)) ?? target.Node;
            eff = BattleContext.Instantiate(path, parent);
            if (eff != null)
            {
                ffs.ClearLocalTransform(eff);
            }
        }
        lifeState = LifeState.kLive;
    }

    public void OnDetach()
    {
        if (eff != null)
        {
            eff.SetParent(null, false);
            Node.Destroy(eff);
            eff = null;
        }
    }

    /// <summary>Restarts the duration; the tick rhythm and the effect stay as they are.</summary>
    public void Refresh() => age = 0f;

    public void OnUpdate(float timeDelta)
    {
        if (!islive || conf == null)
        {
            return;
        }
        age += timeDelta;
        dotInterval -= timeDelta;
        if (dotInterval <= 0f && conf.DOTDamage != 0f)
        {
            dotInterval += conf.DOTInterval;
            (target as Enemy)?.Hit(weap, conf.DOTDamage, false);
        }
        if (age >= dur)
        {
            lifeState = LifeState.kDead;
        }
    }

    public static string AttachPointName(int point) => (BuffAttachPoint)point switch
    {
        BuffAttachPoint.Foot => "@Foot",
        BuffAttachPoint.Overbody => "@Overbody",
        _ => "@HeadTop",
    };
}

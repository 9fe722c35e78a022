/*
 * Turns an enemy's configured row into the stat values that combat and movement read. Load writes
 * the bases and empties the modifier slots, so it has to run before ApplyAllModifiers, which
 * gathers named modifiers and buffs into one slot per stat and writes the results to _vals. The
 * four arrays share one index, the PropIds number.
 */
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;

namespace Railstorm.Unit;

/// <summary>An enemy's five stats in <see cref="PROP.ENEMY"/> order, rebuilt from its row, its named modifiers and its buffs.</summary>
public sealed class EnemyProps
{
    private const int kCount = PROP.ENEMY.kPropCount;

    public readonly Prop[] _pps = new Prop[kCount];
    public readonly Prop[] _pp0 = new Prop[kCount];
    public readonly float[] _vals = new float[kCount];
    public readonly float[] _baseVals = new float[kCount];

    /// <summary>
    /// The floor applies only to this reading: base 2 with mul -1.5 stores -1 in _vals and reads as
    /// 0 here.
    /// </summary>
    public float PlaySpeed => MathF.Max(0f, _vals[(int)PROP.ENEMY.PropIds.PlaySpeed]);

    public float MoveSpeed => MathF.Max(0f, _vals[(int)PROP.ENEMY.PropIds.MoveSpeed]);

    public float MaxHP => _vals[(int)PROP.ENEMY.PropIds.MaxHP];

    public float Damage => _vals[(int)PROP.ENEMY.PropIds.Damage];

    public float CD => _vals[(int)PROP.ENEMY.PropIds.CD];

    /// <summary>Base values from the row; health and damage scaled by the stage's coefficients.</summary>
    public void Load(EnemyConf conf, StageConf? stage)
    {
        Set(PROP.ENEMY.PropIds.PlaySpeed, conf.PlaySpeed);
        Set(PROP.ENEMY.PropIds.MoveSpeed, conf.MoveSpeed);
        Set(PROP.ENEMY.PropIds.MaxHP, conf.MaxHP * (stage?.HPCoef ?? 1f));
        Set(PROP.ENEMY.PropIds.Damage, conf.Damage * (stage?.DamageCoef ?? 1f));
        Set(PROP.ENEMY.PropIds.CD, conf.CD);
    }

    /// <summary>
    /// Starts from _baseVals and empty slots, not from the last result, so repeated calls do not
    /// compound.
    /// </summary>
    public void ApplyAllModifiers(List<Buff> buffs, List<NamedMod> mods)
    {
        Array.Clear(_pps);
        for (var i = 0; i < mods.Count; i++)
        {
            // A name that matches no enemy stat gives a negative index and is skipped.
            var k = PROP.IndexOf(PROP.ENEMY.kPropNames, mods[i].name);
            if (k >= 0)
            {
                _pps[k] = _pps[k].ModifierApplied(mods[i].mod);
            }
        }
        for (var i = 0; i < buffs.Count; i++)
        {
            var c = buffs[i].conf;
            if (c == null)
            {
                continue;
            }
            // Buff rows have no MaxHP column.
            Add(PROP.ENEMY.PropIds.PlaySpeed, c.PlaySpeed);
            Add(PROP.ENEMY.PropIds.MoveSpeed, c.MoveSpeed);
            Add(PROP.ENEMY.PropIds.Damage, c.Damage);
            Add(PROP.ENEMY.PropIds.CD, c.CD);
        }
        for (var i = 0; i < kCount; i++)
        {
            // Flat amounts go in before the multiplier: base 100, dlt 20 and mul 0.5 give (100 +
            // 20) * 1.5 = 180.
            _vals[i] = (_baseVals[i] + _pps[i].dlt) * (1f + _pps[i].mul);
        }
    }

    private void Set(PROP.ENEMY.PropIds id, float v)
    {
        var i = (int)id;
        _baseVals[i] = v;
        _vals[i] = v;
        _pps[i] = Prop.P00;
        _pp0[i] = Prop.P00;
    }

    private void Add(PROP.ENEMY.PropIds id, System.Numerics.Vector2 column) =>
        _pps[(int)id] = _pps[(int)id].ModifierApplied(Prop.FromVec2(column));
}

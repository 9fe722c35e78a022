/*
 * Works out an engine's stats once from its row and the player's progress, then serves them during
 * battle. Load collects the bonuses from training, tech and equipment in _pps, combines them with
 * the row, and copies the result back over _baseVals. ApplyAllModifiers relies on that copy, so
 * Load has to come first. The arrays share the PROP.ENGINE index.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Unit;

/// <summary>
/// The engine's four stats in <see cref="PROP.ENGINE"/> order. Training, tech and equipment are folded
/// into the base values once at spawn; the battle's recomputations start from those bases.
/// </summary>
public sealed class EngineProps
{
    private const int kCount = PROP.ENGINE.kPropCount;
    private const int kPlaySpeed = (int)PROP.ENGINE.PropIds.PlaySpeed;
    private const int kMoveSpeed = (int)PROP.ENGINE.PropIds.MoveSpeed;
    private const int kMaxHP = (int)PROP.ENGINE.PropIds.MaxHP;
    private const int kMaxCart = (int)PROP.ENGINE.PropIds.MaxCart;

    public readonly Prop[] _pps = new Prop[kCount];
    public readonly Prop[] _pp0 = new Prop[kCount];
    public readonly float[] _vals = new float[kCount];
    public readonly float[] _baseVals = new float[kCount];

    public float PlaySpeed => _vals[kPlaySpeed];

    public float MoveSpeed => _vals[kMoveSpeed];

    public float MaxHP => _vals[kMaxHP];

    /// <summary>
    /// The cast drops the fraction, so 4.9 carts count as 4.
    /// </summary>
    public int MaxCart => (int)_vals[kMaxCart];

    public void Load(EngineConf conf, IUnitData? data)
    {
        _baseVals[kPlaySpeed] = conf.PlaySpeed;
        _baseVals[kMoveSpeed] = conf.MoveSpeed;
        _baseVals[kMaxHP] = conf.MaxHP;
        _baseVals[kMaxCart] = conf.MaxCart;
        Array.Copy(_baseVals, _vals, kCount);
        Array.Clear(_pps);
        Array.Clear(_pp0);
        // Without player data the row's own values become the final bases.
        if (data != null)
        {
            // A count, not an index: level 3 adds the bonuses of rows 0, 1 and 2, and a missing
            // row is skipped.
            var levels = data.GetEngineLevel(conf.Id);
            for (var lv = 0; lv < levels; lv++)
            {
                var row = data.GetEngineLevelConf(conf.Id, lv);
                if (row != null)
                {
                    Add(kMoveSpeed, row.MoveSpeed);
                    Add(kMaxCart, row.MaxCart);
                }
            }
            // The unlocked number is used as a prefix length, so tech counts in list order from
            // index 0.
            for (var i = 0; i < data.unlockedRegularTech; i++)
            {
                var tech = data.GetRegularTech(i);
                if (tech != null)
                {
                    Add(kMaxHP, tech.MaxHP);
                    Add(kMoveSpeed, tech.MoveSpeed);
                }
            }
            for (var i = 0; i < data.unlockedAdvancedTech; i++)
            {
                var tech = data.GetAdvancedTech(i);
                if (tech != null)
                {
                    Add(kMaxCart, tech.MaxCart);
                }
            }
            for (var i = 0; i < data.ownedEquipCount; i++)
            {
                // Equipment counts only when it belongs to this engine; its bonus comes from the
                // row of its current level.
                if (data.TryGetOwnedEquip(i, out var equip, out var level) && equip.Weapon == conf.Id)
                {
                    Add(kMaxHP, level.MaxHP);
                    Add(kMoveSpeed, level.MoveSpeed);
                }
            }
        }
        for (var i = 0; i < kCount; i++)
        {
            // Bonuses pool before they apply: base 100 with dlt 20 and mul 0.1 gives 120 * 1.1 =
            // 132.
            _vals[i] = (_baseVals[i] + _pps[i].dlt) * (1f + _pps[i].mul);
        }
        // Makes the upgraded values the new bases. Without this copy the next ApplyAllModifiers
        // would fall back to the bare row; without clearing _pps the bonuses would still look
        // pending.
        Array.Copy(_vals, _baseVals, kCount);
        Array.Clear(_pps);
        Array.Clear(_pp0);
    }

    /// <summary>Recomputes from the folded bases; nothing adds modifiers during a battle.</summary>
    public void ApplyAllModifiers()
    {
        // With empty slots the formula is (base + 0) * (1 + 0), so _vals returns to the folded
        // bases.
        Array.Clear(_pps);
        for (var i = 0; i < kCount; i++)
        {
            _vals[i] = (_baseVals[i] + _pps[i].dlt) * (1f + _pps[i].mul);
        }
    }

    private void Add(int index, Vector2 column) => _pps[index] = _pps[index].ModifierApplied(Prop.FromVec2(column));
}

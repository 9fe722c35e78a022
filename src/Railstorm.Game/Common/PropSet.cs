using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Common;

/// <summary>
/// A set of properties named by one of the <see cref="PROP"/> lists: per property a base value, the
/// current value, the accumulated modifier and a second modifier slot that each rebuild clears.
/// A rebuild is: <see cref="SetBase"/> every property, add the sources' modifiers, then <see cref="Fold"/>.
/// </summary>
public class PropSet
{
    protected readonly string[] _names;
    protected readonly float[] _baseVals;
    protected readonly float[] _vals;
    protected readonly Prop[] _pps;
    protected readonly Prop[] _pp0;

    public PropSet(string[] names)
    {
        _names = names;
        _baseVals = new float[names.Length];
        _vals = new float[names.Length];
        _pps = new Prop[names.Length];
        _pp0 = new Prop[names.Length];
    }

    public int Count => _names.Length;

    public string[] Names => _names;

    public float GetBase(int index) => _baseVals[index];

    public float GetValue(int index) => _vals[index];

    public Prop GetProp(int index) => _pps[index];

    public Prop GetProp0(int index) => _pp0[index];

    /// <summary>Starts a rebuild of one property: base and value set, both modifier slots neutral.</summary>
    public void SetBase(int index, float baseValue)
    {
        _baseVals[index] = baseValue;
        _vals[index] = baseValue;
        _pps[index] = Prop.P00;
        _pp0[index] = Prop.P00;
    }

    /// <summary>Adds a modifier to a property (dlts and muls sum separately).</summary>
    public void AddModifier(int index, Prop mod) => _pps[index] = _pps[index].ModifierApplied(mod);

    /// <summary>
    /// Adds a source row's modifier columns: for each source name the target has (per
    /// <paramref name="sourceToTarget"/>, from <see cref="PROP.MapNames"/>), the row's column of that name,
    /// x to dlt and y to mul. Names the target lacks are skipped.
    /// </summary>
    public void ApplySource<TRow>(string[] sourceNames, int[] sourceToTarget, TRow row, Func<TRow, string, Vector2> column)
    {
        for (var i = 0; i < sourceNames.Length; i++)
        {
            var target = sourceToTarget[i];
            if (target >= 0)
            {
                AddModifier(target, Prop.FromVec2(column(row, sourceNames[i])));
            }
        }
    }

    /// <summary>Every value from its base and accumulated modifier: (base + Σdlt) × (1 + Σmul).</summary>
    public void Fold()
    {
        for (var i = 0; i < _vals.Length; i++)
        {
            _vals[i] = (_baseVals[i] + _pps[i].dlt) * (1f + _pps[i].mul);
        }
    }
}

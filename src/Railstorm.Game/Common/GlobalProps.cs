using System.Text.Json;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Common;

/// <summary>
/// The player-wide properties (extra rerolls, level-up healing, stage-clear chests, patrol rewards and
/// duration). Never stored: rebuilt from game.json and the unlocked advanced tech on every <see cref="Update()"/>.
/// </summary>
public sealed class GlobalProps : PropSet
{
    /// <summary>Where <see cref="Update()"/> reads from; set by the global context, cleared when the run ends.</summary>
    public static IGlobalPropsSource? Source { get; set; }

    private static readonly int[] _techAdvToGlobal = PROP.MapNames(PROP.TECHAdv.kPropNames, PROP.GLOBAL.kPropNames);

    public GlobalProps() : base(PROP.GLOBAL.kPropNames)
    {
    }

    /// <summary>Extra free rerolls in the three-card offers (truncated toward zero).</summary>
    public int Reroll => (int)_vals[(int)PROP.GLOBAL.PropIds.Reroll];

    /// <summary>Healing on each level-up pick.</summary>
    public float LevelUpHeal => _vals[(int)PROP.GLOBAL.PropIds.LevelUpHeal];

    /// <summary>Extra chests on clearing a stage (truncated toward zero).</summary>
    public int StageClearChest => (int)_vals[(int)PROP.GLOBAL.PropIds.StageClearChest];

    /// <summary>Multiplier on patrol rewards.</summary>
    public float PatrolCoef => _vals[(int)PROP.GLOBAL.PropIds.PatrolCoef];

    /// <summary>Patrol duration value (minutes).</summary>
    public float PatrolDur => _vals[(int)PROP.GLOBAL.PropIds.PatrolDur];

    /// <summary>Rebuilds from <see cref="Source"/>.</summary>
    public void Update()
    {
        var source = Source ?? throw new InvalidOperationException("GlobalProps.Update: no source is set (the global context sets GlobalProps.Source)");
        Update(source);
    }

    public void Update(IGlobalPropsSource source)
    {
        var section = source.GlobalPropsSection;
        for (var i = 0; i < _names.Length; i++)
        {
            SetBase(i, ReadBase(section, _names[i]));
        }
        var unlocked = source.UnlockedAdvancedTech;
        for (var t = 0; t < unlocked; t++)
        {
            ApplySource(PROP.TECHAdv.kPropNames, _techAdvToGlobal, (source, t),
                static (row, column) => row.source.GetAdvancedTechModifier(row.t, column));
        }
        Fold();
    }

    // A missing base is a data error: logged, and the property starts from 0 rather than stopping start-up.
    private static float ReadBase(JsonElement section, string name)
    {
        if (section.ValueKind == JsonValueKind.Object
            && section.TryGetProperty(name, out var value)
            && value.ValueKind == JsonValueKind.Number)
        {
            return value.GetSingle();
        }
        Log.Error($"game.json: section \"GlobalProps\" has no number under \"{name}\"; its base is 0");
        return 0f;
    }
}

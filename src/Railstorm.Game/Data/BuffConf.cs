using System.Numerics;
using Railstorm.Engine;

namespace CommonFramework.ExcelSystem;

/// <summary>Where a buff's effect is attached on its target.</summary>
public enum BuffAttachPoint
{
    Foot = 0,
    Overbody = 1,
    HeadTop = 2,
    kCount = 3,
}

/// <summary>Who a buff applies to.</summary>
public enum BuffTarget
{
    Enemy = 0,
    Train = 1,
    kCount = 2,
}

/// <summary>One row of excel/Buff.kd (buffs and debuffs), keyed by Key.</summary>
public sealed class BuffConf
{
    /// <summary>Table key (unique name of the row).</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>Buff id.</summary>
    public int Id { get; set; }

    /// <summary>Buff level (a buff id packs id and level).</summary>
    public int Lv { get; set; }

    /// <summary>Text key.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Text key.</summary>
    public string Desc { get; set; } = string.Empty;

    /// <summary>Tint applied to the target while the buff lasts.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Effect template path shown on the target, or "Null" for none.</summary>
    public string AttachEffect { get; set; } = string.Empty;

    /// <summary>BuffAttachPoint value: where the effect is attached.</summary>
    public int AttachPoint { get; set; }

    /// <summary>BuffTarget value: enemy or train.</summary>
    public int Target { get; set; }

    /// <summary>Duration in seconds; below −0.5 means unlimited.</summary>
    public float BuffDur { get; set; }

    /// <summary>Area radius.</summary>
    public float Radius { get; set; }

    /// <summary>Damage per tick.</summary>
    public float DOTDamage { get; set; }

    /// <summary>Seconds between ticks.</summary>
    public float DOTInterval { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on animation speed.</summary>
    public Vector2 PlaySpeed { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on move speed.</summary>
    public Vector2 MoveSpeed { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on damage.</summary>
    public Vector2 Damage { get; set; }

    /// <summary>Modifier (x added, y multiplier fraction) on cooldown.</summary>
    public Vector2 CD { get; set; }
}

public sealed class BuffTable : ConfTable<string, BuffConf>
{
    /// <summary>The 17 columns in file order; shared by the loader and the content exporter.</summary>
    public static readonly TableSchema Schema = TableSchema.Create<string, BuffConf, BuffTable>(nameof(BuffConf.Key), c => c
        .Col(r => r.Key)
        .Col(r => r.Id)
        .Col(r => r.Lv)
        .Col(r => r.Name)
        .Col(r => r.Desc)
        .Col(r => r.TintColor)
        .Col(r => r.AttachEffect)
        .Enum<BuffAttachPoint>(r => r.AttachPoint)
        .Enum<BuffTarget>(r => r.Target)
        .Col(r => r.BuffDur)
        .Col(r => r.Radius)
        .Col(r => r.DOTDamage)
        .Col(r => r.DOTInterval)
        .Col(r => r.PlaySpeed)
        .Col(r => r.MoveSpeed)
        .Col(r => r.Damage)
        .Col(r => r.CD));
}

namespace Railstorm.Meta;

/// <summary>The player panel's level, bar and "{0}/{1}" numbers for an amount of experience.</summary>
public readonly struct PlayerLevelProgress
{
    /// <summary>The 1-based player level.</summary>
    public int Level { get; init; }

    public int MaxLevel { get; init; }

    public bool AtMax => Level >= MaxLevel;

    /// <summary>Experience gained inside this level (the text's first number); 0 at the maximum.</summary>
    public float Gained { get; init; }

    /// <summary>Experience this level spans (the text's second number); 0 at the maximum.</summary>
    public float Span { get; init; }

    /// <summary>How full the bar is, 0..1; full at the maximum.</summary>
    public float Fill { get; init; }
}

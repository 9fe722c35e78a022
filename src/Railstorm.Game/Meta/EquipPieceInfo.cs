namespace Railstorm.Meta;

/// <summary>
/// What the forge tile and the details window show of one piece: whether it is owned and at which
/// level, its spare copies against the next level's price, whether the level-up can be pressed, and
/// the language keys of its name and description.
/// </summary>
public readonly struct EquipPieceInfo
{
    public readonly int id;

    /// <summary>Owned at a level (a held piece with no level row yet is not owned).</summary>
    public readonly bool owned;

    /// <summary>The current level; 0 when not owned.</summary>
    public readonly int level;

    public readonly int spareCopies;

    /// <summary>Whether a next level exists (the row above the current level, or level 1 when not owned).</summary>
    public readonly bool hasNextLevel;

    /// <summary>Spare copies the next level costs; 0 when there is no next level.</summary>
    public readonly int nextCost;

    /// <summary>The level-up would succeed now.</summary>
    public readonly bool canLevelUp;

    public readonly int quality;

    public readonly string icon;

    public readonly string nameKey;

    /// <summary>The description's language key: the owned level's format key, or the piece's own description.</summary>
    public readonly string descKey;

    /// <summary>The text that fills {0} of <see cref="descKey"/>; null when the description is the plain piece text.</summary>
    public readonly string? descArg;

    public EquipPieceInfo(int id, bool owned, int level, int spareCopies, bool hasNextLevel, int nextCost, bool canLevelUp,
        int quality, string icon, string nameKey, string descKey, string? descArg)
    {
        this.id = id;
        this.owned = owned;
        this.level = level;
        this.spareCopies = spareCopies;
        this.hasNextLevel = hasNextLevel;
        this.nextCost = nextCost;
        this.canLevelUp = canLevelUp;
        this.quality = quality;
        this.icon = icon;
        this.nameKey = nameKey;
        this.descKey = descKey;
        this.descArg = descArg;
    }

    /// <summary>At the last level: the details window shows the level with no progress to a next one.</summary>
    public bool isMaxLevel => owned && !hasNextLevel;
}

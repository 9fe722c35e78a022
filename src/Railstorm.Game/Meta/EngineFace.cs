using CommonFramework.ExcelSystem;

namespace Railstorm.Meta;

/// <summary>Everything an engine's card on the team page asks of the training rules, read at one moment.</summary>
public readonly struct EngineFace
{
    public int Id { get; init; }

    public bool Owned { get; init; }

    public bool Selected { get; init; }

    /// <summary>Only an owned engine that is not the selected one offers its select button.</summary>
    public bool CanSelect => Owned && !Selected;

    /// <summary>Fragments the unlock takes.</summary>
    public int UnlockFrag { get; init; }

    /// <summary>
    /// Fragments the card counts: of the engine's own id while locked; of the first level row's price item
    /// once owned (the count the maximum-level face shows).
    /// </summary>
    public int FragHeld { get; init; }

    public bool CanUnlock => !Owned && FragHeld >= UnlockFrag;

    /// <summary>Stored training level, shown as that many stars.</summary>
    public int Stars { get; init; }

    /// <summary>The level table's row count, which is the maximum.</summary>
    public int MaxStars { get; init; }

    public bool AtMax => Owned && Stars >= MaxStars;

    /// <summary>Item id and count of the next star; (0, 0) at the maximum or while locked.</summary>
    public Int2 NextPrice { get; init; }

    public int PriceHeld { get; init; }

    public bool CanUpgrade => Owned && !AtMax && PriceHeld >= NextPrice.y;

    /// <summary>Move speed at the current level.</summary>
    public float MoveSpeed { get; init; }

    /// <summary>Move speed one level up; the current speed at the maximum.</summary>
    public float NextMoveSpeed { get; init; }

    /// <summary>The engine weapon the current level gives; 0 for none.</summary>
    public int ESkill { get; init; }
}

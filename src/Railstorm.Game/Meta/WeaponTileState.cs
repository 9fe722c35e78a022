namespace Railstorm.Meta;

/// <summary>How a weapon's tile on the team page looks.</summary>
public enum WeaponTileState
{
    /// <summary>Owned: level badge, and the upgrade button or the fragment progress below the maximum.</summary>
    kOwned,

    /// <summary>Not owned, and its stage is open or its fragments are held: the unlock button.</summary>
    kUnlockable,

    /// <summary>Not owned, unlocked by a stage that is not open yet: the "&amp;UnlockStage {n}" text.</summary>
    kLockedByStage,

    /// <summary>Not owned, unlocked by fragments not yet held: the fragment progress.</summary>
    kLockedByFrags,
}

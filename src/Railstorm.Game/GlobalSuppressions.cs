using System.Diagnostics.CodeAnalysis;

// Names the game's rules fix, that the naming rules would otherwise reject. Each entry says why.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Common.ffs",
    Justification = "ffs is the foundation's own lower-case name for its static utility class.")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Railstorm.GameSave",
    Justification = "The save's record type Patrol and its field patrol are the save's own names.")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Railstorm.GameSave.Signday",
    Justification = "The flag watchAD and the action WatchAD() are the sign-in record's own names.")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Railstorm.GameSave.ShopGet",
    Justification = "The stored fields (getCnt, lastGetTime) and their readers (GetCnt, LastGetTime) are the shop record's own names.")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Railstorm.GameSave.BossFight",
    Justification = "The stored fields (bossId, fightCnt, lastfightTime) and their readers are the boss-fight record's own names.")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Railstorm.Weapon.WeapUav",
    Justification = "The drone's target shotEnemy and its order ShotEnemy() are the drone's own names.")]

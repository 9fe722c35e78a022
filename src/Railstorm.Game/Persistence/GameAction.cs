using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// What a key or a pad button can be bound to. The number of each is its bit in the engine's actions, so
/// the order is part of a replay's frames: add new actions at the end.
/// </summary>
public enum GameAction
{
    kSteerUp,
    kSteerDown,
    kSteerLeft,
    kSteerRight,
    kConfirm,
    kBack,
    kCard1,
    kCard2,
    kCard3,
    kReroll,
    kTakeAll,
    kSkip,
    kAssist,
    kTabLeft,
    kTabRight,
    kTabShop,
    kTabTrain,
    kTabBattle,
    kTabTech,
    kTabForge,
    kForgeSection,
    kRecords,
    kCollect,
    kQuickPatrol,
    kGiveUp,
    kSaveReplay,
    kQuitBattle,
    kScreenshot,
    kFullscreen,
    kDevOverlay,
    kCount,
}

/// <summary>
/// Where an action acts. Two actions may share a key only when they never act at the same time: the
/// screens of the menu, the patrol window, the battle and the windows over the battle each take their own
/// keys, while the steering, confirm, back, screenshot and fullscreen actions act everywhere.
/// </summary>
public enum ActionScope
{
    kEverywhere,
    kBattle,
    kCards,
    kRevive,
    kResult,
    kPause,
    kMenu,
    kPatrol,
}

/// <summary>One action: its file name, its label's text key (and English fallback), its scope and its default keys and buttons.</summary>
public sealed record ActionInfo(
    GameAction action,
    string id,
    string textKey,
    string label,
    ActionScope scope,
    Key key1,
    Key key2 = Key.None,
    PadButton pad1 = PadButton.None,
    PadButton pad2 = PadButton.None);

/// <summary>The actions in the order the controls page lists them, with their defaults.</summary>
public static class GameActions
{
    public static readonly ActionInfo[] kAll =
    {
        new(GameAction.kSteerUp, "steer_up", "&ActSteerUp", "Steer up", ActionScope.kEverywhere, Key.W, Key.Up, PadButton.DPadUp),
        new(GameAction.kSteerDown, "steer_down", "&ActSteerDown", "Steer down", ActionScope.kEverywhere, Key.S, Key.Down, PadButton.DPadDown),
        new(GameAction.kSteerLeft, "steer_left", "&ActSteerLeft", "Steer left", ActionScope.kEverywhere, Key.A, Key.Left, PadButton.DPadLeft),
        new(GameAction.kSteerRight, "steer_right", "&ActSteerRight", "Steer right", ActionScope.kEverywhere, Key.D, Key.Right, PadButton.DPadRight),
        new(GameAction.kConfirm, "confirm", "&ActConfirm", "Confirm", ActionScope.kEverywhere, Key.Enter, Key.Space, PadButton.A),
        new(GameAction.kBack, "back", "&ActBack", "Back / pause", ActionScope.kEverywhere, Key.Escape, Key.None, PadButton.B, PadButton.Start),
        new(GameAction.kCard1, "card_1", "&ActCard1", "Card 1", ActionScope.kCards, Key.D1),
        new(GameAction.kCard2, "card_2", "&ActCard2", "Card 2", ActionScope.kCards, Key.D2),
        new(GameAction.kCard3, "card_3", "&ActCard3", "Card 3", ActionScope.kCards, Key.D3),
        new(GameAction.kReroll, "reroll", "&ActReroll", "Reroll", ActionScope.kCards, Key.R, Key.None, PadButton.X),
        new(GameAction.kTakeAll, "take_all", "&ActTakeAll", "Take all", ActionScope.kCards, Key.T, Key.None, PadButton.Y),
        new(GameAction.kSkip, "skip", "&ActSkip", "Skip", ActionScope.kCards, Key.X, Key.None, PadButton.Back),
        new(GameAction.kAssist, "assisted_steering", "&ActAssist", "Assisted steering", ActionScope.kBattle, Key.P, Key.None, PadButton.RightStick),
        new(GameAction.kTabLeft, "tab_left", "&ActTabLeft", "Previous tab", ActionScope.kMenu, Key.Q, Key.None, PadButton.LeftShoulder),
        new(GameAction.kTabRight, "tab_right", "&ActTabRight", "Next tab", ActionScope.kMenu, Key.E, Key.None, PadButton.RightShoulder),
        new(GameAction.kTabShop, "tab_shop", "&ActTabShop", "Shop tab", ActionScope.kMenu, Key.D1),
        new(GameAction.kTabTrain, "tab_train", "&ActTabTrain", "Train tab", ActionScope.kMenu, Key.D2),
        new(GameAction.kTabBattle, "tab_battle", "&ActTabBattle", "Battle tab", ActionScope.kMenu, Key.D3),
        new(GameAction.kTabTech, "tab_tech", "&ActTabTech", "Tech tab", ActionScope.kMenu, Key.D4),
        new(GameAction.kTabForge, "tab_forge", "&ActTabForge", "Forge tab", ActionScope.kMenu, Key.D5),
        new(GameAction.kForgeSection, "forge_section", "&ActForgeSection", "Forge: equipment / boss", ActionScope.kMenu, Key.Tab, Key.None, PadButton.Y),
        new(GameAction.kRecords, "records", "&ActRecords", "Records", ActionScope.kMenu, Key.R, Key.None, PadButton.X),
        new(GameAction.kCollect, "patrol_collect", "&ActCollect", "Patrol: collect", ActionScope.kPatrol, Key.C, Key.None, PadButton.X),
        new(GameAction.kQuickPatrol, "quick_patrol", "&ActQuickPatrol", "Quick patrol", ActionScope.kPatrol, Key.Q, Key.None, PadButton.Y),
        new(GameAction.kGiveUp, "give_up", "&ActGiveUp", "Give up the revive", ActionScope.kRevive, Key.Q, Key.Backspace, PadButton.X),
        new(GameAction.kSaveReplay, "save_replay", "&ActSaveReplay", "Save replay", ActionScope.kResult, Key.R, Key.None, PadButton.X),
        new(GameAction.kQuitBattle, "quit_battle", "&ActQuitBattle", "Quit the battle", ActionScope.kPause, Key.Q),
        new(GameAction.kScreenshot, "screenshot", "&ActScreenshot", "Screenshot", ActionScope.kEverywhere, Key.F12),
        new(GameAction.kFullscreen, "fullscreen", "&ActFullscreen", "Fullscreen", ActionScope.kEverywhere, Key.F11),
        new(GameAction.kDevOverlay, "developer_overlay", "&ActDevOverlay", "Developer overlay", ActionScope.kEverywhere, Key.F3),
    };

    private static readonly ActionInfo[] ByAction = Index();

    public static ActionInfo Of(GameAction action) => ByAction[(int)action];

    /// <summary>Whether actions of the two scopes can act at the same time (and so must not share a key).</summary>
    public static bool Overlap(ActionScope a, ActionScope b)
    {
        if (a == b || a == ActionScope.kEverywhere || b == ActionScope.kEverywhere)
        {
            return true;
        }
        // The battle goes on under its card screen, and its keys stay read under the windows over it.
        return InBattle(a) && InBattle(b) && (a == ActionScope.kBattle || b == ActionScope.kBattle);
    }

    private static bool InBattle(ActionScope s) => s is ActionScope.kBattle or ActionScope.kCards or ActionScope.kRevive or ActionScope.kResult or ActionScope.kPause;

    private static ActionInfo[] Index()
    {
        var by = new ActionInfo[(int)GameAction.kCount];
        foreach (var a in kAll)
        {
            by[(int)a.action] = a;
        }
        return by;
    }
}

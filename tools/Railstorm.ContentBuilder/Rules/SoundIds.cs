namespace Railstorm.ContentBuilder;

/// <summary>
/// Audio ids the game plays besides the weapons' firing sounds: the fixed ids of the result and chest screens
/// and the ids set on interface sound components. audio.json must map each of them to a clip.
/// </summary>
public static class SoundIds
{
    public static readonly string[] Fixed =
    {
        "BattleResult.OpenUI.Win", "BattleResult.OpenUI.Lose", "BattleResult.OutOfChest",
        "BattleResult.ChestFall", "BattleResult.ChestOpen",
    };

    /// <summary>Ids set on the screens' press and appear sound components.</summary>
    public static readonly string[] Interface =
    {
        "UI.Click", "UI.Toggle", "UI.Pick", "UI.Popup", "UI.Reward", "UI.Upgrade", "UI.LevelUp", "UI.Denied",
    };
}

using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// Where the screens learn that the save could not be written: a toast that names the folder and the
/// reason, so a full disk or a locked file is seen, not only logged. The scenes that can open first
/// attach it before the global object starts, so the start-up write is covered too.
/// </summary>
public static class SaveFailedTip
{
    /// <summary>The toast's format text: {0} the folder, {1} the reason.</summary>
    public const string kTextKey = "&SaveFailed";

    /// <summary>Subscribes once, however often a scene opens.</summary>
    public static void Attach()
    {
        GameSave.SaveFailed -= Show;
        GameSave.SaveFailed += Show;
    }

    public static string Text(SaveFailure failure)
    {
        var format = UiText.Get(kTextKey);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, failure.Folder, failure.Reason);
        }
        catch (FormatException)
        {
            return format + " " + failure.Folder + ": " + failure.Reason;
        }
    }

    private static void Show(SaveFailure failure)
    {
        // A save written with no scene running (a tool, a test) has nobody to show it to.
        if (Railstorm.Engine.Runtime.CurrentOrNull != null)
        {
            Tip.ShowTips(Text(failure));
        }
    }
}

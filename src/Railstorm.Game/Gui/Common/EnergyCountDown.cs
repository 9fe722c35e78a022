using System.Globalization;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The menu's label of the time to the next energy unit, refreshed every quarter second of real time:
/// "&amp;Max" when nothing is pending, hh:mm:ss while the unit is still to come, empty once it is due
/// (the recovery pass adds it within a quarter second).
/// </summary>
public sealed partial class EnergyCountDown : UnscaledPoll
{
    public const string kTemplate = "UI/Common/EnergyCountDown";

    public Text? _text;

    private string? _max;

    /// <summary>The label text for a due time (binary UTC stamp, −1 none) at <paramref name="utcNow"/>.</summary>
    public static string Format(long nextTimeRecoverEnergy, DateTime utcNow, string? maxText = null)
    {
        if (nextTimeRecoverEnergy == TimeStamp.kNone)
        {
            return maxText ?? UiLang.Get("&Max");
        }
        var due = TimeStamp.ToUtc(nextTimeRecoverEnergy);
        if (utcNow >= due)
        {
            return "";
        }
        var left = due - utcNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    protected override void Poll()
    {
        _text ??= Node.GetComponent<Text>();
        var save = Game.save;
        if (_text == null || save == null)
        {
            return;
        }
        // The language document hands out a new string at each read: "Max" is read once.
        var text = Format(save.NextTimeRecoverEnergy, Runtime.Current.Platform.Clock.UtcNow, _max ??= UiLang.Get("&Max"));
        // Only a changed text is assigned, so an unchanged label allocates nothing.
        if (text != _text.Value)
        {
            _text.Value = text;
        }
    }
}

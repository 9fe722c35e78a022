using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The menu's label of the time to the next energy unit, refreshed every quarter second of real time:
/// "&amp;Max" when nothing is pending, hh:mm:ss while the unit is still to come, empty once it is due
/// (the recovery pass adds it within a quarter second).
/// </summary>
public sealed class EnergyCountDown : Behaviour
{
    public const string kTemplate = "UI/Common/EnergyCountDown";

    public Text? _text;

    private float _left;

    /// <summary>The label text for a due time (binary UTC stamp, −1 none) at <paramref name="utcNow"/>.</summary>
    public static string Format(long nextTimeRecoverEnergy, DateTime utcNow)
    {
        if (nextTimeRecoverEnergy == TimeStamp.kNone)
        {
            return UiLang.Get("&Max");
        }
        var due = TimeStamp.ToUtc(nextTimeRecoverEnergy);
        if (utcNow >= due)
        {
            return "";
        }
        var left = due - utcNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>A countdown label under <paramref name="parent"/>, for screens that place one.</summary>
    public static EnergyCountDown Create(Node parent, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var rect = UiBuild.Rect(parent, "EnergyCountDown", anchor, pos, size);
        var label = UiBuild.Label(rect, "", fontSize, color, bold: true);
        label.OutlineColor = new Color(0.11f, 0.08f, 0.19f);
        var c = rect.Node.AddComponent<EnergyCountDown>();
        c._text = label;
        return c;
    }

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(kTemplate, parent =>
        {
            var host = parent ?? UiBuild.Canvas("EnergyCountDownRoot");
            var label = Create(host, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 56), 36, Color.White).Node;
            return parent == null ? host : label;
        });

    protected override void Start() => Refresh();

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _left = GameMgr.kRecoverPeriod;
        _text ??= Node.GetComponent<Text>();
        var save = Game.save;
        if (_text == null || save == null)
        {
            return;
        }
        var text = Format(save.NextTimeRecoverEnergy, Runtime.Current.Platform.Clock.UtcNow);
        // Only a changed text is assigned, so an unchanged label allocates nothing.
        if (text != _text.Value)
        {
            _text.Value = text;
        }
    }
}

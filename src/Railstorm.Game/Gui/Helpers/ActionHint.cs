using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// A key hint that follows the bindings: its label names the key (or, while the pad is in use, the pad
/// button) of <see cref="action"/>, and its badge widens with the name; with none on the device in use it shows nothing. It looks again only when the
/// bindings change or the pad comes into or goes out of use, so a hint on screen costs nothing per frame.
/// </summary>
public sealed class ActionHint : Behaviour
{
    public GameAction action;
    public Text? label;
    public UiRect? badge;
    public Image? face;

    /// <summary>The badge's width for a name of one character and per further character.</summary>
    public float width1 = 50f;
    public float perChar = 18f;

    /// <summary>The round sprite for one character and the sliced one for a longer name (null: keep the face).</summary>
    public string? shortSprite;
    public string? longSprite;

    /// <summary>A format the name goes into ("{0}"), for a hint that says more than the key.</summary>
    public string? format;

    private BindingsWatch _watch;

    /// <summary>Adds a hint for <paramref name="action"/> to the badge on <paramref name="badge"/> showing its name in <paramref name="label"/>.</summary>
    public static ActionHint Add(UiRect badge, Text label, GameAction action)
    {
        var h = badge.Node.AddComponent<ActionHint>();
        h.action = action;
        h.label = label;
        h.badge = badge;
        h.face = badge.Node.GetComponent<Image>();
        h.Refresh();
        return h;
    }

    /// <summary>What the hint shows now.</summary>
    public string text => label?.Value ?? "";

    protected override void Update()
    {
        if (_watch.Changed())
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var name = Controls.HintText(action);
        if (label != null)
        {
            label.Value = format != null ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name) : name;
            label.Enabled = name.Length > 0;
        }
        if (face != null)
        {
            // No key or button on the device in use: no badge.
            face.Enabled = name.Length > 0;
        }
        if (badge == null)
        {
            return;
        }
        var chars = System.Globalization.StringInfo.ParseCombiningCharacters(name).Length;
        var width = chars <= 1 ? width1 : width1 - perChar + (perChar * chars) + 12f;
        badge.SizeDelta = new Vector2(MathF.Max(width1, width), badge.SizeDelta.Y);
        if (face != null && shortSprite != null && longSprite != null)
        {
            var sprite = chars <= 1 ? shortSprite : longSprite;
            face.Sprite = UiBuild.Sprite(sprite);
            face.Type = chars <= 1 ? ImageType.Simple : ImageType.Sliced;
        }
        if (label?.Node.GetComponent<UiRect>() is { } lr && lr.Node != badge.Node && lr.AnchorMin == lr.AnchorMax)
        {
            lr.SizeDelta = new Vector2(badge.SizeDelta.X, lr.SizeDelta.Y);
        }
    }
}

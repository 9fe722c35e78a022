using System.Globalization;

namespace Railstorm.Engine;

public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text drawn inside the node's rectangle. Not a raycast target unless asked, so labels on buttons do not
/// steal the button's hits. Rich-text colour tags are left in <see cref="Value"/> for the host to interpret.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36;

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    /// <summary>Wrap at the rectangle's width; off: one line per line break, overflowing.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Outline colour, or null for none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2;

    /// <summary>Sets the text from a composite format string with invariant culture ("Lv {0}", "{0:00}:{1:00}").</summary>
    public void SetFormat(string format, params object?[] args) => _value = string.Format(CultureInfo.InvariantCulture, format, args);

    public void SetFormat<T>(string format, T arg0) => _value = string.Format(CultureInfo.InvariantCulture, format, arg0);

    public void SetFormat<T0, T1>(string format, T0 arg0, T1 arg1) => _value = string.Format(CultureInfo.InvariantCulture, format, arg0, arg1);
}

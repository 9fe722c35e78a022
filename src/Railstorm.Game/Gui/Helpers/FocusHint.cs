using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// Tells <see cref="MenuFocus"/> how to treat the control on its node: the one to focus first on its screen,
/// one the arrows should pass over, or a larger rectangle to outline than the control's own.
/// </summary>
public sealed class FocusHint : Component
{
    /// <summary>Focused first when its screen or pop-up takes the keys.</summary>
    public bool preferred;

    /// <summary>Never focused by the arrows (a mouse click still presses it).</summary>
    public bool skip;

    /// <summary>What the focus frame outlines; the control's own rectangle when unset.</summary>
    public UiRect? outline;

    public static FocusHint MarkPreferred(Node node)
    {
        var h = node.GetComponent<FocusHint>() ?? node.AddComponent<FocusHint>();
        h.preferred = true;
        return h;
    }

    public static FocusHint MarkSkipped(Node node)
    {
        var h = node.GetComponent<FocusHint>() ?? node.AddComponent<FocusHint>();
        h.skip = true;
        return h;
    }
}

using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>A control that uses some arrows itself while it has the focus (the start button browsing the stages).</summary>
public sealed class FocusSteer : Behaviour, IFocusSteer
{
    /// <summary>Gets the arrow (dx, dy, y up); true when it used it.</summary>
    public Func<int, int, bool>? onSteer;

    public static FocusSteer Add(Node node, Func<int, int, bool> onSteer)
    {
        var s = node.AddComponent<FocusSteer>();
        s.onSteer = onSteer;
        return s;
    }

    public bool OnFocusSteer(int dx, int dy) => onSteer != null && onSteer(dx, dy);
}

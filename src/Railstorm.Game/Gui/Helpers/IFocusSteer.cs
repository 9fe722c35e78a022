namespace Railstorm.Gui;

/// <summary>Lets a focused control use an arrow itself (a carousel browsing) before the focus moves on.</summary>
public interface IFocusSteer
{
    /// <summary>True when the control used the arrow; <paramref name="dx"/>, <paramref name="dy"/> are −1, 0 or 1 (y up).</summary>
    bool OnFocusSteer(int dx, int dy);
}

using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// One pointer event, handed to handlers. The UI system reuses one instance per pointer: read it during the
/// call, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, canvas pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public int PointerId { get; internal set; }

    /// <summary>0 is the primary button (or the finger).</summary>
    public int Button { get; internal set; }

    /// <summary>The graphic under the pointer for this event (null when over nothing).</summary>
    public Graphic? Target { get; internal set; }

    /// <summary>The graphic hit when the pointer went down.</summary>
    public Graphic? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a press that went down on this node (wherever the pointer is then).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives a release over the same handler that took the press, unless a drag by another handler took it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

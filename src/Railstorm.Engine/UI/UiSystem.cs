using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// The interface side of a runtime: the active canvases, layout rebuilds, pointer routing and the draw list.
/// <para>
/// Each frame, right after input (<see cref="ProcessInput"/>): dirty layout groups rebuild (innermost
/// first), then the pointer is hit-tested against the raycast-target graphics, topmost first — canvases by
/// order (overlay above world, higher <see cref="Canvas.SortingOrder"/> above), then inside a canvas later
/// in draw order above (children above their parent, later siblings above earlier ones). Graphics that
/// are disabled, inactive, clipped away by a <see cref="RectMask"/> or under an <see cref="AlphaGroup"/>
/// that does not block raycasts are skipped; a transparent graphic still takes hits.
/// </para>
/// <para>
/// Events go to the nearest node at or above the hit graphic that has a handler of that kind (enabled
/// behaviours or plain components), to every such handler on that node:
/// down when the pointer goes down; up, to the node that took the down, when it is released anywhere;
/// click when it is released over the same click handler that was under the press; begin-drag once it
/// has moved <see cref="DragThreshold"/> pixels, then drag each frame it moves, then end-drag at release.
/// When the drag handler is another node than the pressed one (a list scrolled by a press that started on
/// one of its buttons), the press is released at drag start and no click follows.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly PointerEvent _event = new();
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;

    private bool _pressed;
    private Graphic? _pressGraphic;
    private Node? _downNode;
    private Node? _clickNode;
    private Node? _dragNode;
    private bool _dragging;

    // Walk state kept in fields so the recursive walks need no closures.
    private Vector2 _hitScreen;
    private Graphic? _hit;
    private List<UiDrawItem>? _drawInto;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer was over a raycast target at this frame's input.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost raycast-target graphic under the pointer at this frame's input (hover), or null.</summary>
    public Graphic? PointerOverGraphic { get; private set; }

    /// <summary>Root canvases that are active, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Routes this frame's pointer state. Called by the runtime right after <see cref="InputState.BeginFrame"/>.</summary>
    internal void ProcessInput()
    {
        OrderCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            LayoutRebuild.Rebuild(_ordered[i].Node, force: false);
        }
        var input = _runtime.Input;
        if (!input.PointerPresent)
        {
            IsPointerOverUi = false;
            PointerOverGraphic = null;
            return;
        }
        var pos = input.PointerPosition;
        var hit = RaycastOrdered(pos);
        IsPointerOverUi = hit != null;
        PointerOverGraphic = hit;

        var e = _event;
        e.Position = pos;
        e.Delta = input.PointerDelta;
        e.PointerId = 0;
        e.Button = 0;
        e.Target = hit;

        if (input.GetMouseButtonDown(0))
        {
            if (_pressed)
            {
                Release(e, hit);
            }
            Press(e, hit);
        }
        else if (_pressed && input.GetMouseButton(0))
        {
            Move(e);
        }
        if (_pressed && !input.GetMouseButton(0))
        {
            Release(e, hit);
        }
    }

    private void Press(PointerEvent e, Graphic? hit)
    {
        _pressed = true;
        _dragging = false;
        _pressGraphic = hit;
        e.PressPosition = e.Position;
        e.PressTarget = hit;
        e.Dragging = false;
        var start = hit?.Node;
        _downNode = FindHandler(start, EventKind.Down);
        _clickNode = FindHandler(start, EventKind.Click);
        _dragNode = FindHandler(start, EventKind.Drag);
        if (_downNode != null)
        {
            Dispatch(_downNode, EventKind.Down, e);
        }
    }

    private void Move(PointerEvent e)
    {
        if (e.Delta == Vector2.Zero && !(_dragNode != null && !_dragging))
        {
            return;
        }
        if (!_dragging && _dragNode != null && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            e.Dragging = true;
            var pressNode = _clickNode ?? _downNode;
            if (pressNode != null && pressNode != _dragNode)
            {
                // The drag belongs to someone else (a list under a button): the press ends without a click.
                if (_downNode != null)
                {
                    Dispatch(_downNode, EventKind.Up, e);
                }
                _downNode = null;
                _clickNode = null;
            }
            Dispatch(_dragNode, EventKind.BeginDrag, e);
        }
        if (_dragging && _dragNode != null && e.Delta != Vector2.Zero)
        {
            Dispatch(_dragNode, EventKind.Drag, e);
        }
    }

    private void Release(PointerEvent e, Graphic? hit)
    {
        _pressed = false;
        e.PressTarget = _pressGraphic;
        e.Dragging = _dragging;
        if (_downNode != null)
        {
            Dispatch(_downNode, EventKind.Up, e);
        }
        if (_clickNode != null && FindHandler(hit?.Node, EventKind.Click) == _clickNode)
        {
            Dispatch(_clickNode, EventKind.Click, e);
        }
        if (_dragging && _dragNode != null)
        {
            Dispatch(_dragNode, EventKind.EndDrag, e);
        }
        _dragging = false;
        _downNode = null;
        _clickNode = null;
        _dragNode = null;
        _pressGraphic = null;
    }

    // ---------------------------------------------------------------- handlers

    private enum EventKind
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    private static bool Handles(Component c, EventKind kind)
    {
        if (c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
        {
            return false;
        }
        return kind switch
        {
            EventKind.Down => c is IPointerDownHandler,
            EventKind.Up => c is IPointerUpHandler,
            EventKind.Click => c is IPointerClickHandler,
            EventKind.BeginDrag => c is IBeginDragHandler,
            EventKind.Drag => c is IDragHandler,
            _ => c is IEndDragHandler,
        };
    }

    /// <summary>The nearest node at or above <paramref name="start"/> with a live handler of that kind.</summary>
    private static Node? FindHandler(Node? start, EventKind kind)
    {
        // Drags start from whichever node handles any part of a drag.
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (Handles(comps[i], kind))
                {
                    return n;
                }
            }
        }
        return null;
    }

    private static void Dispatch(Node node, EventKind kind, PointerEvent e)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind))
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case EventKind.Down:
                        ((IPointerDownHandler)c).OnPointerDown(e);
                        break;
                    case EventKind.Up:
                        ((IPointerUpHandler)c).OnPointerUp(e);
                        break;
                    case EventKind.Click:
                        ((IPointerClickHandler)c).OnPointerClick(e);
                        break;
                    case EventKind.BeginDrag:
                        ((IBeginDragHandler)c).OnBeginDrag(e);
                        break;
                    case EventKind.Drag:
                        ((IDragHandler)c).OnDrag(e);
                        break;
                    default:
                        ((IEndDragHandler)c).OnEndDrag(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c} failed handling pointer {kind}: {ex}");
            }
            // Handlers may destroy or rebuild the node's components; stop when the list changed under us.
            if (comps.Count <= i || comps[i] != c)
            {
                break;
            }
        }
    }

    // ---------------------------------------------------------------- hit test

    /// <summary>The topmost raycast-target graphic under a screen point (canvas pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        OrderCanvases();
        return RaycastOrdered(screenPoint);
    }

    private Graphic? RaycastOrdered(Vector2 screenPoint)
    {
        _hitScreen = screenPoint;
        _hit = null;
        for (var i = _ordered.Count - 1; i >= 0 && _hit == null; i--)
        {
            var canvas = _ordered[i];
            if (!canvas.TryGetWorldToScreen(out var w2s))
            {
                continue;
            }
            HitWalk(canvas.Node, w2s, blocks: true);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>Reverse draw order: later siblings first, children before their parent.</summary>
    private void HitWalk(Node node, in Matrix3x2 w2s, bool blocks)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var group = node.GetComponent<AlphaGroup>();
        if (group != null)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        var mask = node.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && !ContainsScreenPoint(node, w2s))
        {
            // Nothing below a mask can be hit outside it; the masking node's own graphic is still tested.
            TestGraphics(node, w2s, blocks);
            return;
        }
        for (var i = node.ChildCount - 1; i >= 0 && _hit == null; i--)
        {
            HitWalk(node.GetChild(i), w2s, blocks);
        }
        if (_hit == null)
        {
            TestGraphics(node, w2s, blocks);
        }
    }

    private void TestGraphics(Node node, in Matrix3x2 w2s, bool blocks)
    {
        if (!blocks)
        {
            return;
        }
        var comps = node.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed && ContainsScreenPoint(node, w2s))
            {
                _hit = g;
                return;
            }
        }
    }

    private bool ContainsScreenPoint(Node node, in Matrix3x2 w2s)
    {
        var rect = node.GetComponent<UiRect>();
        if (rect == null)
        {
            return false;
        }
        var m = node.WorldMatrix * w2s;
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }
        return rect.Rect.Contains(Vector2.Transform(_hitScreen, inv));
    }

    // ---------------------------------------------------------------- draw list

    /// <summary>
    /// Every visible graphic of the active canvases in draw order (back to front: world canvases, then
    /// overlay canvases, each by sorting order; inside a canvas parents before children, siblings in order),
    /// with its resolved colour. Graphics whose resolved alpha is 0 are left out. No allocation once the
    /// caller's list has grown.
    /// </summary>
    public void GatherGraphics(List<UiDrawItem> into)
    {
        into.Clear();
        OrderCanvases();
        _drawInto = into;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            if (!canvas.TryGetWorldToScreen(out var w2s))
            {
                continue;
            }
            DrawWalk(canvas.Node, canvas, w2s, 1f, false, default);
        }
        _drawInto = null;
    }

    private void DrawWalk(Node node, Canvas canvas, in Matrix3x2 w2s, float alpha, bool clipped, RectF clip)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var group = node.GetComponent<AlphaGroup>();
        if (group != null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        var local = node.WorldMatrix * w2s;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                var c = g.Color * g.StateTint;
                c = c.WithAlpha(c.A * alpha);
                if (c.A <= 0)
                {
                    continue;
                }
                var r = g.Rect.Rect;
                var item = new UiDrawItem
                {
                    Graphic = g,
                    Canvas = canvas,
                    Color = c,
                    BottomLeft = Vector2.Transform(new Vector2(r.XMin, r.YMin), local),
                    TopLeft = Vector2.Transform(new Vector2(r.XMin, r.YMax), local),
                    TopRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), local),
                    BottomRight = Vector2.Transform(new Vector2(r.XMax, r.YMin), local),
                    PixelScale = new Vector2(local.M11, local.M12).Length(),
                    Clipped = clipped,
                    ClipRect = clip,
                    LocalToScreen = local,
                };
                _drawInto!.Add(item);
            }
        }
        var mask = node.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            var rect = node.GetComponent<UiRect>();
            if (rect != null)
            {
                var mr = ScreenBounds(rect.Rect, local);
                clip = clipped ? RectF.Intersect(clip, mr) : mr;
                clipped = true;
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawWalk(node.GetChild(i), canvas, w2s, alpha, clipped, clip);
        }
    }

    private static RectF ScreenBounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // ---------------------------------------------------------------- canvases

    private void OrderCanvases()
    {
        _ordered.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy && c.IsRootCanvas)
            {
                _ordered.Add(c);
            }
        }
        _ordered.Sort(CanvasOrder);
    }

    /// <summary>Back to front.</summary>
    private static int CompareCanvases(Canvas a, Canvas b)
    {
        if (a.ScreenSpace != b.ScreenSpace)
        {
            return a.ScreenSpace ? 1 : -1;
        }
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.ActivationSerial.CompareTo(b.ActivationSerial);
    }
}

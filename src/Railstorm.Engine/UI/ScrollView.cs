using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle unless set) by dragging.
/// The content is kept covering the viewport: it never scrolls past its ends, and content smaller than
/// the viewport rests at the top (vertical) or left (horizontal). The viewport clips what is below it.
/// <see cref="NormalizedPosition"/> is 0..1 per axis: x 0 = left end, y 0 = bottom end, y 1 = top end.
/// The mouse wheel scrolls it while the pointer is over it (not over a window on top of it).
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private UiRect? _viewport;

    public UiRect? Content { get; set; }

    public UiRect Viewport
    {
        get => _viewport ?? Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool IsDragging { get; private set; }

    /// <summary>Viewport units one wheel notch moves the content; 0 leaves the wheel alone.</summary>
    public float WheelStep { get; set; } = 120f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!GetBounds(out var view, out var content))
            {
                return Vector2.Zero;
            }
            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width),
                Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (!GetBounds(out var view, out var content))
            {
                return;
            }
            var v = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var shift = Vector2.Zero;
            if (content.Width > view.Width)
            {
                shift.X = view.XMin - v.X * (content.Width - view.Width) - content.XMin;
            }
            if (content.Height > view.Height)
            {
                shift.Y = view.YMin - v.Y * (content.Height - view.Height) - content.YMin;
            }
            MoveContent(shift);
            Clamp();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public void OnBeginDrag(PointerEvent e) => IsDragging = e.Button == 0;

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null)
        {
            return;
        }
        if (!RectUtility.ScreenPointToLocalPoint(Viewport.Node, e.Position, out var now)
            || !RectUtility.ScreenPointToLocalPoint(Viewport.Node, e.Position - e.Delta, out var before))
        {
            return;
        }
        var d = now - before;
        if (!Horizontal)
        {
            d.X = 0;
        }
        if (!Vertical)
        {
            d.Y = 0;
        }
        if (d == Vector2.Zero)
        {
            return;
        }
        MoveContent(d);
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    /// <summary>Moves the content by <paramref name="viewDelta"/> (viewport units, y up), kept inside its limits.</summary>
    public void ScrollBy(Vector2 viewDelta)
    {
        if (Content == null || viewDelta == Vector2.Zero)
        {
            return;
        }
        MoveContent(viewDelta);
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Scrolls the least distance that brings <paramref name="target"/> (a rectangle inside the content) fully
    /// into view with <paramref name="margin"/> viewport units to spare; true when the content moved.
    /// </summary>
    public bool ScrollIntoView(UiRect target, float margin = 0f)
    {
        if (Content == null || !IsAttached || target.IsDestroyed)
        {
            return false;
        }
        var view = Viewport.Rect;
        var box = Bounds(target);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            shift.Y = IntoView(view.YMin + margin, view.YMax - margin, box.YMin, box.YMax);
        }
        if (Horizontal)
        {
            shift.X = IntoView(view.XMin + margin, view.XMax - margin, box.XMin, box.XMax);
        }
        if (shift == Vector2.Zero)
        {
            return false;
        }
        var before = Content.Node.LocalPosition;
        ScrollBy(shift);
        return Content.Node.LocalPosition != before;
    }

    // The shift that brings [min, max] inside [lo, hi]; a box taller than the window lines up its top.
    private static float IntoView(float lo, float hi, float min, float max)
    {
        if (max - min > hi - lo || max > hi)
        {
            return hi - max;
        }
        return min < lo ? lo - min : 0f;
    }

    protected internal override void Update()
    {
        var input = Runtime.Current.Input;
        var notches = input.ScrollDelta;
        if (notches == 0 || WheelStep <= 0 || IsDragging || !input.PointerPresent || !PointerOver())
        {
            return;
        }
        // Wheel up shows what lies above (or to the left): the content moves down (right).
        var d = notches * WheelStep;
        ScrollBy(Vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
    }

    // The topmost graphic under the pointer belongs to this view: nothing covers it there.
    private bool PointerOver()
    {
        var root = Viewport.Node;
        for (var n = Runtime.Current.Ui.PointerOverGraphic?.Node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pulls the content back inside its limits (after the content changed size, say).</summary>
    public void Clamp()
    {
        if (!GetBounds(out var view, out var content))
        {
            return;
        }
        var shift = Vector2.Zero;
        if (Horizontal)
        {
            shift.X = AxisCorrection(view.XMin, view.XMax, content.XMin, content.XMax, restAtMax: false);
        }
        if (Vertical)
        {
            shift.Y = AxisCorrection(view.YMin, view.YMax, content.YMin, content.YMax, restAtMax: true);
        }
        if (shift != Vector2.Zero)
        {
            MoveContent(shift);
        }
    }

    protected internal override void Awake() => EnsureMask();

    protected internal override void LateUpdate()
    {
        if (!IsDragging)
        {
            Clamp();
        }
    }

    private void EnsureMask()
    {
        if (IsAttached && Viewport.Node.GetComponent<RectMask>() == null)
        {
            Viewport.Node.AddComponent<RectMask>();
        }
    }

    private static float AxisCorrection(float vMin, float vMax, float cMin, float cMax, bool restAtMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            return restAtMax ? vMax - cMax : vMin - cMin;
        }
        if (cMin > vMin)
        {
            return vMin - cMin;
        }
        if (cMax < vMax)
        {
            return vMax - cMax;
        }
        return 0;
    }

    private static float Normalized(float viewMin, float contentMin, float overflow) =>
        overflow <= 0 ? 0 : Math.Clamp((viewMin - contentMin) / overflow, 0f, 1f);

    /// <summary>Viewport and content rectangles, both in the viewport's local space.</summary>
    private bool GetBounds(out RectF view, out RectF content)
    {
        view = default;
        content = default;
        if (Content == null || !IsAttached)
        {
            return false;
        }
        view = Viewport.Rect;
        content = Bounds(Content);
        return true;
    }

    /// <summary>A rectangle's bounds in the viewport's local space.</summary>
    private RectF Bounds(UiRect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        Matrix3x2.Invert(Viewport.Node.WorldMatrix, out var inv);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], inv);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Moves the content by a vector given in the viewport's local space.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        var vm = Viewport.Node.WorldMatrix;
        var worldDelta = Vector2.Transform(viewDelta, vm) - Vector2.Transform(Vector2.Zero, vm);
        var parent = content.Node.Parent;
        var localDelta = worldDelta;
        if (parent != null)
        {
            Matrix3x2.Invert(parent.WorldMatrix, out var pinv);
            localDelta = Vector2.Transform(worldDelta, pinv) - Vector2.Transform(Vector2.Zero, pinv);
        }
        var lp = content.Node.LocalPosition;
        content.Node.LocalPosition = new Vector3(lp.X + localDelta.X, lp.Y + localDelta.Y, lp.Z);
    }
}

using System.Numerics;

namespace Railstorm.Engine;

public enum UiAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The rectangle of an interface node, placed inside its parent's rectangle.
/// <para>
/// Units are canvas units (a 1080×1920 overlay canvas is 1080×1920 of them). The anchors are fractions of the
/// parent rectangle; the rectangle's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; its
/// <see cref="Pivot"/> (fraction of its own size) sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>. The node's local position is kept equal to that pivot point, so node
/// transforms, tweens on local position and the rectangle always agree: moving the node moves the
/// anchored position and the other way round. A parent without a rectangle counts as a zero-size
/// rectangle at its origin.
/// </para>
/// <para>
/// Re-parenting keeps the anchored position when the local position was not changed by it, so an element made
/// under a new parent lands where its anchors say.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private Vector2 _writtenLocal;
    private Node? _parentNode;
    private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            RectChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            RectChanged();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            RectChanged();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            RectChanged();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromNode();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            ApplyPosition();
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => ParentRectSize * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in the node's own local space (the pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-s.X * _pivot.X, -s.Y * _pivot.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle of the parent node, or null when the parent has none.</summary>
    public UiRect? ParentRect => IsAttached ? Node.Parent?.GetComponent<UiRect>() : null;

    /// <summary>The root canvas this rectangle belongs to, or null.</summary>
    public Canvas? Canvas => Canvas.FindRootCanvas(Node);

    /// <summary>Sets both anchors at once (one layout pass instead of two).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        RectChanged();
    }

    /// <summary>Anchors stretched over the whole parent with no margin.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        RectChanged();
    }

    /// <summary>Makes the size along one axis exactly <paramref name="size"/> with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(UiAxis axis, float size)
    {
        var span = ParentRectSize * (_anchorMax - _anchorMin);
        if (axis == UiAxis.Horizontal)
        {
            _sizeDelta.X = size - span.X;
        }
        else
        {
            _sizeDelta.Y = size - span.Y;
        }
        RectChanged();
    }

    public void SetSize(Vector2 size)
    {
        var span = ParentRectSize * (_anchorMax - _anchorMin);
        _sizeDelta = size - span;
        RectChanged();
    }

    /// <summary>The four corners in world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The corners in the root canvas's own units (its centre at 0, y up); same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var canvas = Canvas;
        if (canvas == null)
        {
            return;
        }
        Matrix3x2.Invert(canvas.Node.WorldMatrix, out var inv);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector2.Transform(corners[i], inv);
        }
    }

    /// <summary>Axis-aligned bounds of the rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>World position of a point given as a fraction of the rectangle ((0.5, 0.5) is its centre).</summary>
    public Vector2 NormalizedToWorld(Vector2 fraction)
    {
        var r = Rect;
        return Node.TransformPoint(r.Min + r.Size * fraction);
    }

    // ---------------------------------------------------------------- internals

    private Vector2 ParentRectSize
    {
        get
        {
            var p = ParentRect;
            return p == null ? Vector2.Zero : p.Size;
        }
    }

    /// <summary>The point of the parent's local space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p == null)
        {
            return Vector2.Zero;
        }
        var pr = p.Rect;
        return pr.Min + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    protected internal override void OnAttached()
    {
        _parentNode = Node.Parent;
        var local = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        _anchoredPosition = local - AnchorReference();
        _writtenLocal = local;
        ParentLayoutDirty();
    }

    protected internal override void OnActivated() => ParentLayoutDirty();

    protected internal override void OnDeactivated() => ParentLayoutDirty();

    protected internal override void OnRemoved() => ParentLayoutDirty();

    protected internal override void OnTransformChanged()
    {
        if (_applying || IsDestroyed)
        {
            return;
        }
        SyncFromNode();
    }

    /// <summary>Picks up a local position or parent set on the node directly.</summary>
    private void SyncFromNode()
    {
        if (!IsAttached || _applying)
        {
            return;
        }
        var local = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
        var parent = Node.Parent;
        if (parent != _parentNode)
        {
            var old = _parentNode;
            _parentNode = parent;
            old?.GetComponent<LayoutGroup>()?.MarkDirty();
            ParentLayoutDirty();
            if (local == _writtenLocal)
            {
                // Parent changed, local position kept: the anchored position holds and the node moves to match.
                ApplyPosition();
                PropagateToChildren();
                return;
            }
            PropagateToChildren();
        }
        if (local != _writtenLocal)
        {
            _anchoredPosition = local - AnchorReference();
            _writtenLocal = local;
        }
    }

    private void ApplyPosition()
    {
        if (!IsAttached)
        {
            return;
        }
        var target = AnchorReference() + _anchoredPosition;
        var lp = Node.LocalPosition;
        _writtenLocal = target;
        if (lp.X == target.X && lp.Y == target.Y)
        {
            return;
        }
        _applying = true;
        try
        {
            Node.LocalPosition = new Vector3(target, lp.Z);
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>Anchors, pivot or size changed: place this node again and every child rectangle under it.</summary>
    private void RectChanged()
    {
        if (!IsAttached)
        {
            return;
        }
        ApplyPosition();
        PropagateToChildren();
        Node.GetComponent<LayoutGroup>()?.MarkDirty();
        ParentLayoutDirty();
    }

    /// <summary>The parent rectangle changed: keep the anchored position and refresh the subtree.</summary>
    internal void ParentRectChanged()
    {
        ApplyPosition();
        PropagateToChildren();
        Node.GetComponent<LayoutGroup>()?.MarkDirty();
    }

    private void PropagateToChildren()
    {
        var n = Node;
        for (var i = 0; i < n.ChildCount; i++)
        {
            n.GetChild(i).GetComponent<UiRect>()?.ParentRectChanged();
        }
    }

    private void ParentLayoutDirty()
    {
        if (IsAttached)
        {
            Node.Parent?.GetComponent<LayoutGroup>()?.MarkDirty();
        }
    }
}

using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// The root of an interface tree. Its node carries the root <see cref="UiRect"/>.
/// <para>
/// A screen-space (overlay) canvas covers the whole 1080×1920 screen: its root rectangle is forced to the
/// reference resolution with a centred pivot, one canvas unit is one canvas pixel, and its node is scaled by
/// 1/100 so that 100 canvas units are one world unit for code that mixes world and interface positions.
/// Overlay canvases draw above the world, whatever their node's position.
/// </para>
/// <para>
/// A world canvas is placed, sized and scaled by its node like any object and is seen through
/// <see cref="Camera.Main"/> (damage numbers, health bars).
/// </para>
/// Canvases draw and take input in order of <see cref="SortingOrder"/> (higher on top); overlay canvases
/// are above world canvases; at equal order the one activated later is on top. A canvas inside another
/// canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    public const float kReferenceWidth = 1080f;
    public const float kReferenceHeight = 1920f;

    /// <summary>Canvas units per world unit on an overlay canvas.</summary>
    public const float kOverlayUnitsPerWorldUnit = 100f;

    private bool _screenSpace = true;
    private UiRect? _rect;

    public static Vector2 ReferenceResolution => new(kReferenceWidth, kReferenceHeight);

    public bool ScreenSpace
    {
        get => _screenSpace;
        set
        {
            _screenSpace = value;
            ForceOverlayRect();
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Order of activation, the tie-breaker between canvases of equal order.</summary>
    internal long ActivationSerial { get; private set; }

    private static long _serial;

    internal static void ResetStatics() => _serial = 0;

    public UiRect Rect => _rect ??= Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas => Node.Parent == null || Node.Parent.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas at or above <paramref name="node"/>, or null.</summary>
    public static Canvas? FindRootCanvas(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null)
            {
                found = c;
            }
        }
        return found;
    }

    /// <summary>
    /// The affine map from world units to screen pixels (origin top-left, y down) for this canvas's
    /// content; false for a world canvas while no camera is active.
    /// </summary>
    public bool TryGetWorldToScreen(out Matrix3x2 worldToScreen)
    {
        if (_screenSpace)
        {
            Matrix3x2.Invert(Node.WorldMatrix, out var inv);
            worldToScreen = inv * new Matrix3x2(1, 0, 0, -1, kReferenceWidth * 0.5f, kReferenceHeight * 0.5f);
            return true;
        }
        var cam = Camera.Main;
        if (cam == null)
        {
            worldToScreen = Matrix3x2.Identity;
            return false;
        }
        var ppu = cam.PixelsPerUnit;
        var c = cam.Node.Position2;
        worldToScreen = new Matrix3x2(ppu, 0, 0, -ppu,
            Camera.kScreenWidth * 0.5f - c.X * ppu, Camera.kScreenHeight * 0.5f + c.Y * ppu);
        return true;
    }

    /// <summary>A screen point (canvas pixels) as a world point in this canvas's plane.</summary>
    public bool ScreenToWorld(Vector2 screen, out Vector2 world)
    {
        world = default;
        if (!TryGetWorldToScreen(out var m) || !Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }
        world = Vector2.Transform(screen, inv);
        return true;
    }

    protected internal override void OnAttached()
    {
        _rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
        if (_rect.SizeDelta == new Vector2(100, 100))
        {
            _rect.SizeDelta = ReferenceResolution;
        }
        ForceOverlayRect();
    }

    protected internal override void OnActivated()
    {
        ActivationSerial = ++_serial;
        ForceOverlayRect();
        Runtime.CurrentOrNull?.Ui.Register(this);
    }

    protected internal override void OnDeactivated() => Runtime.CurrentOrNull?.Ui.Unregister(this);

    protected internal override void OnRemoved() => Runtime.CurrentOrNull?.Ui.Unregister(this);

    private void ForceOverlayRect()
    {
        if (!_screenSpace || !IsAttached)
        {
            return;
        }
        var r = Rect;
        r.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = ReferenceResolution;
        Node.LocalScale = new Vector3(1 / kOverlayUnitsPerWorldUnit, 1 / kOverlayUnitsPerWorldUnit, 1);
    }
}

using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// Orthographic camera looking down at the ground plane. It sees <see cref="OrthographicSize"/> world units
/// above and below its node's position, and the portrait canvas aspect (1080×1920) sideways.
/// <para>
/// Screen coordinates are canvas pixels: (0, 0) is the top-left corner of the 1080×1920 canvas, y grows
/// downwards. The host maps window pixels (letterbox included) onto canvas pixels before feeding input, so
/// the engine never sees the window size.
/// </para>
/// <para><see cref="Main"/> is the camera activated most recently among those active.</para>
/// </summary>
public sealed class Camera : Component
{
    public const float kScreenWidth = 1080f;
    public const float kScreenHeight = 1920f;
    public const float kAspect = kScreenWidth / kScreenHeight;

    private static readonly List<Camera> Active = new();

    internal static void ResetStatics() => Active.Clear();
    private float _orthographicSize = 9.6f;

    /// <summary>The camera that draws the world, or null when none is active.</summary>
    public static Camera? Main => Active.Count == 0 ? null : Active[^1];

    /// <summary>Half the visible height in world units. The default shows 100 canvas pixels per world unit.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value < 0.001f ? 0.001f : value;
    }

    public float Aspect => kAspect;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => kScreenHeight / (2f * _orthographicSize);

    /// <summary>The visible world rectangle (axis aligned; the camera does not turn).</summary>
    public RectF ViewRect
    {
        get
        {
            var c = Node.Position2;
            var h = _orthographicSize;
            var w = h * kAspect;
            return new RectF(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var rel = world - Node.Position2;
        var ppu = PixelsPerUnit;
        return new Vector2(kScreenWidth * 0.5f + rel.X * ppu, kScreenHeight * 0.5f - rel.Y * ppu);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return Node.Position2 + new Vector2((screen.X - kScreenWidth * 0.5f) / ppu, (kScreenHeight * 0.5f - screen.Y) / ppu);
    }

    protected internal override void OnActivated()
    {
        Active.Remove(this);
        Active.Add(this);
    }

    protected internal override void OnDeactivated() => Active.Remove(this);

    protected internal override void OnRemoved() => Active.Remove(this);
}

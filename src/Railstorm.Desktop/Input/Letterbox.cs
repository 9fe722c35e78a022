using System.Numerics;

namespace Railstorm.Desktop.Input;

/// <summary>
/// Where the canvas lands in the window: scaled uniformly to fit, centred, with bars on the
/// sides or at the top and bottom. Canvas coordinates have their origin at the top left, y down.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth = CanvasWidth, int canvasHeight = CanvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, 0, 0, 0);
        }
        var scale = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var w = Math.Max(1, (int)MathF.Round(canvasWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(canvasHeight * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    /// <summary>Window pixel to canvas units, not clamped (points in the bars fall outside the canvas).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0)
        {
            return Vector2.Zero;
        }
        return new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale);

    public static bool InsideCanvas(Vector2 canvas) =>
        canvas.X >= 0 && canvas.Y >= 0 && canvas.X < CanvasWidth && canvas.Y < CanvasHeight;

    public static Vector2 ClampToCanvas(Vector2 canvas) =>
        new(Math.Clamp(canvas.X, 0, CanvasWidth - 1), Math.Clamp(canvas.Y, 0, CanvasHeight - 1));
}

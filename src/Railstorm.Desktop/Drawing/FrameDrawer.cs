using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Hosting;
using Railstorm.Desktop.Input;
using Railstorm.Engine;
using EngineColor = Railstorm.Engine.Color;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// Draws one frame of the 1080×1920 canvas straight into its place on the current render target (the
/// window's letterbox, or the whole of a 1080×1920 target for a screenshot). Layout stays in canvas units:
/// the viewport maps them to target pixels, and texts are rasterised at the size they land at, so a small
/// window fills only the pixels it shows and a large one stays sharp.
/// <para>
/// Once the game shows anything (a camera or an interface canvas is active), the frame is the engine's:
/// cleared to the camera's background, the world through <see cref="Camera.Main"/> (sprite renderers and
/// particles in <see cref="RenderList"/> order), then every interface graphic back to front
/// (<see cref="UiSystem.GatherGraphics"/>: world canvases, then overlay canvases). Everything goes through
/// one <see cref="QuadBatch"/> in that order, so a draw call ends only where the texture or the clip
/// rectangle changes. Nothing is allocated per frame once the lists, the atlases and the text layouts are
/// warm.
/// </para>
/// <para>
/// Before that, and whenever start-up failed, it draws the host's own screen: the title, a loading line
/// until start-up has finished, a start-up failure as readable wrapped text, and a marker under a held pointer.
/// </para>
/// </summary>
public sealed partial class FrameDrawer : IDisposable
{
    public static readonly Color Background = new(18, 20, 28);
    private static readonly Color TitleColour = new(235, 238, 245);
    private static readonly Color DimColour = new(150, 156, 170);
    private static readonly Color ErrorColour = new(255, 120, 110);
    // Premultiplied, as AlphaBlend expects.
    private static readonly Color PointerColour = new Color(255, 210, 80) * 0.8f;

    private const int kTitleSize = 140;
    private const int kBodySize = 48;
    private const float kMargin = 80;

    private readonly GraphicsDevice _device;
    private readonly FontCache? _fonts;
    private readonly Texture2D _pixel;
    private readonly Texture2D _disc;
    private readonly QuadBatch _quads;
    private readonly AtlasTextures _atlases;
    private readonly List<ISortedRenderer> _renderers = new(1024);
    private readonly List<UiDrawItem> _ui = new(256);
    private readonly ConditionalWeakTable<Text, TextBlock> _textBlocks = new();
    private Letterbox _target = new(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, 1);
    private string? _wrappedFor;
    private List<string> _wrapped = new();

    public FrameDrawer(GraphicsDevice device, FontCache? fonts)
    {
        _device = device;
        _fonts = fonts;
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { Color.White });
        _disc = MakeDisc(device, 64);
        _quads = new QuadBatch(device);
        _atlases = new AtlasTextures(device);
    }

    /// <summary>A 1×1 white texture for rectangles.</summary>
    public Texture2D Pixel => _pixel;

    public AtlasTextures Atlases => _atlases;

    /// <summary>World sprites and particles drawn in the last frame.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>Interface texts drawn in the last frame.</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>True when the game has something of its own to show.</summary>
    public static bool HasSceneContent(Runtime runtime) => Camera.Main != null || runtime.Ui.Canvases.Count > 0;

    /// <summary>
    /// Draws the frame into <paramref name="target"/>, the canvas's place on the render target just set (its
    /// viewport still the whole target).
    /// </summary>
    public void Draw(SpriteBatch batch, FrameLoop loop, in Letterbox target)
    {
        if (loop.StartupError != null || !HasSceneContent(loop.Runtime))
        {
            DrawHostScreen(batch, loop, target);
            return;
        }
        DrawScene(loop.Runtime, target);
    }

    /// <summary>The engine's frame: world, then interface.</summary>
    public void DrawScene(Runtime runtime, in Letterbox target)
    {
        var cam = Camera.Main;
        BeginTarget(target, cam != null ? Premultiply(cam.BackgroundColor with { A = 1 }) : Background);
        SpritesDrawn = 0;
        TextsDrawn = 0;
        _quads.Begin(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        if (cam != null)
        {
            DrawWorld(cam);
        }
        DrawInterface(runtime);
        _quads.ClearClip();
        _quads.End();
        DrawCalls = _quads.DrawCalls;
    }

    public void Dispose()
    {
        _quads.Dispose();
        _atlases.Dispose();
        _disc.Dispose();
        _pixel.Dispose();
    }

    /// <summary>Engine colours are straight alpha; the blend wants premultiplied.</summary>
    public static Color Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Black bars around the canvas (when it does not fill the target), the canvas in its background colour,
    /// and the viewport on the canvas, so canvas units map to its pixels.
    /// </summary>
    private void BeginTarget(in Letterbox target, Color background)
    {
        _target = target;
        // Setting a render target resets the viewport to the whole of it.
        var whole = _device.Viewport;
        var canvas = new Viewport(target.X, target.Y, target.Width, target.Height);
        if (canvas.Bounds != whole.Bounds)
        {
            _device.Clear(Color.Black);
        }
        // A clear covers the viewport only.
        _device.Viewport = canvas;
        _device.Clear(background);
    }

    private void DrawHostScreen(SpriteBatch batch, FrameLoop loop, in Letterbox target)
    {
        BeginTarget(target, Background);
        batch.Begin(SpriteSortMode.Deferred, TextureLoader.Blend, SamplerState.LinearClamp, transformMatrix: Matrix.CreateScale(target.Scale));
        if (_fonts != null)
        {
            DrawCentred(batch, _fonts.Get(kTitleSize, bold: true), "Railstorm", 560, TitleColour);
            var error = loop.StartupError;
            if (error != null)
            {
                DrawError(batch, error);
            }
            else if (!loop.App.InitSucc)
            {
                DrawCentred(batch, _fonts.Get(kBodySize), "Loading…", 760, DimColour);
            }
        }
        if (loop.Feeder.PointerDown)
        {
            var p = loop.Feeder.PointerPosition;
            batch.Draw(_pixel, new Rectangle((int)p.X - 30, (int)p.Y - 30, 60, 60), PointerColour);
        }
        batch.End();
    }

    private void DrawError(SpriteBatch batch, string error)
    {
        var heading = _fonts!.Get(kBodySize + 8, bold: true);
        DrawCentred(batch, heading, "Start-up failed", 800, ErrorColour);
        var body = _fonts.Get(kBodySize);
        if (!ReferenceEquals(error, _wrappedFor))
        {
            // Wrapped once per message, not per frame.
            _wrapped = TextLayout.Wrap(error, Letterbox.CanvasWidth - 2 * kMargin, s => body.MeasureString(s).X);
            _wrappedFor = error;
        }
        var y = 900f;
        foreach (var line in _wrapped)
        {
            batch.DrawString(body, line, new Vector2(kMargin, y), TitleColour);
            y += body.LineHeight;
        }
    }

    private static void DrawCentred(SpriteBatch batch, SpriteFontBase font, string text, float y, Color colour)
    {
        var size = font.MeasureString(text);
        batch.DrawString(font, text, new Vector2((Letterbox.CanvasWidth - size.X) / 2, y), colour);
    }

    /// <summary>A soft-edged white disc, premultiplied like textures loaded from PNG (particles without a sprite).</summary>
    public static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var a = Math.Clamp(r - d, 0f, 1f);
                data[y * size + x] = new Color(a, a, a, a);
            }
        }
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }
}

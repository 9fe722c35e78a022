using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Hosting;
using Railstorm.Desktop.Input;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// Draws one frame into the canvas render target. For now: a dark background, the title, a
/// loading line until start-up has finished, a start-up failure as readable wrapped text, and a
/// marker under a held pointer. The engine's sprites and interface join here once they exist.
/// </summary>
public sealed class FrameDrawer : IDisposable
{
    public static readonly Color Background = new(18, 20, 28);
    private static readonly Color TitleColour = new(235, 238, 245);
    private static readonly Color DimColour = new(150, 156, 170);
    private static readonly Color ErrorColour = new(255, 120, 110);
    // Premultiplied, as AlphaBlend expects.
    private static readonly Color PointerColour = new Color(255, 210, 80) * 0.8f;

    private const int TitleSize = 140;
    private const int BodySize = 48;
    private const float Margin = 80;

    private readonly GraphicsDevice _device;
    private readonly FontCache? _fonts;
    private readonly Texture2D _pixel;
    private string? _wrappedFor;
    private List<string> _wrapped = new();

    public FrameDrawer(GraphicsDevice device, FontCache? fonts)
    {
        _device = device;
        _fonts = fonts;
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData(new[] { Color.White });
    }

    /// <summary>A 1×1 white texture for rectangles.</summary>
    public Texture2D Pixel => _pixel;

    public void Draw(SpriteBatch batch, FrameLoop loop)
    {
        _device.Clear(Background);
        batch.Begin(SpriteSortMode.Deferred, TextureLoader.Blend, SamplerState.LinearClamp);
        if (_fonts != null)
        {
            DrawCentred(batch, _fonts.Get(TitleSize, bold: true), "Railstorm", 560, TitleColour);
            var error = loop.StartupError;
            if (error != null)
            {
                DrawError(batch, error);
            }
            else if (!loop.App.InitSucc)
            {
                DrawCentred(batch, _fonts.Get(BodySize), "Loading…", 760, DimColour);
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
        var heading = _fonts!.Get(BodySize + 8, bold: true);
        DrawCentred(batch, heading, "Start-up failed", 800, ErrorColour);
        var body = _fonts.Get(BodySize);
        if (!ReferenceEquals(error, _wrappedFor))
        {
            // Wrapped once per message, not per frame.
            _wrapped = TextLayout.Wrap(error, Letterbox.CanvasWidth - 2 * Margin, s => body.MeasureString(s).X);
            _wrappedFor = error;
        }
        var y = 900f;
        foreach (var line in _wrapped)
        {
            batch.DrawString(body, line, new Vector2(Margin, y), TitleColour);
            y += body.LineHeight;
        }
    }

    private static void DrawCentred(SpriteBatch batch, SpriteFontBase font, string text, float y, Color colour)
    {
        var size = font.MeasureString(text);
        batch.DrawString(font, text, new Vector2((Letterbox.CanvasWidth - size.X) / 2, y), colour);
    }

    public void Dispose() => _pixel.Dispose();
}

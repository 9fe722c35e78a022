using System.Diagnostics;
using System.Globalization;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Hosting;
using Railstorm.Desktop.Input;
using Railstorm.Engine;
using static Railstorm.Desktop.Drawing.RenderBenchScene;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// The render benchmark: <see cref="RenderBenchScene"/> drawn by the ordinary frame drawer, against a bare
/// floor that draws the same workload through SpriteBatch alone (the same atlas, sprites, sizes, colours
/// and texts in the same window, read straight from the scene's nodes, with no render list, interface pass
/// or text layout of ours). Frames alternate between the two, so both see the same machine at the same
/// moment, at each window size in turn. A frame is timed from one present to the next (engine frame,
/// drawing and present, unpaced). Each size gives one JSON line.
/// </summary>
public sealed class RenderBench : IDisposable
{
    /// <summary>Window sizes measured, in order.</summary>
    public static readonly (int Width, int Height)[] kSizes = { (540, 960), (1080, 1920) };

    private const int kWarmupFrames = 240;
    private const int kMeasuredFrames = 600;

    private readonly Texture2D _texture;
    private readonly FontCache? _fonts;
    private readonly List<SpriteRenderer> _floorSprites = new(4096);
    private readonly Text[] _floorTexts;
    private readonly Samples _engine = new(kMeasuredFrames);
    private readonly Samples _floor = new(kMeasuredFrames);
    private readonly StringBuilder _report = new();
    private int _size;
    private int _frame;
    private bool _floorFrame;
    private bool _measuring;
    private long _lastPresent;
    private long _allocAtPresent;
    private float _drawMs;
    private int _drawCalls;
    private int _floorDrawCalls;
    private int _sprites;
    private int _texts;

    public RenderBench(GraphicsDevice device, Runtime runtime, FontCache? fonts)
    {
        _fonts = fonts;
        _texture = MakeAtlasTexture(device);
        var atlas = MakeAtlas(_texture);
        runtime.Resources.AddAtlas(atlas);
        Driver? driver = null;
        runtime.Scenes.Register(nameof(RenderBench), _ => driver = Build(atlas));
        runtime.Scenes.LoadScene(nameof(RenderBench));
        // The floor draws in the order the renderer would, taken once.
        RenderList.Gather(_floorSprites);
        _floorTexts = driver!.Numbers;
    }

    /// <summary>The window size the bench wants now.</summary>
    public (int Width, int Height) WindowSize => kSizes[Math.Min(_size, kSizes.Length - 1)];

    public bool Done => _size >= kSizes.Length;

    public string? Report => Done ? _report.ToString() : null;

    /// <summary>This frame: the frame drawer's, or the bare floor's every other frame.</summary>
    public void Draw(FrameDrawer drawer, SpriteBatch batch, FrameLoop loop, in Letterbox box)
    {
        _floorFrame = (_frame & 1) == 1;
        var start = Stopwatch.GetTimestamp();
        if (_floorFrame)
        {
            var before = batch.GraphicsDevice.Metrics.DrawCount;
            DrawFloor(batch, box);
            _floorDrawCalls = (int)(batch.GraphicsDevice.Metrics.DrawCount - before);
        }
        else
        {
            drawer.Draw(batch, loop, box);
            _drawCalls = drawer.DrawCalls;
            _sprites = drawer.SpritesDrawn;
            _texts = drawer.TextsDrawn;
        }
        _drawMs = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Called once the frame has been presented.</summary>
    public void Presented()
    {
        if (Done)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        if (_measuring)
        {
            (_floorFrame ? _floor : _engine).Add((float)Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds, _drawMs, alloc - _allocAtPresent);
        }
        _lastPresent = now;
        _allocAtPresent = alloc;
        _frame++;
        _measuring = _frame > kWarmupFrames;
        if (_engine.Count == kMeasuredFrames && _floor.Count == kMeasuredFrames)
        {
            AppendReport();
            _engine.Clear();
            _floor.Clear();
            _frame = 0;
            _measuring = false;
            _size++;
        }
    }

    /// <summary>Called when the window took a new size: the frames after it warm up again.</summary>
    public void Resized()
    {
        _frame = 0;
        _measuring = false;
        _engine.Clear();
        _floor.Clear();
    }

    public void Dispose() => _texture.Dispose();

    private void AppendReport()
    {
        var (w, h) = kSizes[_size];
        var inv = CultureInfo.InvariantCulture;
        var p50 = _engine.FramePercentile(0.5);
        var p99 = _engine.FramePercentile(0.99);
        var f50 = _floor.FramePercentile(0.5);
        var f99 = _floor.FramePercentile(0.99);
        _report.Append(inv, $"{{\"bench\":\"render\",\"window\":\"{w}x{h}\",\"canvas\":\"{Letterbox.CanvasWidth}x{Letterbox.CanvasHeight}\",");
        _report.Append(inv, $"\"enemies\":{Enemies},\"projectiles\":{Projectiles},\"beams\":{Beams},\"lightning_links\":{LightningLinks},\"drones\":{Drones},");
        _report.Append(inv, $"\"sprites\":{_sprites},\"texts\":{_texts},\"draw_calls\":{_drawCalls},\"floor_draw_calls\":{_floorDrawCalls},\"frames\":{kMeasuredFrames},");
        _report.Append(inv, $"\"frame_ms_p50\":{p50:0.00},\"frame_ms_p99\":{p99:0.00},\"floor_frame_ms_p50\":{f50:0.00},\"floor_frame_ms_p99\":{f99:0.00},");
        _report.Append(inv, $"\"ratio_p50\":{Ratio(p50, f50):0.000},\"ratio_p99\":{Ratio(p99, f99):0.000},");
        _report.Append(inv, $"\"draw_ms_p50\":{_engine.DrawPercentile(0.5):0.00},\"draw_ms_p99\":{_engine.DrawPercentile(0.99):0.00},");
        _report.Append(inv, $"\"floor_draw_ms_p50\":{_floor.DrawPercentile(0.5):0.00},\"floor_draw_ms_p99\":{_floor.DrawPercentile(0.99):0.00},");
        _report.Append(inv, $"\"alloc_bytes_per_frame\":{_engine.AllocPerFrame},\"floor_alloc_bytes_per_frame\":{_floor.AllocPerFrame}}}\n");
    }

    private static double Ratio(float a, float b) => b > 0 ? a / b : 0;

    public static float Percentile(float[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    // ---------------------------------------------------------------- the floor

    /// <summary>
    /// The same picture through SpriteBatch alone: every sprite at its node's world pose, every damage number
    /// at its rectangle with the same font, size, outline and fade.
    /// </summary>
    private void DrawFloor(SpriteBatch batch, in Letterbox box)
    {
        var device = batch.GraphicsDevice;
        device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        device.Clear(FrameDrawer.Premultiply(Camera.Main!.BackgroundColor with { A = 1 }));
        var w2c = FrameDrawer.WorldToCanvas(Camera.Main);
        var ppu = Camera.Main.PixelsPerUnit;
        batch.Begin(SpriteSortMode.Deferred, TextureLoader.Blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone,
            transformMatrix: Matrix.CreateScale(box.Scale));
        for (var i = 0; i < _floorSprites.Count; i++)
        {
            var sr = _floorSprites[i];
            var sprite = sr.Sprite!;
            var node = sr.Node;
            var at = System.Numerics.Vector2.Transform(node.Position2, w2c);
            var scale = node.LossyScale;
            var size = sr.DrawSize;
            var origin = new XnaVector2(sprite.Pivot.X * sprite.Width, (1 - sprite.Pivot.Y) * sprite.Height);
            batch.Draw(_texture, new XnaVector2(at.X, at.Y), new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), FrameDrawer.Premultiply(sr.Color),
                -node.Rotation * (MathF.PI / 180f), origin,
                new XnaVector2(size.X * ppu * scale.X / sprite.Width, size.Y * ppu * scale.Y / sprite.Height), SpriteEffects.None, 0);
        }
        if (_fonts != null)
        {
            DrawFloorTexts(batch, box.Scale);
        }
        batch.End();
    }

    private void DrawFloorTexts(SpriteBatch batch, float windowScale)
    {
        for (var i = 0; i < _floorTexts.Length; i++)
        {
            var t = _floorTexts[i];
            // Font pixels as the renderer picks them; the batch's scale is undone so glyphs land 1:1.
            var basePx = FrameDrawer.QuantizeFontPixels(t.FontSize * windowScale);
            var font = _fonts!.Get(basePx, t.Bold);
            var s = t.FontSize / basePx;
            var r = t.Rect;
            var topLeft = new XnaVector2(Letterbox.CanvasWidth / 2f + r.AnchoredPosition.X - r.SizeDelta.X / 2,
                Letterbox.CanvasHeight / 2f - r.AnchoredPosition.Y - r.SizeDelta.Y / 2);
            font.DrawText(batch, t.Value, topLeft, FrameDrawer.Premultiply(t.Color), scale: new XnaVector2(s, s),
                effect: FontSystemEffect.Stroked, effectAmount: (int)MathF.Round(t.OutlineWidth / s));
        }
    }

    // ---------------------------------------------------------------- samples

    /// <summary>Frame and draw times and allocations of one kind of frame.</summary>
    private sealed class Samples
    {
        private readonly float[] _frame;
        private readonly float[] _draw;
        private long _alloc;

        public Samples(int capacity)
        {
            _frame = new float[capacity];
            _draw = new float[capacity];
        }

        public int Count { get; private set; }

        public long AllocPerFrame => Count > 0 ? _alloc / Count : 0;

        public void Add(float frameMs, float drawMs, long allocBytes)
        {
            if (Count == _frame.Length)
            {
                return;
            }
            _frame[Count] = frameMs;
            _draw[Count] = drawMs;
            _alloc += allocBytes;
            Count++;
        }

        public void Clear()
        {
            Count = 0;
            _alloc = 0;
        }

        public float FramePercentile(double p) => Sorted(_frame, p);

        public float DrawPercentile(double p) => Sorted(_draw, p);

        private float Sorted(float[] samples, double p)
        {
            var copy = samples.AsSpan(0, Count).ToArray();
            Array.Sort(copy);
            return Percentile(copy, p);
        }
    }

    // ---------------------------------------------------------------- content

    /// <summary>Four frames of a blob that squashes, a bolt, and a white square for bars, on one 256×64 texture.</summary>
    private static Texture2D MakeAtlasTexture(GraphicsDevice device)
    {
        const int w = RenderBenchScene.AtlasWidth;
        const int h = RenderBenchScene.AtlasHeight;
        var data = new XnaColor[w * h];
        for (var f = 0; f < FrameCount; f++)
        {
            var squash = 1f + 0.12f * MathF.Sin(f * MathF.PI / 2);
            for (var y = 0; y < EnemyPx; y++)
            {
                for (var x = 0; x < EnemyPx; x++)
                {
                    var dx = (x + 0.5f - EnemyPx / 2f) / (EnemyPx / 2f - 2) * squash;
                    var dy = (y + 0.5f - EnemyPx / 2f) / (EnemyPx / 2f - 2) / squash;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    var a = Math.Clamp((1 - d) * 12, 0, 1);
                    var shade = 0.55f + 0.45f * (1 - d);
                    data[y * w + f * EnemyPx + x] = new XnaColor(0.35f * shade * a, 0.85f * shade * a, 0.35f * shade * a, a);
                }
            }
        }
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 24; x++)
            {
                // A bolt: bright core, soft ends.
                var a = Math.Clamp(1 - MathF.Abs(y + 0.5f - 4) / 4, 0, 1) * Math.Clamp(MathF.Min(x + 1, 24 - x) / 4f, 0, 1);
                data[(48 + y) * w + x] = new XnaColor(a, 0.9f * a, 0.4f * a, a);
            }
        }
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                data[(48 + y) * w + 32 + x] = XnaColor.White;
            }
        }
        var t = new Texture2D(device, w, h);
        t.SetData(data);
        return t;
    }

}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Input;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// Draws moving sprites from one texture in growing counts and measures the wall time per frame
/// (draw, present and loop overhead, unpaced). Each load gets a warm-up, then measured frames.
/// </summary>
public sealed class RenderBench : IDisposable
{
    private static readonly int[] Counts = { 1000, 5000 };
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 120;
    private const int SpriteSize = 48;

    private readonly GraphicsDevice _device;
    private readonly Texture2D _texture;
    private readonly System.Numerics.Vector2[] _pos;
    private readonly System.Numerics.Vector2[] _vel;
    private readonly float[] _samples = new float[MeasuredFrames];
    private readonly StringBuilder _report = new();
    private int _phase;
    private int _frame;
    private long _last;

    public RenderBench(GraphicsDevice device)
    {
        _device = device;
        _texture = MakeDisc(device, 64);
        var n = Counts[^1];
        _pos = new System.Numerics.Vector2[n];
        _vel = new System.Numerics.Vector2[n];
        var rnd = new Random(1);
        for (var i = 0; i < n; i++)
        {
            _pos[i] = new(rnd.NextSingle() * Letterbox.CanvasWidth, rnd.NextSingle() * Letterbox.CanvasHeight);
            _vel[i] = new(rnd.NextSingle() * 8 - 4, rnd.NextSingle() * 8 - 4);
        }
    }

    public bool Done => _phase >= Counts.Length;

    public string? Report => Done ? _report.ToString() : null;

    public void Draw(SpriteBatch batch)
    {
        _device.Clear(FrameDrawer.Background);
        if (Done)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        if (_frame >= WarmupFrames && _frame < WarmupFrames + MeasuredFrames)
        {
            _samples[_frame - WarmupFrames] = (float)Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }
        _last = now;
        var count = Counts[_phase];
        batch.Begin(SpriteSortMode.Deferred, TextureLoader.Blend, SamplerState.LinearClamp);
        for (var i = 0; i < count; i++)
        {
            var p = _pos[i] + _vel[i];
            if (p.X < 0 || p.X > Letterbox.CanvasWidth)
            {
                _vel[i].X = -_vel[i].X;
            }
            if (p.Y < 0 || p.Y > Letterbox.CanvasHeight)
            {
                _vel[i].Y = -_vel[i].Y;
            }
            _pos[i] = p;
            var tint = new Color((byte)(80 + i * 7 % 175), (byte)(120 + i * 13 % 135), 230);
            batch.Draw(_texture, new Rectangle((int)p.X - SpriteSize / 2, (int)p.Y - SpriteSize / 2, SpriteSize, SpriteSize), tint);
        }
        batch.End();
        _frame++;
        if (_frame == WarmupFrames + MeasuredFrames + 1)
        {
            Array.Sort(_samples);
            var mean = 0.0;
            foreach (var s in _samples)
            {
                mean += s;
            }
            mean /= _samples.Length;
            _report.Append(CultureInfo.InvariantCulture, $"bench-render: {count} sprites at {Letterbox.CanvasWidth}x{Letterbox.CanvasHeight}: mean {mean:0.00} ms, p50 {_samples[_samples.Length / 2]:0.00} ms, p95 {_samples[(int)(_samples.Length * 0.95)]:0.00} ms per frame\n");
            _phase++;
            _frame = 0;
        }
    }

    public void Dispose() => _texture.Dispose();

    /// <summary>A soft-edged white disc, premultiplied like textures loaded from PNG.</summary>
    private static Texture2D MakeDisc(GraphicsDevice device, int size)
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

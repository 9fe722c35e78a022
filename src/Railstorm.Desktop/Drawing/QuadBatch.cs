using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// Textured quads with four free corners, drawn in submission order. Consecutive quads of one texture
/// and one clip rectangle go out as one draw call; a texture or clip change flushes. Every quad takes
/// arbitrary corners, so rotated and scaled interface slices, fill wedges (degenerate quads) and glyphs
/// share one path. Colours are premultiplied, as <see cref="BlendState.AlphaBlend"/> expects.
/// Allocates nothing after construction.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int kMaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[kMaxQuads * 4];
    private readonly short[] _indices = new short[kMaxQuads * 6];
    private readonly RasterizerState _noClip = new() { CullMode = CullMode.None };
    private readonly RasterizerState _clip = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private int _count;
    private bool _clipped;
    private Rectangle _clipRect;
    private bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var i = 0; i < kMaxQuads; i++)
        {
            var v = (short)(i * 4);
            var k = i * 6;
            _indices[k] = v;
            _indices[k + 1] = (short)(v + 1);
            _indices[k + 2] = (short)(v + 2);
            _indices[k + 3] = (short)(v + 1);
            _indices[k + 4] = (short)(v + 3);
            _indices[k + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Starts a pass over a target of the given size (pixels, origin top-left, y down).</summary>
    public void Begin(int width, int height)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _texture = null;
        _count = 0;
        _clipped = false;
        DrawCalls = 0;
        Quads = 0;
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>Clips the following quads to <paramref name="rect"/> (target pixels); flushes when it changes.</summary>
    public void SetClip(Rectangle rect)
    {
        if (_clipped && rect == _clipRect)
        {
            return;
        }
        Flush();
        _clipped = true;
        _clipRect = rect;
    }

    public void ClearClip()
    {
        if (!_clipped)
        {
            return;
        }
        Flush();
        _clipped = false;
    }

    /// <summary>
    /// One quad: corners top-left, top-right, bottom-left, bottom-right (target pixels) and the texture
    /// rectangle they show (u0, v0 at the top-left; 0..1).
    /// </summary>
    public void Quad(Texture2D texture, System.Numerics.Vector2 tl, System.Numerics.Vector2 tr, System.Numerics.Vector2 bl, System.Numerics.Vector2 br,
        float u0, float v0, float u1, float v1, Color colour)
    {
        var i = Reserve(texture);
        Set(ref _vertices[i], tl.X, tl.Y, u0, v0, colour);
        Set(ref _vertices[i + 1], tr.X, tr.Y, u1, v0, colour);
        Set(ref _vertices[i + 2], bl.X, bl.Y, u0, v1, colour);
        Set(ref _vertices[i + 3], br.X, br.Y, u1, v1, colour);
    }

    /// <summary>One triangle with its own texture coordinates (fill wedges), as a quad with a repeated corner.</summary>
    public void Triangle(Texture2D texture, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c,
        System.Numerics.Vector2 uvA, System.Numerics.Vector2 uvB, System.Numerics.Vector2 uvC, Color colour)
    {
        var i = Reserve(texture);
        Set(ref _vertices[i], a.X, a.Y, uvA.X, uvA.Y, colour);
        Set(ref _vertices[i + 1], b.X, b.Y, uvB.X, uvB.Y, colour);
        Set(ref _vertices[i + 2], c.X, c.Y, uvC.X, uvC.Y, colour);
        Set(ref _vertices[i + 3], c.X, c.Y, uvC.X, uvC.Y, colour);
    }

    /// <summary>Glyph quads from FontStashSharp.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var i = Reserve(texture);
        _vertices[i] = topLeft;
        _vertices[i + 1] = topRight;
        _vertices[i + 2] = bottomLeft;
        _vertices[i + 3] = bottomRight;
        _vertices[i].Position.Z = 0;
        _vertices[i + 1].Position.Z = 0;
        _vertices[i + 2].Position.Z = 0;
        _vertices[i + 3].Position.Z = 0;
    }

    public void Flush()
    {
        if (_count == 0 || _texture == null)
        {
            _count = 0;
            return;
        }
        var d = _device;
        d.BlendState = TextureLoader.Blend;
        d.DepthStencilState = DepthStencilState.None;
        d.SamplerStates[0] = SamplerState.LinearClamp;
        d.RasterizerState = _clipped ? _clip : _noClip;
        if (_clipped)
        {
            d.ScissorRectangle = _clipRect;
        }
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count * 4, _indices, 0, _count * 2);
        DrawCalls++;
        _count = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _noClip.Dispose();
        _clip.Dispose();
    }

    private int Reserve(Texture2D texture)
    {
        if (!_begun)
        {
            throw new InvalidOperationException("QuadBatch.Begin was not called");
        }
        if (!ReferenceEquals(texture, _texture) || _count == kMaxQuads)
        {
            Flush();
            _texture = texture;
        }
        Quads++;
        return _count++ * 4;
    }

    private static void Set(ref VertexPositionColorTexture v, float x, float y, float u, float w, Color c)
    {
        v.Position = new Vector3(x, y, 0);
        v.TextureCoordinate = new XnaVector2(u, w);
        v.Color = c;
    }
}

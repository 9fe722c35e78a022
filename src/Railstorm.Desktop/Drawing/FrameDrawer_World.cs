using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Desktop.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

public sealed partial class FrameDrawer
{
    /// <summary>World units to canvas pixels for a camera (y flipped: the world counts up, the canvas down).</summary>
    public static Matrix3x2 WorldToCanvas(Camera cam)
    {
        var ppu = cam.PixelsPerUnit;
        var c = cam.Node.Position2;
        return new Matrix3x2(ppu, 0, 0, -ppu, Camera.kScreenWidth * 0.5f - c.X * ppu, Camera.kScreenHeight * 0.5f + c.Y * ppu);
    }

    private void DrawWorld(Camera cam)
    {
        RenderList.Gather(_renderers);
        var w2s = WorldToCanvas(cam);
        var ppu = cam.PixelsPerUnit;
        for (var i = 0; i < _renderers.Count; i++)
        {
            switch (_renderers[i])
            {
                case SpriteRenderer sr:
                    DrawSprite(sr, w2s);
                    break;
                case ParticleEmitter pe:
                    DrawParticles(pe, w2s, ppu);
                    break;
            }
        }
        _renderers.Clear();
    }

    /// <summary>
    /// One sprite at its node's full world transform (position, rotation, scale, parents included). The
    /// pivot sits on the node; flips mirror the sprite about the pivot. Flat-colour mode draws the
    /// silhouette in the flat colour, still tinted by the renderer's colour.
    /// </summary>
    private void DrawSprite(SpriteRenderer sr, in Matrix3x2 w2s)
    {
        var sprite = sr.Sprite!;
        var tex = sr.FlatColorMode ? _atlases.Silhouette(sprite.Atlas) : _atlases.Texture(sprite.Atlas);
        if (tex == null)
        {
            return;
        }
        Corners(sr, sprite, w2s, sr.Tiled ? kTileOverlapPixels / _target.Scale : 0f, out var tl, out var tr, out var bl, out var br);
        if (OffCanvas(tl, tr, bl, br))
        {
            return;
        }
        var colour = sr.FlatColorMode ? sr.FlatColor * sr.Color : sr.Color;
        float tw = tex.Width;
        float th = tex.Height;
        _quads.Quad(tex, tl, tr, bl, br, sprite.X / tw, sprite.Y / th, (sprite.X + sprite.Width) / tw, (sprite.Y + sprite.Height) / th, Premultiply(colour));
        SpritesDrawn++;
    }

    /// <summary>How far (target pixels) a tiled sprite reaches past each of its edges: well over the float error of two neighbours' shared edge and the rasteriser's sub-pixel snapping, well under anything one can see.</summary>
    public const float kTileOverlapPixels = 0.125f;

    /// <summary>
    /// A sprite's corners on the canvas at its node's full world transform; <paramref name="grow"/> canvas
    /// units are added beyond every edge (along the sprite's own axes, whatever its scale).
    /// </summary>
    public static void Corners(SpriteRenderer sr, Sprite sprite, in Matrix3x2 w2s, float grow,
        out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        var size = sr.DrawSize;
        var m = sr.Node.WorldMatrix * w2s;
        var o = new Vector2(m.M31, m.M32);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var x0 = -sprite.Pivot.X * size.X;
        var x1 = x0 + size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var y1 = y0 + size.Y;
        if (grow > 0f)
        {
            var gx = grow / MathF.Max(ax.Length(), 1e-6f);
            var gy = grow / MathF.Max(ay.Length(), 1e-6f);
            x0 -= gx;
            x1 += gx;
            y0 -= gy;
            y1 += gy;
        }
        if (sr.FlipX)
        {
            x0 = -x0;
            x1 = -x1;
        }
        if (sr.FlipY)
        {
            y0 = -y0;
            y1 = -y1;
        }
        tl = o + ax * x0 + ay * y1;
        tr = o + ax * x1 + ay * y1;
        bl = o + ax * x0 + ay * y0;
        br = o + ax * x1 + ay * y0;
    }

    /// <summary>Particles as upright squares of their size (a sprite keeps its aspect), in their current colour.</summary>
    private void DrawParticles(ParticleEmitter pe, in Matrix3x2 w2s, float ppu)
    {
        var sprite = pe.Sprite;
        Texture2D? tex = sprite != null ? _atlases.Texture(sprite.Atlas) : _disc;
        if (tex == null)
        {
            return;
        }
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1, aspect = 1;
        if (sprite != null)
        {
            u0 = sprite.X / (float)tex.Width;
            v0 = sprite.Y / (float)tex.Height;
            u1 = (sprite.X + sprite.Width) / (float)tex.Width;
            v1 = (sprite.Y + sprite.Height) / (float)tex.Height;
            aspect = sprite.Width > 0 ? (float)sprite.Height / sprite.Width : 1;
        }
        var particles = pe.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = Vector2.Transform(pe.GetWorldPosition(p), w2s);
            var hw = p.Size * ppu * 0.5f;
            var hh = hw * aspect;
            var tl = new Vector2(c.X - hw, c.Y - hh);
            var br = new Vector2(c.X + hw, c.Y + hh);
            if (br.X < 0 || br.Y < 0 || tl.X > Letterbox.CanvasWidth || tl.Y > Letterbox.CanvasHeight)
            {
                continue;
            }
            _quads.Quad(tex, tl, new Vector2(br.X, tl.Y), new Vector2(tl.X, br.Y), br, u0, v0, u1, v1, Premultiply(p.Color));
            SpritesDrawn++;
        }
    }

    private static bool OffCanvas(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < 0
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < 0
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > Letterbox.CanvasWidth
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > Letterbox.CanvasHeight;
}

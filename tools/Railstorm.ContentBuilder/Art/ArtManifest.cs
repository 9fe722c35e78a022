using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>Draws one frame of an animation: canvas, normalised time in the clip (0..1), frame index.</summary>
public delegate void FrameDraw(SKCanvas canvas, float t, int frame);

/// <summary>
/// Every sprite and clip the art build produces. The default list is in ArtManifest_Default.cs,
/// one line per sprite or animation; extra parametric icons may be listed in
/// content/art/sprites.json without touching code.
/// </summary>
public sealed partial class ArtManifest
{
    private readonly Dictionary<string, SpriteSpec> _byKey = new(StringComparer.Ordinal);

    public List<SpriteSpec> Sprites { get; } = [];

    public List<ClipSpec> Clips { get; } = [];

    public SpriteSpec Add(SpriteSpec s)
    {
        var key = s.Atlas + "/" + s.Name;
        if (!_byKey.TryAdd(key, s))
        {
            throw new InvalidOperationException($"art manifest: sprite '{key}' is listed twice");
        }
        Sprites.Add(s);
        return s;
    }

    public SpriteSpec Add(string atlas, string name, int w, int h, Action<SKCanvas> draw) => Add(new SpriteSpec(atlas, name, w, h, draw));

    public bool Contains(string atlas, string name) => _byKey.ContainsKey(atlas + "/" + name);

    /// <summary>
    /// A flip-book clip: frames "{animation}_{clip}001"… (the prefix, then the frame number from 001) drawn
    /// by <paramref name="draw"/> with t running 0..1 across the clip (a looping clip never reaches 1, so
    /// frame 0 follows the last smoothly).
    /// </summary>
    public ClipSpec Clip(string atlas, string animation, string clip, int w, int h, int frames, float fps, bool loop, FrameDraw draw,
        float px = 0.5f, float py = 0.5f, Dictionary<string, int>? events = null, float ppu = ArtPipeline.kPixelsPerUnit, string? template = null)
    {
        var prefix = $"{animation}_{clip}";
        var spec = new ClipSpec(animation, atlas, clip, prefix, frames, fps, loop) { Events = events ?? [], Template = template };
        for (var i = 0; i < frames; i++)
        {
            var frame = i;
            var t = loop ? (float)i / frames : (frames == 1 ? 1f : (float)i / (frames - 1));
            Add(new SpriteSpec(atlas, spec.FrameName(i), w, h, c => draw(c, t, frame)) { PivotX = px, PivotY = py, PixelsPerUnit = ppu, Params = $"clip:{fps}:{loop}" });
        }
        foreach (var (name, idx) in spec.Events)
        {
            if (idx < 0 || idx >= frames)
            {
                throw new InvalidOperationException($"art manifest: clip '{animation}/{clip}' event '{name}' at frame {idx} outside 0..{frames - 1}");
            }
        }
        Clips.Add(spec);
        return spec;
    }

    /// <summary>Problems the build can live with (a creature kind with no look of its own); the command line prints them.</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>Hash of everything that decides the output: names, sizes, pivots, borders, clips, parameters.</summary>
    public string Hash()
    {
        var sb = new StringBuilder();
        foreach (var s in Sprites)
        {
            sb.Append(s.Key).Append('\n');
        }
        foreach (var c in Clips)
        {
            sb.Append(c.Animation).Append('|').Append(c.Atlas).Append('|').Append(c.Id).Append('|').Append(c.Prefix).Append('|')
              .Append(c.Count).Append('|').Append(c.Fps.ToString("R")).Append('|').Append(c.Loop).Append('|').Append(c.Template);
            foreach (var e in c.Events.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                sb.Append('|').Append(e.Key).Append('=').Append(e.Value);
            }
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16].ToLowerInvariant();
    }

    public IEnumerable<string> Atlases => Sprites.Select(s => s.Atlas).Distinct(StringComparer.Ordinal);
}

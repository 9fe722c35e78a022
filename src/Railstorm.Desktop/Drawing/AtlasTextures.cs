using Microsoft.Xna.Framework.Graphics;
using Railstorm.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// The GPU side of sprite atlases. An atlas's texture is loaded the first time something of it draws,
/// from its PNG next to its index in the content folder (premultiplied), and parked in the atlas's
/// <see cref="SpriteAtlas.TextureHandle"/>; an atlas made in code may set the handle itself. Textures are
/// also cached by file, so an atlas index loaded again after an unload shares the texture.
/// <para>
/// The silhouette (white with the sprite's alpha, for flat-colour drawing) comes from the atlas's
/// silhouette file when it has one, else it is derived once from the texture; so is the grey copy
/// that greyed-out interface images draw from.
/// </para>
/// A texture that cannot be loaded is reported once with its file and the atlas draws nothing.
/// </summary>
public sealed class AtlasTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D> _byFile = new(StringComparer.Ordinal);
    private readonly HashSet<SpriteAtlas> _failed = new();
    private readonly List<Texture2D> _owned = new();
    private readonly Dictionary<SpriteAtlas, Texture2D> _grey = new();

    public AtlasTextures(GraphicsDevice device) => _device = device;

    public Texture2D? Texture(SpriteAtlas atlas)
    {
        if (atlas.TextureHandle is Texture2D t)
        {
            return t;
        }
        if (_failed.Contains(atlas))
        {
            return null;
        }
        var loaded = LoadFile(atlas, atlas.TexturePath);
        if (loaded == null)
        {
            _failed.Add(atlas);
            return null;
        }
        atlas.TextureHandle = loaded;
        return loaded;
    }

    public Texture2D? Silhouette(SpriteAtlas atlas)
    {
        if (atlas.SilhouetteHandle is Texture2D s)
        {
            return s;
        }
        var main = Texture(atlas);
        if (main == null)
        {
            return null;
        }
        Texture2D? sil = null;
        if (!string.IsNullOrEmpty(atlas.SilhouettePath) && ContentPath(atlas, atlas.SilhouettePath) is { } file && File.Exists(file))
        {
            sil = LoadFile(atlas, atlas.SilhouettePath);
        }
        sil ??= Derive(main, static c => new XnaColor(c.A, c.A, c.A, c.A));
        atlas.SilhouetteHandle = sil;
        return sil;
    }

    /// <summary>The atlas in shades of grey (its alpha kept), derived on first use.</summary>
    public Texture2D? Grey(SpriteAtlas atlas)
    {
        if (_grey.TryGetValue(atlas, out var g))
        {
            return g;
        }
        var main = Texture(atlas);
        if (main == null)
        {
            return null;
        }
        g = Derive(main, static c =>
        {
            // Premultiplied: the luma stays within the alpha. A little darker, so grey reads as "not now".
            var luma = (byte)Math.Min(c.A, ((c.R * 77) + (c.G * 150) + (c.B * 29)) * 7 / (256 * 8));
            return new XnaColor(luma, luma, luma, c.A);
        });
        _grey[atlas] = g;
        return g;
    }

    /// <summary>
    /// The content path of a file named relative to the atlas's index ("ui/hud" with "hud.png" is
    /// "ui/hud.png").
    /// </summary>
    public static string RelativeToIndex(string atlasName, string file)
    {
        var name = atlasName.Replace('\\', '/');
        var slash = name.LastIndexOf('/');
        return slash < 0 ? file : name[..(slash + 1)] + file;
    }

    public void Dispose()
    {
        foreach (var t in _owned)
        {
            t.Dispose();
        }
        _owned.Clear();
        _byFile.Clear();
        _grey.Clear();
    }

    private static string? ContentPath(SpriteAtlas atlas, string file)
    {
        var rt = Runtime.CurrentOrNull;
        return rt?.Resources.ContentFile(RelativeToIndex(atlas.Name, file));
    }

    private Texture2D? LoadFile(SpriteAtlas atlas, string file)
    {
        if (string.IsNullOrEmpty(file))
        {
            Log.Error($"sprite atlas '{atlas.Name}': no texture file named");
            return null;
        }
        var path = ContentPath(atlas, file);
        if (path == null)
        {
            Log.Error($"sprite atlas '{atlas.Name}': texture '{file}' is not in the content folder");
            return null;
        }
        if (_byFile.TryGetValue(path, out var cached))
        {
            return cached;
        }
        try
        {
            var t = TextureLoader.Load(_device, path);
            _byFile[path] = t;
            _owned.Add(t);
            return t;
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"sprite atlas '{atlas.Name}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// A copy of the texture with every pixel mapped: white premultiplied by the alpha gives the shape of every
    /// sprite (tintable to any colour), the luma its grey copy.
    /// </summary>
    private Texture2D Derive(Texture2D main, Func<XnaColor, XnaColor> map)
    {
        var data = new XnaColor[main.Width * main.Height];
        main.GetData(data);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = map(data[i]);
        }
        var t = new Texture2D(_device, main.Width, main.Height);
        t.SetData(data);
        _owned.Add(t);
        return t;
    }
}

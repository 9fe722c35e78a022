using Microsoft.Xna.Framework.Graphics;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// Textures from straight-alpha PNGs, premultiplied on load so they draw correctly with
/// <see cref="BlendState.AlphaBlend"/> (MonoGame's blend assumes premultiplied colour).
/// </summary>
public static class TextureLoader
{
    public static readonly BlendState Blend = BlendState.AlphaBlend;

    public static Texture2D Load(GraphicsDevice device, Stream png) =>
        Texture2D.FromStream(device, png, DefaultColorProcessors.PremultiplyAlpha);

    /// <summary>Loads a PNG file; an unreadable or broken file is an error that names the file.</summary>
    public static Texture2D Load(GraphicsDevice device, string path)
    {
        try
        {
            using var s = File.OpenRead(path);
            return Load(device, s);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"{path}: cannot load the texture: {ex.Message}", ex);
        }
    }
}

using FontStashSharp;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// The game's fonts: a regular and a bold face, each backed by the CJK fallback for glyphs the main
/// face lacks. One font object per (face, size) is made once and kept.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string RegularFile = "Nunito-Regular.ttf";
    public const string BoldFile = "Nunito-Bold.ttf";
    public const string FallbackFile = "NotoSansSC-Regular.ttf";

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Dictionary<int, SpriteFontBase> _regularBySize = new();
    private readonly Dictionary<int, SpriteFontBase> _boldBySize = new();

    private FontCache(FontSystem regular, FontSystem bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Loads the fonts from <paramref name="fontDir"/>; null (and an error naming the file) when a main face is missing. A missing fallback only warns.</summary>
    public static FontCache? Load(string fontDir)
    {
        var regular = ReadFont(Path.Combine(fontDir, RegularFile));
        var bold = ReadFont(Path.Combine(fontDir, BoldFile));
        if (regular == null || bold == null)
        {
            return null;
        }
        var fallbackPath = Path.Combine(fontDir, FallbackFile);
        var fallback = File.Exists(fallbackPath) ? ReadFont(fallbackPath) : null;
        if (fallback == null)
        {
            Log.Warning($"{fallbackPath}: not found; Chinese text will show as blanks");
        }
        return new FontCache(MakeSystem(regular, fallback), MakeSystem(bold, fallback));
    }

    public SpriteFontBase Get(int size, bool bold = false)
    {
        var map = bold ? _boldBySize : _regularBySize;
        if (!map.TryGetValue(size, out var font))
        {
            font = (bold ? _bold : _regular).GetFont(size);
            map[size] = font;
        }
        return font;
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static FontSystem MakeSystem(byte[] main, byte[]? fallback)
    {
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        fs.AddFont(main);
        if (fallback != null)
        {
            fs.AddFont(fallback);
        }
        return fs;
    }

    private static byte[]? ReadFont(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot read the font: {ex.Message}");
            return null;
        }
    }
}

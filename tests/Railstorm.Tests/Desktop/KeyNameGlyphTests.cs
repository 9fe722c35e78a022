/*
 * Checks each name that Controls gives a Key or PadButton against two fonts in the repository's
 * content folder, and lists the characters for which neither has a glyph.
 */
using Railstorm.ContentBuilder;
using Railstorm.Engine;
using StbTrueTypeSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>Key and pad names are drawn by the labels' bold face or its fallback: a character neither has shows as a blank.</summary>
public sealed class KeyNameGlyphTests
{
    private static readonly string Fonts = Path.Combine(RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the tests"), "content", "fonts");

    [Fact]
    public void Every_key_and_pad_name_has_its_glyphs_in_the_shipped_fonts()
    {
        var faces = new[] { "Nunito-Bold.ttf", "NotoSansSC-Regular.ttf" }
            .Select(f => StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(Fonts, f)), 0)).ToArray();
        var names = Enum.GetValues<Key>().Select(Controls.KeyName).Concat(Enum.GetValues<PadButton>().Select(Controls.PadName));
        // Glyph index 0 means the font lacks the character, so a rune is reported only when both
        // faces return 0. Going by runes keeps a surrogate pair together as one code point.
        var missing = names.SelectMany(n => n.EnumerateRunes(), (n, r) => (n, r))
            .Where(x => !char.IsWhiteSpace((char)x.r.Value) && faces.All(f => StbTrueType.stbtt_FindGlyphIndex(f, x.r.Value) == 0))
            .Select(x => $"{x.n}: U+{x.r.Value:X4}").Distinct().ToArray();
        Assert.Empty(missing);
    }
}

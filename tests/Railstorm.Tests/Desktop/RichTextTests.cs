/*
 * Checks RichText.Parse, which drops known tags and lists the coloured ranges of the text that is
 * left, and the line ranges of TextLayout.WrapRanges. Both give a start and an exclusive end.
 */
using Railstorm.Desktop.Drawing;
using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

public sealed class RichTextTests
{
    private static (string Plain, List<ColourSpan> Spans) Parse(string text)
    {
        var spans = new List<ColourSpan>();
        return (RichText.Parse(text, spans), spans);
    }

    [Fact]
    public void Colour_tags_become_spans_over_the_plain_text()
    {
        var (plain, spans) = Parse("Deal <color=#FF0000>120</color> damage");
        Assert.Equal("Deal 120 damage", plain);
        // The spans cover the plain text without gaps: "Deal " is 0 to 5, "120" is 5 to 8 and "
        // damage" is 8 to 15. A null colour means that no tag applies there.
        Assert.Equal(3, spans.Count);
        Assert.Equal(new ColourSpan(0, 5, null), spans[0]);
        Assert.Equal(new ColourSpan(5, 8, new Color(1, 0, 0, 1)), spans[1]);
        Assert.Equal(new ColourSpan(8, 15, null), spans[2]);
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_one()
    {
        var (plain, spans) = Parse("<color=#00FF00>a<color=#0000FF80>b</color>c</color>");
        Assert.Equal("abc", plain);
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3) }, spans.Select(s => (s.Start, s.End)));
        Assert.Equal(new Color(0, 1, 0, 1), spans[0].Colour);
        // Alpha 80 in hex is 128 / 255 = 0.502, hence the two decimals.
        Assert.Equal(0.5f, spans[1].Colour!.Value.A, 2);
        Assert.Equal(new Color(0, 1, 0, 1), spans[2].Colour);
    }

    [Theory]
    [InlineData("<b>Bold</b> and <size=40>big</size>", "Bold and big")]  // style tags are dropped
    [InlineData("3 < 5 and 7 > 2", "3 < 5 and 7 > 2")]                   // plain angle brackets stay
    [InlineData("<color=nope>x</color>", "<color=nope>x")]                 // a bad colour is text; the stray close is dropped
    [InlineData("<unknown>", "<unknown>")]
    [InlineData("open <color=#FFFFFF", "open <color=#FFFFFF")]            // unterminated
    public void Only_known_tags_are_removed(string text, string plain) => Assert.Equal(plain, Parse(text).Plain);

    [Fact]
    public void Wrap_ranges_without_a_width_break_only_at_line_feeds()
    {
        var ranges = new List<(int Start, int End)>();
        TextLayout.WrapRanges("one two\r\nthree  ", -1, static s => s.Length, ranges);
        // The carriage return at 7 and the line feed at 8 belong to no range, so the second starts
        // at 9. It ends at 14, before the two trailing spaces.
        Assert.Equal(new[] { (0, 7), (9, 14) }, ranges);
    }
}

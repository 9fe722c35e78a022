using Railstorm.Desktop.Drawing;

namespace Railstorm.Tests.Desktop;

public sealed class TextLayoutTests
{
    // One unit per character keeps the widths obvious.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, static s => s.Length);

    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("the archive is missing", 12, new[] { "the archive", "is missing" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]        // a word longer than the line is cut
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]      // explicit breaks stay
    [InlineData("拷贝文件失败了", 3, new[] { "拷贝文", "件失败", "了" })]  // CJK breaks between characters
    [InlineData("copy 拷贝文件", 7, new[] { "copy 拷贝", "文件" })]
    [InlineData("", 5, new[] { "" })]
    public void Wraps_within_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));
}

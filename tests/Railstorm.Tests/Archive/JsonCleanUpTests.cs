/*
 * Pins down the text helpers in ffs that prepare commented JSON for the parser: the comment
 * stripper, its map back to source positions, and the replace helpers. The cases fix the exact
 * output, including where a comment is kept.
 */
using System.Text.Json.Nodes;
using Common;

namespace Railstorm.Tests.Archive;

public class JsonCleanUpTests
{
    [Theory]
    [InlineData("{\"a\": \"https://x.org/p\"}", "{\"a\": \"https://x.org/p\"}")]
    [InlineData("{\"a\": \"steam://run/1\", \"b\": \"https://y\"}", "{\"a\": \"steam://run/1\", \"b\": \"https://y\"}")]
    [InlineData("{\"a\": 1, // note\n\"b\": 2}", "{\"a\": 1, \"b\": 2}")]
    [InlineData("{\"a\": 1 // note\r\n}", "{\"a\": 1 }")]
    [InlineData("{\"a\": /* one */ 1 /* two */}", "{\"a\":  1 }")]
    [InlineData("{/* spread\n over two */}", "{/* spread\n over two */}")]
    [InlineData("{}\n// last line", "{}\n// last line")]
    [InlineData("{\"u\": \"a//b\"}\n}", "{\"u\": \"a}")]
    [InlineData("{\"a\": \"https___x\"}", "{\"a\": \"https___x\"}")]
    [InlineData("{\"a\": \"x https://y\"}\n", "{\"a\": \"x https:")]
    public void CleanUpRemovesCommentsButKeepsQuotedAddresses(string source, string expected)
    {
        Assert.Equal(expected, ffs.JsonCleanUp(source));
    }

    [Fact]
    public void CommentedDocumentParsesAfterCleanUp()
    {
        const string doc = """
            // main tuning
            {
              "Globals": {
                "ItemGold": 1, /* gold */
                "Site": "https://example.org/a", // where to look
                "Store": "steam://store/1"
              }
            }
            """;
        var node = JsonNode.Parse(ffs.JsonCleanUp(doc))!;
        Assert.Equal(1, (int)node["Globals"]!["ItemGold"]!);
        Assert.Equal("https://example.org/a", (string)node["Globals"]!["Site"]!);
        Assert.Equal("steam://store/1", (string)node["Globals"]!["Store"]!);
    }

    [Fact]
    public void SourceMapPointsEveryKeptCharacterAtItsOrigin()
    {
        const string doc = "/* a */{\"k\": // c\n 1}";
        // The first seven characters are a comment, so map[0] is 7. The clean text has 9
        // characters and the map 10 entries, the extra one sending the end of the text to the end
        // of the source, 21.
        var clean = ffs.JsonCleanUp(doc, out var map);
        Assert.Equal(ffs.JsonCleanUp(doc), clean);
        Assert.Equal(clean.Length + 1, map.Length);
        for (var i = 0; i < clean.Length; i++)
        {
            Assert.Equal(doc[map[i]], clean[i]);
        }
        Assert.Equal(doc.Length, map[^1]);
    }

    /// <summary>
    /// The direction shows in "aaa": the match nearest the end is taken first, giving "ab", where a
    /// scan from the start would give "ba". An empty pattern replaces nothing.
    /// </summary>
    [Theory]
    [InlineData("aaa", "aa", "b", "ab", 1)]
    [InlineData("a.b.c", ".", "--", "a--b--c", 2)]
    [InlineData("abc", "x", "y", "abc", 0)]
    [InlineData("abc", "", "y", "abc", 0)]
    public void ReplaceAllScansFromTheEnd(string text, string pattern, string replacement, string expected, int count)
    {
        Assert.Equal(count, ffs.ReplaceAll(ref text, pattern, replacement));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void ReplaceAtSplicesInPlace()
    {
        Assert.Equal("heLLo", ffs.ReplaceAt("hello", 2, 2, "LL"));
        // The replacement may be shorter than the span it replaces: four characters from index 1
        // give way to one.
        Assert.Equal("h!", ffs.ReplaceAt("hello", 1, 4, "!"));
    }
}

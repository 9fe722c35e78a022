/*
 * Checks how CSV text becomes records of cells with their positions, and how malformed input is
 * reported. Valid input goes through CsvReader.Parse or ReadBytes and is compared as text made by
 * Dump, while the FaultSink must stay empty. Bad input must leave exactly one fault, placed at the
 * cell or line where the trouble starts. The last test fixes the printed form of a fault.
 */
using System.Text;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Builder;

public class CsvReaderTests
{
    private static string Dump(List<CsvRecord> records)
    {
        var sb = new StringBuilder();
        foreach (var r in records)
        {
            // One line per record: its starting row, then each cell as [column@line text]. Line
            // breaks inside a cell are shown as \n so that they can't be mistaken for the end of a
            // record.
            sb.Append(r.Row).Append(':');
            foreach (var c in r.Cells)
            {
                sb.Append(" [").Append(c.Column).Append('@').Append(c.Line).Append(' ').Append(c.Text.Replace("\n", "\\n")).Append(']');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Columns count cells, not characters, and lines count physical lines. In the third case a
    /// quoted cell spans two lines, so "x" is at 3@2, the next record is row 3, and the inner CRLF
    /// has become a plain line feed. Comment and blank lines give no record but still count, which
    /// puts "7" on row 5. A "#" inside quotes doesn't start a comment.
    /// </summary>
    [Theory]
    [InlineData("Id,Name\n1,Slime\n", "1: [1@1 Id] [2@1 Name]\n2: [1@2 1] [2@2 Slime]\n")]
    [InlineData("a,\"b, c\",\"say \"\"hi\"\"\"\r\n", "1: [1@1 a] [2@1 b, c] [3@1 say \"hi\"]\n")]
    [InlineData("1,\"two\r\nlines\",x\n2,y,z", "1: [1@1 1] [2@1 two\\nlines] [3@2 x]\n3: [1@3 2] [2@3 y] [3@3 z]\n")]
    [InlineData("# note\nId\n\n#,skip,me\n7\n", "2: [1@2 Id]\n5: [1@5 7]\n")]
    [InlineData("a,,\n,\n", "1: [1@1 a] [2@1 ] [3@1 ]\n2: [1@2 ] [2@2 ]\n")]
    [InlineData("\"\",\"#not a comment\"\n", "1: [1@1 ] [2@1 #not a comment]\n")]
    [InlineData("a\rb\r", "1: [1@1 a]\n2: [1@2 b]\n")]
    public void ReadsCellsWithTheirRowsAndColumns(string csv, string expected)
    {
        var faults = new FaultSink();
        Assert.Equal(expected, Dump(CsvReader.Parse(csv, "t.csv", faults)));
        Assert.Empty(faults.Faults);
    }

    [Fact]
    public void ByteOrderMarkIsNotPartOfTheFirstCell()
    {
        var faults = new FaultSink();
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Id,Név\n1,Ödön\n")];
        var records = CsvReader.ReadBytes(bytes, "t.csv", faults);
        Assert.Equal("Id", records[0][0]);
        Assert.Equal("Név", records[0][1]);
        Assert.Equal("Ödön", records[1][1]);
        // The same call without the mark must give the same first cell, so nothing is cut from
        // plain text.
        Assert.Equal("Id", CsvReader.ReadBytes(Encoding.UTF8.GetBytes("Id\n"), "t.csv", faults)[0][0]);
        Assert.Empty(faults.Faults);
    }

    /// <summary>
    /// Positions name the start of the bad cell, not the spot where parsing gave up: the open quote
    /// runs to the end of the file but is reported at 2:2.
    /// </summary>
    [Theory]
    [InlineData("Id,Name\n1,\"open\n2,x\n", "t.csv:2:2: quoted cell is not closed before the end of the file")]
    [InlineData("Id,Name\n1,ab\"c\n", "t.csv:2:2: quote inside an unquoted cell (quote the whole cell and double the quote)")]
    [InlineData("Id,Name\n1,\"ab\"c,\n", "t.csv:2:2: unexpected text after the closing quote")]
    public void MalformedCellsAreReportedWhereTheyStart(string csv, string expected)
    {
        var faults = new FaultSink();
        CsvReader.Parse(csv, "t.csv", faults);
        Assert.Equal(expected, Assert.Single(faults.Faults).ToString());
    }

    [Fact]
    public void InvalidUtf8IsReportedAtItsLine()
    {
        var faults = new FaultSink();
        byte[] bytes = [.. Encoding.UTF8.GetBytes("Id\n1\n"), 0xC3, 0x28, (byte)'\n'];
        // One bad byte rejects the whole input: the two good lines before it give no records
        // either.
        Assert.Empty(CsvReader.ReadBytes(bytes, "t.csv", faults));
        Assert.Equal("t.csv:3:1: not valid UTF-8 text", Assert.Single(faults.Faults).ToString());
    }

    [Fact]
    public void FaultsFormatAsFileRowColumnMessage()
    {
        Assert.Equal("tables/Enemy.csv:3:2: bad", new Fault("tables/Enemy.csv", 3, 2, "bad").ToString());
        Assert.Equal("x.csv:1:1: warning: thin", new Fault("x.csv", 1, 1, "thin", FaultSeverity.Warning).ToString());
        // Format swaps in another path for the file, so a fault can be shown relative to a
        // different folder.
        Assert.Equal("content/x.csv:4:5: m", new Fault("x.csv", 4, 5, "m").Format("content/x.csv"));
    }
}

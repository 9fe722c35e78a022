using System.Text;

namespace Railstorm.ContentBuilder;

/// <summary>
/// One cell: its text, the file line of its record (<see cref="Row"/>), its 1-based column index, and the
/// line the cell itself starts on (later than the row when an earlier cell spans lines).
/// </summary>
public readonly record struct CsvCell(string Text, int Row, int Column, int Line);

/// <summary>One record (a row of cells) and the file line it starts on.</summary>
public sealed class CsvRecord
{
    public CsvRecord(int row, IReadOnlyList<CsvCell> cells)
    {
        Row = row;
        Cells = cells;
    }

    public int Row { get; }

    public IReadOnlyList<CsvCell> Cells { get; }

    public int Count => Cells.Count;

    public string this[int index] => Cells[index].Text;
}

/// <summary>
/// Comma-separated values as RFC 4180 writes them: quoted cells with doubled quotes, commas and line breaks
/// inside quotes, CRLF or LF line ends. Lines starting with '#' are comments and blank lines are skipped.
/// Faults (unterminated quotes, stray quotes, text after a closing quote) are reported and reading goes on.
/// </summary>
public static class CsvReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a UTF-8 file (with or without a byte-order mark). <paramref name="file"/> is the name used in faults.</summary>
    public static List<CsvRecord> ReadBytes(byte[] bytes, string file, FaultSink faults)
    {
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException e)
        {
            var line = 1;
            var upTo = e.Index >= 0 ? Math.Min(skip + e.Index, bytes.Length) : 0;
            for (var i = 0; i < upTo; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    line++;
                }
            }
            faults.Error(file, line, 1, "not valid UTF-8 text");
            return new List<CsvRecord>();
        }
        return Parse(text, file, faults);
    }

    public static List<CsvRecord> Parse(string text, string file, FaultSink faults)
    {
        var records = new List<CsvRecord>();
        var cell = new StringBuilder();
        var n = text.Length;
        var i = 0;
        var line = 1;
        if (n > 0 && text[0] == '\uFEFF')
        {
            i = 1;
        }
        while (i < n)
        {
            var c = text[i];
            if (c == '#')
            {
                while (i < n && text[i] != '\n' && text[i] != '\r')
                {
                    i++;
                }
                i = SkipLineEnd(text, i, ref line);
                continue;
            }
            if (c == '\n' || c == '\r')
            {
                i = SkipLineEnd(text, i, ref line);
                continue;
            }

            var row = line;
            var cells = new List<CsvCell>();
            var column = 1;
            while (true)
            {
                var cellLine = line;
                cell.Clear();
                if (i < n && text[i] == '"')
                {
                    i = ReadQuoted(text, i, cell, ref line, file, row, column, faults);
                    if (i < n && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    {
                        faults.Error(file, row, column, "unexpected text after the closing quote");
                        while (i < n && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                        {
                            cell.Append(text[i]);
                            i++;
                        }
                    }
                }
                else
                {
                    var stray = false;
                    while (i < n && text[i] != ',' && text[i] != '\n' && text[i] != '\r')
                    {
                        stray |= text[i] == '"';
                        cell.Append(text[i]);
                        i++;
                    }
                    if (stray)
                    {
                        faults.Error(file, row, column, "quote inside an unquoted cell (quote the whole cell and double the quote)");
                    }
                }
                cells.Add(new CsvCell(cell.ToString(), row, column, cellLine));
                if (i < n && text[i] == ',')
                {
                    i++;
                    column++;
                    continue;
                }
                i = SkipLineEnd(text, i, ref line);
                break;
            }
            records.Add(new CsvRecord(row, cells));
        }
        return records;
    }

    // Reads a quoted cell starting at the opening quote; returns the index after the closing quote.
    private static int ReadQuoted(string text, int i, StringBuilder cell, ref int line, string file, int row, int column, FaultSink faults)
    {
        var n = text.Length;
        i++;
        while (i < n)
        {
            var c = text[i];
            if (c == '"')
            {
                if (i + 1 < n && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i += 2;
                    continue;
                }
                return i + 1;
            }
            if (c == '\r' || c == '\n')
            {
                // Line breaks inside a cell read as "\n" whatever the file uses.
                cell.Append('\n');
                i = SkipLineEnd(text, i, ref line);
                continue;
            }
            cell.Append(c);
            i++;
        }
        faults.Error(file, row, column, "quoted cell is not closed before the end of the file");
        return n;
    }

    private static int SkipLineEnd(string text, int i, ref int line)
    {
        if (i >= text.Length)
        {
            return i;
        }
        if (text[i] == '\r')
        {
            i++;
            if (i < text.Length && text[i] == '\n')
            {
                i++;
            }
            line++;
        }
        else if (text[i] == '\n')
        {
            i++;
            line++;
        }
        return i;
    }
}

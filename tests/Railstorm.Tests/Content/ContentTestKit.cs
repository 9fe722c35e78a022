/*
 * Gives content tests a private copy of the repository's content to damage, build or validate. The
 * constructor copies the real folder under a unique temp root, the edit helpers change files
 * inside Dir, and Dispose deletes the root with whatever was built into Out. The helpers assert
 * that their edit really applied, so a test cannot pass on content it failed to break.
 */
using System.Text;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Content;

/// <summary>The repository's real content folder, and a disposable copy of it that tests may break.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "railstorm-real-content-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(Root, "content");
        Out = Path.Combine(Root, "out");
        Copy(RealDir, Dir);
    }

    public static string RealDir
    {
        get
        {
            var repo = RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test binaries");
            return RepoPaths.ContentDir(repo);
        }
    }

    public string Root { get; }

    public string Dir { get; }

    public string Out { get; }

    public string Path_(string relative) => Path.Combine(Dir, relative);

    /// <summary>Reads a table as rows of cells (header first), lets the test change them, and writes it back without comments.</summary>
    public void EditCsv(string relative, Action<List<List<string>>> edit)
    {
        var sink = new FaultSink();
        var rows = CsvReader.ReadBytes(File.ReadAllBytes(Path_(relative)), relative, sink)
            .Select(r => Enumerable.Range(0, r.Count).Select(i => r[i]).ToList()).ToList();
        // The table must read cleanly before the edit, so that later faults come from the test's
        // own change.
        Assert.Empty(sink.Faults);
        edit(rows);
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            // One row becomes one line and comments are gone, so rows[n] lands on line n + 1 as
            // long as no cell holds a line break.
            sb.Append(string.Join(",", row.Select(Quote))).Append('\n');
        }
        File.WriteAllText(Path_(relative), sb.ToString());
    }

    /// <summary>Removes the one line of a text file that contains <paramref name="needle"/>.</summary>
    public void RemoveLine(string relative, string needle)
    {
        var lines = File.ReadAllLines(Path_(relative)).ToList();
        // The count is asserted before the write; a needle found nowhere or on several lines fails
        // the test and leaves the file as it was.
        Assert.Equal(1, lines.RemoveAll(l => l.Contains(needle, StringComparison.Ordinal)));
        File.WriteAllLines(Path_(relative), lines);
    }

    /// <summary>Replaces the one occurrence of <paramref name="old"/> in a text file.</summary>
    public void Replace(string relative, string old, string replacement)
    {
        var text = File.ReadAllText(Path_(relative));
        var at = text.IndexOf(old, StringComparison.Ordinal);
        // The second search starts one character after the first hit, so overlapping occurrences
        // count too.
        Assert.True(at >= 0 && text.IndexOf(old, at + 1, StringComparison.Ordinal) < 0, $"{relative}: \"{old}\" is not there exactly once");
        File.WriteAllText(Path_(relative), text[..at] + replacement + text[(at + old.Length)..]);
    }

    public void Dispose()
    {
        global::Common.ffs.ZipTerm();
        // An IOException, such as from a file still open, leaves the folder in temp and does not
        // fail the test; other exceptions pass through.
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Turns 9999,2 into "9999,2" and doubles inner quotes, so the reader gets the same single cell
    /// back.
    /// </summary>
    private static string Quote(string cell) =>
        cell.Contains(',') || cell.Contains('"') || cell.Contains('\n') ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;

    private static void Copy(string from, string to)
    {
        // File.Copy does not create folders, so the target must exist before the loop.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}

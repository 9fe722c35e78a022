using System.Globalization;
using System.Text;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// "runs.jsonl" in the data folder: one <see cref="RunRecord"/> per line, oldest first, the newest
/// <see cref="kKeep"/> kept. A line that does not read is reported as "file:line: fault" and skipped; before a
/// write would drop such a line, the whole file is kept aside ("runs.jsonl.corrupt-…"), so nothing is lost.
/// Writes are atomic (the previous file stays as ".bak").
/// </summary>
public static class RunRecords
{
    public const string kFileName = "runs.jsonl";
    public const int kKeep = 50;

    /// <summary>What a read found: the records in file order and a message for each line that did not read.</summary>
    public sealed class Contents
    {
        public readonly List<RunRecord> runs = new();
        public readonly List<string> faults = new();
    }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, kFileName);

    /// <summary>The records in <paramref name="path"/>; a missing file reads as none; an unreadable one is a fault.</summary>
    public static Contents Read(string path)
    {
        var c = new Contents();
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return c;
            }
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            c.faults.Add($"{path}: cannot be read: {ex.Message}");
            return c;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i]))
            {
                continue;
            }
            try
            {
                c.runs.Add(RunRecord.Parse(lines[i]));
            }
            catch (FormatException ex)
            {
                c.faults.Add($"{path}:{(i + 1).ToString(CultureInfo.InvariantCulture)}: {ex.Message}");
            }
        }
        return c;
    }

    /// <summary>
    /// Adds <paramref name="run"/> as the newest line, keeping the newest <see cref="kKeep"/>. A file with
    /// damaged lines is first kept aside whole (they are not carried over). False (logged, naming the file): nothing written.
    /// </summary>
    public static bool Append(string path, RunRecord run, DateTime utcNow)
    {
        var existing = Read(path);
        if (existing.faults.Count > 0)
        {
            // The damaged file goes aside whole; the good lines are written back below.
            if (!File.Exists(path) || SaveFileStore.MoveAside(path, utcNow) is not { } aside)
            {
                Log.Error($"{existing.faults[0]}; the run is not recorded, so nothing in the file is lost");
                return false;
            }
            Log.Warning($"{existing.faults[0]} ({existing.faults.Count} damaged line(s)); the file was kept as {aside} and its good lines are carried on");
        }
        var sb = new StringBuilder();
        var from = Math.Max(0, existing.runs.Count - (kKeep - 1));
        for (var i = from; i < existing.runs.Count; i++)
        {
            sb.Append(existing.runs[i].ToJson()).Append('\n');
        }
        sb.Append(run.ToJson()).Append('\n');
        try
        {
            SaveFileStore.WriteAtomic(path, Encoding.UTF8.GetBytes(sb.ToString()));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the run records '{path}': {ex.Message}; the previous file is kept");
            return false;
        }
    }
}

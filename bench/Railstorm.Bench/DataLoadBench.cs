/*
 * Measures how long the game's data takes to load from an assets archive. Run parses the options,
 * takes the given archive or has DataLoadFixture write a temporary one, and then calls LoadOnce
 * repeatedly under a stopwatch. While it measures, a log listener counts errors and console
 * logging is off, and both are put back whatever happens. The result goes to standard output as
 * JSON and failures go to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Common;
using Railstorm.Engine;

namespace Railstorm.Bench;

/// <summary>
/// data-load: opens the assets archive, loads the documents, every table, the rule managers and the
/// language, and closes it again; repeated, reporting the median and the best warm time as one JSON line.
/// Options: --archive PATH (default: a generated stand-in archive), --runs N (default 7).
/// </summary>
internal static class DataLoadBench
{
    /// <summary>
    /// Returns 0 after a report, 2 for bad options or a missing archive, and 1 when loading throws.
    /// </summary>
    public static int Run(string[] args)
    {
        string? archive = null;
        var runs = 7;
        for (var i = 0; i < args.Length; i++)
        {
            // An --archive that comes last with no value after it fails this test and ends in the
            // error branch below.
            if (args[i] == "--archive" && i + 1 < args.Length)
            {
                archive = args[++i];
            }
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                // The parse takes plain digits only and zero is refused, so runs is at least 1;
                // the division by runs and times[0] below depend on that.
                runs = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine("data-load: unknown or incomplete option \"" + args[i] + "\"; options: --archive PATH, --runs N");
                return 2;
            }
        }
        if (archive != null && !File.Exists(archive))
        {
            Console.Error.WriteLine("data-load: archive not found: " + archive);
            return 2;
        }

        // Stays null when the caller names an archive, so the cleanup at the end deletes only a
        // directory made here.
        string? tempDir = null;
        var source = "archive";
        if (archive == null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "railstorm-bench-" + Guid.NewGuid().ToString("N"));
            archive = DataLoadFixture.Write(tempDir);
            source = "fixture";
        }

        var errors = 0;
        Log.ConsoleEnabled = false;
        // The lambda captures the local errors variable itself, so resetting it after the cold
        // load also restarts this count.
        Action<LogEntry> count = e => errors += e.Level == LogLevel.Error ? 1 : 0;
        Log.AddListener(count);
        try
        {
            // One cold load first: JIT and file cache, not reported.
            var (tables, records) = LoadOnce(archive);
            errors = 0;
            var times = new double[runs];
            for (var r = 0; r < runs; r++)
            {
                var sw = Stopwatch.StartNew();
                LoadOnce(archive);
                times[r] = sw.Elapsed.TotalMilliseconds;
            }
            // Sorting puts the best time at index 0 and the median at runs / 2: index 3 for 7
            // runs, and the upper of the two middle times for an even count.
            Array.Sort(times);
            var line = new Dictionary<string, object>
            {
                ["bench"] = "data-load",
                ["source"] = source,
                ["archive"] = Path.GetFullPath(archive),
                ["archive_bytes"] = new FileInfo(archive).Length,
                ["tables"] = tables,
                ["records"] = records,
                ["runs"] = runs,
                ["load_ms"] = Math.Round(times[runs / 2], 3),
                ["best_ms"] = Math.Round(times[0], 3),
                ["errors_logged_per_run"] = errors / runs,
            };
            Console.WriteLine(JsonSerializer.Serialize(line));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("data-load: " + e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveListener(count);
            Log.ConsoleEnabled = true;
            if (tempDir != null)
            {
                Directory.Delete(tempDir, true);
            }
        }
    }

    private static (int Tables, int Records) LoadOnce(string archive)
    {
        // Disposed on return, after the counts are taken, so closing the data center is part of
        // each timed load.
        using var dc = new DataCenter(archive);
        var lang = (string?)dc.gameJson?["Globals"]?["Lang"];
        // The language is loaded only when game.json names one of at least four characters;
        // otherwise the load goes on without it.
        if (lang is { Length: >= 4 })
        {
            dc.LoadLang(new FourCC(lang));
        }
        var records = 0;
        foreach (var t in dc.excel.tableDic.Values)
        {
            records += t.DicCount;
        }
        return (dc.excel.tableDic.Count, records);
    }
}

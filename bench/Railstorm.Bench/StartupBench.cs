/*
 * Times Game.Setup over built content and prints the median and best as one JSON line. Run takes
 * the content directory from the options or from FindContent, then repeats the start-up. Each pass
 * has its own Runtime and empty data directory, and the game's static state is reset afterwards,
 * so passes do not build on each other. A failed start-up ends the benchmark with its error.
 */
using System.Diagnostics;
using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Bench;

/// <summary>
/// Time from creating the global object to the start-up flag, over the real built content:
/// archive copy, data center, catalogues, state table, save. A fresh data folder per run; the
/// first run is a warm-up; the median of the rest is reported.
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        // Only a default; --content replaces it, and the check for assets.bin below covers both.
        var content = FindContent();
        var runs = 7;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length)
            {
                content = args[++i];
            }
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
            else
            {
                Console.Error.WriteLine("startup: unknown option " + args[i] + " (use --content DIR --runs N)");
                return 2;
            }
        }
        if (content == null || !File.Exists(Path.Combine(content, "assets.bin")))
        {
            Console.Error.WriteLine("startup: no built content (assets.bin) found; build it with `dotnet run --project tools/Railstorm.ContentBuilder -- build` or pass --content DIR");
            return 1;
        }
        Log.ConsoleEnabled = false;
        var times = new List<double>();
        // Makes runs + 1 passes, since pass 0 is the warm-up; with the default of 7 there are 8
        // start-ups and 7 recorded times.
        for (var r = 0; r <= runs; r++)
        {
            var data = Directory.CreateTempSubdirectory("railstorm-bench-startup-").FullName;
            try
            {
                // Created before the stopwatch starts, so its own cost is not measured. It is
                // disposed on leaving the try block, before the finally block resets the statics
                // and deletes the data directory.
                using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: data, contentPath: content) });
                var sw = Stopwatch.StartNew();
                Game.Setup();
                sw.Stop();
                if (!Game.InitSucc)
                {
                    Console.Error.WriteLine("startup: start-up failed: " + Game.StartupError);
                    return 1;
                }
                if (r > 0)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            finally
            {
                // Also reached by the early return above, so a failed start-up still cleans up.
                Game.ResetStatics();
                Directory.Delete(data, true);
            }
        }
        times.Sort();
        // runs is at least 1, so the list is not empty; an even count takes the upper of the two
        // middle times.
        var median = times[times.Count / 2];
        // The invariant culture keeps a point as the decimal separator, and backslashes in the
        // path become slashes because JSON would read them as escapes.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"startup\",\"content\":\"{content.Replace("\\", "/", StringComparison.Ordinal)}\",\"runs\":{runs},\"startup_ms\":{median:0.0},\"best_ms\":{times[0]:0.0}}}"));
        return 0;
    }

    /// <summary>
    /// Walks up from the program's directory to the first one holding Railstorm.slnx and returns
    /// its artifacts/content path, whether or not that exists. Null means no parent up to the root
    /// has the solution file.
    /// </summary>
    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "artifacts", "content");
            if (File.Exists(Path.Combine(dir.FullName, "Railstorm.slnx")))
            {
                return candidate;
            }
        }
        return null;
    }
}

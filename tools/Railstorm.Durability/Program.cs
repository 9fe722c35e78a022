/*
 * Runs the game as a child process again and again on one data folder, ends it by force after a
 * random delay, and tallies the state of the files it leaves. Main turns the options into a
 * Harness, whose Run repeats start, wait for a fresh save, sleep, kill and check. The folder is
 * not reset between rounds, so each start meets the files of the previous kill. The save and
 * backup are read only once the process has exited, so nothing is writing to them by then.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Railstorm;
using Railstorm.Persistence;

namespace Railstorm.Durability;

/// <summary>
/// The durability harness: starts the headless game on one data folder with its save written every frame,
/// kills it (SIGKILL) at a random moment once the writes run, and checks what it left with the game's own
/// reader: the save must load, the backup (when there is one) must load, and the gold the writes count up
/// must never go back. Each restart also has to get through start-up on what the last kill left.
/// Prints one JSON line of figures.
/// </summary>
public static class Program
{
    private const string kUsage = """
        usage: dotnet run -c Release --project tools/Railstorm.Durability -- [options]

          --kills N        runs to kill (default 500)
          --game DLL       the game to run (default src/Railstorm.Desktop/bin/Release/net10.0/railstorm.dll)
          --max-delay MS   longest wait between the first write and the kill (default 400)
          --seed N         seed of the kill moments (default 1)
          --data-dir DIR   the data folder to wear out (default a fresh temporary one, removed at the end)
        """;

    /// <summary>
    /// Returns 0 when no failure was counted, 1 when there were some, and 2 for bad options or a
    /// missing game file.
    /// </summary>
    public static int Main(string[] args)
    {
        var kills = 500;
        var game = "src/Railstorm.Desktop/bin/Release/net10.0/railstorm.dll";
        var maxDelay = 400;
        var seed = 1;
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; the guards below then fail, and the
            // default case prints the usage.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // An option matches only with a usable value, so "--kills 0" also ends in the
                // usage text. The extra i++ steps over the value.
                case "--kills" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    kills = n;
                    i++;
                    break;
                case "--game" when value != null:
                    game = value;
                    i++;
                    break;
                case "--max-delay" when int.TryParse(value, CultureInfo.InvariantCulture, out var d) && d >= 0:
                    maxDelay = d;
                    i++;
                    break;
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--data-dir" when value != null:
                    dataDir = value;
                    i++;
                    break;
                default:
                    Console.Error.Write(kUsage);
                    return 2;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"durability: {game}: no game there; build it first (dotnet build -c Release)");
            return 2;
        }
        var temporary = dataDir == null;
        dataDir = Path.GetFullPath(dataDir ?? Path.Combine(Path.GetTempPath(), "rs-durability-" + Guid.NewGuid().ToString("N")[..8]));
        Directory.CreateDirectory(dataDir);
        try
        {
            // The seed fixes the sequence of delays, but where in a write each kill lands still
            // depends on process timing.
            var figures = new Harness(Path.GetFullPath(game), dataDir, new Random(seed), maxDelay).Run(kills);
            Console.WriteLine(JsonSerializer.Serialize(figures, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower }));
            return figures.Failures == 0 ? 0 : 1;
        }
        finally
        {
            // Only a folder chosen here is removed, even when Run throws; one passed by --data-dir
            // stays for inspection.
            if (temporary)
            {
                Directory.Delete(dataDir, true);
            }
        }
    }
}

/// <summary>What the kills left behind, counted.</summary>
public sealed record Figures(
    int Kills,
    int KilledWithTemporaryFile,
    int SavesChecked,
    int SavesLoadable,
    int BackupsChecked,
    int BackupsLoadable,
    int GoldWentBack,
    int StartUpsThatRecovered,
    int StartUpsThatFailed,
    long WritesCounted,
    double MeanKillDelayMs,
    double Seconds,
    int Failures,
    IReadOnlyList<string> FirstFaults);

internal sealed class Harness(string game, string dataDir, Random random, int maxDelay)
{
    private string SavePath => Path.Combine(dataDir, Saving.kFileName);

    private string LogPath => Path.Combine(dataDir, "railstorm.log");

    public Figures Run(int kills)
    {
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        int withTmp = 0, saves = 0, savesOk = 0, baks = 0, baksOk = 0, goldBack = 0, recovered = 0, failedStarts = 0;
        // -1 means no gold has been read yet, so a first reading of 0 or more cannot count as a
        // step back.
        long firstGold = -1, lastGold = -1;
        double delays = 0;
        for (var k = 1; k <= kills; k++)
        {
            // Taken before the start, so that later log reads cover just this round's lines.
            var logBefore = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
            // With no save yet, MinValue makes the first one written count as newer.
            var before = File.Exists(SavePath) ? File.GetLastWriteTimeUtc(SavePath) : DateTime.MinValue;
            using var p = Start();
            if (!WaitForWrite(p, before))
            {
                failedStarts++;
                // Exit -1 stands for a process still running when the wait ran out. The log is
                // read before the kill.
                faults.Add($"kill {k}: no save was written after start (exit {(p.HasExited ? p.ExitCode : -1)}): {LogTail(logBefore)}");
                Kill(p);
                // A failed start skips the checks below, so it adds nothing to the save and backup
                // counts.
                continue;
            }
            // The upper bound of Next is exclusive; the + 1 lets maxDelay itself be drawn.
            var delay = random.Next(0, maxDelay + 1);
            delays += delay;
            Thread.Sleep(delay);
            Kill(p);

            if (LogSince(logBefore).Contains("moved aside", StringComparison.Ordinal) || LogSince(logBefore).Contains("restored from its backup", StringComparison.Ordinal))
            {
                recovered++;
            }
            // A leftover temporary file is only reported as a figure; it does not count as a
            // failure.
            if (File.Exists(SavePath + SaveFileStore.kTempSuffix))
            {
                withTmp++;
            }
            saves++;
            var save = GameSave.ReadDetached(SavePath, out var fault);
            if (save == null)
            {
                faults.Add($"kill {k}: the save does not load: {fault}");
            }
            else
            {
                savesOk++;
                var gold = GoldOf(save);
                if (firstGold < 0)
                {
                    firstGold = gold;
                }
                if (gold < lastGold)
                {
                    goldBack++;
                    faults.Add($"kill {k}: gold went back from {lastGold} to {gold}");
                }
                // Keeps the highest gold seen, not the latest: after 50, readings of 40 and 45
                // both count as going back.
                lastGold = Math.Max(lastGold, gold);
            }
            var bak = SavePath + SaveFileStore.kBackupSuffix;
            // A missing backup is not a fault; only one that exists and does not load is.
            if (File.Exists(bak))
            {
                baks++;
                if (GameSave.ReadDetached(bak, out var bakFault) != null)
                {
                    baksOk++;
                }
                else
                {
                    faults.Add($"kill {k}: the backup does not load: {bakFault}");
                }
            }
        }
        // Counts faults, not rounds: a kill that leaves both an unreadable save and an unreadable
        // backup adds 2.
        var failures = (saves - savesOk) + (baks - baksOk) + goldBack + failedStarts;
        // The writes figure is the rise from the first gold read to the highest, and 0 when no
        // save loaded. The fault list stops at ten entries, while failures covers them all.
        return new Figures(kills, withTmp, saves, savesOk, baks, baksOk, goldBack, recovered, failedStarts,
            Math.Max(0, lastGold - firstGold), kills > 0 ? delays / kills : 0, Math.Round(clock.Elapsed.TotalSeconds, 1), failures, faults.Take(10).ToList());
    }

    private Process Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is huge so that the run lasts until the kill. ArgumentList passes each
        // entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[] { game, "--headless", "--save-churn", "--frames", "100000000", "--data-dir", dataDir })
        {
            psi.ArgumentList.Add(a);
        }
        // Selects OpenAL Soft's null output, so no sound device is needed.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // The output is thrown away, but it must be read: a full pipe would block the game in its
        // next write.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // Churn writes every frame once start-up is done: a newer save means the writes run.
    private bool WaitForWrite(Process p, DateTime before)
    {
        // Gives up after 30 seconds, or sooner when the process exits by itself.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            // The comparison is strict, so the save left by the previous round does not pass for a
            // new one.
            if (File.Exists(SavePath) && File.GetLastWriteTimeUtc(SavePath) > before)
            {
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Also called for a process that may have ended by itself, hence the ignored exception.
    /// Waiting for the exit keeps the checks and the next start from overlapping with this run.
    /// </summary>
    private static void Kill(Process p)
    {
        try
        {
            p.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        p.WaitForExit();
    }

    /// <summary>
    /// Adds up the counts of all entries with id 101, so stacks of 30 and 12 give 42, and a
    /// backpack without any gives 0.
    /// </summary>
    private static long GoldOf(GameSave save)
    {
        long gold = 0;
        foreach (var it in save.backpack.items)
        {
            if (it.id == 101)
            {
                gold += it.count;
            }
        }
        return gold;
    }

    private string LogSince(long offset)
    {
        if (!File.Exists(LogPath))
        {
            return "";
        }
        // The sharing flags let this open succeed while the game still has the log open for
        // writing, as can happen after a timed-out start.
        using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // A log shorter than the offset is no longer the one that was measured, so it is read from
        // its beginning.
        if (offset > fs.Length)
        {
            offset = 0;
        }
        fs.Seek(offset, SeekOrigin.Begin);
        return new StreamReader(fs).ReadToEnd();
    }

    /// <summary>
    /// Keeps the last 600 characters, so one fault stays short in the JSON line.
    /// </summary>
    private string LogTail(long offset)
    {
        var text = LogSince(offset);
        return text.Length > 600 ? text[^600..] : text;
    }
}

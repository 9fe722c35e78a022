/*
 * Records battles with the host, then plays their replay files back in fresh host processes and
 * compares the printed report lines. Run starts a host, and Line demands success and a single
 * report line from it. ReplayKit finds the recorded file and writes edited copies beside it, so
 * checks that count files in the replay folder must come before any edit.
 */
using System.Text.Json;
using Railstorm.Persistence;

namespace Railstorm.Tests.Battle;

/// <summary>
/// Every headless battle leaves its run summary in runs.jsonl and its replay in replays/; the replay,
/// played back headless, prints the same battle report line, unless an input byte of it was changed.
/// </summary>
public sealed class ReplayHeadlessTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static HostResult Run(params string[] args) =>
        HostProcess.Run(new HostRun { Args = args, Timeout = TimeSpan.FromSeconds(120), TimeoutMessage = "the host did not finish" });

    /// <summary>
    /// Not usable for a campaign of several battles, which prints more than one line.
    /// </summary>
    private static string Line(HostResult r)
    {
        Assert.True(r.ExitCode == 0, r.Output);
        return Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_headless_battle_leaves_its_summary_and_a_replay_that_plays_back_to_the_same_report()
    {
        var recorded = Line(Run("--headless", "--autoplay", "--stage", "1", "--seed", "7", "--speed", "4", "--data-dir", _data));

        var runs = RunRecords.Read(RunRecords.PathIn(_data));
        Assert.Empty(runs.faults);
        var run = Assert.Single(runs.runs);
        ReplayKit.SummaryMatchesReport(recorded, run);
        var replay = ReplayKit.OnlyReplay(_data);
        // The summary stores the bare file name, not a path.
        Assert.Equal(Path.GetFileName(replay), run.replay);

        var played = Run("--headless", "--replay", replay);
        Assert.Equal(recorded, Line(played));
        // Playing a replay records nothing and leaves the data folder as it was.
        Assert.Single(RunRecords.Read(RunRecords.PathIn(_data)).runs);
        // Has to precede the edit below, which writes its copy into this same folder and would
        // make two files.
        Assert.Single(Directory.GetFiles(ReplayStore.FolderIn(_data)));

        // The edited copy gets a new checksum, so it still plays to the end with exit code 0; only
        // the report and a message on stderr give the change away.
        var changed = Run("--headless", "--replay", ReplayKit.WithOneInputByteChanged(replay));
        Assert.NotEqual(recorded, Line(changed));
        Assert.Contains("played out differently", changed.Stderr);
    }

    [Fact]
    public void The_second_battle_of_a_session_replays_in_a_fresh_process_to_the_same_report()
    {
        var run = Run("--headless", "--autoplay", "--campaign", "2", "--seed", "4", "--speed", "4", "--data-dir", _data);
        Assert.True(run.ExitCode == 0, run.Output);
        // Index 1 is the second battle's line; a campaign that stopped after one battle fails
        // here.
        using var second = JsonDocument.Parse(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1]);
        // Each battle leaves its own replay, so the name pattern picks out stage 2.
        var replay = Assert.Single(Directory.GetFiles(ReplayStore.FolderIn(_data), "*-stage2-*" + ReplayFile.kExtension));

        using var played = JsonDocument.Parse(Line(Run("--headless", "--replay", replay)));

        // The campaign's line is the battle report and its own fields after it.
        foreach (var p in played.RootElement.EnumerateObject())
        {
            // Raw text is compared, so numbers must match digit for digit, without a tolerance.
            Assert.Equal(p.Value.GetRawText(), second.RootElement.GetProperty(p.Name).GetRawText());
        }
    }

    [Fact]
    public void A_replay_of_other_content_is_refused_naming_both_versions()
    {
        // Called for its assertions; the report line itself is not needed.
        Line(Run("--headless", "--autoplay", "--stage", "1", "--seed", "2", "--speed", "4", "--data-dir", _data));
        var replay = ReplayKit.OnlyReplay(_data);
        var ours = ReplayFile.Read(replay).content;

        var r = Run("--headless", "--replay", ReplayKit.FromOtherContent(replay, "00000000deadbeef"));

        // Refused before any battle is reported, hence the empty stdout.
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        Assert.Contains("recorded with content version 00000000deadbeef; this game has content version " + ours, r.Stderr);
    }
}

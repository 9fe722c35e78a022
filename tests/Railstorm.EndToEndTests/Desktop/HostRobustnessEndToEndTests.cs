/*
 * Starts the built host as a real process and checks how it ends when something goes wrong: its
 * exit code, its messages and the files in the data folder. Headless builds the run settings for
 * most tests, while MenuRun starts a host that stays up until it is signalled. The codes checked
 * here are 1 for a failed start-up or an unfinished autoplay, 2 for a bad command line, 3 for a
 * data folder in use, 4 for an unwritable save, and 128 plus the signal number after a signal.
 */
using System.Diagnostics;
using Railstorm.Persistence;

namespace Railstorm.Tests.Desktop;

/// <summary>The built host against signals, a second instance, bad command lines and saves it cannot use.</summary>
public sealed class HostRobustnessEndToEndTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-robust-" + Guid.NewGuid().ToString("N"));

    private string SavePath => Path.Combine(_data, "game.save");

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static HostRun Headless(string? dataDir, params string[] args) =>
        new() { Args = new[] { "--headless" }.Concat(args).ToArray(), DataDir = dataDir, Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>A headless run in the menu that goes on until stopped, once its start-up save is written.</summary>
    private RunningHost MenuRun()
    {
        // The frame budget is far too large to run out during a test, so the host ends by signal.
        var host = HostProcess.Launch(Headless(_data, "--frames", "100000000"));
        // Callers read the save right away and compare it later, so the host must have written it
        // before they go on.
        host.WaitUntil(() => File.Exists(SavePath), TimeSpan.FromSeconds(30), "the start-up save");
        return host;
    }

    /// <summary>
    /// The expected code is 128 plus the signal's number: HUP 1, INT 2, QUIT 3, TERM 15, so TERM
    /// gives 143.
    /// </summary>
    [Theory]
    [InlineData("HUP", 129)]
    [InlineData("QUIT", 131)]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_hang_up_quit_terminate_or_interrupt_signal_ends_the_run_with_the_quit_write(string signal, int code)
    {
        using var host = MenuRun();
        // Read before the signal, because the quit write puts a new save in this place.
        var startUpSave = File.ReadAllBytes(SavePath);

        host.Signal(signal);
        var result = host.WaitForExit();

        Assert.True(result.ExitCode == code, $"exit {result.ExitCode}\n{result.Output}");
        // The quit write rotated the start-up save into the backup.
        Assert.Equal(startUpSave, File.ReadAllBytes(SavePath + SaveFileStore.kBackupSuffix));
    }

    /// <summary>
    /// The first host must still be running when the second starts, so it is stopped only at the
    /// end.
    /// </summary>
    [Fact]
    public void A_second_instance_on_the_same_data_folder_says_so_and_writes_nothing()
    {
        using var first = MenuRun();
        var save = File.ReadAllBytes(SavePath);
        var log = File.ReadAllText(Path.Combine(_data, "railstorm.log"));

        var second = HostProcess.Run(Headless(_data, "--frames", "5"));

        Assert.Equal(3, second.ExitCode);
        Assert.Contains("already running with this data folder", second.Stderr);
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        // Writing the save again would have rotated the old one into a backup, so a missing backup
        // shows that no such write took place.
        Assert.False(File.Exists(SavePath + SaveFileStore.kBackupSuffix));
        // A prefix check, because the running first instance may still append to its log. What
        // must not happen is that the second one truncates or replaces it.
        Assert.StartsWith(log, File.ReadAllText(Path.Combine(_data, "railstorm.log")));
        first.Signal("TERM");
        Assert.Equal(143, first.WaitForExit().ExitCode);
    }

    [Fact]
    public void A_stage_that_does_not_exist_exits_with_the_usage_code()
    {
        var r = HostProcess.Run(Headless(_data, "--stage", "12", "--frames", "600"));

        Assert.True(r.ExitCode == 2, r.Output);
        Assert.Contains("--stage 12: there are stages 1 to 11", r.Stderr);
    }

    [Fact]
    public void An_autoplay_cut_short_by_the_frame_budget_fails_with_no_report()
    {
        // Ten frames are too few for a battle, so the budget ends the run first. Standard output
        // must stay empty, so that nobody takes a partial result for a report.
        var r = HostProcess.Run(Headless(null, "--autoplay", "--stage", "1", "--seed", "7", "--frames", "10"));

        Assert.True(r.ExitCode == 1, r.Output);
        Assert.Equal(string.Empty, r.Stdout);
        Assert.Contains("--frames 10 before the battle did; no report", r.Stderr);
    }

    [Fact]
    public void A_failed_start_up_prints_one_line_and_keeps_the_trace_in_the_log()
    {
        // This folder lies beside _data, not in it, so Dispose does not reach it and the finally
        // block below removes it.
        var empty = Directory.CreateDirectory(Path.Combine(_data + "-content")).FullName;
        try
        {
            var r = HostProcess.Run(Headless(_data, "--content", empty, "--frames", "5"));

            Assert.Equal(1, r.ExitCode);
            var error = Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
            Assert.Contains("start-up step 1 (copy the data archive) failed", error);
            // .NET starts each frame of a stack trace with this text, so it tells a trace from a
            // plain message.
            Assert.DoesNotContain("   at ", r.Stderr);
            Assert.Contains("   at ", File.ReadAllText(Path.Combine(_data, "railstorm.log")));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until a writer appears, so a host that simply
    /// opened its save would wait forever.
    /// </summary>
    [Fact]
    public void A_fifo_in_place_of_the_save_does_not_hang_start_up()
    {
        Directory.CreateDirectory(_data);
        using (var mkfifo = Process.Start("mkfifo", SavePath)!)
        {
            mkfifo.WaitForExit();
        }

        var r = HostProcess.Run(new HostRun { Args = new[] { "--headless", "--frames", "5" }, DataDir = _data, TimeoutMessage = "start-up hung on the FIFO" });

        Assert.True(r.ExitCode == 0, r.Output);
        // The FIFO must have been moved aside, exactly once, and a regular save written in its
        // place.
        Assert.Equal(FileKind.Regular, FileKinds.Of(SavePath));
        Assert.Equal(FileKind.Special, FileKinds.Of(Assert.Single(SaveFileStore.AsideCopies(SavePath))));
    }

    [Fact]
    public void A_run_that_cannot_write_its_save_exits_non_zero()
    {
        // A normal run first, so that there is a save to make immutable.
        Assert.Equal(0, HostProcess.Run(Headless(_data, "--frames", "5")).ExitCode);
        if (!Chattr("+i", SavePath))
        {
            return; // needs root and a file system with the immutable flag
        }
        try
        {
            var r = HostProcess.Run(Headless(_data, "--frames", "5"));

            Assert.True(r.ExitCode == 4, r.Output);
            Assert.Contains("the save could not be written: " + _data, r.Stderr);
        }
        finally
        {
            // The flag must go even if an assertion failed, or Dispose could not delete the
            // folder.
            Chattr("-i", SavePath);
        }
    }

    /// <summary>
    /// Returns false if chattr refuses, which the caller takes as a reason to end the test early.
    /// Redirecting standard error keeps the refusal out of the test output.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}

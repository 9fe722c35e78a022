/*
 * Checks how PlatformServices chooses its data folder, reports version and frame rate, handles
 * quitting and opens its log, and how the manual and system clocks behave. Folder resolution is a
 * static call that takes its environment as a table, which Env builds from a short string. Tests
 * that need a real folder share one uniquely named temp path. Log is static state, so Dispose
 * closes it after each test before the folder is removed.
 */
using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railstorm-platform-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The log may still be open inside the temp folder, and an open file can make the
        // recursive delete fail, so it is closed first.
        Log.CloseFile();
        // Tests that never create the folder end here too, and deleting a missing directory
        // throws.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, true);
        }
    }

    /// <summary>
    /// Splits on the first '=', so a value may itself contain one. "XDG_DATA_HOME=" stores an empty
    /// value rather than leaving the key out. An entry with no '=' throws, because the index is
    /// then -1.
    /// </summary>
    private static Hashtable Env(string pairs)
    {
        var env = new Hashtable();
        foreach (var pair in pairs.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            env[pair[..eq]] = pair[(eq + 1)..];
        }
        return env;
    }

    /// <summary>
    /// The rows fix the precedence: command line, then RAILSTORM_DATA_DIR, then the platform's own
    /// folder. Empty values count as unset, a relative XDG_DATA_HOME is passed over for HOME, and
    /// macOS ignores XDG_DATA_HOME even when it is set.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "RAILSTORM_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg;HOME=/home/p", RuntimePlatform.Linux, "/opt/cli")]
    [InlineData(null, "RAILSTORM_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg;HOME=/home/p", RuntimePlatform.Linux, "/env/dir")]
    [InlineData("", "RAILSTORM_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/p", RuntimePlatform.Linux, "/xdg/Railstorm")]
    [InlineData(null, "XDG_DATA_HOME=relative/dir;HOME=/home/p", RuntimePlatform.Linux, "/home/p/.local/share/Railstorm")]
    [InlineData(null, "HOME=/home/p", RuntimePlatform.Linux, "/home/p/.local/share/Railstorm")]
    [InlineData(null, "HOME=/Users/p;XDG_DATA_HOME=/xdg", RuntimePlatform.MacOS, "/Users/p/Library/Application Support/Railstorm")]
    [InlineData(null, "APPDATA=/c/Users/p/AppData/Roaming;HOME=/home/p", RuntimePlatform.Windows, "/c/Users/p/AppData/Roaming/Railstorm")]
    public void Data_folder_resolution(string? cli, string env, RuntimePlatform os, string expected)
    {
        Assert.Equal(expected, PlatformServices.ResolveDataDir(cli, Env(env), os));
    }

    [Fact]
    public void Relative_override_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), PlatformServices.ResolveDataDir("saves", Env("HOME=/home/p"), RuntimePlatform.Linux));
    }

    [Fact]
    public void Services_report_identity_version_frame_rate_and_quit()
    {
        var p = new PlatformServices(dataDir: _temp, contentPath: "pack", version: "1.4.2", platform: RuntimePlatform.Android);
        Assert.Equal(_temp, p.PersistentDataPath);
        Assert.Equal(Path.GetFullPath("pack"), p.ContentPath);
        Assert.Equal("1.4.2", p.Version);
        Assert.True(p.IsMobile);
        Assert.False(p.IsEditor);
        Assert.False(new PlatformServices(dataDir: _temp, platform: RuntimePlatform.Linux).IsMobile);

        // An unset rate reads -1, and writing 0 brings it back to -1 rather than storing 0.
        Assert.Equal(-1, p.TargetFrameRate);
        p.TargetFrameRate = 60;
        Assert.Equal(60, p.TargetFrameRate);
        p.TargetFrameRate = 0;
        Assert.Equal(-1, p.TargetFrameRate);

        var quits = 0;
        p.QuitRequested += () => quits++;
        p.Quit();
        // The second call shows that a repeated quit does not raise the event again.
        p.Quit();
        Assert.True(p.IsQuitRequested);
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// The expected text is a literal, so raising the engine's version means changing it here too.
    /// </summary>
    [Fact]
    public void Version_drops_build_metadata() =>
        Assert.Equal("0.1.0", PlatformServices.ReadVersion(typeof(PlatformServices).Assembly));

    [Fact]
    public void Runtime_reads_content_from_the_platform_content_folder()
    {
        using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _temp, contentPath: _temp) });
        Assert.Equal(_temp, rt.Resources.ContentRoot);
    }

    [Fact]
    public void Manual_clock_moves_only_when_told_and_keeps_its_offset()
    {
        var start = new DateTime(2024, 3, 9, 23, 30, 0, DateTimeKind.Utc);
        var clock = new ManualClock(start, TimeSpan.FromHours(2));
        Assert.Equal(start, clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        // 23:30 UTC plus two hours crosses midnight, so the local date must change as well.
        Assert.Equal(new DateTime(2024, 3, 10, 1, 30, 0), clock.Now);
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own assertion.
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);

        clock.AdvanceSeconds(90);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(start.AddDays(1).AddSeconds(90), clock.UtcNow);

        clock.UtcNow = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local); // a wall-clock time
        // A Local time is converted with the clock's own offset, not the machine's zone: 12:00
        // minus two hours is 10:00 UTC.
        Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(TimeSpan.FromHours(2), clock.Now - clock.UtcNow);
    }

    [Fact]
    public void System_clock_agrees_with_the_machine()
    {
        var c = SystemClock.Instance;
        Assert.True((DateTime.UtcNow - c.UtcNow).Duration() < TimeSpan.FromSeconds(5));
        Assert.True((c.UtcNow + c.LocalOffset - c.Now).Duration() < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Log_file_opens_in_the_data_folder_and_an_oversized_one_is_moved_aside()
    {
        var p = new PlatformServices(dataDir: _temp);
        Assert.True(p.EnsureDataDir());
        var path = Path.Combine(_temp, "railstorm.log");
        using (var fs = new FileStream(path, FileMode.Create))
        {
            // Setting the length makes the file one byte over the limit without writing that much
            // data.
            fs.SetLength(PlatformServices.kMaxLogBytes + 1);
        }
        Assert.Equal(path, p.OpenLog());
        Log.Info("fresh start");
        Log.CloseFile();
        Assert.Equal(PlatformServices.kMaxLogBytes + 1, new FileInfo(path + ".1").Length);
        // Only the end of the line is compared, which leaves room for a prefix before the level
        // mark.
        Assert.EndsWith("[I] fresh start", File.ReadAllText(path).TrimEnd());
    }
}

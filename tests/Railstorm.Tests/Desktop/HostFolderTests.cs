/*
 * Runs the host, or its folder helpers directly, on real folders and checks what is locked,
 * deleted, moved or refused. Each test gets its own new folder, which is removed afterwards.
 * QuickApp stands for the game: an empty call list proves that a run was stopped before the game
 * started, and its save file shows whether Quit was reached. Exit code and error text come back
 * together from the Run helper.
 */
using Railstorm.Desktop;
using Railstorm.Desktop.Hosting;
using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

/// <summary>What the host does with its data folder: one run at a time, stale temporary folders cleared, the log rotated.</summary>
public sealed class HostFolderTests : IDisposable
{
    /// <summary>
    /// Created at once, unlike a bare path, so Dispose can delete it without checking that it
    /// exists.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rs-folder-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Starts and quits at once, writing a save like the game does.</summary>
    private sealed class QuickApp : IGameApp
    {
        public readonly List<string> Calls = new();
        private HostContext? _host;

        public bool InitSucc => true;

        public string? StartupError => null;

        /// <summary>
        /// Set by a test to report a failed save. Quit still writes its file, so the host must go
        /// by this text and not by what is on disk.
        /// </summary>
        public string? SaveError { get; init; }

        public void Start(Runtime runtime, HostContext host)
        {
            _host = host;
            Calls.Add("start");
        }

        public void Frame() => Calls.Add("frame");

        public void Quit()
        {
            Calls.Add("quit");
            File.WriteAllText(Path.Combine(_host!.DataDir, "game.save"), "x");
        }
    }

    private static (int Code, string Stderr) Run(IGameApp app, params string[] args)
    {
        var err = new StringWriter();
        var code = Program.Run(args, new StringWriter(), err, static _ => null, () => app);
        return (code, err.ToString());
    }

    [Fact]
    public void A_second_run_on_a_held_data_folder_says_so_and_touches_nothing()
    {
        // The test itself holds the lock for the whole run, playing the part of the first
        // instance.
        using var first = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(first);
        var app = new QuickApp();

        var (code, stderr) = Run(app, "--headless", "--frames", "3", "--data-dir", _dir);

        Assert.Equal(Program.ExitInUse, code);
        Assert.Contains($"{Program.InUseMessage}: {_dir}", stderr);
        Assert.Empty(app.Calls);
        Assert.False(File.Exists(Path.Combine(_dir, "game.save")));
        // Not even a log may appear: the first run owns the folder and its log, so the refusal
        // goes to the error output instead.
        Assert.False(File.Exists(Path.Combine(_dir, Program.LogFileName)));
    }

    [Fact]
    public void The_lock_is_exclusive_while_held_and_free_once_released()
    {
        var a = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(a);
        // A held folder gives null, not an exception, so callers must check the result.
        Assert.Null(DataFolderLock.TryAcquire(_dir));
        Assert.True(DataFolderLock.IsHeld(_dir));
        a!.Dispose();
        Assert.False(DataFolderLock.IsHeld(_dir));
        // Acquiring after the IsHeld query also shows that asking does not leave the folder
        // locked.
        using var b = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(b);
    }

    [Fact]
    public void Stale_temporary_folders_go_and_live_or_foreign_ones_stay()
    {
        var now = DateTime.UtcNow;
        // Makes a folder that looks like one left by a run, with a save in it and, if asked, a
        // lock file that nobody holds.
        string Make(string name, bool lockFile, TimeSpan age)
        {
            var d = Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;
            File.WriteAllText(Path.Combine(d, "game.save"), "x");
            if (lockFile)
            {
                File.WriteAllText(Path.Combine(d, DataFolderLock.kFileName), "1");
            }
            // The age is set last because creating files inside the folder would refresh its write
            // time.
            Directory.SetLastWriteTimeUtc(d, now - age);
            return d;
        }
        // An unheld lock file marks a dead run, so this folder goes even at age zero. Without a
        // lock file the age decides: five minutes is stale, five seconds may be a run that has not
        // locked yet. A held lock protects a folder however old it is. Names that do not fit the
        // pattern of the prefix and twelve lower-case hex digits are left alone, even after two
        // days.
        var killed = Make("railstorm-0123456789ab", lockFile: true, TimeSpan.Zero);
        var live = Make("railstorm-a1b2c3d4e5f6", lockFile: true, TimeSpan.FromHours(3));
        var oldBuild = Make("railstorm-ffffffffffff", lockFile: false, TimeSpan.FromMinutes(5));
        var starting = Make("railstorm-eeeeeeeeeeee", lockFile: false, TimeSpan.FromSeconds(5));
        var foreign = Make("railstorm-gamesave-abc123", lockFile: false, TimeSpan.FromDays(2));
        var upper = Make("railstorm-0123456789AB", lockFile: true, TimeSpan.FromDays(2));
        using var holding = DataFolderLock.TryAcquire(live);

        // The two removed are killed and oldBuild. The same time is passed in as was used to set
        // the ages, so a slow test cannot shift them.
        Assert.Equal(2, DataDirs.CleanStaleTemporary(_dir, now));

        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(oldBuild));
        Assert.True(Directory.Exists(live));
        Assert.True(Directory.Exists(starting));
        Assert.True(Directory.Exists(foreign));
        Assert.True(Directory.Exists(upper));
    }

    [Fact]
    public void A_headless_run_clears_a_killed_run_s_temporary_folder()
    {
        // The name must have the shape the cleaner accepts, so the GUID's lower-case hex is cut to
        // twelve digits. The folder sits in the real temporary folder because that is where the
        // host looks.
        var stale = Path.Combine(Path.GetTempPath(), DataDirs.kTempPrefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, DataFolderLock.kFileName), "1");

        Assert.Equal(0, Run(new QuickApp(), "--headless", "--frames", "1").Code);

        Assert.False(Directory.Exists(stale));
    }

    [Fact]
    public void An_oversized_log_is_moved_to_log_1_at_start()
    {
        var log = Path.Combine(_dir, Program.LogFileName);
        // Each 'x' takes one byte in the file, so this is ten bytes over the limit.
        var big = new string('x', (int)PlatformServices.kMaxLogBytes + 10);
        File.WriteAllText(log, big);

        Assert.Equal(0, Run(new QuickApp(), "--headless", "--frames", "1", "--data-dir", _dir).Code);

        // The old text must survive whole under the new name, while the run starts a fresh log
        // that stays below the limit.
        Assert.Equal(big, File.ReadAllText(log + ".1"));
        Assert.True(new FileInfo(log).Length < PlatformServices.kMaxLogBytes);
    }

    [Fact]
    public void A_run_whose_save_could_not_be_written_exits_with_its_own_code()
    {
        // The run itself succeeds, so without a separate code a caller could not tell that
        // progress was lost.
        var (code, stderr) = Run(new QuickApp { SaveError = "/data: the disk is full" }, "--headless", "--frames", "1", "--data-dir", _dir);

        Assert.Equal(Program.ExitSaveFailed, code);
        Assert.Contains("the save could not be written: /data: the disk is full", stderr);
    }

    /// <summary>
    /// Two ways a path can be unwritable: it is itself a folder, or its parent is a plain file. The
    /// first argument only labels the case in a failure message.
    /// </summary>
    [Theory]
    [InlineData("a folder", true)]
    [InlineData("inside a file", false)]
    public void An_unwritable_frame_profile_is_refused_before_the_run(string what, bool isFolder)
    {
        var blocker = Path.Combine(_dir, "blocker");
        if (isFolder)
        {
            Directory.CreateDirectory(blocker);
        }
        else
        {
            File.WriteAllText(blocker, "");
        }
        var profile = isFolder ? blocker : Path.Combine(blocker, "profile.json");
        var app = new QuickApp();

        var (code, stderr) = Run(app, "--headless", "--frames", "1", "--data-dir", _dir, "--frame-profile", profile);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("--frame-profile: " + profile + ": cannot be written", stderr);
        // The path is tested before the game starts, so a long run is not wasted on a profile that
        // cannot be saved at its end.
        Assert.Empty(app.Calls);
        // Testing the path must not remove or replace what already stands there.
        Assert.True(isFolder ? Directory.Exists(blocker) : File.Exists(blocker), what);
    }
}

/*
 * Puts obstacles in the way of a save and checks what TrySave returns, what is reported and what
 * remains on disk. Tests usually start from Written, which leaves a good file, then change the
 * player name and cause the trouble, so old and new content can be told apart. Failures arrive
 * through the static SaveFailed event and are collected in a list. The event and the hooks on
 * SaveFileStore are shared by the whole process, so Dispose has to undo them.
 */
using System.Diagnostics;
using Railstorm.Engine;
using Railstorm.Tests.Desktop;

namespace Railstorm.Tests.Save;

/// <summary>Writes that cannot go through are reported and retried; what stands in their way is moved aside, not left to block.</summary>
public sealed class SaveWriteFailureTests : SaveTestBase
{
    private readonly List<SaveFailure> _reported = new();

    /// <summary>
    /// The event is static: a handler left behind would keep this list alive and collect failures
    /// from later tests.
    /// </summary>
    public SaveWriteFailureTests() => GameSave.SaveFailed += _reported.Add;

    public override void Dispose()
    {
        // This creates a new delegate, but delegates with the same target and method are equal, so
        // the handler added in the constructor is found and removed.
        GameSave.SaveFailed -= _reported.Add;
        SaveFileStore.FolderSync = FileKinds.SyncFolder;
        // Comes last because the base class deletes the folder; it also clears StreamWrapper.
        base.Dispose();
    }

    private GameSave Written()
    {
        var s = NewSave();
        s.LoadDefault();
        s.Save();
        return s;
    }

    [Theory]
    [InlineData(SaveFileStore.kTempSuffix)]
    [InlineData(SaveFileStore.kBackupSuffix)]
    public void A_directory_where_the_temporary_or_backup_file_goes_is_moved_aside_and_the_save_goes_through(string suffix)
    {
        var s = Written();
        var stray = SavePath + suffix;
        // The inner directory makes the stray one non-empty, so a plain non-recursive delete
        // couldn't clear it. It also proves later that the content was kept.
        Directory.CreateDirectory(Path.Combine(stray, "junk"));
        s.SetPlayerName("After");

        using var log = Log.Capture();
        Assert.True(s.TrySave());
        Assert.True(s.TrySave()); // and every later write too

        Assert.Equal("After", Load().playerName);
        // Only one copy after two writes: the second write found nothing left to move.
        var aside = Assert.Single(SaveFileStore.AsideCopies(stray));
        Assert.True(Directory.Exists(Path.Combine(aside, "junk")));
        Assert.True(log.Contains($"'{stray}' is a directory; moved aside as '{aside}'", LogLevel.Warning));
        Assert.Empty(_reported);
    }

    [Fact]
    public void A_failed_write_is_reported_with_the_folder_and_reason_and_the_next_save_point_retries()
    {
        var s = Written();
        var before = File.ReadAllBytes(SavePath);
        s.SetPlayerName("Unsaved");
        SaveFileStore.StreamWrapper = inner => new FailingStream(inner, 10);

        Assert.False(s.TrySave());

        var failure = Assert.Single(_reported);
        Assert.Equal(Dir, failure.Folder);
        Assert.Equal("disk full", failure.Reason);
        Assert.Same(failure, s.LastSaveFailure);
        // The failed write must not touch the existing save; only the changed name in memory is
        // ahead of the file.
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        SaveFileStore.StreamWrapper = null;
        // The name is still in memory, so saving again is enough to write it, and success clears
        // LastSaveFailure.
        Assert.True(s.TrySave());
        Assert.Null(s.LastSaveFailure);
        Assert.Equal("Unsaved", Load().playerName);
    }

    /// <summary>
    /// The number passed to IOException becomes its HResult, which on Linux carries the system
    /// error code. A full disk and an exceeded quota share one text, and an error that isn't
    /// recognised keeps its own message.
    /// </summary>
    public static TheoryData<Exception, string> Reasons() => new()
    {
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("Disk quota exceeded", 122), "the disk is full" },
        { new IOException("Read-only file system", 30), "the disk is read-only" },
        { new IOException("Operation not permitted", 1), "no permission to write there" },
        { new UnauthorizedAccessException("Access to the path is denied."), "no permission to write there" },
        { new IOException("something else"), "something else" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_reason_says_what_a_player_can_act_on(Exception error, string reason) =>
        Assert.Equal(reason, SaveFailure.From(Path.Combine(Dir, "game.save"), error).Reason);

    [LinuxFact]
    public void An_immutable_save_is_reported_and_left_whole()
    {
        var s = Written();
        var before = File.ReadAllBytes(SavePath);
        if (!Chattr("+i", SavePath))
        {
            return; // needs root and a file system with the flag; nothing to learn elsewhere
        }
        try
        {
            s.SetPlayerName("Blocked");
            Assert.False(s.TrySave());
            Assert.Single(_reported);
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            // The immutable flag blocks replacing the save, and the failed attempt must also clean
            // up its temporary file.
            Assert.False(File.Exists(SavePath + SaveFileStore.kTempSuffix));
        }
        finally
        {
            // The flag has to come off even when an assertion fails, or Dispose couldn't delete
            // the folder.
            Chattr("-i", SavePath);
        }
        Assert.True(s.TrySave());
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        var s = Written();
        s.SetPlayerName("Flushed");
        var expected = s.ToBytes();
        var seen = new List<(string Dir, byte[] Save)>();
        // Reads the save at the moment the folder is flushed, which records whether the file was
        // already in place by then.
        SaveFileStore.FolderSync = dir =>
        {
            seen.Add((dir, File.ReadAllBytes(SavePath)));
            return true;
        };

        s.Save();

        var (folder, atSync) = Assert.Single(seen);
        Assert.Equal(Dir, folder);
        Assert.Equal(expected[..16], atSync[..16]); // the new file was in place when the folder was flushed
        Assert.Equal("Flushed", Load().playerName);
    }

    [LinuxFact]
    public void File_kinds_are_told_apart_without_opening_anything()
    {
        var file = Path.Combine(Dir, "plain");
        File.WriteAllText(file, "x");
        var fifo = Path.Combine(Dir, "pipe");
        DamagedSaveTests.Mkfifo(fifo);

        // Opening a pipe for reading can block until a writer appears, so the kind has to be known
        // before a file is opened. Pipes and devices both count as Special.
        Assert.Equal(
            new[] { FileKind.Regular, FileKind.Directory, FileKind.Special, FileKind.Special, FileKind.Missing },
            new[] { file, Dir, fifo, "/dev/null", Path.Combine(Dir, "none") }.Select(FileKinds.Of));
        Assert.True(FileKinds.SyncFolder(Dir));
        Assert.False(FileKinds.SyncFolder(Path.Combine(Dir, "none")));
    }

    /// <summary>
    /// Returns false when chattr exits with an error or can't be started, so the caller can skip
    /// the test on such systems.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

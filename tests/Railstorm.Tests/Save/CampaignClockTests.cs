/*
 * Writes real save files with chosen saving times into the test folder and checks which moment the
 * campaign clock takes from them. The main save is preferred, then its backup, and a fixed moment
 * is used when neither can be read. Other tests cover the shift added to that start and the saving
 * time a loaded save reports.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Save;

/// <summary>Where a campaign's own clock starts: a new save's at the fixed moment, an existing save's where it was last written.</summary>
public sealed class CampaignClockTests : SaveTestBase
{
    private static readonly DateTime kWritten = new(2026, 4, 9, 22, 15, 30, DateTimeKind.Utc);
    /// <summary>
    /// Earlier than kWritten, so the resulting start tells which of the two files was read.
    /// </summary>
    private static readonly DateTime kBackedUp = new(2026, 4, 8, 7, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The save takes its saving time from the context's clock, which stays at this moment after
    /// the call.
    /// </summary>
    private byte[] SaveWrittenAt(DateTime utc)
    {
        Ctx.UtcNow = utc;
        var save = NewSave();
        save.LoadDefault();
        return save.ToBytes();
    }

    /// <summary>
    /// The first value names the files to create, the second the source the start should come from.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "none", "new" },
        { "file", "file" },
        { "file+backup", "file" },
        { "damaged+backup", "backup" },
        { "damaged", "new" },
        { "empty", "new" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_start_is_the_readable_saves_saving_time_or_the_new_saves_moment(string folder, string expected)
    {
        var path = Path.Combine(Dir, Saving.kFileName);
        if (folder.Contains("backup", StringComparison.Ordinal))
        {
            File.WriteAllBytes(path + SaveFileStore.kBackupSuffix, SaveWrittenAt(kBackedUp));
        }
        if (folder.StartsWith("file", StringComparison.Ordinal))
        {
            File.WriteAllBytes(path, SaveWrittenAt(kWritten));
        }
        else if (folder.StartsWith("damaged", StringComparison.Ordinal))
        {
            // Cutting the file to its first 40 bytes makes it unreadable although it exists.
            File.WriteAllBytes(path, SaveWrittenAt(kWritten)[..40]);
        }
        else if (folder == "empty")
        {
            File.WriteAllBytes(path, Array.Empty<byte>());
        }

        var start = expected switch { "file" => kWritten, "backup" => kBackedUp, _ => CampaignClock.kNewSaveStart };
        Assert.Equal(start, CampaignClock.StartOf(Dir));
    }

    [Fact]
    public void The_clock_runs_from_the_start_moved_by_the_shift_with_no_local_offset()
    {
        File.WriteAllBytes(Path.Combine(Dir, Saving.kFileName), SaveWrittenAt(kWritten));

        // The shift is added to the start: 22:15:30 moved by -3 hours is 19:15:30 on the same day.
        var clock = CampaignClock.ForDataFolder(Dir, TimeSpan.FromHours(-3));

        Assert.Equal(kWritten.AddHours(-3), clock.UtcNow);
        Assert.Equal(TimeSpan.Zero, clock.LocalOffset);
        Assert.Equal(DateTimeKind.Utc, CampaignClock.kNewSaveStart.Kind);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), CampaignClock.ForDataFolder(Path.Combine(Dir, "empty"), TimeSpan.Zero).UtcNow);
    }

    [Fact]
    public void A_loaded_save_knows_when_it_was_written_and_a_new_one_does_not()
    {
        Assert.Equal(TimeStamp.kNone, Load().savingTime);
        File.WriteAllBytes(SavePath, SaveWrittenAt(kWritten));
        // The present is moved a day on, so the saving time can only match if it was read from the
        // file.
        Ctx.UtcNow = kWritten.AddDays(1);
        Assert.Equal(TimeStamp.FromUtc(kWritten), Load().savingTime);
    }
}

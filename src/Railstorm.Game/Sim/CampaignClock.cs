using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Sim;

/// <summary>
/// Where a campaign's own clock starts, so the same seed and save give the same lines on any day: a new
/// save's campaign at <see cref="kNewSaveStart"/>, an existing save's at the time the save was last written
/// (the file, or its backup when the file cannot be read), moved by the given shift; its local offset is 0,
/// so sign-in days turn at midnight UTC like the boss fights and the shop's periods.
/// </summary>
public static class CampaignClock
{
    /// <summary>A new save's campaign starts here.</summary>
    public static readonly DateTime kNewSaveStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock of a campaign on the save in <paramref name="dataDir"/>, moved by <paramref name="shift"/>.</summary>
    public static ManualClock ForDataFolder(string dataDir, TimeSpan shift) => new(StartOf(dataDir) + shift, TimeSpan.Zero);

    /// <summary>The saving time of the save in <paramref name="dataDir"/>; <see cref="kNewSaveStart"/> when there is none to read.</summary>
    public static DateTime StartOf(string dataDir)
    {
        var path = Path.Combine(dataDir, Saving.kFileName);
        foreach (var file in new[] { path, path + SaveFileStore.kBackupSuffix })
        {
            if (File.Exists(file) && GameSave.ReadDetached(file, out _) is { savingTime: not TimeStamp.kNone } save)
            {
                return TimeStamp.ToUtc(save.savingTime);
            }
        }
        return kNewSaveStart;
    }
}

#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
namespace Common;

public static partial class ffs
{
    /// <summary>The same date at 00:00:00.001, keeping its kind (UTC or local).</summary>
    public static DateTime ThatDayOfDatetime(DateTime date) =>
        new(date.Year, date.Month, date.Day, 0, 0, 0, 1, date.Kind);

    /// <summary>Same year, month and day as stored; no conversion between UTC and local.</summary>
    public static bool SameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    /// <summary>Same year, month, day, hour and minute as stored.</summary>
    public static bool SameMinute(DateTime a, DateTime b) =>
        SameDay(a, b) && a.Hour == b.Hour && a.Minute == b.Minute;
}

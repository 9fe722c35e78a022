namespace Railstorm.Persistence;

/// <summary>
/// Signed 64-bit time stamps as the save stores them: 100 ns ticks since 0001-01-01 in bits 0–61,
/// bit 62 set for UTC, bit 63 set for local time. A local stamp stores the UTC ticks of the same
/// instant (local ticks minus the device's offset then) and is turned back into device local time
/// when read. −1 means "no time" where a field allows it.
/// </summary>
public static class TimeStamp
{
    public const long kNone = -1;

    private const long kTicksMask = 0x3FFFFFFFFFFFFFFF;
    private const long kTicksCeiling = 0x4000000000000000;
    private const long kUtcFlag = 0x4000000000000000;
    private const ulong kLocalFlag = 0x8000000000000000;

    /// <summary>A UTC stamp of the given instant (any kind is taken as the instant it denotes).</summary>
    public static long FromUtc(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local)
        {
            utc = utc.ToUniversalTime();
        }
        return (utc.Ticks & kTicksMask) | kUtcFlag;
    }

    /// <summary>A local stamp: the UTC ticks of <paramref name="local"/> with the local flag.</summary>
    public static long FromLocal(DateTime local, TimeZoneInfo? zone = null)
    {
        zone ??= TimeZoneInfo.Local;
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        var ticks = local.Ticks - offset.Ticks;
        if (ticks < 0)
        {
            ticks += kTicksCeiling; // an instant before year 1 in UTC wraps, as the runtime's own binary form does
        }
        return (long)((ulong)(ticks & kTicksMask) | kLocalFlag);
    }

    /// <summary>A local stamp of the instant <paramref name="utc"/> (what <see cref="FromLocal"/> gives for the same instant, whatever the zone).</summary>
    public static long LocalFromUtc(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local)
        {
            utc = utc.ToUniversalTime();
        }
        return (long)((ulong)(utc.Ticks & kTicksMask) | kLocalFlag);
    }

    public static bool IsLocal(long stamp) => stamp != kNone && ((ulong)stamp & kLocalFlag) != 0;

    /// <summary>The instant in UTC (for a local stamp: its UTC instant).</summary>
    public static DateTime ToUtc(long stamp)
    {
        var ticks = stamp & kTicksMask;
        if (IsLocal(stamp) && ticks > kTicksCeiling - TimeSpan.TicksPerDay)
        {
            ticks -= kTicksCeiling;
        }
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    /// <summary>
    /// The stamp as a date-time: a UTC stamp gives a UTC date-time; a local stamp gives the device's
    /// local time of that instant (Kind = Local).
    /// </summary>
    public static DateTime ToDateTime(long stamp, TimeZoneInfo? zone = null)
    {
        var utc = ToUtc(stamp);
        if (!IsLocal(stamp))
        {
            return utc;
        }
        zone ??= TimeZoneInfo.Local;
        var local = utc.Ticks + zone.GetUtcOffset(utc).Ticks;
        return new DateTime(Math.Clamp(local, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);
    }
}

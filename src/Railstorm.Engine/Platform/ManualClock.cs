namespace Railstorm.Engine;

/// <summary>
/// A clock that moves only when told, with a fixed local offset: tests of day changes and timers.
/// Convert its local times with <see cref="LocalOffset"/>, not the machine's time zone.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <param name="utcNow">Start time; an unspecified kind is taken as UTC, a local one is converted with <paramref name="localOffset"/>.</param>
    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        LocalOffset = localOffset;
        UtcNow = utcNow;
    }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = value.Kind == DateTimeKind.Local
            ? DateTime.SpecifyKind(value - LocalOffset, DateTimeKind.Utc)
            : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public TimeSpan LocalOffset { get; set; }

    public void Advance(TimeSpan by) => _utc += by;

    public void AdvanceSeconds(double seconds) => _utc = _utc.AddSeconds(seconds);
}

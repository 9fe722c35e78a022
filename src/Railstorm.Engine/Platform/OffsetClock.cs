namespace Railstorm.Engine;

/// <summary>
/// Another clock moved on (or back) by a fixed amount: what the device shows after its owner changed the
/// time. Windowed checks of patrol, sign-in and shop periods run the real game an hour or a day ahead.
/// </summary>
public sealed class OffsetClock : IClock
{
    private readonly IClock _inner;

    public OffsetClock(IClock inner, TimeSpan offset)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Offset = offset;
    }

    public TimeSpan Offset { get; }

    public DateTime UtcNow => _inner.UtcNow + Offset;

    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    /// <summary>The inner clock's zone at the shifted moment, so a shift across a change of summer time stays on local days.</summary>
    public TimeSpan LocalOffset => _inner is SystemClock ? TimeZoneInfo.Local.GetUtcOffset(UtcNow) : _inner.LocalOffset;
}

namespace Railstorm.Engine;

/// <summary>The device clock: energy and shop times run on UTC, sign-in days on local time.</summary>
public interface IClock
{
    /// <summary>Now, as a UTC date-time (kind UTC).</summary>
    DateTime UtcNow { get; }

    /// <summary>Now on the local wall clock (kind Local): <see cref="UtcNow"/> + <see cref="LocalOffset"/>.</summary>
    DateTime Now { get; }

    /// <summary>Local time minus UTC at this moment.</summary>
    TimeSpan LocalOffset { get; }
}

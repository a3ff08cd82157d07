namespace Game.Tests.Core;

/// <summary>A clock that reads a set instant in a set time zone.</summary>
public sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset now = utcNow;
    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => zone;
}

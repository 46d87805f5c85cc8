namespace Halfturn.Engine;

/// <summary>
/// A device clock that moves only when told, in a chosen time zone: for tests and deterministic
/// replays. The local time and UTC offset come from the zone, as on a real device.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset utcNow;
    private TimeZoneInfo zone;

    public ManualClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        this.utcNow = utcNow.ToUniversalTime();
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => utcNow;

    public void Advance(TimeSpan by) => utcNow += by;

    public void Set(DateTimeOffset value) => utcNow = value.ToUniversalTime();

    public void SetZone(TimeZoneInfo value) => zone = value ?? throw new ArgumentNullException(nameof(value));
}

namespace Engine;

/// <summary>
/// The wall clock. Every "now" of the game reads it: timers count with <see cref="UtcNow"/>, so a
/// daylight-saving or time-zone change neither lengthens nor shortens them; <see cref="Now"/> is the
/// same instant on the local clock, for what is shown and for resets at local midnight.
/// </summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>The zone local times are read in.</summary>
    TimeZoneInfo Zone => TimeZoneInfo.Local;

    DateTime Now => ToLocal(UtcNow, Zone);

    /// <summary>A UTC instant on the zone's local clock; the machine's own zone gives local-kind times.</summary>
    static DateTime ToLocal(DateTime utc, TimeZoneInfo zone) =>
        zone == TimeZoneInfo.Local ? utc.ToLocalTime() : TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A settable clock for tests and automation. It holds a UTC instant; a local start or setting is
/// read in the clock's zone (the machine's unless one is given).
/// </summary>
public sealed class FakeClock : IClock
{
    DateTime _utc;

    public FakeClock(DateTime start, TimeZoneInfo? zone = null)
    {
        Zone = zone ?? TimeZoneInfo.Local;
        Now = start;
    }

    public TimeZoneInfo Zone { get; }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value, DateTimeKind.Utc);
    }

    /// <summary>Local time in the clock's zone; setting a local or unspecified time reads it in that zone.</summary>
    public DateTime Now
    {
        get => IClock.ToLocal(_utc, Zone);
        set => _utc = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local when Zone == TimeZoneInfo.Local => value.ToUniversalTime(),
            _ => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), Zone),
        };
    }

    public void Advance(TimeSpan span) => _utc += span;
}

/// <summary>
/// A clock that moves with the frames only: it starts at a given instant and every frame of a fixed
/// frame time adds exactly that time, so a run with a fixed frame time plays the same way each time.
/// </summary>
public sealed class SteppedClock(DateTime startUtc) : IClock
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(startUtc.ToUniversalTime(), DateTimeKind.Utc);

    internal void Step(long ticks) => UtcNow = UtcNow.AddTicks(ticks);
}

public static class Clock
{
    /// <summary>Local time, for what is shown and for local midnight.</summary>
    public static DateTime Now => EngineContext.Current.Clock.Now;

    /// <summary>The instant every timer counts with.</summary>
    public static DateTime UtcNow => EngineContext.Current.Clock.UtcNow;
}

namespace Engine;

/// <summary>The wall clock. Every "now" of the game reads it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A settable clock for tests and automation.</summary>
public sealed class FakeClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
}

public static class Clock
{
    public static DateTime Now => EngineContext.Current.Clock.Now;
}

using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>What the growth timers share: their end on the local clock and their notifications.</summary>
static class GrowthTimers
{
    /// <summary>Now plus the seconds, the span rounded to the nearest millisecond.</summary>
    public static DateTime EndAfter(DateTime now, float seconds) =>
        now + TimeSpan.FromMilliseconds(Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero));

    /// <summary>Whether the service still holds the timer: running, or due and not yet completed.</summary>
    public static bool Runs(SchedulerServiceSO? timers, SchedulableTaskId id) => timers.IsAlive() && timers.TryGetTask(id, out _);

    public static string Key(StringValueSO? key) => key.IsAlive() ? key.Value ?? "" : "";

    public static void Schedule(NotificationSchedulingEventSO? notification, int id, DateTime fireTime)
    {
        if (notification.IsAlive()) notification.Dispatch(new NotificationScheduling(id, fireTime));
    }

    public static void Cancel(NotificationSchedulingEventSO? notification, int id)
    {
        if (notification.IsAlive()) notification.Dispatch(new NotificationScheduling(id));
    }

    /// <summary>The first building of the pool whose building timer id is the task's.</summary>
    public static bool TryFindBuilding(BuildingInfoPoolSO? pool, SchedulableTaskId id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BuildingInfoSO? building)
    {
        if (pool.IsAlive())
            foreach (var info in pool.Buildings)
                if (info.IsAlive() && ScheduleTaskIdHelper.ToTaskId(info) == id)
                {
                    building = info;
                    return true;
                }
        building = null;
        return false;
    }
}

using Engine;

namespace Dovrin.Framework;

/// <summary>Schedules the request as it is, its fire time moved on by the authored delay.</summary>
public sealed class NotificationSchedulingCommandSO : CommandSO<NotificationScheduling>
{
    [Authored] MobileNotificationServiceSO? _mobileNotificationService;
    [Authored] float _delaySeconds;

    public override void Execute(NotificationScheduling data)
    {
        if (!_mobileNotificationService.IsAlive()) return;
        _mobileNotificationService.Schedule(new NotificationScheduling(
            data.Id, data.Title, data.Body, data.Subtitle, data.Category,
            NotificationDelay.Apply(data.FireTime, _delaySeconds)));
    }
}

/// <summary>Cancels by the request's id alone.</summary>
public sealed class CancelNotificationSchedulingCommandSO : CommandSO<NotificationScheduling>
{
    [Authored] MobileNotificationServiceSO? _mobileNotificationService;

    public override void Execute(NotificationScheduling data)
    {
        if (!_mobileNotificationService.IsAlive()) return;
        _mobileNotificationService.Cancel(new NotificationScheduling(data.Id));
    }
}

static class NotificationDelay
{
    /// <summary>The fire time plus the delay; a sum outside the calendar stays at its edge.</summary>
    public static DateTime Apply(DateTime fireTime, float delaySeconds)
    {
        var ticks = (double)fireTime.Ticks + delaySeconds * (double)TimeSpan.TicksPerSecond;
        if (ticks <= DateTime.MinValue.Ticks) return DateTime.MinValue;
        if (ticks >= DateTime.MaxValue.Ticks) return DateTime.MaxValue;
        return fireTime.AddSeconds(delaySeconds);
    }
}

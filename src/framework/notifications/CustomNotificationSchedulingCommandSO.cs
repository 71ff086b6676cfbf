using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Schedules under the request's id with its own translated texts; the request's texts are ignored
/// and its fire time moved on by the authored delay.
/// </summary>
public sealed class CustomNotificationSchedulingCommandSO : CommandSO<NotificationScheduling>
{
    [Authored] MobileNotificationServiceSO? _mobileNotificationService;
    [Authored] StringInternationalizableValueSO? _titleString;
    [Authored] StringInternationalizableValueSO? _subtitleString;
    [Authored] StringInternationalizableValueSO? _bodyString;
    [Authored] StringInternationalizableValueSO? _categoryString;
    [Authored] float _delaySeconds;

    public override void Execute(NotificationScheduling data)
    {
        if (!_mobileNotificationService.IsAlive()) return;
        _mobileNotificationService.Schedule(new NotificationScheduling(
            data.Id, Text(_titleString), Text(_bodyString), Text(_subtitleString), Text(_categoryString),
            NotificationDelay.Apply(data.FireTime, _delaySeconds)));
    }

    static string Text(StringInternationalizableValueSO? text) => text.IsAlive() ? text.Value ?? "" : "";
}

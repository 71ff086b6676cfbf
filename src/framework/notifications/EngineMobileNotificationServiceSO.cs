using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Posts requests to the engine's local notifications on one channel under their explicit id.
/// The channel and the permission are set up elsewhere; this only posts and cancels.
/// </summary>
public sealed class EngineMobileNotificationServiceSO : MobileNotificationServiceSO
{
    public struct AndroidConfig
    {
        public string ChannelId;
        public string ChannelName;
        public string Description;
    }

    public static readonly string AndroidPermissionStr = "android.permission.POST_NOTIFICATIONS";

    // Platform switches kept with the asset; posting reads neither.
#pragma warning disable CS0169
    [Authored] bool _initializeAndroid;
    [Authored] bool _initializeIOS;
#pragma warning restore CS0169
    [Authored] AndroidConfig _androidConfig;

    public override void Schedule(NotificationScheduling request)
    {
        // A time already passed would show at once; a device drops it instead.
        if (request.FireTime.ToUniversalTime() < Clock.UtcNow) return;
        // Texts of a default request are absent; the stored form needs them present.
        LocalNotifications.Schedule(new LocalNotification(
            request.Id,
            request.Title ?? "",
            request.Body ?? "",
            request.Category ?? "",
            _androidConfig.ChannelId ?? "",
            request.FireTime));
    }

    public override void Cancel(NotificationScheduling request) => LocalNotifications.Cancel(request.Id);
}

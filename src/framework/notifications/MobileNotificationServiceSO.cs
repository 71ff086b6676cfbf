using Engine;

namespace Dovrin.Framework;

/// <summary>Posts and cancels local notifications on the device.</summary>
public abstract class MobileNotificationServiceSO : DataAsset
{
    public abstract void Schedule(NotificationScheduling request);

    public abstract void Cancel(NotificationScheduling request);
}

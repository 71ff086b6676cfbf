using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The notification of flat upgrades to the levels it lists, with its key and its two events.</summary>
public struct LevelNotificationSet
{
    public StringValueSO MobileNotificationKey;
    public NotificationSchedulingEventSO UpgradeNotificationScheduling;
    public NotificationSchedulingEventSO CancelUpgradeNotificationScheduling;
    public IntValueStateSO[] HabitationLevels;
}

/// <summary>Chooses a flat upgrade's notification by the level the upgrade reaches.</summary>
public sealed class DispatcherHabitationFloorNotificationEventSystemSO : DataAsset
{
    [Authored] LevelNotificationSet[] _levelNotificationSets = [];

    public LevelNotificationSet[] LevelNotificationSets
    {
        get => _levelNotificationSets;
        set => _levelNotificationSets = value;
    }

    /// <summary>The first set listing the level; (false, empty set) when none does.</summary>
    public (bool found, LevelNotificationSet set) GetLevelNotificationSet(int level)
    {
        foreach (var set in _levelNotificationSets ?? [])
        {
            foreach (var listed in set.HabitationLevels ?? [])
                if (listed.IsAlive() && listed.Value == level) return (true, set);
        }
        return (false, default);
    }

    /// <summary>Asks for the notification at the upgrade's end; levels without a set get none.</summary>
    public void ScheduleNotification(int level, Address address, DateTime end)
    {
        var (found, set) = GetLevelNotificationSet(level);
        if (!found || !set.UpgradeNotificationScheduling.IsAlive()) return;
        set.UpgradeNotificationScheduling.Dispatch(new NotificationScheduling(IdOf(set, address), end));
    }

    /// <summary>Cancels what <see cref="ScheduleNotification"/> asked for, by the same id.</summary>
    public void DispatchCancel(int level, Address address)
    {
        var (found, set) = GetLevelNotificationSet(level);
        if (!found || !set.CancelUpgradeNotificationScheduling.IsAlive()) return;
        set.CancelUpgradeNotificationScheduling.Dispatch(new NotificationScheduling(IdOf(set, address)));
    }

    static int IdOf(LevelNotificationSet set, Address address) =>
        MobileNotificationHelper.GetNotificationId(address, set.MobileNotificationKey.IsAlive() ? set.MobileNotificationKey.Value ?? "" : "");
}

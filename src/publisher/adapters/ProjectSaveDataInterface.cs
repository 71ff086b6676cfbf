using OVCore;

namespace Morvane;

/// <summary>Tells the SDK the game keeps its push-notification bucket.</summary>
public sealed class ProjectSaveDataInterface : SaveDataInterface
{
    public override void RegisterProjectBuckets(SaveDataManager saveDataManager) => saveDataManager.RegisterBucket<PushNotificationsBucket>();
}

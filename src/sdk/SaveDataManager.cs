using Engine;

namespace OVCore;

/// <summary>Saved data the SDK keeps for the game, by bucket type.</summary>
public sealed class SaveDataManager
{
    readonly List<Type> _buckets = [];

    public IReadOnlyList<Type> Buckets => _buckets;

    public void RegisterBucket<T>() where T : new()
    {
        if (!_buckets.Contains(typeof(T))) _buckets.Add(typeof(T));
    }
}

/// <summary>The SDK's bucket of push-notification data.</summary>
public sealed class PushNotificationsBucket
{
    public List<string> Scheduled = [];
}

/// <summary>The game tells the SDK which save buckets it keeps.</summary>
public abstract class SaveDataInterface : SceneComponent
{
    public abstract void RegisterProjectBuckets(SaveDataManager saveDataManager);
}

namespace Engine;

/// <summary>Base of every long-lived asset. Identity equality; name is exact and unique.</summary>
public abstract class DataAsset : EngineObject
{
    public bool IsEnabled { get; private set; }

    protected internal virtual void OnAfterDeserialize() { }
    protected internal virtual void OnBeforeSerialize() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public void Enable()
    {
        if (IsEnabled || IsDestroyed) return;
        IsEnabled = true;
        OnEnable();
    }

    public void Disable()
    {
        if (!IsEnabled) return;
        IsEnabled = false;
        OnDisable();
    }

    /// <summary>Makes an asset at run time and enables it at once.</summary>
    public static T Create<T>(string? name = null) where T : DataAsset, new()
    {
        var asset = CreateDisabled<T>(name);
        asset.Enable();
        return asset;
    }

    /// <summary>Makes an asset at run time without enabling it, so fields can be set first.</summary>
    public static T CreateDisabled<T>(string? name = null) where T : DataAsset, new()
    {
        var asset = new T { Name = name ?? typeof(T).Name };
        EngineContext.TryCurrent?.Assets.Track(asset);
        return asset;
    }

    internal override void ApplyDestroy()
    {
        try { Disable(); }
        finally { OnDestroy(); }
    }
}

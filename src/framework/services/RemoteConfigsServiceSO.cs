using Engine;

namespace Dovrin.Framework;

/// <summary>Remote switches and tuning values by key.</summary>
public interface IRemoteConfigService
{
    bool IsReady();
    bool TryGetValue(string key, out string value);
    bool TryGetValue(string key, out int value);
    bool TryGetValue(string key, out bool value);
    bool TryGetValue(string key, out float value);
}

/// <summary>The asset front of a remote configuration back end.</summary>
public class RemoteConfigsServiceSO : DataAsset, IRemoteConfigService
{
    // Without a back end every look-up answers empty, as when the values have not arrived.
    static readonly FakeRemoteConfigService s_none = new();

    [Authored] IRemoteConfigService? _remoteConfigService;

    IRemoteConfigService BackEnd => _remoteConfigService ?? s_none;

    public virtual bool IsReady() => BackEnd.IsReady();
    public virtual bool TryGetValue(string key, out string value) => BackEnd.TryGetValue(key, out value);
    public virtual bool TryGetValue(string key, out int value) => BackEnd.TryGetValue(key, out value);
    public virtual bool TryGetValue(string key, out bool value) => BackEnd.TryGetValue(key, out value);
    public virtual bool TryGetValue(string key, out float value) => BackEnd.TryGetValue(key, out value);
}

/// <summary>A back end that never has values.</summary>
public class FakeRemoteConfigService : IRemoteConfigService
{
    public bool IsReady() => false;

    public bool TryGetValue(string key, out string value)
    {
        value = "";
        return false;
    }

    public bool TryGetValue(string key, out int value)
    {
        value = 0;
        return false;
    }

    public bool TryGetValue(string key, out bool value)
    {
        value = false;
        return false;
    }

    public bool TryGetValue(string key, out float value)
    {
        value = 0f;
        return false;
    }
}

using Engine;

namespace Morvane;

/// <summary>The rent period, in seconds; the remote variant replaces it with the remote cooldown.</summary>
public class RentCollectionConfigServiceConfigSO : DataAsset
{
    [Authored] protected int _interval = 1;

    public virtual int GetRentCollectionInterval() => _interval;
}

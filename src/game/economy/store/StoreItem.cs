using Engine;

namespace Morvane;

/// <summary>One item of the store; authored and shared by reference.</summary>
[Serializable]
public sealed class StoreItem
{
    public string DefaultIdentifier = "";
    public string IdentifierIOS = "";
    public string Name = "";
    /// <summary>The price; 0 shows the item as free.</summary>
    public float Value;
    /// <summary>The amount granted.</summary>
    public int Reward;

    public string Identifier => DefaultIdentifier;
}

/// <summary>The store's free item and how long it takes to come back.</summary>
public sealed class FreeItemConfigSO : DataAsset
{
    [Authored] StoreItem _item = new();
    [Authored] int _restoreTimeMinutes = 180;

    public StoreItem Item => _item;

    /// <summary>Minutes until the free item can be claimed again.</summary>
    public int RestoreTime => _restoreTimeMinutes;

    /// <summary>A free item made at run time, for settings that replace the authored one.</summary>
    public static FreeItemConfigSO Create(string DefaultIdentifier, string name, float value, int reward, int restoreTime)
    {
        var asset = CreateDisabled<FreeItemConfigSO>(name);
        asset._item = new StoreItem { DefaultIdentifier = DefaultIdentifier, IdentifierIOS = "", Name = name, Value = value, Reward = reward };
        asset._restoreTimeMinutes = restoreTime;
        asset.Enable();
        return asset;
    }
}

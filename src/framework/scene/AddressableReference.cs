using Engine;

namespace Dovrin.Framework;

/// <summary>
/// An authored reference to an asset or template that is loaded only when asked for, by its
/// name; it remembers its latest load.
/// </summary>
[Serializable]
public class AddressableReference<T> where T : class
{
    /// <summary>The asset's or template's name.</summary>
    public string key = "";

    public AssetLoader.Operation<T>? OperationHandle { get; private set; }

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(key);

    /// <summary>Starts loading; the operation completes on a later frame, with no result when nothing goes by the key.</summary>
    public AssetLoader.Operation<T> LoadAssetAsync() => OperationHandle = AssetLoader.LoadAsync<T>(key);
}

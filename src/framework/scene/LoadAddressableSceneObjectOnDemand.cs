using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>Instantiates a scene-object template under a parent once its on-demand load completes.</summary>
public class LoadAddressableSceneObjectOnDemand : SceneComponent
{
    [Authored] Transform _parent;
    [Authored] AddressableReference<SceneObject> _assetReference;

    readonly Dictionary<AsyncOperation, SceneObject> _instances = [];
    readonly Action<AsyncOperation> _onLoaded;

    public LoadAddressableSceneObjectOnDemand() => _onLoaded = OnLoaded;

    public Transform Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public void Load()
    {
        if (_assetReference is not null && _assetReference.RuntimeKeyIsValid()) Load(_assetReference);
    }

    public void Load(AddressableReference<SceneObject> reference) => reference.LoadAssetAsync().completed += _onLoaded;

    void OnLoaded(AsyncOperation operation)
    {
        if (operation is not AssetLoader.Operation<SceneObject> { Result: { } template }) return;
        operation.completed -= _onLoaded;
        // A loader taken away before its load came back has no one left to unload the copy.
        if (!this.IsAlive()) return;
        var instance = SceneObject.Instantiate(template, _parent.IsAlive() ? _parent : null);
        instance.transform.localPosition = Vector3.Zero;
        instance.transform.localRotation = Quaternion.Identity;
        _instances[operation] = instance;
    }

    /// <summary>Takes away the copy made from the reference's latest load, when there is one.</summary>
    public void Unload(AddressableReference<SceneObject> reference)
    {
        if (reference.OperationHandle is not { } handle || !_instances.Remove(handle, out var instance)) return;
        // The engine has no separate release of an instance; destroying it is the release.
        EngineObject.Destroy(instance);
    }

    /// <summary>Takes away every copy this component made.</summary>
    public void Unload()
    {
        foreach (var instance in _instances.Values) EngineObject.Destroy(instance);
        // Templates stay loaded for the run in this engine, so there is nothing else to release.
        _instances.Clear();
    }
}

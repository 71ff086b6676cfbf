using Engine;

namespace Dovrin.Framework;

/// <summary>Carries one data asset on a scene object so that components around it can find it.</summary>
public class DataHolder : SceneComponent
{
    [Authored] DataAsset? _dataObject;

    public DataAsset? Data => _dataObject;
}

using Engine;

namespace Morvane;

/// <summary>A kind of fault to be found at a flat.</summary>
public sealed class DetectableObjectSO : DataAsset
{
    [Authored] Sprite _icon;

    /// <summary>The picture shown in the tray.</summary>
    public Sprite Icon => _icon;
}

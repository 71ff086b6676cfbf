using Engine;

namespace Dovrin.Framework;

/// <summary>Layer tests on the engine's 32-bit layer masks.</summary>
public static class LayerMaskExtensions
{
    public static bool HasLayer(this int mask, int layer) =>
        layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;

    /// <summary>An unknown layer name is in no mask.</summary>
    public static bool HasLayer(this int mask, string layerName) => mask.HasLayer(LayerMask.NameToLayer(layerName));
}

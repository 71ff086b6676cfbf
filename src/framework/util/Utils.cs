using System.Numerics;
using Engine;

namespace Dovrin.Framework;

public static class Utils
{
    public static bool IsBetween(float value, float min, float max) => min <= value && value <= max;

    /// <summary>Casts the camera's ray through a screen point (pixels) and hands out the nearest hit.</summary>
    public static bool TryGetPoint(out RaycastHit hit, Vector2 screenPoint, int layerMask, Camera? camera, float maxDistance,
        QueryTriggerInteraction triggerInteraction)
    {
        if (!camera.IsAlive())
        {
            hit = default;
            return false;
        }
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        return Physics.Raycast(ray, out hit, maxDistance, layerMask, triggerInteraction);
    }
}

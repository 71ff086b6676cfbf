namespace Engine.UI;

/// <summary>Fades, disables or lets the pointer through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : SceneComponent
{
    /// <summary>Multiplies the opacity of everything drawn in the subtree, nested groups multiplying too.</summary>
    public float alpha = 1f;
    /// <summary>Off makes every control in the subtree non-interactable (they show their disabled colour).</summary>
    public bool interactable = true;
    /// <summary>Off lets the pointer pass through the subtree to what lies under it.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True when no enabled group on this object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.sceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }
}

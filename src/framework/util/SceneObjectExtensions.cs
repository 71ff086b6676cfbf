using Engine;

namespace Dovrin.Framework;

public static class SceneObjectExtensions
{
    /// <summary>The object's own T, else the first T on its active descendants, depth first.</summary>
    public static T? GetComponentSeflOrInChildren<T>(this SceneObject sceneObject) where T : class
    {
        var own = sceneObject.GetComponent<T>();
        if (own is not null) return own;
        var t = sceneObject.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).sceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }
}

public static class TransformExtensions
{
    /// <summary>Sets the object's layer and, when recursive, every descendant's (inactive ones only when asked).</summary>
    public static void SetLayer(this SceneObject sceneObject, int layer, bool includeInactive, bool recursive)
    {
        sceneObject.layer = layer;
        if (!recursive) return;
        var transforms = new List<Transform>();
        sceneObject.GetComponentsInChildren(includeInactive, transforms);
        foreach (var t in transforms) t.sceneObject.layer = layer;
    }
}

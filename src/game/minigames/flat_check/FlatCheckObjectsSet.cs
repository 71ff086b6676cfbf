using Engine;

namespace Morvane;

/// <summary>The inspectable objects of one set, as a saved list.</summary>
[Serializable]
public sealed class DetectableObjectCollection
{
    public DetectableObject[] detectableObjects = [];
}

/// <summary>The template of one flat level's inspectable objects.</summary>
public class HabitationInspectionObjectsSet : SceneComponent
{
    [Authored] DetectableObjectCollection _inspectionObjectCollection = new();

    public DetectableObject[] DetectableObjects => Collection.detectableObjects;

    // A set authored without its list takes every inspectable object below it, as the editor would.
    DetectableObjectCollection Collection
    {
        get
        {
            _inspectionObjectCollection ??= new DetectableObjectCollection();
            if (_inspectionObjectCollection.detectableObjects is not { Length: > 0 })
                _inspectionObjectCollection.detectableObjects = GetComponentsInChildren<DetectableObject>(includeInactive: true);
            return _inspectionObjectCollection;
        }
    }

    /// <summary>Hides every object, then shows <paramref name="amount"/> of them drawn at random (all when there are fewer).</summary>
    public void ShowInspectionItems(int amount)
    {
        var objects = Collection.detectableObjects;
        foreach (var o in objects)
            if (o.IsAlive()) o.sceneObject.SetActive(false);

        var keys = new float[objects.Length];
        var order = new DetectableObject[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            keys[i] = Rand.Range(0f, 1f);
            order[i] = objects[i];
        }
        Array.Sort(keys, order);
        var shown = Math.Min(Math.Max(amount, 0), order.Length);
        // Sorted ascending: the largest keys come first when read from the end.
        for (var i = 0; i < shown; i++)
        {
            var o = order[order.Length - 1 - i];
            if (!o.IsAlive()) continue;
            o.Active();
            o.sceneObject.SetActive(true);
        }
    }
}

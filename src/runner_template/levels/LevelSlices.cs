using System.Numerics;
using Engine;

namespace Dovrin.Framework;

public interface ILevelPayload<T>
{
    T Data { get; }
}

public interface ILevelRecipe
{
    int MinLevel { get; }
    /// <summary>The built level, or null when there was nothing to build from.</summary>
    ILevel? CreateLevel();
    ILevelMounter GetLevelMounter(Transform parent);
}

public interface ILevelProtype
{
    LevelSliceBase StartGround { get; }
    LevelSliceBase[] Requireds { get; }
    LevelSliceBase EndGround { get; }
}

public interface ILevelMounter
{
    bool Next();

    /// <summary>A copy of the slice template at a world placement, under the parent.</summary>
    static LevelSliceBase CreateSlice(LevelSliceBase startGround, Transform parent, Vector3 position, Quaternion orientation) =>
        SceneObject.Instantiate(startGround.sceneObject, position, orientation, parent).GetComponent<LevelSliceBase>()!;
}

/// <summary>A piece of track; the next piece starts at its exit.</summary>
public abstract class LevelSliceBase : SceneComponent
{
    public virtual Vector3 Edge => transform.position;
    public virtual Quaternion EdgeOrientation => transform.rotation;
}

public class LevelSlice : LevelSliceBase
{
    public Transform edge;

    public override Vector3 Edge => edge.position;
    public override Quaternion EdgeOrientation => edge.rotation;
    public float Witdh => edge.position.Z;
}

public class PlayerSpawner : SceneComponent
{
    public Transform spawner;

    public Vector3 Position => spawner.position;
    public Vector3 LocalPosition => spawner.localPosition;
}

/// <summary>A score gate: touching it sets the multiplier, and the last gate of a track wins the level.</summary>
public class Multiplier : SceneComponent
{
    [Authored] MultiplierServiceSO _multiplierService;
    public int multipler = 1;
    public TextMesh multiplierText;
    [Authored] string _targetTag = "Player";
    public bool winOnTouch;
    [Authored] HandlerList _onExecute = new();

    public int Value { get => multipler; set => multipler = value; }
    public bool WinOnTouch { get => winOnTouch; set => winOnTouch = value; }

    protected override void Start()
    {
        if (multiplierText.IsAlive()) multiplierText.text = $"{multipler}x";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.sceneObject.CompareTag(_targetTag)) return;
        if (_multiplierService.IsAlive()) _multiplierService.Multiplier = multipler;
        // The won score multiplies by the run's multiplier, so the gate sets that one too.
        ServiceContainer.Instance.GetSingle<MultiplierService>().Multiplier = multipler;
        if (winOnTouch) ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(GameState.WIN);
        _onExecute.Invoke();
    }
}

public sealed class SimpleLevel(SceneObject levelSceneObject) : ILevel
{
    public SceneObject LevelSceneObject { get; set; } = levelSceneObject;
}

public sealed class LevelRecipePayload(PlayerSpawner spawner, SceneObject levelSceneObject) : ILevel, ILevelPayload<LevelRecipePayload>
{
    readonly PlayerSpawner spawner = spawner;

    public PlayerSpawner PlayerSpawner => spawner;
    public SceneObject LevelSceneObject { get; set; } = levelSceneObject;
    public LevelRecipePayload Data => this;
}

/// <summary>Lays a prototype's start, required and end slices one after another, one per Next.</summary>
public sealed class LevelMounterOnDemand : ILevelMounter
{
    readonly Transform _parent;
    readonly Queue<LevelSliceBase?> _queue = new();
    Vector3 _nextPosition = Vector3.Zero;
    Quaternion _nextRotation = Quaternion.Identity;

    public LevelMounterOnDemand(Transform parent, ILevelProtype protype)
    {
        _parent = parent;
        _queue.Enqueue(protype.StartGround);
        foreach (var slice in protype.Requireds ?? []) _queue.Enqueue(slice);
        _queue.Enqueue(protype.EndGround);
    }

    public bool Next()
    {
        LevelSliceBase? template = null;
        while (_queue.Count > 0 && !(template = _queue.Dequeue()).IsAlive()) { }
        if (!template.IsAlive()) return false;
        var slice = ILevelMounter.CreateSlice(template, _parent, _nextPosition, _nextRotation);
        _nextPosition = slice.Edge;
        _nextRotation = slice.EdgeOrientation;
        return true;
    }
}

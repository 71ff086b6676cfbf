using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>Runs its handlers when the player's level passes every comparison, or its fail handlers at the first that does not.</summary>
public class ConditionalLevelExecuter : SceneComponent
{
    public enum ComparationFunction { EQUALS = 0, LESS = 1, GREATE = 2 }

    [Serializable]
    public sealed class ComparationSet
    {
        public ComparationFunction function;
        public int valueToCompare;
        public LevelServiceSO levelService;

        public bool Passes()
        {
            var level = levelService.CurrentLevel;
            return function switch
            {
                ComparationFunction.EQUALS => level == valueToCompare,
                ComparationFunction.LESS => level < valueToCompare,
                ComparationFunction.GREATE => level > valueToCompare,
                _ => false,
            };
        }
    }

    [Authored] ComparationSet[] _comparations = [];
    [Authored] bool _autoTry = true;
    [Authored] HandlerList _onExecute = new();
    [Authored] HandlerList _onFail = new();

    public void Run()
    {
        foreach (var set in _comparations)
        {
            if (set.Passes()) continue;
            _onFail.Invoke();
            return;
        }
        _onExecute.Invoke();
    }

    protected override void OnEnable()
    {
        if (_autoTry) Run();
    }
}

public class EndLevelTarget : SceneComponent
{
    public Vector3 Position => transform.position;
}

/// <summary>Follows the target through a follow system at the end of every frame, stepping by the physics step.</summary>
public class FollowPlayer : SceneComponent
{
    [Authored] Transform? _target;
    [Authored] FollowTransformSystemSO _followTransformSystem;

    public Transform? Target => _followTransformSystem.Target;

    protected override void Start()
    {
        if (_target.IsAlive()) _followTransformSystem.Target = _target;
    }

    protected override void LateUpdate() => transform.position = _followTransformSystem.Process(transform.position, Time.fixedDeltaTime);
}

public class Gravity : SceneComponent
{
    public Vector3 gravity = new(0, -9.81f, 0);

    protected override void Awake() => Physics.gravity = gravity;

    public void ChangeGravity(float gravity) => Physics.gravity = new Vector3(0, gravity, 0);
}

/// <summary>A marker for merged scenery; merging happens when content is built.</summary>
public class MeshCombiner : SceneComponent;

/// <summary>Runs its handlers each time its renderer leaves the view of every camera.</summary>
public class OnInvisibleEventDispatcher : SceneComponent
{
    public HandlerList action = new();
    MeshRenderer? _renderer;
    bool _wasVisible;

    protected override void Awake() => _renderer = sceneObject.GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var visible = _renderer.IsAlive() && _renderer.isVisible;
        if (_wasVisible && !visible) action.Invoke();
        _wasVisible = visible;
    }
}

/// <summary>Runs its handlers the first time its renderer comes into view.</summary>
public class OnVisibleEventDispatcher : SceneComponent
{
    public HandlerList action = new();
    public bool activated;
    MeshRenderer? _renderer;

    protected override void Awake() => _renderer = sceneObject.GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (activated || !_renderer.IsAlive() || !_renderer.isVisible) return;
        activated = true;
        action.Invoke();
    }
}

public class ParentOnRuntime : SceneComponent
{
    public Transform parent;

    protected override void Awake() => transform.SetParent(parent, true);
}

/// <summary>Scrolls a material's texture sideways.</summary>
public class TextureOffsetMoving : SceneComponent
{
    public Material material;
    public float velocity;
    public Vector2 offset;

    protected override void Update()
    {
        offset.X += velocity * Time.deltaTime;
        material.SetTextureOffset("_MainTex", offset);
    }
}

/// <summary>A stroke and its outline kept point for point the same.</summary>
public class OutlinedLine : SceneComponent
{
    public LineRenderer line;
    public LineRenderer outline;

    public void Reset()
    {
        line.Clear();
        outline.Clear();
    }

    /// <summary>Points are added in order: an index at the end adds one to both strokes.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index >= line.positionCount)
        {
            line.AddPosition(position);
            while (outline.positionCount < line.positionCount) outline.AddPosition(position);
        }
        line.SetPosition(index, position);
        outline.SetPosition(index, position);
    }
}

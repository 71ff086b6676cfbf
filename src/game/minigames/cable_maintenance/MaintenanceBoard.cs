/*
 * Runs a cable puzzle: ropes with a plug at the free end are dragged and dropped until the sockets
 * hold the plugs whose ids match theirs. CreateThreads has each ThreadCreator lay its rope and
 * give one id to its plug and its socket, and only then seats the plugs that start in a socket.
 * From there the controller's Update picks up and drops on touch input, FixedUpdate moves the held
 * body, and _currentPlug carries the held plug between them. A successful drop updates plug and
 * socket together, then Check looks whether the board is complete.
 */
using System.Collections;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using RopeCreator;

namespace Morvane;

/// <summary>One cable of the board: a rope from a fixed hook to its plug, with the socket it belongs in.</summary>
public sealed class ThreadCreator : SceneComponent
{
    [Authored] int _id;
    [Authored] int _order;
    [Authored] ThreadPlug _threadPlug;
    [Authored] ThreadSocket _threadConnector;
    /// <summary>
    /// Only decides whether Awake builds the cable; the board's CreateThreads calls Create without
    /// looking at it.
    /// </summary>
    [Authored] bool _autoCreate = true;
    [Authored] ConfigurableJoint _movableHook;
    [Authored] ConfigurableJoint _fixedHook;
    [Authored] float _size = 5f;
    [Authored] Material _material = new();
    [Authored] string _layer = "Default";
    [Authored] float _radius = 0.5f;
    /// <summary>
    /// Must be above 0, or RopeGenerator.Create throws.
    /// </summary>
    [Authored] float _distanceBetweenNodes = 1f;
    [Authored] float _mass = 1f;
    [Authored] float _drag;
    [Authored] float _spring = 100f;
    [Authored] float _damper = 1f;
    [Authored] RopeCollisionMode _collisionMode;
    [Authored] PhysicsMaterial? _physicMaterial;
    [Authored] int _resolution = 10;

    public int Order => _order;

    public ThreadPlug ThreadPlug => _threadPlug;

    /// <summary>The rope once built.</summary>
    public RopeObjectData? Rope { get; private set; }

    protected override void Awake()
    {
        if (_autoCreate) Create();
    }

    /// <summary>
    /// Lays the rope in a straight line from the fixed hook towards the movable one, then ties its
    /// ends to both. _size alone sets the laid length, not the distance between the hooks.
    /// </summary>
    public void Create()
    {
        var fixedPoint = _fixedHook.transform.position;
        var delta = _movableHook.transform.position - fixedPoint;
        var d = delta.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
        // Each step of _order lays the rope one radius further towards negative z, so cables start
        // at different depths: with radius 0.5, order 0 starts 1 unit from the hook and order 3
        // starts 2.5.
        var start = fixedPoint - new Vector3(0, 0, _radius * _order + 2 * _radius);
        var end = start + d * _size;
        var rope = RopeGenerator.Create(start, end, _resolution, _radius, _material, _mass, _distanceBetweenNodes, _drag, 0f, _spring, _damper,
            _collisionMode, LayerMask.NameToLayer(_layer));
        rope.sceneObject.transform.SetParent(transform, true);
        _fixedHook.connectedBody = rope.FirstPiece.rigidbody;
        // The laid end need not be where the movable hook is, so it is moved there before the
        // joint ties the two.
        rope.LastPiece.rigidbody.position = _movableHook.transform.position;
        _movableHook.connectedBody = rope.LastPiece.rigidbody;
        // The generator makes the first piece kinematic; it is released once both ends are tied,
        // and from then on the fixed hook's joint holds it.
        rope.FirstPiece.rigidbody.isKinematic = false;
        // Plug and socket get the same number, which ThreadSocket.Connect compares; ids authored
        // on them are overwritten.
        if (_threadPlug.IsAlive()) _threadPlug.Id = _id;
        if (_threadConnector.IsAlive()) _threadConnector.Id = _id;
        foreach (var piece in rope.pieces)
        {
            piece.rigidbody.collisionDetectionMode = CollisionDetectionMode.Continuous;
            if (piece.collider is not null) piece.collider.sharedMaterial = _physicMaterial;
        }
        Rope = rope;
    }
}

/// <summary>The plug at a cable's free end.</summary>
public sealed class ThreadPlug : SceneComponent
{
    [Authored] int _id;
    [Authored] ThreadSocket? _currentSokect;

    public int Id
    {
        get => _id;
        set => _id = value;
    }

    public ThreadSocket? CurrentSokect => _currentSokect;

    /// <summary>Connects the plug to the socket it starts in, if any.</summary>
    public void Init()
    {
        if (_currentSokect.IsAlive()) _currentSokect.Connect(this);
    }

    public void Unplug()
    {
        if (_currentSokect.IsAlive()) _currentSokect.Disconect();
        _currentSokect = null;
    }

    /// <summary>
    /// Only records the socket; the caller also calls Connect on it. It has to come after Unplug,
    /// which would otherwise free the new socket.
    /// </summary>
    public void Plug(ThreadSocket socket) => _currentSokect = socket;
}

/// <summary>A socket of the board; it holds any plug but connects only the one with its id.</summary>
public sealed class ThreadSocket : SceneComponent
{
    [Authored] int _id;
    [Authored] Transform _connectionPosition;
    [Authored] bool _isPluged;
    [Authored] HandlerList _onConnected = new();
    [Authored] HandlerList _onDisconnected = new();

    public int Id
    {
        get => _id;
        set => _id = value;
    }

    public Vector3 ConnectPosition => _connectionPosition.IsAlive() ? _connectionPosition.position : transform.position;

    /// <summary>
    /// True with any plug seated, matching or not; Drop refuses such a socket.
    /// </summary>
    public bool IsPluged => _isPluged;

    public bool IsConnected { get; private set; }

    /// <summary>
    /// A wrong plug occupies the socket without raising _onConnected: plug 2 in socket 3 leaves
    /// IsPluged true and IsConnected false.
    /// </summary>
    public void Connect(ThreadPlug plug)
    {
        _isPluged = true;
        IsConnected = plug.Id == _id;
        if (IsConnected) _onConnected.Invoke();
    }

    public void Disconect()
    {
        _isPluged = false;
        IsConnected = false;
        _onDisconnected.Invoke();
    }
}

/// <summary>The board: plugs are dragged on a plane with the finger and dropped into sockets.</summary>
public sealed class MaintenanceBoardController : SceneComponent
{
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] float _movementSpeed = 50f;
    /// <summary>
    /// Used as a layer mask by both the pick ray and the drop cast, so it has to cover the plugs
    /// and the sockets.
    /// </summary>
    [Authored] int _targetLayer;
    [Authored] float _selectBumpPosition = 1f;
    [Authored] BoxCollider _dragPlane;
    [Authored] int _defaultSocketId = 99;
    [Authored] ThreadSocket _agnosticSocket;
    [Authored] ThreadCreator[] _threadCreators = [];
    [Authored] ThreadSocket[] _sockets = [];
    [Authored] HandlerList _onAllSocketsConnected = new();

    (ThreadPlug plug, Rigidbody body, Vector3 pickUp, BoxCollider? collider)? _currentPlug;
    /// <summary>
    /// Where FixedUpdate steers the held body; it keeps its last value when the touch ray misses
    /// the drag plane.
    /// </summary>
    Vector3 _targetPosition;
    Camera? _camera;
    bool _completed;

    public bool IsHolding => _currentPlug is not null;

    protected override void Awake()
    {
        _camera = Camera.main;
        if (_agnosticSocket.IsAlive()) _agnosticSocket.Id = _defaultSocketId;
        // The editor keeps these lists sorted; content may list the cables in any order.
        Array.Sort(_threadCreators, static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Builds the cables one per physics step, then seats the plugs that start in a socket.</summary>
    public void CreateThreads() => StartRoutine(CreateThreadsRoutine());

    /// <summary>
    /// Seating waits for a second loop because a plug may start in the socket of a cable built
    /// later, and Connect needs both ids set.
    /// </summary>
    IEnumerator CreateThreadsRoutine()
    {
        foreach (var creator in _threadCreators)
        {
            yield return WaitForFixedUpdate.Instance;
            if (creator.IsAlive()) creator.Create();
        }
        foreach (var creator in _threadCreators)
            if (creator.IsAlive() && creator.ThreadPlug.IsAlive()) creator.ThreadPlug.Init();
    }

    public bool TryHit(Ray ray, out RaycastHit hit) =>
        Engine.Physics.Raycast(ray, out hit, 10f, _targetLayer, QueryTriggerInteraction.Collide);

    // The stage's own camera takes over the view once the stage is on; whichever draws now is the one.
    Camera? ViewCamera => _camera.IsAlive() && _camera.isActiveAndEnabled ? _camera : _camera = Camera.main;

    protected override void Update()
    {
        if (!_touchInputSystem.IsAlive() || ViewCamera is not { } camera) return;
        var state = _touchInputSystem.FrameState.state;
        // A press over the interface picks nothing up, but a release is handled wherever it
        // happens, so the drag ends there too.
        if (state == TouchState.State.DOWN && !Engine.UI.EventSystem.IsPointerOverUI) PickUp(camera);
        else if (state == TouchState.State.RELEASED) Drop();
    }

    void PickUp(Camera camera)
    {
        if (!TryHit(camera.ScreenPointToRay(_touchInputSystem.TouchPosition), out var hit)) return;
        var plug = hit.collider.GetComponent<ThreadPlug>();
        var body = hit.rigidbody;
        if (plug is null || body is null) return;
        _targetPosition = body.position;
        var pickUp = body.position;
        body.position += new Vector3(0, 0, _selectBumpPosition);
        var box = hit.collider as BoxCollider;
        _currentPlug = (plug, body, pickUp, box);
        // With its collider off, the held plug is passed over by the cast in Drop, which starts at
        // the plug's own position.
        hit.collider.enabled = false;
    }

    /// <summary>
    /// Sweeps a box from the plug along its forward axis and seats it if the first thing hit is a
    /// free socket; otherwise the plug returns to where it was picked up. Its old socket stays
    /// occupied until a new one accepts it, so a drop onto the old one ends in that return too.
    /// </summary>
    void Drop()
    {
        if (_currentPlug is not { } held) return;
        _currentPlug = null;
        var body = held.body;
        var collider = held.collider;
        var half = collider is null ? new Vector3(0.05f) : collider.size * 0.5f;
        if (Engine.Physics.BoxCast(body.position, half, body.transform.forward, out var hit, Quaternion.Identity, 10f, _targetLayer, QueryTriggerInteraction.Collide)
            && hit.collider.GetComponent<ThreadSocket>() is { } socket && !socket.IsPluged)
        {
            body.position = socket.ConnectPosition;
            held.plug.Unplug();
            socket.Connect(held.plug);
            held.plug.Plug(socket);
            if (collider is not null) collider.enabled = true;
            Check();
            return;
        }
        if (collider is not null) collider.enabled = true;
        body.position = held.pickUp;
    }

    protected override void FixedUpdate()
    {
        if (_currentPlug is not { } held || !_touchInputSystem.IsAlive() || ViewCamera is not { } camera) return;
        if (_touchInputSystem.FrameState.state == TouchState.State.TOUCHING && _dragPlane.IsAlive()
            && _dragPlane.Raycast(camera.ScreenPointToRay(_touchInputSystem.TouchPosition), out var hit, 10f))
            _targetPosition = hit.point;
        // Limits the step, so the plug trails a quick finger: at speed 50 and a physics step of
        // 0.02 s it covers at most 1 unit.
        held.body.MovePosition(Mathf.MoveTowards(held.body.position, _targetPosition, _movementSpeed * Time.fixedDeltaTime));
    }

    /// <summary>Every socket but the spare one holds its own plug: the board is done, once.</summary>
    public void Check()
    {
        foreach (var socket in _sockets)
            if (socket != _agnosticSocket && !socket.IsConnected) return;
        // Plugs can still be moved after the board is done; the flag keeps a later match from
        // raising the event again.
        if (_completed) return;
        _completed = true;
        _onAllSocketsConnected.Invoke();
    }
}

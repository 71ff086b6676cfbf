/*
 * Runs a pipe puzzle on a square board: tapped pieces turn, and the water is traced again after
 * each turn. PlumbingMiniGameController.Initialize hands a level to PlumbingBoard.Setup, which
 * places the pieces and subscribes to them. PlumbingInputController turns a tap into
 * PlumbingPipe.Rotate; when that animation ends, the piece updates its openings and raises
 * OnRotationCompleted, which runs PlumbingBoard.Validate. Validate drops the old connections,
 * walks from the entries through matching openings while passing the water state on, and fires
 * _onConnected the first time the terminals are all flooded.
 */
using System.Buffers;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>A piece of the plumbing board: its openings turn with it, and water reaches it or not.</summary>
public sealed class PlumbingPipe : SceneComponent
{
    /// <summary>
    /// The bit order matters: QuarterTurn shifts along it and s_directions is indexed by bit
    /// number, so neither can change alone.
    /// </summary>
    [Flags]
    public enum PipeOpening
    {
        Bottom = 1,
        Right = 2,
        Up = 4,
        Left = 8,
    }

    public enum PipeType
    {
        Pipe = 0,
        Entry = 1,
        Terminal = 2,
    }

    public enum PipeState
    {
        Disconnected = 0,
        Connected = 1,
        Flood = 2,
    }

    [Authored] PipeOpening _pipeOpening;
    [Authored] PipeType _pipeType;
    /// <summary>
    /// On an entry this is the source of the water: Disconnect leaves it as it is and Connect hands
    /// it downstream, so a terminal floods only if the water starts at an entry authored as Flood.
    /// </summary>
    [Authored] PipeState _state;
    [Authored] float _animationTime = 0.2f;
    [Authored] AnimationCurve? _easeCurve;
    [Authored] HandlerList _onRotationCompleted = new();
    [Authored] HandlerList _onConnected = new();
    [Authored] HandlerList _onDisconnected = new();
    [Authored] HandlerList _onFlood = new();

    readonly Dictionary<PipeOpening, PlumbingPipe> _connections = [];
    Tween _rotationTween;
    /// <summary>
    /// 0 stands for not yet turned, and MakeVirtualRotation then starts from the authored openings.
    /// </summary>
    int _currentOpeningState;
    int _currentRotations;
    Action? _onRotationCompletedCode;
    Action? _completeTurn;

    public event Action OnRotationCompleted
    {
        add => _onRotationCompletedCode += value;
        remove => _onRotationCompletedCode -= value;
    }

    public PipeOpening Openings => _pipeOpening;

    /// <summary>The openings as the piece is turned now; none until it is first turned.</summary>
    public int CurrentOpenings => _currentOpeningState;

    public PipeType Type
    {
        get => _pipeType;
        set => _pipeType = value;
    }

    public PipeState State
    {
        get => _state;
        // The handlers run on every assignment, even of the same value. A piece that keeps its
        // water therefore goes through Disconnected and back on each trace.
        private set
        {
            _state = value;
            switch (value)
            {
                case PipeState.Disconnected: _onDisconnected.Invoke(); break;
                case PipeState.Connected: _onConnected.Invoke(); break;
                case PipeState.Flood: _onFlood.Invoke(); break;
            }
        }
    }

    public bool IsTurning => _rotationTween.IsPlaying;

    /// <summary>One quarter turn of a mask: up to right, right to bottom, bottom to left, left to up.</summary>
    public static int QuarterTurn(int mask) => ((mask << 3) | (mask >> 1)) & 15;

    /// <summary>
    /// Two quarter turns make a half turn: Up 4 becomes 2, then 1, which is Bottom.
    /// </summary>
    public static PipeOpening Opposite(PipeOpening opening) => (PipeOpening)QuarterTurn(QuarterTurn((int)opening));

    /// <summary>
    /// Changes the openings without moving the transform. The count must be 0 or more, as the loop
    /// turns one way only. The recorded neighbours are dropped because they belong to the old
    /// openings.
    /// </summary>
    void MakeVirtualRotation(int times)
    {
        _currentRotations = (_currentRotations + times) % 4;
        var mask = _currentOpeningState > 0 ? _currentOpeningState : (int)_pipeOpening;
        for (var i = 0; i < times; i++) mask = QuarterTurn(mask);
        _currentOpeningState = mask;
        _connections.Clear();
    }

    /// <summary>Turns a piece just placed, at once.</summary>
    public void RotateBy(int times)
    {
        MakeVirtualRotation(times);
        // On a fresh piece _currentRotations is the requested count modulo 4, so 5 turns rotate it
        // by 90 degrees. The axis is negative Z so that up goes to right, as in QuarterTurn.
        transform.rotation = transform.rotation * Mathf.AngleAxis(_currentRotations * 90f, -Vector3.UnitZ);
    }

    /// <summary>The player's quarter turn; the openings change when the animation ends.</summary>
    public void Rotate()
    {
        // A tap during a turn is ignored: the next target is computed from the present rotation,
        // and a half-turned piece would end off the right angles.
        if (_rotationTween.IsActive && _rotationTween.IsPlaying) return;
        _completeTurn ??= CompleteTurn;
        var tween = Tween.Rotate(transform, transform.rotation * Mathf.AngleAxis(90f, -Vector3.UnitZ), _animationTime);
        if (_easeCurve is not null) tween.SetEase(_easeCurve);
        _rotationTween = tween.SetTarget(this).OnComplete(_completeTurn);
    }

    void CompleteTurn()
    {
        // The openings must change before the events, since the board traces the water inside
        // them.
        MakeVirtualRotation(1);
        _onRotationCompleted.Invoke();
        _onRotationCompletedCode?.Invoke();
    }

    /// <summary>
    /// One step per opening bit, in bit order, with y pointing up.
    /// </summary>
    static readonly Vector2Int[] s_directions = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];

    /// <summary>Writes the grid step of each present opening (bottom, right, up, left) and answers how many.</summary>
    public int GetWaterPath(Vector2Int[] path)
    {
        // The array needs room for four steps. Openings Right and Left, 10, write (1, 0) and (-1,
        // 0) and answer 2; later slots keep whatever they held.
        var n = 0;
        for (var i = 0; i < 4; i++)
            if ((_currentOpeningState & (1 << i)) != 0) path[n++] = s_directions[i];
        return n;
    }

    /// <summary>For a step of travel: the opening of the piece reached, and that of the piece left.</summary>
    public static (PipeOpening, PipeOpening) GetConnectionPairByDirection(Vector2Int path) => path switch
    {
        (-1, 0) => (PipeOpening.Right, PipeOpening.Left),
        (1, 0) => (PipeOpening.Left, PipeOpening.Right),
        (0, -1) => (PipeOpening.Up, PipeOpening.Bottom),
        (0, 1) => (PipeOpening.Bottom, PipeOpening.Up),
        _ => throw new NotImplementedException($"no pipe joins along ({path.x}, {path.y})"),
    };

    /// <summary>
    /// Refuses an opening already joined to a living neighbour, which also stops the trace from
    /// going back the way it came. Only the other piece's opening is tested here, so the board asks
    /// from both sides.
    /// </summary>
    public bool CanConnectWith(PlumbingPipe otherPipe, PipeOpening opening)
    {
        if (_connections.TryGetValue(opening, out var joined) && joined.IsAlive()) return false;
        return (otherPipe._currentOpeningState & (int)Opposite(opening)) != 0;
    }

    /// <summary>Records the neighbour; upstream, it also passes the water state on.</summary>
    public void Connect(PlumbingPipe otherPipe, PipeOpening entry, bool flowDirection)
    {
        if (flowDirection) otherPipe.State = _state == PipeState.Flood ? PipeState.Flood : PipeState.Connected;
        _connections[entry] = otherPipe;
    }

    public void Disconnect()
    {
        _connections.Clear();
        if (_pipeType != PipeType.Entry) State = PipeState.Disconnected;
    }

    /// <summary>
    /// Stops a turn in progress, so that its completion does not run on a destroyed piece.
    /// </summary>
    protected override void OnDestroy() => _rotationTween.Kill();
}

/// <summary>One plumbing level: a piece template and a number of quarter turns for each of the 36 cells.</summary>
public sealed class PlumbingLevelStageSO : DataAsset
{
    public const int MAX_ROWS_AMOUNT = 6;
    public const int MAX_ARRAY_POSITIONS = 36;

    [Serializable]
    public struct PipeSet
    {
        public PlumbingPipe? PipeTemplate;
        public int Rotation;
    }

    /// <summary>
    /// A cell's index here is also its index in GridPositions and PlumbingPipes.
    /// </summary>
    [Authored] PipeSet[] _pipeSets = new PipeSet[MAX_ARRAY_POSITIONS];

    public PipeSet[] PipeSets
    {
        get => _pipeSets;
        set => _pipeSets = value;
    }
}

/// <summary>The 6 × 6 board: places a level, and after every turn traces the water from the entries.</summary>
public sealed class PlumbingBoard : SceneComponent
{
    [Authored] PlumbingLevelStageSO? _plumbingLevel;
    [Authored] Transform _pipesParent;
    [Authored] Transform[] _gridPositions = [];
    [Authored] HandlerList _onConnected = new();

    readonly Grid _grid = new(PlumbingLevelStageSO.MAX_ROWS_AMOUNT, PlumbingLevelStageSO.MAX_ROWS_AMOUNT);
    /// <summary>
    /// Pieces still to be explored, each with the last index tried in its water path; -1 means none
    /// yet.
    /// </summary>
    readonly Stack<(PlumbingPipe pipe, int direction)> _trace = new();
    Action? _validate;
    bool _connected;

    public PlumbingLevelStageSO? PlumbingLevel => _plumbingLevel;

    public Transform PipesParent
    {
        get => _pipesParent;
        set => _pipesParent = value;
    }

    public Transform[] GridPositions
    {
        get => _gridPositions;
        set => _gridPositions = value;
    }

    public PlumbingPipe?[] PlumbingPipes { get; } = new PlumbingPipe?[PlumbingLevelStageSO.MAX_ARRAY_POSITIONS];
    public List<PlumbingPipe> PlumbingPipesEntries { get; } = [];
    public List<PlumbingPipe> PlumbingPipesTerminals { get; } = [];

    protected override void Awake()
    {
        if (_plumbingLevel.IsAlive()) Setup(_plumbingLevel);
    }

    /// <summary>Places a level in place of the board's previous one, then traces the water once.</summary>
    public void Setup(PlumbingLevelStageSO plumbingLevelStage)
    {
        Clear();
        _connected = false;
        _plumbingLevel = plumbingLevelStage;
        // One stored delegate serves both to subscribe here and to unsubscribe in Clear.
        _validate ??= Validate;
        var sets = plumbingLevelStage.PipeSets;
        for (var i = 0; i < sets.Length && i < PlumbingPipes.Length; i++)
        {
            if (sets[i].PipeTemplate is not { } template) continue;
            var pipe = SceneObject.Instantiate(template, _pipesParent);
            // Needed even for 0 turns, as this call fills in the current openings; without it the
            // piece would offer the water no way through.
            pipe.RotateBy(sets[i].Rotation);
            // The local position is copied as it is, so the grid positions and _pipesParent must
            // share one local space.
            pipe.transform.localPosition = _gridPositions[i].localPosition;
            PlumbingPipes[i] = pipe;
            if (pipe.Type == PlumbingPipe.PipeType.Terminal) PlumbingPipesTerminals.Add(pipe);
            else if (pipe.Type == PlumbingPipe.PipeType.Entry) PlumbingPipesEntries.Add(pipe);
            pipe.OnRotationCompleted += _validate;
        }
        Validate();
    }

    void Clear()
    {
        for (var i = 0; i < PlumbingPipes.Length; i++)
        {
            if (PlumbingPipes[i] is { } pipe && pipe.IsAlive())
            {
                pipe.OnRotationCompleted -= _validate;
                EngineObject.Destroy(pipe.sceneObject);
            }
            PlumbingPipes[i] = null;
        }
        PlumbingPipesEntries.Clear();
        PlumbingPipesTerminals.Clear();
    }

    int IndexOf(PlumbingPipe pipe) => Array.IndexOf(PlumbingPipes, pipe);

    /// <summary>Traces the water from every entry; water at every terminal connects the board (once per board).</summary>
    public void Validate()
    {
        // All pieces are reset before any is traced; a connection left over would make
        // CanConnectWith refuse the same join.
        foreach (var pipe in PlumbingPipes)
            if (pipe is not null && pipe.IsAlive()) pipe.Disconnect();
        // A rented array can be longer than asked and hold old values, so only the first n entries
        // are read below.
        var buffer = ArrayPool<Vector2Int>.Shared.Rent(4);
        _trace.Clear();
        foreach (var entry in PlumbingPipesEntries)
        {
            _trace.Push((entry, -1));
            while (_trace.Count > 0)
            {
                var (p, k) = _trace.Pop();
                // Water ends at a terminal and does not flow on through its other openings.
                if (p.Type == PlumbingPipe.PipeType.Terminal) continue;
                var c = _grid.GetPosition(IndexOf(p));
                var n = p.GetWaterPath(buffer);
                for (var j = k + 1; j < n; j++)
                {
                    var d = buffer[j];
                    // Steps count y upwards but rows count downwards, hence the minus: from column
                    // 2, row 3, a step up (0, 1) leads to row 2.
                    int x = c.X + d.x, y = c.Y - d.y;
                    if (x < 0 || y < 0 || x >= PlumbingLevelStageSO.MAX_ROWS_AMOUNT || y >= PlumbingLevelStageSO.MAX_ROWS_AMOUNT) continue;
                    if (PlumbingPipes[_grid.GetPosition(x, y).FlattedPosition] is not { } q) continue;
                    var (a, b) = PlumbingPipe.GetConnectionPairByDirection(d);
                    if (!p.CanConnectWith(q, b) || !q.CanConnectWith(p, a)) continue;
                    p.Connect(q, b, true);
                    q.Connect(p, a, false);
                    // The piece goes back with the direction just used, to resume at j + 1 once
                    // the branch through q is done. Each join uses up an opening on both sides, so
                    // the walk ends even when pipes form a loop.
                    _trace.Push((p, j));
                    _trace.Push((q, -1));
                    break;
                }
            }
        }
        ArrayPool<Vector2Int>.Shared.Return(buffer);
        foreach (var terminal in PlumbingPipesTerminals)
            if (terminal.State != PlumbingPipe.PipeState.Flood) return;
        // Later traces can lose the water and regain it without firing again; only Setup resets
        // the flag.
        if (_connected) return;
        _connected = true;
        _onConnected.Invoke();
    }
}

/// <summary>A tap on a piece turns it.</summary>
public sealed class PlumbingInputController : SceneComponent
{
    [Authored] TransformDataSO? _cameraTransform;
    [Authored] int _pipesLayerMask;
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] Camera? _camera;

    protected override void OnEnable()
    {
        if (!_camera.IsAlive()) StartRoutine(FindCamera());
    }

    System.Collections.IEnumerator FindCamera()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_cameraTransform.IsAlive() && _cameraTransform.Transform is { } t) _camera = t.GetComponent<Camera>();
        if (!_camera.IsAlive()) _camera = Camera.main;
    }

    protected override void Update()
    {
        if (!_touchInputSystem.IsAlive() || _touchInputSystem.FrameState.state != TouchState.State.DOWN || Engine.UI.EventSystem.IsPointerOverUI) return;
        // Also serves taps made before FindCamera has finished.
        if (!_camera.IsAlive() || !_camera.isActiveAndEnabled) _camera = Camera.main;
        if (!_camera.IsAlive()) return;
        var ray = _camera.ScreenPointToRay(Input.Pointer.position);
        if (Engine.Physics.Raycast(ray, out var hit, 100f, _pipesLayerMask, QueryTriggerInteraction.Collide)
            && hit.collider.GetComponentInParent<PlumbingPipe>() is { } pipe)
            pipe.Rotate();
    }
}

/// <summary>Picks this play's plumbing level in turn and places it.</summary>
public sealed class PlumbingMiniGameController : SceneComponent
{
    [Authored] PlumbingBoard _plumbingBoard;
    [Authored] IncrementorSO _plumbingMinigameIncrementor;
    [Authored] PlumbingLevelStageSO[] _plumbingLevelStages = [];
    [Authored] HandlerList _onInitialized = new();

    public void Initialize()
    {
        // At least one level is needed for the modulo, which wraps the counter: with 3 levels, a
        // current value of 4 picks index 1. It is read before GetNext, so this play uses the value
        // as it stood.
        var level = _plumbingLevelStages[_plumbingMinigameIncrementor.GetCurrent() % _plumbingLevelStages.Length];
        _plumbingBoard.Setup(level);
        _plumbingMinigameIncrementor.GetNext();
        _onInitialized.Invoke();
    }
}

/*
 * Runs a sliding puzzle inside a playground scene. The board keeps an array of which piece stands
 * in each slot, with null for the hole; a released touch is cast to a piece, MovePiece swaps it
 * with the hole, and the end of the slide checks for the solution. The controller picks the
 * layout, glides the view over and enables the board only when the glide ends. A solve or a cancel
 * then disables it, writes the reward and sends the view back. The level creator reads a board's
 * state back into a layout asset.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>One puzzle layout: for each slot, the index of the piece that starts there.</summary>
public sealed class SlidingPuzzleLevelStageSO : DataAsset
{
    [Authored] int[] _piecesPositions = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    public int[] PiecesPositions
    {
        get => _piecesPositions;
        set => _piecesPositions = value;
    }
}

/// <summary>The 3 × 3 board: a tapped piece beside the hole slides into it; all pieces home solves it.</summary>
public sealed class SlidingPuzzleBoard : SceneComponent
{
    [Authored] SlidingPuzzleLevelStageSO? _puzzle;
    [Authored] float _pieceMovementTime = 0.25f;
    /// <summary>
    /// A piece's index here is also its home slot; the hole is the null entry.
    /// </summary>
    [Authored] Transform?[] _pieces = [];
    [Authored] Transform[] _positions = [];
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] int _piecesLayerMask;
    [Authored] HandlerList _onPieceMove = new();
    [Authored] HandlerList _onSolved = new();

    readonly Grid _grid = new(3, 3);
    Transform?[] _piecesShuffled = [];
    Camera? _camera;
    Tween _moveTween;
    Action<TouchInput>? _onRelease;
    Action? _validate;
    Action? _onSolvedCode;

    public event Action OnSolved
    {
        add => _onSolvedCode += value;
        remove => _onSolvedCode -= value;
    }

    public SlidingPuzzleLevelStageSO? Puzzle => _puzzle;

    public Transform?[] State => _piecesShuffled;

    /// <summary>
    /// Only touch input checks this; MovePiece itself does not, so other callers must check it
    /// themselves.
    /// </summary>
    public bool IsSliding => _moveTween.IsActive && _moveTween.IsPlaying;

    public void Initialize(SlidingPuzzleLevelStageSO slidingPuzzle)
    {
        _puzzle = slidingPuzzle;
        Initialize();
    }

    public void Initialize()
    {
        _piecesShuffled = new Transform?[_pieces.Length];
        var layout = _puzzle!.PiecesPositions;
        for (var i = 0; i < layout.Length && i < _piecesShuffled.Length; i++)
        {
            // A layout with 5 at index 2 puts piece 5 in slot 2.
            var piece = _pieces[layout[i]];
            _piecesShuffled[i] = piece;
            if (piece is not null) piece.localPosition = _positions[i].localPosition;
        }
    }

    /// <summary>
    /// Null returns the index of the hole's entry, which lets a snapshot record the hole like any
    /// piece.
    /// </summary>
    public int GetPieceIndex(Transform? piece) => Array.IndexOf(_pieces, piece);

    protected override void OnEnable()
    {
        _camera = Camera.main;
        _onRelease ??= OnRelease;
        _touchInputSystem.OnRelease += _onRelease;
        // Enabling the board deals the layout afresh, so moves made before it was disabled are
        // lost.
        if (_puzzle.IsAlive()) Initialize();
    }

    protected override void OnDisable() => _touchInputSystem.OnRelease -= _onRelease;

    void OnRelease(TouchInput t)
    {
        if (IsSliding || !_camera.IsAlive() || Engine.UI.EventSystem.IsPointerOverUI) return;
        if (Engine.Physics.Raycast(_camera.ScreenPointToRay(t.Position), out var hit, 100f, _piecesLayerMask, QueryTriggerInteraction.Collide))
            MovePiece(hit.transform);
    }

    public void MovePiece(Transform pieceTransform)
    {
        var s = Array.IndexOf(_piecesShuffled, pieceTransform);
        // A transform that is no piece gives -1. Null would match the hole's slot, hence the
        // second test.
        if (s < 0 || pieceTransform is null) return;
        var cross = _grid.GetCross(_grid.GetPosition(s));
        // Next row, next column, previous row, previous column.
        for (var k = 1; k <= 4; k++)
        {
            var n = cross[k];
            // Neighbours off the board are dropped before they are turned into a slot index.
            if (n.X < 0 || n.X > 2 || n.Y < 0 || n.Y > 2) continue;
            var index = _grid.GetPosition(n.X, n.Y).FlattedPosition;
            if (_piecesShuffled[index] is not null) continue;
            // The array changes at once and the tween only moves the picture. Validation waits for
            // the tween, so a solve is reported after the last piece has arrived.
            _piecesShuffled[s] = null;
            _piecesShuffled[index] = pieceTransform;
            _validate ??= ValidateBoard;
            _moveTween = Tween.LocalMove(pieceTransform, _positions[index].localPosition, _pieceMovementTime).SetTarget(this).OnComplete(_validate);
            _onPieceMove.Invoke();
            return;
        }
    }

    public bool IsSolved
    {
        get
        {
            // The hole must be home too, since its null is compared like any piece.
            for (var i = 0; i < _pieces.Length; i++)
                if (i >= _piecesShuffled.Length || _piecesShuffled[i] != _pieces[i]) return false;
            return true;
        }
    }

    public void ValidateBoard()
    {
        if (!IsSolved) return;
        _onSolvedCode?.Invoke();
        _onSolved.Invoke();
    }

    /// <summary>Whether the 8-puzzle layout can be solved: its inversions, the hole left out, are even on a 3-wide board.</summary>
    public static bool IsSolvable(int[] layout, int holeIndex)
    {
        // A sideways move keeps the order of the pieces and a vertical one passes two of them, so
        // the parity never changes. With hole 8, swapping only pieces 0 and 1 gives one inversion:
        // unsolvable.
        var inversions = 0;
        for (var i = 0; i < layout.Length; i++)
        {
            if (layout[i] == holeIndex) continue;
            for (var j = i + 1; j < layout.Length; j++)
                if (layout[j] != holeIndex && layout[i] > layout[j]) inversions++;
        }
        return inversions % 2 == 0;
    }
}

/// <summary>The playground: the view glides to the sliding puzzle; solving it pays the building's best rent.</summary>
public sealed class PlaygroundMinigameController : SceneComponent
{
    [Authored] SlidingPuzzleBoard _slidingPuzzle;
    [Authored] TenantController? _tenantController;
    [Authored] IntValueStateSO _rewardValueState;
    [Authored] LevelStageAssistantSO _minigameAssistant;
    [Authored] IncrementorSO _levelIncrementor;
    [Authored] SlidingPuzzleLevelStageSO[] _slidingPuzzleLevelStages = [];
    [Authored] Transform _cameraFocusPoint;
    [Authored] Transform _slidingCameraTransformState;
    [Authored] float _timeToGameplayTransition = 0.5f;
    [Authored] float _timeToBackTransition = 0.5f;
    [Authored] float _delayToBackPosition = 2f;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] HandlerList _onInitialize = new();
    [Authored] HandlerList _onSolved = new();
    [Authored] HandlerList _onCancel = new();

    Quaternion _originalCameraRotation;
    Vector3 _originalCameraPosition;
    Action? _solved;
    Action? _enableBoard;
    bool _finished;

    public TenantController? TenantController => _tenantController;

    protected override void Start()
    {
        // The remainder cycles through the layouts: with three of them, a count of 7 picks index
        // 1.
        var level = _slidingPuzzleLevelStages[_levelIncrementor.GetNext() % _slidingPuzzleLevelStages.Length];
        _slidingPuzzle.Initialize(level);
        _slidingPuzzle.enabled = false;
    }

    public void Initialize()
    {
        if (_slidingPuzzle.enabled) return;
        _solved ??= OnSolved;
        // Removing before adding keeps a single subscription when Initialize runs again.
        _slidingPuzzle.OnSolved -= _solved;
        _slidingPuzzle.OnSolved += _solved;
        // The position is local and the rotation is in world space; the glides there and back use
        // the same pair.
        _originalCameraPosition = _cameraFocusPoint.localPosition;
        _originalCameraRotation = _cameraFocusPoint.rotation;
        _slidingPuzzle.sceneObject.SetActive(true);
        _slidingPuzzle.enabled = false;
        _enableBoard ??= () => _slidingPuzzle.enabled = true;
        Tween.Sequence()
            .Append(Tween.LocalMove(_cameraFocusPoint, _slidingCameraTransformState.localPosition, _timeToGameplayTransition))
            .Join(Tween.Rotate(_cameraFocusPoint, _slidingCameraTransformState.rotation, _timeToGameplayTransition))
            .AppendCallback(_enableBoard)
            .SetTarget(this);
        _onInitialize.Invoke();
    }

    protected override void OnDisable()
    {
        if (_solved is not null) _slidingPuzzle.OnSolved -= _solved;
    }

    void OnSolved()
    {
        // _finished is never cleared, so one play writes its reward once, by solving or by
        // cancelling.
        if (!_slidingPuzzle.enabled || _finished) return;
        _finished = true;
        _slidingPuzzle.enabled = false;
        // Written before _onSolved is raised, so its listeners can already read the reward.
        _rewardValueState.Value = _buildingsService.GetMaxBuildingRentValue(_minigameAssistant.GetHabitationAddress());
        BackToView();
        _onSolved.Invoke();
    }

    public void Cancel()
    {
        if (_finished) return;
        _finished = true;
        _slidingPuzzle.enabled = false;
        _rewardValueState.Value = 0;
        BackToView();
        _onCancel.Invoke();
    }

    void BackToView() =>
        Tween.Sequence()
            .AppendInterval(_delayToBackPosition)
            .Append(Tween.LocalMove(_cameraFocusPoint, _originalCameraPosition, _timeToBackTransition))
            .Join(Tween.Rotate(_cameraFocusPoint, _originalCameraRotation, _timeToBackTransition))
            .SetTarget(this);
}

/// <summary>Records a board's layout as a level while authoring.</summary>
public sealed class SlidingPuzzleLevelCreator : SceneComponent
{
    [Authored] SlidingPuzzleLevelStageSO _puzzle;
    [Authored] SlidingPuzzleBoard _board;

    public void TakeSnapshot()
    {
        var positions = _puzzle.PiecesPositions;
        // Writes into the asset's own array, whereas ResetLevel gives the asset a new one in
        // solved order.
        for (var i = 0; i < positions.Length; i++) positions[i] = _board.GetPieceIndex(_board.State[i]);
    }

    public void ResetLevel() => _puzzle.PiecesPositions = [0, 1, 2, 3, 4, 5, 6, 7, 8];
}

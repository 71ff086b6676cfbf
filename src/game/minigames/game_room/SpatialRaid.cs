/*
 * Runs a vertical arcade shooter from level building to result. The machine's Initialize clones a
 * level from a stage asset, counts its destroyable enemies and enables the controller, which holds
 * the ship still until a first press outside the UI. From then on the controller feeds the ship a
 * target and a shot request each frame, while the ship moves in fixed steps and its routine flies
 * the shots. Collisions come back as events: ship to controller to machine, which switches its
 * camera off and reports the counters. Initialize needs a stage assigned first.
 */
using System.Collections;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;

namespace Morvane;

/// <summary>The arcade ship: climbs steadily, steers toward its target point and fires pooled shots upward.</summary>
public sealed class SpatialRaidPlayer : SceneComponent
{
    [Authored] float _horizontalMovementSpeed = 25f;
    [Authored] float _verticalMovementSpeed = 25f;
    [Authored] float _shootInterval = 1f;
    [Authored] float _projectileSpeed = 1f;
    [Authored] float _maxProjectDistance = 10f;
    [Authored] Transform _shootPoint;
    [Authored] SceneObject _projectileTemplate;
    [Authored] string _badObjectTag = "Obstacle";
    [Authored] string _endLevelTag = "EndLine";
    [Authored] Rigidbody2D? _rigidbody;
    [Authored] HandlerList _onDestroy = new();
    [Authored] HandlerList _onHitEndLine = new();

    float _nextShoot;
    ObjectPool<SceneObject>? _projectilePool;
    Vector3 _targetPosition;
    /// <summary>
    /// Each entry pairs a shot with the point where its flight ends; only the Y of that point is
    /// compared.
    /// </summary>
    readonly List<(SceneObject shot, Vector3 end)> _projectiles = new(25);
    /// <summary>
    /// Shots that ended their flight in the current pass, gathered here because the list of flying
    /// shots must not shrink while the loop indexes it.
    /// </summary>
    readonly List<SceneObject> _arrived = [];
    Routine? _shotRoutine;
    Predicate<(SceneObject shot, Vector3 end)>? _isArrived;
    Action? _onDestroyCode;
    Action? _onHitEndLineCode;

    public event Action OnDestroyed
    {
        add => _onDestroyCode += value;
        remove => _onDestroyCode -= value;
    }

    public event Action OnHitEndLine
    {
        add => _onHitEndLineCode += value;
        remove => _onHitEndLineCode -= value;
    }

    public int ShotsInFlight => _projectiles.Count;

    /// <summary>
    /// Only stores the point; FixedUpdate does the moving. The point's height counts too, so a
    /// caller that wants a purely sideways pull passes the ship's current height.
    /// </summary>
    public void Move(Vector3 targetPosition) => _targetPosition = targetPosition;

    protected override void Awake()
    {
        if (!_rigidbody.IsAlive()) _rigidbody = GetComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        // Aims at the ship's own place, so that it does not slide toward a stale point before the
        // first Move of this run.
        _targetPosition = transform.position;
        _projectilePool ??= ScenePool.Of(_projectileTemplate, transform.parent);
        // The routine outlives a mere disabling of this component, so a new one starts only when
        // there is none or the last has finished. Two at once would move each shot twice per
        // frame.
        if (_shotRoutine is not { IsDone: false }) _shotRoutine = StartRoutine(ShotRoutine());
    }

    /// <summary>Fires when the interval since the last shot has passed.</summary>
    public void Shoot()
    {
        var now = Time.time;
        // Callers may ask every frame; this line sets the rate. With an interval of 1, a shot at
        // time 4 blocks further ones until time 5. Before the first enable there is no pool and
        // nothing is fired.
        if (now < _nextShoot || _projectilePool is null) return;
        var shot = _projectilePool.Get();
        var at = _shootPoint.position;
        shot.transform.position = at;
        // The end is fixed at launch: with a distance of 10, a shot fired at height 2 ends at
        // height 12, however far the ship climbs meanwhile.
        _projectiles.Add((shot, at + new Vector3(0, _maxProjectDistance, 0)));
        _nextShoot = now + _shootInterval;
    }

    /// <summary>
    /// Only announces the loss, authored handlers first and code subscribers second; the ship's
    /// object is not removed here.
    /// </summary>
    public void Destroy()
    {
        _onDestroy.Invoke();
        _onDestroyCode?.Invoke();
    }

    public void CompleteLevel()
    {
        _onHitEndLine.Invoke();
        _onHitEndLineCode?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is null) return;
        var dt = Time.fixedDeltaTime;
        var p = new Vector3(_rigidbody.position, 0);
        // Steers first, then climbs, so the climb is added in full whatever the steering did.
        p = Mathf.MoveTowards(p, _targetPosition, dt * _horizontalMovementSpeed);
        // The goal lies one unit above, which also caps the climb at one unit per physics step. At
        // speed 25 and a step of 0.02 seconds the ship rises 0.5.
        p = Mathf.MoveTowards(p, p + Vector3.UnitY, dt * _verticalMovementSpeed);
        _rigidbody.position = new Vector2(p.X, p.Y);
    }

    // Shots keep flying while the ship is switched off, and stop with its object.
    IEnumerator ShotRoutine()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var step = Time.deltaTime * _projectileSpeed;
            for (var i = 0; i < _projectiles.Count; i++)
            {
                var (shot, end) = _projectiles[i];
                var p = shot.transform.position;
                // Tested before moving, so a shot may pass its end by up to one step and is
                // collected on the following pass.
                if (end.Y <= p.Y)
                {
                    _arrived.Add(shot);
                    // A shot that no longer exists is kept out of the pool, but it is still listed
                    // as arrived so that its entry can go.
                    if (shot.IsAlive()) _projectilePool!.Return(shot);
                }
                else shot.transform.position = Mathf.MoveTowards(p, p + Vector3.UnitY, step);
            }
            // Looks at the object, not at this component: a disabled ship on an active object
            // keeps its shots moving. Once the object or a parent is inactive the routine
            // finishes, and the next OnEnable can start another.
            if (!sceneObject.activeInHierarchy) yield break;
            if (_arrived.Count == 0) continue;
            _projectiles.RemoveAll(_isArrived ??= IsArrived);
            _arrived.Clear();
        }
    }

    bool IsArrived((SceneObject shot, Vector3 end) p) => _arrived.Contains(p.shot);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.sceneObject.CompareTag(_badObjectTag)) Destroy();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.sceneObject.CompareTag(_badObjectTag)) Destroy();
        else if (other.sceneObject.CompareTag(_endLevelTag)) CompleteLevel();
    }
}

/// <summary>Steers the ship by dragging and reports how its run ends; the ship waits for the player's first press on the field.</summary>
public sealed class SpatialRaidPlayerController : SceneComponent
{
    [Authored] SpatialRaidPlayer _player;
    [Authored] Transform _startPosition;
    /// <summary>
    /// Offsets from the start position's X, not world coordinates; OnEnable turns them into the
    /// world range.
    /// </summary>
    [Authored] FloatRange _horizontalLimit = new(3f, 3f);
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] HandlerList _onPlayerDies = new();
    [Authored] HandlerList _onLevelCompleted = new();

    FloatRange _finalHorizontalLimit;
    /// <summary>
    /// Place of the ship across the field as a fraction: 0 is the left limit, 1 the right.
    /// </summary>
    float _target;
    bool _started;
    Action<TouchInput>? _onTouching;
    Action<TouchInput>? _onTouchBegin;
    Action? _onEnd;
    Action? _onDeath;
    Action? _onPlayerDiesCode;
    Action? _onLevelCompletedCode;

    public event Action OnPlayerDies
    {
        add => _onPlayerDiesCode += value;
        remove => _onPlayerDiesCode -= value;
    }

    public event Action OnLevelCompleted
    {
        add => _onLevelCompletedCode += value;
        remove => _onLevelCompletedCode -= value;
    }

    public float Target => _target;

    /// <summary>Whether the run is under way: the ship stands still until the player first presses on the field.</summary>
    public bool Started => _started;

    public SpatialRaidPlayer Player => _player;

    public void SetPlayerActive(bool status) => _player.enabled = status;

    protected override void OnEnable()
    {
        _started = false;
        // Keeps the ship from moving until OnTouchBegin enables it.
        SetPlayerActive(false);
        _onTouching ??= OnTouching;
        _onTouchBegin ??= OnTouchBegin;
        _touchInputSystem.OnTouchBegin += _onTouchBegin;
        _onEnd ??= EndHandler;
        _onDeath ??= DeathHandler;
        _touchInputSystem.OnTouching += _onTouching;
        _player.OnHitEndLine += _onEnd;
        _player.OnDestroyed += _onDeath;
        var x = _startPosition.position.X;
        _finalHorizontalLimit = new FloatRange(x + _horizontalLimit.min, x + _horizontalLimit.max);
        // Starts the fraction where the ship already is, so the first frame of play does not pull
        // it sideways. With a start X of 10 and limits of -3 and 3 the range is 7 to 13, and a
        // ship at 10 gives 0.5.
        _target = _finalHorizontalLimit.InverseLerp(_player.transform.position.X);
    }

    protected override void OnDisable()
    {
        SetPlayerActive(false);
        _touchInputSystem.OnTouchBegin -= _onTouchBegin;
        _touchInputSystem.OnTouching -= _onTouching;
        _player.OnHitEndLine -= _onEnd;
        _player.OnDestroyed -= _onDeath;
    }

    // A press on the panel or the Leave button is not a start.
    void OnTouchBegin(TouchInput _)
    {
        if (_started || Engine.UI.EventSystem.IsPointerOverUI) return;
        _started = true;
        SetPlayerActive(true);
    }

    void OnTouching(TouchInput t)
    {
        // Drags add up as fractions of the field: 0.5 plus a delta of 100 at sensibility 0.002
        // gives 0.7. Clamping the stored value means a drag past the edge leaves no surplus to
        // undo before the ship turns back.
        if (_started) _target = Mathf.Clamp01(_target + t.ScreenDelta.X * t.Sensibility);
    }

    protected override void LateUpdate()
    {
        if (!_started) return;
        // Asked for on each frame of the run; the ship's own interval decides whether a shot
        // leaves.
        _player.Shoot();
        var p = _player.transform.position;
        var range = _finalHorizontalLimit;
        // Maps the fraction back to world X and passes the ship's present height, leaving the
        // climb to the ship.
        _player.Move(new Vector3(range.min + Mathf.Clamp01(_target) * (range.max - range.min), p.Y, p.Z));
    }

    void DeathHandler()
    {
        _onPlayerDies.Invoke();
        _onPlayerDiesCode?.Invoke();
        // Disabling leads to OnDisable, which stops the ship and drops the subscriptions, so a
        // further collision is not reported as a second death.
        enabled = false;
    }

    void EndHandler()
    {
        _onLevelCompleted.Invoke();
        // Switched off before the code subscribers run, so one that starts a new run by calling
        // the machine's Initialize finds the controller enabled afterwards.
        enabled = false;
        _onLevelCompletedCode?.Invoke();
    }
}

/// <summary>An enemy of the arcade; a destroyable one reports the shot that touches it.</summary>
public sealed class SpatialRaidEnemy : SceneComponent
{
    [Authored] string _projectileTag = "Shot";
    [Authored] bool _canBeDestroy = true;
    [Authored] HandlerList _onDestroy = new();

    Action? _onDie;

    public event Action OnDie
    {
        add => _onDie += value;
        remove => _onDie -= value;
    }

    public bool CanDestroy
    {
        get => _canBeDestroy;
        set => _canBeDestroy = value;
    }

    /// <summary>
    /// Raises the events and nothing else; hiding or removing the enemy is left to the handlers. It
    /// can be raised again by a later hit, so listeners that count must guard against repeats.
    /// </summary>
    public void Destroy()
    {
        _onDestroy.Invoke();
        _onDie?.Invoke();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (CanDestroy && other.sceneObject.CompareTag(_projectileTag)) Destroy();
    }
}

/// <summary>A piece of an arcade level; the next piece starts at its edge.</summary>
public sealed class SpatialRaidLevelSlice : SceneComponent
{
    [Authored] Transform _edge;

    public Vector3 Edge => _edge.position;
}

/// <summary>An arcade level's recipe: a start, required pieces in order, some random pieces, an end.</summary>
public sealed class SpatialRaidLevelStageSO : DataAsset
{
    [Authored] SpatialRaidLevelSlice _startLevelSlice;
    [Authored] SpatialRaidLevelSlice _endLevelSlice;
    [Authored] SpatialRaidLevelSlice[] _requiredSlices = [];
    [Authored] int _amountOfRandom;
    [Authored] SpatialRaidLevelSlice[] _randomSlices = [];

    public SceneObject CreateLevel()
    {
        var stage = new SceneObject("Stage");
        SpatialRaidLevelSlice? previous = null;
        void Place(SpatialRaidLevelSlice template)
        {
            var copy = SceneObject.Instantiate(template, stage.transform);
            copy.transform.rotation = Quaternion.Identity;
            // Reads the edge of the copy placed before, not of its template, so each piece must be
            // in position before the next. The first goes to the origin; if its edge is then at
            // height 8, the second starts at 8.
            copy.transform.position = previous is null ? Vector3.Zero : previous.Edge;
            previous = copy;
        }
        Place(_startLevelSlice);
        foreach (var slice in _requiredSlices) Place(slice);
        // Draws are independent, so a piece can appear more than once. With 3 required and 4
        // random pieces the level has 9, counting start and end; with no random pieces to draw
        // from, the amount is ignored.
        if (_randomSlices.Length > 0)
            for (var i = 0; i < _amountOfRandom; i++) Place(_randomSlices[Rand.Range(0, _randomSlices.Length)]);
        Place(_endLevelSlice);
        return stage;
    }
}

/// <summary>Hosts one arcade run: builds the level, counts the destroyable enemies and the ones hit.</summary>
public sealed class SpatialRaidArcadeMachine : SceneComponent
{
    /// <summary>The counters of a run at one moment.</summary>
    public readonly struct SpatialLevelResult(int totalOfEnemies, int totalEnemiesDestroyed)
    {
        public int TotalOfEnemies { get; } = totalOfEnemies;
        public int TotalEnemiesDestroyed { get; } = totalEnemiesDestroyed;
        public float Hits => MinigameRewards.Share(TotalEnemiesDestroyed, TotalOfEnemies);
    }

    public enum SpatialLevelResultState
    {
        Win = 0,
        Fail = 1,
    }

    [Authored] SpatialRaidLevelStageSO? _levelStage;
    [Authored] SpatialRaidPlayerController _playerController;
    [Authored] Transform _levelParent;
    [Authored] Camera? _camera;
    [Authored] HandlerList _onLevelCompleted = new();
    [Authored] HandlerList _onLevelFail = new();

    int _totalOfEnemies;
    int _enemiesDestroyed;
    SceneObject? _level;
    float _cameraHeight;
    bool _running;
    Action? _onDies;
    Action? _onCompleted;
    Action<SpatialLevelResult>? _onLevelCompletedCode;
    Action<SpatialLevelResult>? _onLevelFailCode;
    Action<SpatialLevelResult>? _onEnemyDestroyed;

    public event Action<SpatialLevelResult> OnLevelCompleted
    {
        add => _onLevelCompletedCode += value;
        remove => _onLevelCompletedCode -= value;
    }

    public event Action<SpatialLevelResult> OnLevelFail
    {
        add => _onLevelFailCode += value;
        remove => _onLevelFailCode -= value;
    }

    public event Action<SpatialLevelResult> OnEnemyDestroyed
    {
        add => _onEnemyDestroyed += value;
        remove => _onEnemyDestroyed -= value;
    }

    public int TotalOfEnemies => _totalOfEnemies;

    public SceneObject? Level => _level;

    SpatialLevelResult Result => new(_totalOfEnemies, _enemiesDestroyed);

    public void Initialize(SpatialRaidLevelStageSO level)
    {
        _levelStage = level;
        Initialize();
    }

    /// <summary>Builds a run from the level; a run built before is taken down and its counters start again.</summary>
    public void Initialize()
    {
        if (_level.IsAlive()) EngineObject.Destroy(_level);
        _totalOfEnemies = 0;
        _enemiesDestroyed = 0;
        // Enabling a disabled controller resets it to waiting for the first press.
        _playerController.enabled = true;
        _level = _levelStage!.CreateLevel();
        _level.transform.SetParent(_levelParent, false);
        _level.transform.localPosition = Vector3.Zero;
        if (_camera.IsAlive())
        {
            _camera.enabled = true;
            var c = _camera.transform.position;
            _camera.transform.position = new Vector3(_level.transform.position.X, c.Y, c.Z);
            // Remembers how far the camera sits above the ship. With the camera at 12 and the ship
            // at 8 this is 4, so LateUpdate puts the camera at 24 when the ship reaches 20.
            _cameraHeight = c.Y - _playerController.Player.transform.position.Y;
        }
        foreach (var enemy in _level.GetComponentsInChildren<SpatialRaidEnemy>())
        {
            // Decided once, while building: changing CanDestroy later does not alter the total.
            if (!enemy.CanDestroy) continue;
            _totalOfEnemies++;
            Action? once = null;
            // Unsubscribes itself on the first hit, so an enemy touched by several shots counts
            // once and the hits cannot exceed the total. The variable is declared beforehand
            // because the lambda has to refer to itself.
            once = () =>
            {
                enemy.OnDie -= once;
                _enemiesDestroyed++;
                _onEnemyDestroyed?.Invoke(Result);
            };
            enemy.OnDie += once;
        }
        _running = true;
    }

    /// <summary>Ends the run; the screen's camera goes off, so the room shows again.</summary>
    public void CompleteLevel(SpatialLevelResultState levelResult)
    {
        // The run is closed and the camera turned off before anything is raised, so a subscriber
        // that calls Initialize at once does not have its new run undone by these lines.
        _running = false;
        if (_camera.IsAlive()) _camera.enabled = false;
        if (levelResult == SpatialLevelResultState.Win)
        {
            _onLevelCompleted.Invoke();
            _onLevelCompletedCode?.Invoke(Result);
        }
        else
        {
            _onLevelFail.Invoke();
            _onLevelFailCode?.Invoke(Result);
        }
    }

    protected override void OnEnable()
    {
        // Kept in fields because OnDisable must remove the very same delegate; a newly written
        // lambda would not match.
        _onDies ??= () => CompleteLevel(SpatialLevelResultState.Fail);
        _onCompleted ??= () => CompleteLevel(SpatialLevelResultState.Win);
        _playerController.OnPlayerDies += _onDies;
        _playerController.OnLevelCompleted += _onCompleted;
    }

    protected override void OnDisable()
    {
        _playerController.OnPlayerDies -= _onDies;
        _playerController.OnLevelCompleted -= _onCompleted;
    }

    // The screen's camera climbs with the ship.
    protected override void LateUpdate()
    {
        if (!_running || !_camera.IsAlive()) return;
        var c = _camera.transform.position;
        _camera.transform.position = new Vector3(c.X, _playerController.Player.transform.position.Y + _cameraHeight, c.Z);
    }
}

using System.Buffers;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Animation;

namespace Morvane;

/// <summary>
/// The scene object of one flat (one storey of a building): its building, number and level, the
/// pooled interior of its level with the number plate, the tenant figure living there and the
/// points screens and the camera move to.
/// </summary>
public class Habitation : SceneComponent, ISpotable
{
    const int PlateLength = 3;

    [Authored] int _number;
    [Authored] int _level;
    [Authored] Tenant _tenant;
    [Authored] Transform _unitParent;
    [Authored] Transform _frontDoorPosition;
    [Authored] Transform _tenantPosition;
    [Authored] Transform _lockSelectionViewPosition;
    [Authored] HabitationUnit _currentLevelUnit;
    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] HabitationUnitLevelSpawnerSO _unitLevelSpawner;
    [Authored] HandlerList _onBuildForFirstTime = new();
    [Authored] HandlerList _onUpgrade = new();
    [Authored] HandlerList _onConfigurationChanges = new();
    [Authored] HandlerList _onLevelChanges = new();
    [Authored] HandlerList _onBecomesSpotted = new();
    [Authored] HandlerList _onLeaveSpotted = new();
    [Authored] bool _spotted;

    public int Number => _number;

    public int Level
    {
        get => _level;
        private set
        {
            _level = value;
            _onLevelChanges?.Invoke();
            SpawnLevelUnit(value);
        }
    }

    public BuildingInfoSO BuildingInfo => _buildingInfo;

    public Transform FrontDoorPosition => _frontDoorPosition;

    /// <summary>Where the camera rig goes when the flat is tapped; the flat itself without a point.</summary>
    public Vector3 LockSelectionViewPosition =>
        _lockSelectionViewPosition.IsAlive() ? _lockSelectionViewPosition.position : transform.position;

    public HabitationUnit HabitationUnit => _currentLevelUnit;

    public bool IsHabitable => _currentLevelUnit.IsAlive() && _currentLevelUnit.IsHabitable;

    /// <summary>Read on every call; a flat without a live building reads as building 0.</summary>
    public Address Address => new(_buildingInfo.IsAlive() ? _buildingInfo.Number : 0, _number);

    public Tenant Tenant
    {
        get => _tenant;
        set => _tenant = value;
    }

    public bool IsSpotted
    {
        get => _spotted;
        set
        {
            if (_spotted == value) return;
            _spotted = value;
            if (!value)
            {
                _onLeaveSpotted?.Invoke();
                return;
            }
            if (_tenant.IsAlive()) _tenant.Idle();
            _onBecomesSpotted?.Invoke();
        }
    }

    /// <summary>
    /// Called by the building right after the flat is made. Habitability is the interior's own
    /// flag, so <paramref name="isHabitable"/> is not kept.
    /// </summary>
    public void SetConfiguration(BuildingInfoSO buildingInfo, int number, int level, bool isHabitable)
    {
        _buildingInfo = buildingInfo;
        _number = number;
        _level = level;
        _onConfigurationChanges?.Invoke();
        SpawnLevelUnit(level);
    }

    public void Build() => _onBuildForFirstTime?.Invoke();

    /// <summary>Raised by the building's expansion for each flat it adds.</summary>
    internal void RaiseBuildForFirstTime() => _onBuildForFirstTime?.Invoke();

    public void Upgrade() => LevelUp();

    /// <summary>One level up, with no upper bound: limits belong to the economy.</summary>
    public void LevelUp()
    {
        Level = _level + 1;
        if (_tenant.IsAlive()) _tenant.Animate("Celebrate");
        _onUpgrade?.Invoke();
    }

    /// <summary>Takes the event's level (also a lower one) when it names this flat; otherwise nothing.</summary>
    public void Upgrade(HabitationEventData data)
    {
        if (data.Address != Address) return;
        Level = data.Level;
        if (_tenant.IsAlive()) _tenant.SetAnimation("Celebrate");
        _onUpgrade?.Invoke();
    }

    public void SetBailiffReadyState(bool state)
    {
        if (_currentLevelUnit.IsAlive()) _currentLevelUnit.SetBailiffReadyState(state);
    }

    /// <summary>The tenant spot in the flat's own space; the flat's origin without a spot.</summary>
    public Vector3 GetTenantLocalPosition() =>
        _tenantPosition.IsAlive() ? transform.InverseTransformPoint(_tenantPosition.position) : Vector3.Zero;

    public Quaternion GetTenantRotation() => _tenantPosition.IsAlive() ? _tenantPosition.rotation : transform.rotation;

    public void ShowInspectionItems(int amount)
    {
        if (_currentLevelUnit.IsAlive()) _currentLevelUnit.ShowInspectionItems(amount);
    }

    public void ShowInfestationItems(int amount)
    {
        if (_currentLevelUnit.IsAlive()) _currentLevelUnit.ShowInfestationItems(amount);
    }

    /// <summary>
    /// Gives the interior back to its pool. The engine destroys a flat's children with it, so whoever
    /// destroys a flat on purpose calls this first to keep the interior for other flats.
    /// </summary>
    internal void ReturnLevelUnit()
    {
        if (_currentLevelUnit.IsAlive() && _unitLevelSpawner.IsAlive()) _unitLevelSpawner.Recycle(_currentLevelUnit);
        _currentLevelUnit = null!;
    }

    protected override void OnDestroy() => ReturnLevelUnit();

    void SpawnLevelUnit(int level)
    {
        if (_currentLevelUnit.IsAlive() && _unitLevelSpawner.IsAlive()) _unitLevelSpawner.Recycle(_currentLevelUnit);
        if (!_unitLevelSpawner.IsAlive())
        {
            _currentLevelUnit = null!;
            return;
        }
        _unitLevelSpawner.Init();
        var unit = _unitLevelSpawner.Spawn(level);
        _currentLevelUnit = unit!;
        if (unit is null)
        {
            // The pool has no interior for the level: the flat stays bare rather than failing its caller.
            Log.Warning($"{Name}: {_unitLevelSpawner.Name} has no interior for level {level}");
            return;
        }
        unit.transform.SetParent(_unitParent.IsAlive() ? _unitParent : transform, worldPositionStays: false);
        unit.transform.localPosition = Vector3.Zero;
        unit.transform.localRotation = Quaternion.Identity;
        unit.sceneObject.SetActive(true);
        if (!_currentLevelUnit.IsHabitable) return;

        var points = _currentLevelUnit.TenantPoints;
        if (points is { Length: > 0 }) _tenantPosition = points[Rand.Range(0, points.Length)];
        if (_tenant.IsAlive() && _tenantPosition.IsAlive())
        {
            _tenant.transform.position = _tenantPosition.position;
            _tenant.transform.rotation = _tenantPosition.rotation;
        }
        WritePlate();
    }

    void WritePlate()
    {
        var buffer = ArrayPool<char>.Shared.Rent(PlateLength);
        try
        {
            NumberToString.IntToChar(Address.BuildingNumber, buffer, 0, 1);
            NumberToString.IntToChar(Address.HabitationNumber, buffer, 1, 2);
            _currentLevelUnit.SetDoorNumber(buffer, 0, PlateLength);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }
}

/// <summary>
/// One level's interior of a flat, handed out by the per-level interior pool: the door with its
/// number plate, the tenant spots, the bailiff's items and the place inspection objects appear.
/// </summary>
public class HabitationUnit : SceneComponent
{
    [Authored] int _level;
    [Authored] bool _isHabitable = true;
    [Authored] Door _door;
    [Authored] Transform _spawnPoint;
    [Authored] TextMesh _apNumberText;
    [Authored] HabitationInspectionObjectsSpawnerSO _inspectionObjectsSpawner;
    [Authored] HabitationInspectionObjectsSpawnerSO _infestationObjectsSpawner;
    [Authored] Transform[] _tenantPoints = [];
    [Authored] Collider[] _bailiffItems = [];
    [Authored] HandlerList _onOpenDoor = new();
    [Authored] HandlerList _onCloseDoor = new();
    [Authored] HabitationInspectionObjectsSet _currentSetCollection;
    [Authored] HabitationInspectionObjectsSet _currentInfestationSetCollection;

    // The plate keeps its own characters: the caller's buffer goes back to a shared pool.
    char[]? _plate;

    public int Level => _level;

    public Transform[] TenantPoints => _tenantPoints;

    public bool IsHabitable
    {
        get => _isHabitable;
        set => _isHabitable = value;
    }

    public Door Door => _door;

    // An interior authored without its bailiff list takes its active colliders, as the editor would.
    protected override void Awake()
    {
        if (_bailiffItems is not { Length: > 0 }) _bailiffItems = GetComponentsInChildren<Collider>();
    }

    protected override void Start() => SetBailiffReadyState(false);

    public void SetBailiffReadyState(bool state)
    {
        foreach (var item in _bailiffItems ?? [])
            if (item.IsAlive()) item.enabled = state;
    }

    public void SetDoorNumber(char[] chars, int start, int length)
    {
        if (!_apNumberText.IsAlive()) return;
        if (_plate is null || _plate.Length < length) _plate = new char[length];
        Array.Copy(chars, start, _plate, 0, length);
        _apNumberText.SetCharArray(_plate, length);
    }

    public void OpenDoor(bool fast)
    {
        if (!_door.IsAlive()) return;
        _door.Open(fast);
        _onOpenDoor?.Invoke();
    }

    public void CloseDoor()
    {
        if (!_door.IsAlive()) return;
        _door.Close();
        _onCloseDoor?.Invoke();
    }

    public void ShowInspectionItems(int amount) => _currentSetCollection = ShowSet(_inspectionObjectsSpawner, _currentSetCollection, amount);

    public void ShowInfestationItems(int amount) =>
        _currentInfestationSetCollection = ShowSet(_infestationObjectsSpawner, _currentInfestationSetCollection, amount);

    HabitationInspectionObjectsSet ShowSet(HabitationInspectionObjectsSpawnerSO spawner, HabitationInspectionObjectsSet current, int amount)
    {
        // An interior without sets, or with none for its level, shows nothing rather than failing the play.
        if (!spawner.IsAlive()) return current;
        spawner.Init();
        if (current.IsAlive()) spawner.Recycle(current);
        var parent = _spawnPoint.IsAlive() ? _spawnPoint : transform;
        if (spawner.Spawn(_level) is not { } set)
        {
            Log.Warning($"{Name}: {spawner.Name} has no set for level {_level}");
            return null!;
        }
        set.transform.SetParent(parent, worldPositionStays: false);
        set.transform.localPosition = Vector3.Zero;
        set.transform.localRotation = Quaternion.Identity;
        set.sceneObject.SetActive(true);
        set.ShowInspectionItems(amount);
        return set;
    }

    /// <summary>Gives the inspection and infestation sets back to their pools.</summary>
    public void Recycle()
    {
        if (_currentSetCollection.IsAlive() && _inspectionObjectsSpawner.IsAlive())
        {
            _inspectionObjectsSpawner.Recycle(_currentSetCollection);
            _currentSetCollection = null!;
        }
        if (_currentInfestationSetCollection.IsAlive() && _infestationObjectsSpawner.IsAlive())
        {
            _infestationObjectsSpawner.Recycle(_currentInfestationSetCollection);
            _currentInfestationSetCollection = null!;
        }
    }
}

/// <summary>A flat's door, swung by its animator's "opened" and "openFast" switches.</summary>
public class Door : SceneComponent
{
    static readonly int s_opened = Animator.StringToHash("opened");
    static readonly int s_openFast = Animator.StringToHash("openFast");

    [Authored] Animator _animator;

    public Animator Animator => _animator;

    public void Open(bool fast)
    {
        if (!_animator.IsAlive()) return;
        _animator.SetBool(fast ? s_openFast : s_opened, true);
    }

    public void Close()
    {
        if (!_animator.IsAlive()) return;
        _animator.SetBool(s_openFast, false);
        _animator.SetBool(s_opened, false);
    }
}

/// <summary>Names the flat a scene object belongs to; no behaviour of its own.</summary>
public class HabitationController : SceneComponent
{
    [Authored] Habitation _habitation;

    public Habitation Habitation => _habitation;
}

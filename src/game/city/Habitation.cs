using Engine;

namespace Morvane;

/// <summary>The scene object of one flat or amenity storey of a building.</summary>
public class Habitation : SceneComponent
{
    [Authored] int _number;
    [Authored] int _level;
    [Authored] Tenant _tenant;
    [Authored] Transform _tenantPosition;
    [Authored] BuildingInfoSO _buildingInfo;

    public int Number => _number;

    public Tenant Tenant
    {
        get => _tenant;
        set => _tenant = value;
    }

    /// <summary>The tenant spot in the flat's own space; the flat's origin without a spot.</summary>
    public System.Numerics.Vector3 GetTenantLocalPosition() =>
        _tenantPosition.IsAlive() ? transform.InverseTransformPoint(_tenantPosition.position) : System.Numerics.Vector3.Zero;

    public System.Numerics.Quaternion GetTenantRotation() => _tenantPosition.IsAlive() ? _tenantPosition.rotation : transform.rotation;

    public int Level => _level;

    public BuildingInfoSO BuildingInfo => _buildingInfo;

    /// <summary>Read on every call; a flat without a live building reads as building 0.</summary>
    public Address Address => new(_buildingInfo.IsAlive() ? _buildingInfo.Number : 0, _number);

    /// <summary>Set once by the building right after the flat is made.</summary>
    public void SetConfiguration(BuildingInfoSO buildingInfo, int number, int level, bool isHabitable)
    {
        _buildingInfo = buildingInfo;
        _number = number;
        _level = level;
    }
}

/// <summary>One level's interior of a flat, handed out by the per-level interior pool.</summary>
public class HabitationUnit : SceneComponent
{
    [Authored] int _level;
    [Authored] bool _isHabitable = true;

    public int Level => _level;

    public bool IsHabitable
    {
        get => _isHabitable;
        set => _isHabitable = value;
    }
}

/// <summary>The scene object of one building: the building information it shows.</summary>
public class Building : SceneComponent
{
    [Authored] BuildingInfoSO _buildingInfo;

    public BuildingInfoSO BuildingInfo => _buildingInfo;
}

/// <summary>Holds a building's flat objects in floor order.</summary>
public class BuildingController : SceneComponent
{
    public const int InitialCapacity = 20;

    [Authored] Building _building;
    readonly List<Habitation> _habitations = new(InitialCapacity);

    public Building Building => _building;

    public BuildingInfoSO? BuildingInfo => _building.IsAlive() ? _building.BuildingInfo : null;

    public IList<Habitation> Habitations => _habitations;

    public bool ContainsHabitation(Habitation habitation) => _habitations.Contains(habitation);

    public Habitation? GetHabitationByNumber(int number)
    {
        foreach (var habitation in _habitations)
            if (habitation.IsAlive() && habitation.Number == number) return habitation;
        return null;
    }
}

/// <summary>The city's figure of one tenant.</summary>
public partial class Tenant : SceneComponent
{
    [Authored] TenantInfoSO _tenantInfo;
    [Authored] CharacterModelSO _characterModel;
    float _happiness;

    /// <summary>Raised after the figure was given another tenant.</summary>
    public event Action? OnChangeTenantInfo;

    /// <summary>A different candidate is stored with its happiness and announced; the same one again does nothing.</summary>
    public TenantInfoSO TenantInfo
    {
        get => _tenantInfo;
        set
        {
            if (ReferenceEquals(_tenantInfo, value)) return;
            _tenantInfo = value;
            _happiness = value.IsAlive() ? value.Happiness : 0f;
            OnChangeTenantInfo?.Invoke();
        }
    }

    public CharacterModelSO CharacterModel
    {
        get => _characterModel;
        set => _characterModel = value;
    }

    public float Happiness => _happiness;
}

/// <summary>How code outside the city scene finds a building's controller and a flat's object.</summary>
public sealed class BuildingsSceneBridgeServiceSO : DataAsset
{
    BuildingController[] _controllers = [];

    public void Seed(BuildingController[] controllers) => _controllers = controllers ?? [];

    public bool TryGetBuilding(int number, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BuildingController? controller)
    {
        foreach (var candidate in _controllers)
        {
            if (!candidate.IsAlive() || candidate.BuildingInfo is not { } info || !info.IsAlive() || info.Number != number) continue;
            controller = candidate;
            return true;
        }
        controller = null;
        return false;
    }

    public bool TryGetHabitation(Address address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Habitation? habitation)
    {
        habitation = TryGetBuilding(address.BuildingNumber, out var controller) ? controller.GetHabitationByNumber(address.HabitationNumber) : null;
        return habitation is not null;
    }
}

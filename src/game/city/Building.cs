using Engine;

namespace Morvane;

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

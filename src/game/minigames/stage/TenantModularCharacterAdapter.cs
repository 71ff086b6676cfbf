using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>One side of a conflict between two tenants.</summary>
[Serializable]
public struct ConflictingTenantData
{
    public string Name;
    public int RentValue;
}

/// <summary>The two tenants of a conflict-resolution minigame.</summary>
[Serializable]
public struct ConfictResolutionInfoData
{
    public ConflictingTenantData ApartmentTenant;
    public ConflictingTenantData OtherTenant;
}

/// <summary>Applies one minigame's result at a flat when hired help played it.</summary>
public abstract class CompleteAutomationSystemSO : DataAsset
{
    [Authored] MinigameContainerSO _minigameContainer;

    public MinigameContainerSO MinigameContainer => _minigameContainer;

    public abstract void Execute(Address address, int rentValue);
}

/// <summary>Hired help's interview: a random candidate comes to the flat and proposes the rent, with no portrait.</summary>
public sealed class InterviewCompleteAutomationSystemSO : CompleteAutomationSystemSO
{
    [Authored] TenantInfoPoolSO _tenantPool;
    [Authored] BuildingsSceneBridgeServiceSO _buildingSceneBridgeServiceSO;
    [Authored] RentProposalEngineEvent _onExecute = new();

    public override void Execute(Address address, int rentValue)
    {
        if (!_buildingSceneBridgeServiceSO.IsAlive() || !_buildingSceneBridgeServiceSO.TryGetHabitation(address, out var flat)) return;
        if (!_tenantPool.IsAlive() || _tenantPool.GetRandomTenants(1) is not [{ } figure, ..]) return;
        figure.sceneObject.SetActive(true);
        figure.transform.SetParent(flat.transform, worldPositionStays: false);
        figure.transform.localPosition = flat.GetTenantLocalPosition();
        figure.transform.rotation = flat.GetTenantRotation();
        _onExecute?.Invoke(new RentProposalEventData(figure.TenantInfo, rentValue, address, null));
    }
}

/// <summary>
/// Gives a tenant figure its candidate's look, once per adapter: when the figure starts, or when it
/// is given a candidate later. The figure's object takes the candidate's name.
/// </summary>
public sealed class TenantModularCharacterAdapter : SceneComponent
{
    [Authored] Tenant _tenant;
    bool _applied;

    /// <summary>The look read from the candidate's stored style; null until one was applied.</summary>
    public CharacterSystem.CharacterStyleRecord? AppliedStyle { get; private set; }

    protected override void OnEnable()
    {
        if (_tenant.IsAlive()) _tenant.OnChangeTenantInfo += Apply;
    }

    protected override void OnDisable()
    {
        if (_tenant.IsAlive()) _tenant.OnChangeTenantInfo -= Apply;
    }

    protected override void Start() => Apply();

    void Apply()
    {
        if (_applied || !_tenant.IsAlive() || !_tenant.TenantInfo.IsAlive()) return;
        _applied = true;
        var info = _tenant.TenantInfo;
        if (!string.IsNullOrEmpty(info.SerializedStyle) && CharacterSystem.CharacterStyleRecord.TryRead(info.SerializedStyle, out var style)) AppliedStyle = style;
        _tenant.sceneObject.Name = info.Name;
    }
}

/*
 * Fills a flat without playing the interview. Execute finds the habitation at the address, draws
 * one tenant from the pool, parents the figure to the flat at its tenant spot, then raises the
 * rent proposal with the given rent and no picture. Without a flat or a figure nothing is raised.
 */
using Engine;

namespace Morvane;

/// <summary>Hired help's interview: a random candidate comes to the flat and proposes the rent, with no portrait.</summary>
public sealed class InterviewCompleteAutomationSystemSO : CompleteAutomationSystemSO
{
    [Authored] TenantInfoPoolSO _tenantPool;
    [Authored] BuildingsSceneBridgeServiceSO _buildingSceneBridgeServiceSO;
    [Authored] RentProposalEngineEvent _onExecute = new();

    public override void Execute(Address address, int rentValue)
    {
        if (!_buildingSceneBridgeServiceSO.IsAlive() || !_buildingSceneBridgeServiceSO.TryGetHabitation(address, out var flat)) return;
        // The pattern needs a non-null first entry, so an empty draw ends here too.
        if (!_tenantPool.IsAlive() || _tenantPool.GetRandomTenants(1) is not [{ } figure, ..]) return;
        figure.sceneObject.SetActive(true);
        figure.transform.SetParent(flat.transform, worldPositionStays: false);
        figure.transform.localPosition = flat.GetTenantLocalPosition();
        figure.transform.rotation = flat.GetTenantRotation();
        _onExecute?.Invoke(new RentProposalEventData(figure.TenantInfo, rentValue, address, null));
    }
}

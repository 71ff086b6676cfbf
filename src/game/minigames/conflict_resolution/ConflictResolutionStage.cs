/*
 * Moves a quarrel's conversation forward and shows who is arguing and at what rent. The stage
 * keeps an index that TryActiveNextStep advances before it activates the matching step, and Init
 * puts it back to the start for a new play. The UI controller works in two moves:
 * SetConflictResolutionInfo only stores the data, and the texts change when Refresh is called.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The quarrel's scenario: the conversation steps after the first (which the scene presents when the
/// play starts), then the conclusion step.
/// </summary>
public sealed class ConflictResolutionLevelStageSO : ListenedLevelStageSO
{
    public const int INITIAL_VALUE = 0;

    [Authored] LevelStageStepSO[] _conversationSteps = [];
    [Authored] LevelStageStepSO _conclusionStep;
    int _currentIndex = INITIAL_VALUE;
    public LevelStageStepSO? FirstStep => _conversationSteps is { Length: > 0 } steps ? steps[0] : null;

    public override void Init() => _currentIndex = INITIAL_VALUE;

    public override bool TryActiveNextStep(LevelStageStepSO.StepConclusion lastStepConclusion)
    {
        var steps = _conversationSteps ?? [];
        var i = _currentIndex;
        if (i >= steps.Length + 1) return false;
        _currentIndex = i + 1;
        // With three conversation steps the first call activates steps[1], the second steps[2],
        // and the third runs past the array and activates the conclusion. With no steps the first
        // call goes straight to the conclusion.
        StepTree.Activate(i + 1 < steps.Length ? steps[i + 1] : _conclusionStep);
        return true;
    }
}

/// <summary>The names and rents of the two quarrelling tenants.</summary>
public sealed class ConflictResolutionUIController : SceneComponent
{
    [Serializable]
    public sealed class TenantInfoSet
    {
        public Text TenantNameText;
        public Text TenantRentText;
    }

    [Authored] TenantInfoSet _apartmentTenantInfoSet = new();
    [Authored] TenantInfoSet _otherTenantInfoSet = new();
    [Authored] ConfictResolutionInfoData _resolutionInfo;

    public void SetConflictResolutionInfo(ConfictResolutionInfoData info) => _resolutionInfo = info;

    public void Refresh()
    {
        Write(_apartmentTenantInfoSet, _resolutionInfo.ApartmentTenant);
        Write(_otherTenantInfoSet, _resolutionInfo.OtherTenant);
    }

    static void Write(TenantInfoSet? set, ConflictingTenantData data)
    {
        if (set is null) return;
        // Each text is checked on its own, so a set with only a name label still shows the name.
        if (set.TenantNameText.IsAlive()) set.TenantNameText.text = data.Name ?? "";
        if (set.TenantRentText.IsAlive()) set.TenantRentText.text = data.RentValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

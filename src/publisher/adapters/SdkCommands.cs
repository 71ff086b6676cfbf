using Dovrin.Framework;
using OVCore;

namespace Morvane;

public sealed class OVRatingCommandSO : CommandSO
{
    public override void Execute() => Umbrella.Rating?.TryShowRatingPopUp();
}

public sealed class OVRecordANewPlayCommandSO : CommandSO
{
    public override void Execute() => Umbrella.Core?.GetUseStats()?.RecordANewPlay();
}

/// <summary>Mirrors the balance it is given into the SDK's bank.</summary>
public sealed class OVUpdateCurrencyBankCommandSO : CommandSO<int>
{
    public override void Execute(int currentCurrencyValue) =>
        Umbrella.GameCore?.Bank?.BaseBank?.OverrideMoney(currentCurrencyValue, null);
}

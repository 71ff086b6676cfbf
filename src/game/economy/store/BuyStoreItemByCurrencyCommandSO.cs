using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Buys an item with a balance: pays minus its price (truncated), then grants its reward.
/// An item the balance cannot cover is refused here as well as by the screen.
/// </summary>
public sealed class BuyStoreItemByCurrencyCommandSO : CommandSO<StoreItem>
{
    [Authored] IntEngineEvent _onComplete = new();
    [Authored] IntEngineEvent _onReward = new();
    /// <summary>The balance the price is paid from.</summary>
    [Authored] CurrencyServiceSO? _currencyService;

    public override void Execute(StoreItem data)
    {
        if (data is null || !_currencyService.IsAlive()) return;
        if (data.Value > _currencyService.CurrentValue) return;
        _onComplete?.Invoke(-(int)data.Value);
        _onReward?.Invoke(data.Reward);
    }
}

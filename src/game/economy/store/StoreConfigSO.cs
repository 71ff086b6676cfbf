using Engine;

namespace Morvane;

/// <summary>The store catalogue; remote settings derive from it to reprice tickets and replace the free item.</summary>
public class StoreConfigSO : DataAsset
{
    [Authored] bool _canClaimFreeDiamonds = true;
    [Authored] FreeItemConfigSO? _freeItem;
    [Authored] StoreItem[] _currencyItems = [];
    [Authored] StoreItem[] _ticketsItems = [];

    public StoreItem[] CurrencyItems
    {
        get => _currencyItems;
        set => _currencyItems = value;
    }

    public virtual StoreItem[] TicketsItems
    {
        get => _ticketsItems;
        set => _ticketsItems = value;
    }

    public virtual bool CanClaimFreeDiamonds => _canClaimFreeDiamonds;

    public virtual FreeItemConfigSO? FreeItem => _freeItem;
}

/// <summary>What the store screen offers, read through the catalogue.</summary>
public sealed class StoreServiceSO : DataAsset
{
    [Authored] StoreConfigSO? _storeConfig;

    public bool GetAvailabilityOfFreeItem() => _storeConfig.IsAlive() && _storeConfig.CanClaimFreeDiamonds;

    public FreeItemConfigSO? GetFreeItem() => _storeConfig.IsAlive() ? _storeConfig.FreeItem : null;

    public StoreItem[] GetCurrencyItems() => _storeConfig.IsAlive() ? _storeConfig.CurrencyItems ?? [] : [];

    public StoreItem[] GetTicketsItems() => _storeConfig.IsAlive() ? _storeConfig.TicketsItems ?? [] : [];
}

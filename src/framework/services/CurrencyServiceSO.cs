using Engine;

namespace Dovrin.Framework;

/// <summary>
/// One balance, kept only in the preference store as an int under the asset's exact name and read
/// at every access; a write that changes it tells the handlers the new and the old amount.
/// </summary>
public class CurrencyServiceSO : DataAsset
{
    public sealed class CurrencyService(string key)
    {
        public readonly string key = key;

        public int Current
        {
            get => Prefs.GetInt(key, 0);
            set => Prefs.SetInt(key, value);
        }
    }

    CurrencyService? currencyService;
    Action<CurrencyOperation>? _onChange;

    public event Action<CurrencyOperation> OnChange
    {
        add => Subscriptions.Add(ref _onChange, value);
        remove => Subscriptions.Remove(ref _onChange, value);
    }

    CurrencyService Holder => currencyService ?? throw new InvalidOperationException($"the balance of {Name} is used before the asset is enabled");

    public Currency Current
    {
        get => Holder.Current;
        set
        {
            var holder = Holder;
            if (holder.Current == value.Value) return;
            var old = holder.Current;
            holder.Current = value.Value;
            _onChange?.Invoke(new CurrencyOperation(value, old));
        }
    }

    public int CurrentValue => Holder.Current;

    protected override void OnEnable() => currencyService ??= new CurrencyService(Name);
}

/// <summary>
/// Applies the signed amounts the game raises on its currency events and republishes the balance.
/// The sum saturates at the ends of the int range instead of wrapping into the opposite sign.
/// </summary>
public class AddCurrencyCommand : DataAsset
{
    public CurrencyServiceSO? currencyService;
    public IntEventSO? onCurrencyChanged;

    public void Execute(int value)
    {
        if (!currencyService.IsAlive()) return;
        var sum = (long)currencyService.CurrentValue + value;
        currencyService.Current = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (onCurrencyChanged.IsAlive()) onCurrencyChanged.Dispatch(currencyService.CurrentValue);
    }
}

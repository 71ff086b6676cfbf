/*
 * Changes or pays out the coins held by CoinServiceSO. The add and set commands write the balance
 * first and then announce it, by event asset and then by their own bindings. The two collect
 * commands only compute a payout and hand it to _onCollect; crediting it is left to the bindings.
 */
using Engine;

namespace Dovrin.Framework;

public sealed class AddCoinsCommandSO : CommandSO<int>
{
    public CoinServiceSO coinService;
    public IntEventSO changeCoinsAmountEvent;
    public IntEngineEvent onExecute = new();

    public override void Execute(int value)
    {
        // A negative value subtracts, and overflow wraps instead of throwing.
        coinService.Coins = unchecked(coinService.Coins + value);
        changeCoinsAmountEvent.Dispatch(coinService.Coins);
        onExecute.Invoke(coinService.Coins);
    }
}

public sealed class SetCoinsCommandSO : CommandSO<int>
{
    public CoinServiceSO coinService;
    public IntEventSO changeCoinsAmountEvent;
    public IntEngineEvent onExecute = new();

    public override void Execute(int value)
    {
        coinService.Coins = value;
        changeCoinsAmountEvent.Dispatch(value);
        onExecute.Invoke(coinService.Coins);
    }
}

/// <summary>Pays out the play's coins times the multiplier (1 without one) and resets them.</summary>
public sealed class CollectCoinsCommandSO : CommandSO
{
    [Authored] CoinServiceSO _coinsService;
    [Authored] MultiplierServiceSO? _multiplierService;
    [Authored] IntEngineEvent _onCollect = new();

    public override void Execute()
    {
        var m = _multiplierService.IsAlive() ? _multiplierService.Multiplier : 1;
        var total = unchecked(_coinsService.Coins * m);
        // Reset after the total is taken and before the handlers run, so they find a balance of 0:
        // 30 coins times 3 hands on 90.
        _coinsService.Coins = 0;
        _onCollect.Invoke(total);
    }
}

/// <summary>Pays out an extra factor (at least 1) × multiplier × coins and keeps the coins.</summary>
public sealed class CollectLevelRewardCommandSO : CommandSO
{
    [Authored] CoinServiceSO _coinsService;
    [Authored] MultiplierServiceSO _multiplierService;
    [Authored] IntValueStateSO? _multiplier;
    [Authored] IntEngineEvent _onCollect = new();

    public override void Execute()
    {
        var extra = 1;
        if (_multiplier.IsAlive())
        {
            var v = _multiplier.Value;
            // Values below 2 count as 1, so a zero cannot wipe out the payout: with 30 coins and
            // multiplier 2, a value of 0 pays 60 and 3 pays 180.
            extra = v >= 2 ? v : 1;
        }
        _onCollect.Invoke(unchecked(extra * _multiplierService.Multiplier * _coinsService.Coins));
    }
}

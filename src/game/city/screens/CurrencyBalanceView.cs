using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>Shows one balance in a label, rewritten in place whenever the balance changes.</summary>
public sealed class CurrencyBalanceView : SceneComponent
{
    [Authored] CurrencyServiceSO? _currency;
    [Authored] Text? _text;

    readonly char[] _buffer = new char[16];

    protected override void OnEnable()
    {
        if (!_currency.IsAlive()) return;
        _currency.OnChange += OnChange;
        Show(_currency.CurrentValue);
    }

    protected override void OnDisable()
    {
        if (_currency.IsAlive()) _currency.OnChange -= OnChange;
    }

    void OnChange(CurrencyOperation op) => Show(op.current.Value);

    void Show(int value)
    {
        if (!_text.IsAlive()) return;
        _text.SetCharArray(_buffer, GroupedDigits.Write(value, _buffer));
    }
}

/// <summary>Integers with thousands separators written into a reused buffer.</summary>
public static class GroupedDigits
{
    /// <summary>Writes value as "-1,234,567"; the buffer needs 14 characters. Answers the length.</summary>
    public static int Write(int value, char[] buffer)
    {
        var negative = value < 0;
        var v = negative ? -(long)value : value;
        Span<char> rev = stackalloc char[16];
        var n = 0;
        var digits = 0;
        do
        {
            if (digits > 0 && digits % 3 == 0) rev[n++] = ',';
            rev[n++] = (char)('0' + (int)(v % 10));
            v /= 10;
            digits++;
        } while (v > 0);
        if (negative) rev[n++] = '-';
        for (var i = 0; i < n; i++) buffer[i] = rev[n - 1 - i];
        return n;
    }
}

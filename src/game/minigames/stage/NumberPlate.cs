using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Shows a whole number on a world text (a machine's screen) from its own buffer, making no strings.</summary>
public sealed class NumberPlate : SceneComponent
{
    const int MaxDigits = 10;

    [Authored] TextMesh _text;
    readonly char[] _chars = new char[MaxDigits + 1];

    public void SetValue(int value)
    {
        if (!_text.IsAlive()) return;
        var negative = value < 0;
        var magnitude = negative ? -(long)value : value;
        var digits = 1;
        for (var v = magnitude / 10; v > 0; v /= 10) digits++;
        var start = negative ? 1 : 0;
        if (negative) _chars[0] = '-';
        for (var i = start + digits - 1; i >= start; i--)
        {
            _chars[i] = (char)('0' + magnitude % 10);
            magnitude /= 10;
        }
        _text.SetCharArray(_chars, start + digits);
    }
}

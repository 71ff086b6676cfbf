using System.Runtime.CompilerServices;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>Small helpers the minigames share.</summary>
public static class MinigamesControllerUtilities
{
    // A text shows the buffer it was given until it is written again, so each text keeps one of its own
    // (a pooled one went back to the pool while still shown, and the next user's digits showed).
    static readonly ConditionalWeakTable<Text, char[]> s_buffers = new();

    /// <summary>Writes "current/total" into the text without making a string: one digit below 10, else the last two.</summary>
    public static void SetTextAsProgression(Text text, int current, int total)
    {
        if (!text.IsAlive()) return;
        var buffer = s_buffers.GetValue(text, static _ => new char[5]);
        text.SetCharArray(buffer, WriteProgression(buffer, current, total));
    }

    /// <summary>Writes "current/total" into the buffer (five characters at most) and answers its length.</summary>
    public static int WriteProgression(char[] buffer, int current, int total)
    {
        var n = Write(buffer, 0, current);
        buffer[n++] = '/';
        return n + Write(buffer, n, total);
    }

    static int Write(char[] buffer, int at, int value)
    {
        var digits = value is >= 0 and < 10 ? 1 : 2;
        return NumberToString.IntToChar(Math.Max(0, value) % 100, buffer, at, digits);
    }
}

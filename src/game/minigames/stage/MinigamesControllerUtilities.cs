using System.Runtime.CompilerServices;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;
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

/// <summary>A made-up door number, drawn afresh each time the text is shown: floor, a zero, flat.</summary>
public class RandomApartmentNumber : SceneComponent
{
    [Authored] Text _text;
    [Authored] IntRange _floorRange = new(1, 2);
    [Authored] IntRange _apartmentRange = new(1, 6);

    protected override void OnEnable()
    {
        if (_text.IsAlive()) _text.text = $"{_floorRange.GetRandom()}0{_apartmentRange.GetRandom()}";
    }
}

/// <summary>Marks a flat used to try minigames out; no behaviour.</summary>
public class DebugMinigameApartment : SceneComponent;

/// <summary>Update and completion callbacks that are handed their tween.</summary>
public static class BetterTweenUpdater
{
    public static Tween OnUpdate(this Tween tween, Action<Tween> action)
    {
        if (!tween.IsActive) return tween;
        return tween.OnUpdate(() => action(tween));
    }

    public static Tween OnComplete(this Tween tween, Action<Tween> action)
    {
        if (!tween.IsActive) return tween;
        return tween.OnComplete(() => action(tween));
    }
}

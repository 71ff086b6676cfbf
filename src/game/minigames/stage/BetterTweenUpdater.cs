/*
 * Adapts callbacks that take their tween to the library's parameterless ones by capturing the
 * tween; an inactive tween is returned with nothing attached.
 */
using Engine.Tweening;

namespace Morvane;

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

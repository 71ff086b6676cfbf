using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>What the screens write into their labels when they refresh (at most once a second).</summary>
public static class ScreenTexts
{
    /// <summary>A count or sum as every screen writes numbers: thousands grouped ("1,500").</summary>
    public static string Number(long value) =>
        // Below a thousand there is nothing to group, and the runtime hands out its cached small numbers (no allocation each refresh).
        value is >= 0 and < 1000 ? ((int)value).ToString(CultureInfo.InvariantCulture) : value.ToString("N0", CultureInfo.InvariantCulture);

    public static void Show(Text? text, int value)
    {
        if (text.IsAlive()) text.text = Number(value);
    }

    public static void Show(Text? text, string value)
    {
        if (text.IsAlive()) text.text = value;
    }

    /// <summary>The translated text, or the fallback when the text asset is absent.</summary>
    public static string Translated(StringInternationalizableValueSO? value, string fallback) =>
        value.IsAlive() && value.Value is { Length: > 0 } s ? s : fallback;

    public static void SetInteractable(Button? button, bool interactable)
    {
        if (button.IsAlive()) button.interactable = interactable;
    }

    public static void SetShown(SceneComponent? component, bool shown)
    {
        if (component.IsAlive() && component.sceneObject.activeSelf != shown) component.sceneObject.SetActive(shown);
    }

    public static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.IsAlive() && obj.activeSelf != shown) obj.SetActive(shown);
    }
}

using Dovrin.Framework;
using Engine;
using Engine.UI;
using OVCore;

namespace Morvane;

/// <summary>
/// The game's translations from the publisher SDK's table. A key the table lacks is not translated,
/// so the text keeps what was authored.
/// </summary>
public sealed class OVLocalizationServiceSO : InternationalizationServiceSO
{
    public override bool TryTranslateString(string key, out string translatedString)
    {
        if (Umbrella.Localisation is { } loc && loc.TryGetLocalisedString(key, out var text))
        {
            translatedString = text;
            return true;
        }
        translatedString = string.Empty;
        return false;
    }

    public override string GetCurrentLanguage() => Umbrella.Localisation?.GetCurrentLanguage() ?? string.Empty;
}

/// <summary>Lets the SDK's localisation write into one of the game's labels.</summary>
public sealed class GlyphTextWrapper : TextWrapper
{
    [Authored] Text? m_textComponent;

    public override void SetText(string text)
    {
        if (m_textComponent.IsAlive()) m_textComponent!.text = text;
    }

    public override string GetText() => m_textComponent.IsAlive() ? m_textComponent!.text : string.Empty;

    public override void SetTextComponent(object? component) => m_textComponent = component as Text;

    public override object? GetTextComponent() => m_textComponent;

    public override void SetColor(float r, float g, float b, float a)
    {
        if (m_textComponent.IsAlive()) m_textComponent!.color = new Color(r, g, b, a);
    }

    public override (float r, float g, float b, float a) GetColor() =>
        m_textComponent.IsAlive() ? (m_textComponent!.color.r, m_textComponent.color.g, m_textComponent.color.b, m_textComponent.color.a) : (0, 0, 0, 0);

    // The window draws one shipped font; there is no other font object to hand out or take.
    public override object? GetFont() => null;

    public override void SetFont(object? font) { }
}

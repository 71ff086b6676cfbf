/*
 * Declares the abstract access to a label's text, colour and font, with component and font passed
 * as plain objects so that callers need not know their types.
 */
using Engine;

namespace OVCore;

/// <summary>How the SDK writes its texts into the game's labels.</summary>
public abstract class TextWrapper : SceneComponent
{
    public abstract void SetText(string text);
    public abstract string GetText();
    public abstract void SetTextComponent(object? component);
    public abstract object? GetTextComponent();
    public abstract void SetColor(float r, float g, float b, float a);
    public abstract (float r, float g, float b, float a) GetColor();
    public abstract object? GetFont();
    public abstract void SetFont(object? font);
}

/*
 * Checks the label text and colour that the two integer views produce from the same settings. Make
 * puts a Text and one view on a new scene object and fills the view's private fields by
 * reflection; SetText then writes to that label, which the test reads back. An EngineContext has
 * to be open before Make is called.
 */
using Engine;
using Engine.UI;

namespace Dovrin.Framework.Tests.Util;

public class IntTextViewTests
{
    static (IntTextViewBase View, Text Label) Make(bool glyph, bool sign, bool colorize, string prefix, string suffix)
    {
        var o = new SceneObject("Label");
        var label = o.AddComponent<Text>();
        IntTextViewBase view = glyph ? o.AddComponent<IntGlyphTextView>() : o.AddComponent<IntTextView>();
        Set(view, "_text", label);
        Set(view, "_showPositiveSignal", sign);
        Set(view, "_colorize", colorize);
        Set(view, "_prefix", prefix);
        Set(view, "_suffix", suffix);
        return (view, label);
    }

    /// <summary>
    /// Reflection finds a private field only on the type that declares it, so the look-up names the
    /// base class and not the target's own type.
    /// </summary>
    static void Set(object target, string field, object value) =>
        typeof(IntTextViewBase).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>
    /// The blank is written even when the prefix is empty, which gives " +25". Zero takes no plus
    /// sign but counts as positive for the colour.
    /// </summary>
    [Theory]
    [InlineData(false, "Rent", "$", true, 25, "Rent +25$", true)]
    [InlineData(true, "Rent", "$", true, -4, "Rent -4$", false)]
    [InlineData(false, "Rent", "$", true, 0, "Rent 0$", true)]
    [InlineData(true, "", "", true, 25, " +25", true)]
    [InlineData(false, "", "", false, 25, " 25", true)]
    public void Text_is_prefix_blank_signed_value_and_suffix_coloured_by_sign(bool glyph, string prefix, string suffix, bool sign, int value, string expected, bool positive)
    {
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        var (view, label) = Make(glyph, sign, colorize: true, prefix, suffix);
        view.SetText(value);
        Assert.Equal(expected, label.text);
        Assert.Equal(positive ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), label.color);
    }

    [Fact]
    public void A_translatable_prefix_with_a_text_wins_over_the_plain_one()
    {
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        var (view, label) = Make(false, false, false, "plain", "");
        // The asset supplies "Loyer" through its private localized value, and "plain" is then
        // ignored.
        var text = DataAsset.Create<StringInternationalizableValueSO>("Prefix");
        typeof(StringInternationalizableValueSO).GetField("_localizedValue", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(text, "Loyer");
        Set(view, "_prefixText", text);
        view.SetText(3);
        Assert.Equal("Loyer 3", label.text);
    }
}

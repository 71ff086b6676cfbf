namespace Engine;

/// <summary>
/// A font file under content/fonts. Glyphs it lacks are looked for, in order, in the fonts of its
/// fallback table, which the game may replace at run time (for the scripts of a language).
/// </summary>
public sealed class FontAsset : DataAsset
{
    /// <summary>Path below content/fonts, e.g. "DejaVuSans.ttf".</summary>
    public string file = "";

    public List<FontAsset> fallbackFontTable = [];
}

using Engine;

namespace Dovrin.Framework;

/// <summary>An on-demand font whose name begins with the language code it serves.</summary>
[Serializable]
public class GlyphFontAssetAssetReference : AddressableReference<FontAsset>
{
    public string name = "";
}

/// <summary>
/// Loads the fallback fonts of the current language and puts them, as one shared table, behind
/// every default font. A load asked for while one runs is ignored.
/// </summary>
public class GlyphFontLazyFallbackLoader : SceneComponent
{
    [Authored] InternationalizationServiceSO _internationalizationService;
    [Authored] FontAsset[] _defaultFonts = [];
    [Authored] GlyphFontAssetAssetReference[] _fallbackFonts = [];
    [Authored] HandlerList _onStartLoad = new();
    [Authored] HandlerList _onLoadCompleted = new();
    bool _loading;
    Routine? _routine;

    public void Load()
    {
        // A routine stopped with its object (deactivated or destroyed) leaves the flag set; it no longer counts.
        if (_loading && _routine is { IsDone: false }) return;
        _routine = StartRoutine(Loading());
    }

    System.Collections.IEnumerator Loading()
    {
        _onStartLoad.Invoke();
        _loading = true;
        List<GlyphFontAssetAssetReference> selected;
        try
        {
            selected = Select(_internationalizationService.GetCurrentLanguage());
        }
        catch
        {
            _loading = false;
            throw;
        }

        var batch = new FontLoadBatch(selected.Count);
        foreach (var reference in selected)
            reference.LoadAssetAsync().completed += op => batch.Complete(((AssetLoader.Operation<FontAsset>)op).Result);

        while (batch.Pending > 0) yield return null;

        foreach (var font in _defaultFonts)
            if (font.IsAlive()) font.fallbackFontTable = batch.Fonts;
        _loading = false;
        _onLoadCompleted.Invoke();
    }

    List<GlyphFontAssetAssetReference> Select(string language)
    {
        if (language is not { Length: >= 2 }) throw new InvalidOperationException($"the current language '{language}' has no two-letter code");
        var selected = new List<GlyphFontAssetAssetReference>();
        foreach (var reference in _fallbackFonts)
        {
            if (reference.name is not { Length: >= 2 }) throw new InvalidOperationException($"fallback font name '{reference.name}' does not begin with a language code");
            if (reference.name[0] == language[0] && reference.name[1] == language[1]) selected.Add(reference);
        }
        return selected;
    }
}

/// <summary>
/// One round of font loads: whichever thread a load completes on, the count and the list change
/// only under the lock. Every completed load counts, failed or not.
/// </summary>
internal sealed class FontLoadBatch(int count)
{
    readonly object _lock = new();
    int _pending = count;
    readonly List<FontAsset> _fonts = new(count);

    public int Pending
    {
        get { lock (_lock) return _pending; }
    }

    /// <summary>The fonts that loaded, in the order their loads completed.</summary>
    public List<FontAsset> Fonts
    {
        get { lock (_lock) return _fonts; }
    }

    public void Complete(FontAsset? font)
    {
        lock (_lock)
        {
            _pending--;
            if (font is not null) _fonts.Add(font);
        }
    }
}

using Engine;

namespace Dovrin.Framework;

public interface IInternationalizationService
{
    bool TryTranslateString(string key, out string translatedString);
}

/// <summary>Where translatable texts ask for their translation.</summary>
public abstract class InternationalizationServiceSO : DataAsset, IInternationalizationService
{
    public abstract bool TryTranslateString(string key, out string translatedString);

    public abstract string GetCurrentLanguage();
}

/// <summary>One language's text of a key.</summary>
[Serializable]
public struct TranslationKeyPair
{
    public StringValueSO IsoCode;
    public string Value;
}

/// <summary>The texts of one key in every language the table has.</summary>
[Serializable]
public struct TranslationSet
{
    public StringValueSO Key;
    public TranslationKeyPair[] TranslationKeyPairs;

    public readonly ReadOnlySpan<TranslationKeyPair> AsSpan => TranslationKeyPairs is null ? default : TranslationKeyPairs;
}

/// <summary>A self-contained table of translations, looked up by key and the current language code.</summary>
public sealed class DefaultInternationalizationServiceSO : InternationalizationServiceSO
{
    [Authored] string _currentIsoCode;
    [Authored] TranslationSet[] _translationSets;
    [Authored] string _currentLanguage = "en";

    public string CurrentIsoCode
    {
        get => _currentIsoCode;
        set => _currentIsoCode = value;
    }

    public override bool TryTranslateString(string key, out string translatedString)
    {
        translatedString = string.Empty;
        if (_translationSets is null) return false;
        foreach (var set in _translationSets)
        {
            if (!set.Key.IsAlive() || !string.Equals(set.Key.Value, key, StringComparison.Ordinal)) continue;
            // A set of the key without the current code does not end the search: a later set may have it.
            foreach (var pair in set.AsSpan)
            {
                if (!pair.IsoCode.IsAlive() || !string.Equals(pair.IsoCode.Value, _currentIsoCode, StringComparison.Ordinal)) continue;
                translatedString = pair.Value;
                return true;
            }
        }
        return false;
    }

    public override string GetCurrentLanguage() => _currentLanguage;
}

/// <summary>Settles on the production service at first use when no service was set.</summary>
public sealed class InternationalizationProxyServiceSO : InternationalizationServiceSO
{
    [Authored] InternationalizationServiceSO _productionService;
    [Authored] InternationalizationServiceSO _service;

    public override bool TryTranslateString(string key, out string translatedString)
    {
        var service = Settle();
        if (service is null)
        {
            translatedString = string.Empty;
            return false;
        }
        return service.TryTranslateString(key, out translatedString);
    }

    public override string GetCurrentLanguage() => Settle()?.GetCurrentLanguage() ?? string.Empty;

    InternationalizationServiceSO? Settle()
    {
        if (!_service.IsAlive()) _service = _productionService;
        return _service.IsAlive() ? _service : null;
    }
}

/// <summary>A language code.</summary>
[Serializable]
public sealed class InternationalizationData
{
    public string IsoCode;
}

/*
 * Tests a loader that picks fallback fonts by the current language, loads them over later frames
 * and hands one shared table to its default fonts. Setup wires the loader on an inactive object,
 * with a switchable language service and a journal that notes start and done for each round. Tests
 * set the language, call Load, step frames and then compare journal and tables. The last test
 * drives FontLoadBatch, the counter of pending loads, directly from many threads.
 */
using Engine;

namespace Dovrin.Framework.Tests.SceneSetup;

/// <summary>Answers one language code and translates nothing.</summary>
public sealed class FixedLanguageService : InternationalizationServiceSO
{
    public string Language = "en";
    public override bool TryTranslateString(string key, out string translatedString)
    {
        translatedString = "";
        return false;
    }
    public override string GetCurrentLanguage() => Language;
}

public class FontFallbackTests
{
    /// <summary>
    /// Field initializers run in declaration order, so the fixture exists before the assets below
    /// are created. Keep F first.
    /// </summary>
    sealed class Setup : IDisposable
    {
        public readonly EngineFixture F = new();
        public readonly FixedLanguageService Language = EngineFixture.Create<FixedLanguageService>("Language");
        public readonly FontAsset Sans = EngineFixture.Create<FontAsset>("Sans");
        public readonly FontAsset Mono = EngineFixture.Create<FontAsset>("Mono");
        public readonly Recorder Journal = EngineFixture.Create<Recorder>("Journal");
        public readonly GlyphFontLazyFallbackLoader Loader;

        /// <summary>
        /// Key names the font asset to load and Name is the language tag it serves. A key outside
        /// the list created here, such as NoSuchFont, makes the load fail.
        /// </summary>
        public Setup(params (string Key, string Name)[] fallbacks)
        {
            foreach (var name in new[] { "PtLatin", "PtExtra", "PtSymbols", "Breton", "Japanese" }) EngineFixture.Create<FontAsset>(name);
            var holder = new SceneObject("Fonts");
            holder.SetActive(false);
            Loader = holder.AddComponent<GlyphFontLazyFallbackLoader>();
            Loader.Set("_internationalizationService", Language)
                .Set("_defaultFonts", new[] { Sans, Mono })
                .Set("_fallbackFonts", fallbacks.Select(x => new GlyphFontAssetAssetReference { key = x.Key, name = x.Name }).ToArray())
                .Set("_onStartLoad", new HandlerList().Bind(Journal, "Note", "start"))
                .Set("_onLoadCompleted", new HandlerList().Bind(Journal, "Note", "done"));
            holder.SetActive(true);
        }

        public string[] Table(FontAsset font) => [.. font.fallbackFontTable.Select(x => x.Name)];
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Only the first two letters of both tags are compared, so pt-BR selects fonts tagged pt and
    /// pt-BR but not br. The table keeps the order of the configured list.
    /// </summary>
    [Fact]
    public void The_fonts_of_the_current_language_end_up_in_one_table_shared_by_every_default_font()
    {
        using var s = new Setup(("PtLatin", "pt"), ("Breton", "br"), ("PtExtra", "pt-BR"), ("Japanese", "ja"));
        s.Language.Language = "pt-BR";

        s.Loader.Load();
        Assert.Equal(["start"], s.Journal.Calls);
        // Load only starts the round; the tables stay untouched until the fonts arrive in later
        // frames.
        Assert.Empty(s.Sans.fallbackFontTable);
        s.F.Frames(3);

        Assert.Equal(["start", "done"], s.Journal.Calls);
        Assert.Equal(["PtLatin", "PtExtra"], s.Table(s.Sans));
        Assert.Same(s.Sans.fallbackFontTable, s.Mono.fallbackFontTable);
    }

    /// <summary>
    /// A failed load is logged and counted like a finished one. Without that count the round would
    /// wait forever and done would never come.
    /// </summary>
    [Fact]
    public void A_failed_font_load_still_counts_so_the_round_ends_once_without_it()
    {
        using var s = new Setup(("PtLatin", "pt"), ("NoSuchFont", "pt"), ("PtSymbols", "pt"));
        s.Language.Language = "pt";

        s.Loader.Load();
        s.F.Frames(5);

        Assert.Equal(["start", "done"], s.Journal.Calls);
        Assert.Equal(["PtLatin", "PtSymbols"], s.Table(s.Sans));
        Assert.True(s.F.Logged(LogLevel.Warning, "NoSuchFont"));
    }

    [Fact]
    public void Two_loads_in_one_frame_run_one_round_and_a_later_load_selects_again_and_replaces_the_tables()
    {
        using var s = new Setup(("PtLatin", "pt"), ("Japanese", "ja"));
        s.Language.Language = "pt-PT";

        s.Loader.Load();
        // The second call falls into a running round and is ignored, so start appears once. The
        // later Load for ja begins a new round and assigns a new list instead of changing the old
        // one.
        s.Loader.Load();
        s.F.Frames(3);
        Assert.Equal(["start", "done"], s.Journal.Calls);
        var first = s.Sans.fallbackFontTable;

        s.Language.Language = "ja";
        s.Loader.Load();
        s.F.Frames(3);

        Assert.Equal(["start", "done", "start", "done"], s.Journal.Calls);
        Assert.Equal(["Japanese"], s.Table(s.Mono));
        Assert.NotSame(first, s.Sans.fallbackFontTable);
    }

    [Fact]
    public void With_no_font_for_the_language_the_round_ends_at_once_with_empty_tables()
    {
        using var s = new Setup(("PtLatin", "pt"));
        // Puts in a leftover font to prove that a round without matches still replaces the table
        // with an empty one. No frame is stepped, so done has to come from within Load.
        s.Sans.fallbackFontTable = [s.F.Asset<FontAsset>("Japanese")];
        s.Language.Language = "de";

        s.Loader.Load();

        Assert.Equal(["start", "done"], s.Journal.Calls);
        Assert.Empty(s.Sans.fallbackFontTable);
        Assert.Same(s.Sans.fallbackFontTable, s.Mono.fallbackFontTable);
    }

    /// <summary>
    /// One row has a language that is too short, the other a font tag that is empty. Either way
    /// start is raised, an error is logged and done is missing. The second Load can only report
    /// start and done if the failed round released the loader.
    /// </summary>
    [Theory]
    [InlineData("p", "pt")]
    [InlineData("pt", "")]
    public void A_name_or_language_without_a_two_letter_code_fails_the_round_without_leaving_the_loader_busy(string language, string name)
    {
        using var s = new Setup(("PtLatin", name));
        s.Language.Language = language;

        s.Loader.Load();
        Assert.True(s.F.Logged(LogLevel.Error, "language"));
        s.Language.Language = "en";
        s.Loader.Set("_fallbackFonts", Array.Empty<GlyphFontAssetAssetReference>());
        s.Loader.Load();

        Assert.Equal(["start", "start", "done"], s.Journal.Calls);
    }

    /// <summary>
    /// Switching the object off abandons the round, so the first start has no done. The loader must
    /// not stay busy, or the Load after switching it on again would be ignored.
    /// </summary>
    [Fact]
    public void A_loader_whose_object_was_switched_off_mid_round_can_load_again_later()
    {
        using var s = new Setup(("PtLatin", "pt"));
        s.Language.Language = "pt";
        s.Loader.Load();
        s.Loader.sceneObject.SetActive(false);
        s.F.Frames(3);
        s.Loader.sceneObject.SetActive(true);

        s.Loader.Load();
        s.F.Frames(3);

        Assert.Equal(["start", "start", "done"], s.Journal.Calls);
        Assert.Equal(["PtLatin"], s.Table(s.Sans));
    }

    [Fact]
    public void Loads_completing_on_many_threads_are_each_counted_once()
    {
        using var f = new EngineFixture();
        var fonts = Enumerable.Range(0, 8).Select(i => EngineFixture.Create<FontAsset>($"F{i}")).ToArray();
        const int loads = 4000;
        var batch = new FontLoadBatch(loads);

        // Every third index from 0 completes with null, which is (4000 + 2) / 3 = 1334 calls.
        // These lower Pending but add no font, leaving 2666 entries. An update lost between
        // threads would leave Pending above 0 or the list short.
        Parallel.For(0, loads, i => batch.Complete(i % 3 == 0 ? null : fonts[i % fonts.Length]));

        Assert.Equal(0, batch.Pending);
        Assert.Equal(loads - (loads + 2) / 3, batch.Fonts.Count);
    }
}

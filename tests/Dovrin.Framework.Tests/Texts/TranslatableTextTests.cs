/*
 * Checks how translatable texts settle on a value, how the default table and the proxy answer
 * look-ups, and how events built on such texts pass them on. ScriptedTranslationService can refuse
 * a set number of times and counts its questions, which shows when a text asks again and when it
 * uses what it kept. Key, Text and TableOf build assets in code, while other tests load authored
 * JSON. Each test makes its EngineFixture before it creates any asset.
 */
using Engine;

namespace Dovrin.Framework.Tests.Texts;

/// <summary>Answers from a script of replies, then from its current table; counts the questions.</summary>
public sealed class ScriptedTranslationService : InternationalizationServiceSO
{
    /// <summary>
    /// One reply is used up by each question; once the queue is empty, the table alone decides.
    /// </summary>
    public readonly Queue<bool> Replies = new();
    public readonly Dictionary<string, string> Table = [];
    public int Asked;

    public override bool TryTranslateString(string key, out string translatedString)
    {
        Asked++;
        var known = Table.TryGetValue(key, out var text);
        // The text is handed out even when a queued false makes the answer a refusal, so callers
        // must go by the result and not by this value.
        translatedString = text ?? "";
        // A queued true cannot make an unknown key succeed, because it is combined with known.
        // Dequeue stands on the left, so a reply is spent even then. With one false queued and a
        // known key, the first call answers false and the second true.
        return Replies.Count > 0 ? Replies.Dequeue() && known : known;
    }

    /// <summary>
    /// The proxy test looks for this code to see that the language was passed through from here.
    /// </summary>
    public override string GetCurrentLanguage() => "xx";
}

public class TranslatableTextTests
{
    /// <summary>
    /// Only data carries the key; the prefix is just part of the asset name. TableOf uses this for
    /// language codes as well, since both are string assets.
    /// </summary>
    static StringValueSO Key(string key) => EngineFixture.Create<StringValueSO>("key-" + key, k => k.data = key);

    /// <summary>
    /// A null service, key or copy really reaches the text as null; the null-forgiving marks only
    /// quiet the compiler.
    /// </summary>
    static StringInternationalizableValueSO Text(string authored, InternationalizationServiceSO? service, string? key, StringValueSO? copy = null) =>
        EngineFixture.Create<StringInternationalizableValueSO>("text-" + authored, t =>
        {
            t.data = authored;
            t.InternationalizationService = service!;
            t.InternationalizationKey = key is null ? null! : Key(key);
            t.StringValueCopy = copy!;
        });

    [Fact]
    public void A_refusal_shows_the_authored_text_then_the_first_translation_is_kept_and_never_asked_again()
    {
        using var f = new EngineFixture();
        var service = EngineFixture.Create<ScriptedTranslationService>("svc");
        service.Table["hello"] = "bonjour";
        // The table already knows hello, so this single refusal is the only reason the first read
        // shows the authored text.
        service.Replies.Enqueue(false);
        var copy = EngineFixture.Create<StringValueSO>("copy");
        f.Load("""{ "assets": [ { "name": "Greeting", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Hello" } } ] }""");
        var text = f.Asset<StringInternationalizableValueSO>("Greeting");
        text.InternationalizationService = service;
        text.InternationalizationKey = Key("hello");
        text.StringValueCopy = copy;

        Assert.Equal("Hello", text.Value);
        // A refusal must not write to the copy; it is filled only once a translation arrives.
        Assert.Null(copy.Value);
        Assert.Equal("bonjour", text.Value);
        Assert.Equal("bonjour", copy.Value);
        // A new look-up would now give salut, so reading bonjour again proves that the first
        // translation was kept.
        service.Table["hello"] = "salut";
        Assert.Equal("bonjour", text.Value);
        // The refused read and the translated read asked once each; the third did not ask.
        Assert.Equal(2, service.Asked);
    }

    [Fact]
    public void A_language_change_reaches_only_texts_not_read_before_it()
    {
        using var f = new EngineFixture();
        // Early and Late have the same authored text, key and service, so only the time of their
        // first read can make their values differ.
        f.Load("""
        { "assets": [
          { "name": "Fr", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "fr" } },
          { "name": "De", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "de" } },
          { "name": "KeyYes", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "yes" } },
          { "name": "Table", "type": "Dovrin.Framework.DefaultInternationalizationServiceSO", "fields": {
              "_currentIsoCode": "fr",
              "_translationSets": [ { "Key": { "asset": "KeyYes" }, "TranslationKeyPairs": [
                  { "IsoCode": { "asset": "Fr" }, "Value": "oui" }, { "IsoCode": { "asset": "De" }, "Value": "ja" } ] } ] } },
          { "name": "Early", "type": "Dovrin.Framework.StringInternationalizableValueSO",
            "fields": { "data": "Yes", "_internationalizationKey": { "asset": "KeyYes" }, "_internationalizationService": { "asset": "Table" } } },
          { "name": "Late", "type": "Dovrin.Framework.StringInternationalizableValueSO",
            "fields": { "data": "Yes", "_internationalizationKey": { "asset": "KeyYes" }, "_internationalizationService": { "asset": "Table" } } }
        ] }
        """);
        Assert.Equal("oui", f.Asset<StringInternationalizableValueSO>("Early").Value);
        f.Asset<DefaultInternationalizationServiceSO>("Table").CurrentIsoCode = "de";
        Assert.Equal("oui", f.Asset<StringInternationalizableValueSO>("Early").Value);
        Assert.Equal("ja", f.Asset<StringInternationalizableValueSO>("Late").Value);
    }

    [Fact]
    public void Writing_the_value_changes_the_authored_text_only()
    {
        using var f = new EngineFixture();
        // With neither service nor key, no translation can take part. Value is not read before the
        // write, yet it still gives Hello afterwards, and the new text comes out through
        // OriginalValue.
        var text = Text("Hello", null, null);
        text.Value = "Changed";
        Assert.Equal("Hello", text.Value);
        Assert.Equal("Changed", text.OriginalValue);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_service_or_a_key_the_authored_text_shows(bool withService, bool withKey)
    {
        using var f = new EngineFixture();
        var service = EngineFixture.Create<ScriptedTranslationService>("svc");
        // The service does know the key, so a question would have brought back translated and not
        // Plain.
        service.Table["k"] = "translated";
        var text = Text("Plain", withService ? service : null, withKey ? "k" : null);
        Assert.Equal("Plain", text.Value);
        Assert.Equal(0, service.Asked);
    }

    /// <summary>
    /// Builds a table whose sets keep the order of the arguments. A key may be given more than
    /// once, which the search test needs.
    /// </summary>
    static DefaultInternationalizationServiceSO TableOf(string code, params (string Key, (string Code, string Text)[] Pairs)[] sets) =>
        EngineFixture.Create<DefaultInternationalizationServiceSO>("table", t =>
        {
            t.CurrentIsoCode = code;
            // The field is found by its name as a string, so renaming it would still compile;
            // GetField would then return null and the SetValue call would throw.
            var field = typeof(DefaultInternationalizationServiceSO).GetField("_translationSets", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            field.SetValue(t, sets.Select(s => new TranslationSet
            {
                Key = Key(s.Key),
                TranslationKeyPairs = [.. s.Pairs.Select(p => new TranslationKeyPair { IsoCode = Key(p.Code), Value = p.Text })],
            }).ToArray());
        });

    [Fact]
    public void The_table_keeps_searching_after_a_set_of_the_key_without_the_current_code()
    {
        using var f = new EngineFixture();
        // The first K set has only fr, and the set called other has es under the wrong key, so x
        // must not come back. The search has to go on to the second K set, where es gives uno.
        var table = TableOf("es", ("K", [("fr", "un")]), ("other", [("es", "x")]), ("K", [("de", "eins"), ("es", "uno")]));
        Assert.True(table.TryTranslateString("K", out var text));
        Assert.Equal("uno", text);
    }

    [Theory]
    [InlineData("k", "it")] // no set has the code
    [InlineData("K2", "es")] // no set has the key
    [InlineData("k", "es")] // keys compare case-sensitively
    public void The_table_answers_the_empty_text_and_false_when_nothing_matches(string key, string code)
    {
        using var f = new EngineFixture();
        var table = TableOf(code, ("K", [("es", "uno")]));
        Assert.False(table.TryTranslateString(key, out var text));
        Assert.Equal("", text);
    }

    [Fact]
    public void The_table_without_sets_answers_false_and_its_language_is_en_whatever_the_code()
    {
        using var f = new EngineFixture();
        // The sets are never assigned, and the look-up still has to answer false and the empty
        // text instead of throwing.
        var table = EngineFixture.Create<DefaultInternationalizationServiceSO>("table", t => t.CurrentIsoCode = "de");
        Assert.False(table.TryTranslateString("any", out var text));
        Assert.Equal("", text);
        Assert.Equal("en", table.GetCurrentLanguage());
    }

    [Fact]
    public void The_proxy_settles_on_its_production_service_at_first_use()
    {
        using var f = new EngineFixture();
        f.Load("""
        { "assets": [
          { "name": "Prod", "type": "Dovrin.Framework.Tests.Texts.ScriptedTranslationService" },
          { "name": "Proxy", "type": "Dovrin.Framework.InternationalizationProxyServiceSO", "fields": { "_productionService": { "asset": "Prod" } } }
        ] }
        """);
        var prod = f.Asset<ScriptedTranslationService>("Prod");
        // Filled after the load but before the proxy is first used; the proxy has to reach this
        // same asset to find the entry.
        prod.Table["a"] = "A!";
        var proxy = f.Asset<InternationalizationProxyServiceSO>("Proxy");
        Assert.True(proxy.TryTranslateString("a", out var text));
        Assert.Equal("A!", text);
        Assert.Equal("xx", proxy.GetCurrentLanguage());
        // One look-up through the proxy is one question to the service, and asking for the
        // language adds none.
        Assert.Equal(1, prod.Asked);
    }

    [Fact]
    public void The_echoing_event_sends_the_translated_text_after_its_typed_listeners()
    {
        using var f = new EngineFixture();
        var service = EngineFixture.Create<ScriptedTranslationService>("svc");
        service.Table["k"] = "translated";
        var text = Text("authored", service, "k");
        var echo = DataAsset.Create<StringEventSO>("Echo");
        var e = EngineFixture.Create<StringInternationalizableEventSO>("Say", x => x.EchoEvent = echo);
        var journal = new List<string>();
        // The typed listeners note OriginalValue, so the authored text stands on their lines and
        // the translation only on the echo's line.
        e.onDispatchWithData!.AddListener(t => journal.Add("bound:" + t.OriginalValue));
        // The cast picks the overload that receives the text; a plain Action, as on the next line,
        // is told only that the event happened.
        e.Subscribe((Action<StringInternationalizableValueSO>)(t => journal.Add("code:" + t.OriginalValue)));
        e.Subscribe(() => journal.Add("untyped"));
        echo.Subscribe((Action<string>)(s => journal.Add("echo:" + s)));
        e.Dispatch(text);
        // The order is part of the check: bound listeners, then typed ones from code, then untyped
        // ones, and the echo last.
        Assert.Equal(["bound:authored", "code:authored", "untyped", "echo:translated"], journal);
    }

    [Fact]
    public void The_random_event_sends_one_of_its_options_then_tells_its_own_listeners()
    {
        using var f = new EngineFixture();
        f.Load("""
        { "assets": [
          { "name": "A", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "a" } },
          { "name": "B", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "b" } },
          { "name": "Say", "type": "Dovrin.Framework.StringInternationalizableEventSO" },
          { "name": "Pick", "type": "Dovrin.Framework.RandomStringStringInternationalizableEventSO",
            "fields": { "_event": { "asset": "Say" }, "_options": [ { "asset": "A" }, { "asset": "B" } ] } }
        ] }
        """);
        var journal = new List<string>();
        // The options have neither service nor key, so Value gives their authored a or b.
        f.Asset<StringInternationalizableEventSO>("Say").Subscribe((Action<StringInternationalizableValueSO>)(t => journal.Add(t.Value)));
        var pick = f.Asset<RandomStringStringInternationalizableEventSO>("Pick");
        pick.Subscribe(() => journal.Add("picked"));
        // Each dispatch adds two entries, the option sent through Say and then picked, so 20
        // rounds give 40. Options stand at even indexes and picked at odd ones.
        for (var i = 0; i < 20; i++) pick.Dispatch();
        Assert.Equal(40, journal.Count);
        for (var i = 0; i < 40; i += 2)
        {
            Assert.Contains(journal[i], new[] { "a", "b" });
            Assert.Equal("picked", journal[i + 1]);
        }
        // If both options are equally likely, 20 picks miss one of them with a chance of 2 in
        // 2^20, about one in 524,000, so a failure here by luck is very rare.
        Assert.Contains("a", journal);
        Assert.Contains("b", journal);
    }
}

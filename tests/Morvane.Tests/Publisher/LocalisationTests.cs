/*
 * Checks that the localisation keys, the shipped English table and the texts shown in the game
 * agree. Several tests take the Localisation service from a test game and compare its answers with
 * keyed values, template labels and VIP data. One uses SwitchableTable instead, to decide when a
 * translation becomes available, and another reads the key constants by reflection. The last test
 * covers the advert break reward that AdBreakManager passes on to an int event.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane.Tests.Publisher;

/// <summary>The game's texts from the shipped English table, and the authored text where the table has no key.</summary>
public sealed class LocalisationTests : IDisposable
{
    readonly TestGame _p = new TestGame().WithPublisher();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Every_keyed_text_of_the_game_and_every_key_the_code_passes_has_an_english_text()
    {
        var service = _p.Asset<InternationalizationServiceSO>("Localisation");
        var keyed = _p.Ctx.Assets.OfType<StringInternationalizableValueSO>().Where(t => t.InternationalizationKey.IsAlive()).ToArray();
        // The lower bound keeps the loop from passing on an empty or much reduced set.
        Assert.True(keyed.Length >= 30);
        foreach (var text in keyed)
        {
            Assert.Same(service, text.InternationalizationService);
            Assert.True(service.TryTranslateString(text.InternationalizationKey.Value, out var english) && english.Length > 0, text.Name);
        }
        // These keys are listed by hand because the loop above reaches only keys held by text
        // assets. Only their presence is checked here, not that the text is non-empty.
        foreach (var key in new[] { LocalisationKeys.PopupNoConnection_NoAdToShow, LocalisationKeys.Feedback_EmailRecipient, LocalisationKeys.Feedback_EmailSubject,
                     LocalisationKeys.Generic_GameName, LocalisationKeys.SettingsScreen_EmailBody, LocalisationKeys.PopUpSettings_TermsAndConditions })
            Assert.True(service.TryTranslateString(key, out _), key);
        Assert.Equal("en", service.GetCurrentLanguage());
    }

    [Fact]
    public void Every_keyed_label_of_every_template_shows_its_english_text_as_authored()
    {
        var service = _p.Asset<InternationalizationServiceSO>("Localisation");
        var labels = 0;
        // Passing true includes labels on inactive objects, so parts of a template that start
        // hidden are checked too.
        foreach (var (name, template) in _p.Content!.Templates)
            foreach (var label in template.GetComponentsInChildren<InternationalizableText>(true))
            {
                var where = name + "/" + label.sceneObject.Name;
                Assert.True(service.TryTranslateString(label.Key, out var english), where + ": no text for " + label.Key);
                // A label without a Text component gives null here and fails the comparison as
                // well.
                Assert.Equal(label.GetComponent<Text>()?.text, english);
                labels++;
            }
        Assert.True(labels >= 50);
    }

    [Fact]
    public void A_keyed_label_shows_the_table_text_once_the_service_answers_and_keeps_it()
    {
        var table = DataAsset.Create<SwitchableTable>("Table");
        var label = TestGame.Make<InternationalizableText>("Label", l =>
        {
            l.sceneObject.AddComponent<Text>().text = "Tasks";
            TestGame.Set(l, "_key", "TasksWindow.WindowTitle");
            TestGame.Set(l, "_internationalizationService", table);
        });
        var text = label.GetComponent<Text>()!;
        Assert.Equal("Tasks", text.text);

        // The table starts to answer only now. Switching the object off and on makes the label ask
        // again, and this first success replaces the authored "Tasks".
        table.Answers = true;
        label.sceneObject.SetActive(false);
        label.sceneObject.SetActive(true);
        Assert.Equal("Tâches", text.text);

        // Once translated, the label does not write again, so a text set later by other code
        // survives the object being switched off and on.
        text.text = "Written later";
        label.sceneObject.SetActive(false);
        label.sceneObject.SetActive(true);
        Assert.Equal("Written later", text.text);
    }

    /// <summary>
    /// Treats all keys alike: false with an empty string until Answers is set, then one fixed word.
    /// The label's timing can so be tested apart from the shipped table.
    /// </summary>
    sealed class SwitchableTable : InternationalizationServiceSO
    {
        public bool Answers;

        public override bool TryTranslateString(string key, out string translatedString)
        {
            translatedString = Answers ? "Tâches" : "";
            return Answers;
        }

        public override string GetCurrentLanguage() => "fr";
    }

    [Fact]
    public void The_key_table_holds_every_key_once_under_its_constant_name()
    {
        // IsLiteral keeps only const fields, the ones that have a raw constant value to read.
        var constants = typeof(LocalisationKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        Assert.Equal(932, constants.Count);
        Assert.Equal(932, constants.Values.Distinct().Count());
        // A constant's name follows from its key: dots become underscores and hyphens are dropped,
        // so TasksWindow.WindowTitle belongs to TasksWindow_WindowTitle.
        Assert.All(constants, c => Assert.Equal(c.Value.Replace(".", "_").Replace("-", ""), c.Key));
        // Not meant to equal the 56 lookups of the VIP test below, which come from 28 VIPs with
        // two parts each.
        Assert.Equal(57, constants.Values.Count(k => k.StartsWith("VIP.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_of_the_28_vips_has_a_name_a_look_and_a_job_and_personality_from_its_own_keys_in_english()
    {
        var service = _p.Asset<InternationalizationServiceSO>("Localisation");
        var keys = typeof(LocalisationKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        // The pool is a private field found by its name as a string, so renaming _vipPool breaks
        // this test at run time and not at compile time.
        var vips = (List<TenantInfoSO>)typeof(TenantInfoPoolSO).GetField("_vipPool", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(_p.Asset<TenantInfoPoolSO>("TenantInfoPool"))!;
        Assert.Equal(28, vips.Count);
        Assert.Equal(28, vips.Select(v => v.Name).Distinct().Count());
        Assert.Equal(28, vips.Select(v => v.Id).Distinct().Count());
        Assert.Equal(28, vips.Select(v => v.SerializedStyle).Distinct().Count());
        Assert.Equal(14, vips.Count(v => v.Gender == Gender.FEMALE));
        var keyed = 0;
        foreach (var vip in vips)
        {
            Assert.True(vip.IsVIP, vip.Name);
            // The first word of the VIP's name forms the key, so changing that word also means
            // changing its _Job and _Personality keys in the constants and the table.
            var first = vip.Name.Split(' ')[0];
            foreach (var (part, shown) in new[] { ("Job", vip.Job.Name), ("Personality", vip.Personality.Name) })
            {
                var key = $"VIP.{first}_{part}";
                Assert.Contains(key, keys);
                Assert.True(service.TryTranslateString(key, out var english), key);
                Assert.Equal(english, shown);
                keyed++;
            }
        }
        Assert.Equal(56, keyed);
    }

    [Fact]
    public void A_key_the_table_lacks_is_not_translated_and_the_text_keeps_what_was_authored()
    {
        var key = DataAsset.Create<StringValueSO>("Key");
        key.Value = "Screen.NotYetKeyed";
        // Created disabled so that the key and the service are in place when Enable runs; the
        // failed lookup must then leave Value alone.
        var text = DataAsset.CreateDisabled<StringInternationalizableValueSO>("Text");
        text.Value = "Authored words";
        text.InternationalizationKey = key;
        text.InternationalizationService = _p.Asset<InternationalizationServiceSO>("Localisation");
        text.Enable();

        Assert.False(text.InternationalizationService.TryTranslateString(key.Value, out _));
        Assert.Equal("Authored words", text.Value);
        Assert.Equal("Interview", _p.Asset<MinigameContainerSO>("Interview Minigame").Title);
    }

    /// <summary>
    /// (1L &lt;&lt; 32) + 5 would become 5 in a plain cast to int, so the expected int.MaxValue
    /// shows that a large reward is clamped and not wrapped. Zero and negative rewards raise no
    /// event at all, rather than one with 0.
    /// </summary>
    [Theory]
    [InlineData(250L, 250)]
    [InlineData((1L << 32) + 5, int.MaxValue)]
    [InlineData(0L, null)]
    [InlineData(-3L, null)]
    public void An_advert_break_reward_is_paid_within_an_int_and_nothing_for_none(long reward, int? paid)
    {
        var paidOut = new List<int>();
        var relay = TestGame.Make<AdBreakManager>("Relay", r =>
        {
            var e = DataAsset.Create<IntEventSO>("Reward");
            e.Subscribe(paidOut.Add);
            TestGame.Set(r, "_addRewardEvent", e);
        });
        _p.Sdk.FinishAdBreak(reward);
        Assert.Equal(paid is { } p ? [p] : [], paidOut);
        Assert.Same(relay, AdBreakManager.Instance);
    }
}

using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Publisher;

/// <summary>The game's texts from the shipped English table, and the authored text where the table has no key.</summary>
public sealed class LocalisationTests : IDisposable
{
    readonly PublisherGame _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Every_keyed_text_of_the_game_and_every_key_the_code_passes_has_an_english_text()
    {
        var service = _p.Asset<InternationalizationServiceSO>("Localisation");
        var keyed = _p.Game.Ctx.Assets.OfType<StringInternationalizableValueSO>().Where(t => t.InternationalizationKey.IsAlive()).ToArray();
        Assert.True(keyed.Length >= 30);
        foreach (var text in keyed)
        {
            Assert.Same(service, text.InternationalizationService);
            Assert.True(service.TryTranslateString(text.InternationalizationKey.Value, out var english) && english.Length > 0, text.Name);
        }
        foreach (var key in new[] { LocalisationKeys.PopupNoConnection_NoAdToShow, LocalisationKeys.Feedback_EmailRecipient, LocalisationKeys.Feedback_EmailSubject,
                     LocalisationKeys.Generic_GameName, LocalisationKeys.SettingsScreen_EmailBody, LocalisationKeys.PopUpSettings_TermsAndConditions })
            Assert.True(service.TryTranslateString(key, out _), key);
        Assert.Equal("en", service.GetCurrentLanguage());
    }

    [Fact]
    public void A_key_the_table_lacks_is_not_translated_and_the_text_keeps_what_was_authored()
    {
        var key = DataAsset.Create<StringValueSO>("Key");
        key.Value = "Screen.NotYetKeyed";
        var text = DataAsset.CreateDisabled<StringInternationalizableValueSO>("Text");
        text.Value = "Authored words";
        text.InternationalizationKey = key;
        text.InternationalizationService = _p.Asset<InternationalizationServiceSO>("Localisation");
        text.Enable();

        Assert.False(text.InternationalizationService.TryTranslateString(key.Value, out _));
        Assert.Equal("Authored words", text.Value);
        Assert.Equal("Interview", _p.Asset<MinigameContainerSO>("Interview Minigame").Title);
    }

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

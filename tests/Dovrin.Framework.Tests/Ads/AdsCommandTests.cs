/*
 * Checks how the banner, interstitial and rewarded commands turn an advert service's answer into
 * follow-up actions. The JSON assets wire the commands to a RecordingAds network and let their
 * events write words into a shared Journal, so the choice and order of branches can be read from
 * one list. Each test makes a fresh Setup, sets the network's answer or the switch where needed,
 * runs commands by asset name and compares the journal, in one case the network's calls too.
 */
using Engine;

namespace Dovrin.Framework.Tests.Ads;

public class AdsCommandTests
{
    /// <summary>
    /// Branches note a word of their own and the AdResult event notes "result". FreeBanner has
    /// neither switch nor result event, and Unwired has no service, which the last two tests rely
    /// on.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Network", "type": "Dovrin.Framework.Tests.Ads.RecordingAds" },
      { "name": "AdResult", "type": "Dovrin.Framework.AdResultEventSO", "fields": { "onDispatch": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "result" } ] } },
      { "name": "BannerOn", "type": "Dovrin.Framework.BoolValuePersistentStateSO", "fields": { "_initialValue": true } },
      { "name": "Banner", "type": "Dovrin.Framework.RequestBannerAdsCommandSO", "fields": { "_adsService": { "asset": "Network" },
        "_enabled": { "asset": "BannerOn" }, "_adResultEvent": { "asset": "AdResult" },
        "_onBannerShown": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "shown" } ],
        "_onBannerFailed": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "failed" } ] } },
      { "name": "FreeBanner", "type": "Dovrin.Framework.RequestBannerAdsCommandSO", "fields": { "_adsService": { "asset": "Network" },
        "_onBannerShown": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "shown" } ] } },
      { "name": "Interstitial", "type": "Dovrin.Framework.RequestInterstitialAdsCommandSO", "fields": { "_adsService": { "asset": "Network" },
        "_enabled": { "asset": "BannerOn" }, "_adResultEngineEvent": { "asset": "AdResult" },
        "_onClosed": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "closed" } ],
        "_onFailed": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "failed" } ] } },
      { "name": "Rewarded", "type": "Dovrin.Framework.RequestRewardedVideoAdsCommandSO", "fields": { "_adsService": { "asset": "Network" },
        "_adResultEvent": { "asset": "AdResult" },
        "_onComplete": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "reward" } ],
        "_onFailed": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "failed" } ] } },
      { "name": "Unwired", "type": "Dovrin.Framework.RequestRewardedVideoAdsCommandSO", "fields": {
        "_onFailed": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "failed" } ] } }
    ] }
    """;

    sealed class Setup : IDisposable
    {
        public readonly EngineFixture F = new();
        public Setup() => F.Load(Assets);
        public List<string> Journal => F.Asset<Recorder>("Journal").Calls;
        public RecordingAds Network => F.Asset<RecordingAds>("Network");
        /// <summary>
        /// Finds the command through its base type, so one method runs all three kinds; for a
        /// banner the location shows up in the network's recorded call.
        /// </summary>
        public void Run(string command, string location = "shop") => F.Asset<CommandSO<string>>(command).Execute(location);
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The same status means different things: Close is the good end for an interstitial and a
    /// failure for a rewarded video, while Complete is the reverse.
    /// </summary>
    [Theory]
    [InlineData("Banner", AdsResultStatus.Success, "shown")]
    [InlineData("Banner", AdsResultStatus.Fail, "failed")]
    [InlineData("Interstitial", AdsResultStatus.Close, "closed")]
    [InlineData("Interstitial", AdsResultStatus.Complete, "failed")]
    [InlineData("Rewarded", AdsResultStatus.Complete, "reward")]
    [InlineData("Rewarded", AdsResultStatus.Close, "failed")]
    [InlineData("Rewarded", AdsResultStatus.Open, "failed")]
    public void A_request_raises_the_result_event_then_runs_the_branch_of_its_status(string command, AdsResultStatus status, string branch)
    {
        using var s = new Setup();
        s.Network.Answer = AdsResult.FromStatus(status);
        s.Run(command);
        // The order counts: the shared result event comes before the command's own branch.
        Assert.Equal(["result", branch], s.Journal);
    }

    [Fact]
    public void A_switched_off_banner_or_interstitial_fails_without_reaching_the_service_while_an_absent_switch_lets_it_through()
    {
        using var s = new Setup();
        // Banner and Interstitial share this switch, so one assignment turns off both.
        s.F.Asset<BoolValuePersistentStateSO>("BannerOn").Value = false;
        s.Run("Banner");
        s.Run("Interstitial");
        s.Network.Answer = AdsResult.Success;
        s.Run("FreeBanner", "top");
        // No "result" appears: the switched-off commands skip the event though it is wired, and
        // FreeBanner has none.
        Assert.Equal(["failed", "failed", "shown"], s.Journal);
        Assert.Equal(["banner top"], s.Network.Calls);
    }

    [Fact]
    public void A_request_without_a_service_runs_the_failure_branch()
    {
        using var s = new Setup();
        // Unwired has no result event either, so its failure word stands alone.
        s.Run("Unwired");
        Assert.Equal(["failed"], s.Journal);
    }
}

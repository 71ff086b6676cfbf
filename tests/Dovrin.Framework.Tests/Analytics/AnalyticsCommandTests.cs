/*
 * Runs the level and custom event commands against a recording back end and checks what is
 * reported, stored and handed on. Each test opens a Game, which loads the shared Assets, and runs
 * commands by asset name. Calls travel from the command through the analytics fan-out to Sink,
 * while completed levels also reach ProgressLog through a binding. Type, field and method names in
 * the JSON are plain strings, so renaming one in C# means changing it here too.
 */
using Engine;

namespace Dovrin.Framework.Tests.Analytics;

public class AnalyticsCommandTests
{
    /// <summary>
    /// Unreported is a completion command with no analytics service, used to show that the level
    /// still goes up. The plus sign in ProgressLog's type name is how .NET writes a nested type.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Sink", "type": "Dovrin.Framework.Tests.Analytics.RecordingAnalytics" },
      { "name": "Analytics", "type": "Dovrin.Framework.AnalyticsServiceSO", "fields": { "_concreteServices": [
        { "Service": { "asset": "Sink" }, "CanSentProgressionEvents": true, "CanSentCustomEvents": true } ] } },
      { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Custom", "type": "Dovrin.Framework.CustomEventAnalyticsCommandSO", "fields": { "_analyticsService": { "asset": "Analytics" } } },
      { "name": "Inventory", "type": "Dovrin.Framework.CustomAnalyticsEventWithParametersCommandSO", "fields": {
        "_eventName": "tenant_inventory", "_levelServiceSO": { "asset": "Level" }, "_analyticsService": { "asset": "Analytics" } } },
      { "name": "Started", "type": "Dovrin.Framework.LevelStartedCommandSO", "fields": { "_analyticsService": { "asset": "Analytics" }, "_levelService": { "asset": "Level" } } },
      { "name": "Failed", "type": "Dovrin.Framework.LevelFailCommandSO", "fields": { "_analyticsService": { "asset": "Analytics" }, "_levelService": { "asset": "Level" } } },
      { "name": "Progressions", "type": "Dovrin.Framework.Tests.Analytics.AnalyticsCommandTests+ProgressLog" },
      { "name": "Completed", "type": "Dovrin.Framework.LevelCompletedCommandSO", "fields": { "_analyticsService": { "asset": "Analytics" }, "_levelService": { "asset": "Level" },
        "_onCompleteLevel": [ { "target": { "asset": "Progressions" }, "method": "Record" } ] } },
      { "name": "Unreported", "type": "Dovrin.Framework.LevelCompletedCommandSO", "fields": { "_levelService": { "asset": "Level" } } }
    ] }
    """;

    public sealed class ProgressLog : DataAsset
    {
        public readonly List<LevelProgressionData> Entries = [];
        /// <summary>
        /// Called through the _onCompleteLevel binding, which finds it by name, not by any direct
        /// call in this class.
        /// </summary>
        public void Record(LevelProgressionData data) => Entries.Add(data);
    }

    sealed class Game : IDisposable
    {
        public readonly EngineFixture F = new();

        public Game() => F.Load(Assets);

        public List<LevelProgressionData> Completions => F.Asset<ProgressLog>("Progressions").Entries;

        public RecordingAnalytics Sink => F.Asset<RecordingAnalytics>("Sink");
        public LevelServiceSO Level => F.Asset<LevelServiceSO>("Level");
        public void Run(string command) => F.Asset<CommandSO>(command).Execute();
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Completing_the_first_level_reports_it_stores_level_2_and_hands_on_the_progression()
    {
        using var g = new Game();
        g.Run("Completed");
        // The report carries the level just finished, 1, although level 2 is stored by the time
        // the command returns.
        Assert.Equal(["complete 1/0"], g.Sink.Calls);
        Assert.Equal(2, Prefs.GetInt("LEVEL"));
        var p = Assert.Single(g.Completions);
        // Both progression types stay None, and the stage is 1 before and after, while the
        // analytics report above gives stage 0.
        Assert.Equal((ProgressionType.None, ProgressionType.None, 2, 1, 1, 1),
            (p.LevelProgressionType, p.StageProgressionType, p.CurrenLevel, p.CurrenStage, p.OldLevel, p.OldStage));
    }

    [Fact]
    public void Level_commands_report_the_current_level_with_stage_0()
    {
        using var g = new Game();
        g.Level.CurrentLevel = 7;
        g.Level.CurrentStage = 3;
        g.Run("Started");
        g.Run("Failed");
        g.Run("Completed");
        Assert.Equal(["start 7/0", "fail 7/0", "complete 7/0"], g.Sink.Calls);
        // Completing level 7 at stage 3 hands on 8 and 7 as new and old level and keeps stage 3,
        // even though the reports say stage 0.
        Assert.Equal((8, 3, 7, 3), (g.Completions[0].CurrenLevel, g.Completions[0].CurrenStage, g.Completions[0].OldLevel, g.Completions[0].OldStage));
    }

    [Fact]
    public void The_level_goes_up_when_analytics_fails_or_is_missing()
    {
        using var g = new Game();
        g.Sink.Fail = true;
        g.Run("Completed");
        g.Run("Unreported");
        g.Run("Started");
        // Starting from 1, the failing report still leads to 2 and the command without analytics
        // to 3; Started leaves the level as it is. No exception may reach the test from any of the
        // three.
        Assert.Equal(3, g.Level.CurrentLevel);
        Assert.True(g.F.Logged(LogLevel.Error, "Sink is down"));
    }

    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("opened", new[] { "custom tenant_inventory {data=opened, level=4}" })]
    public void Parameter_command_sends_the_text_and_level_and_skips_empty_texts(string? data, string[] expected)
    {
        using var g = new Game();
        g.Level.CurrentLevel = 4;
        g.F.Asset<CustomAnalyticsEventWithParametersCommandSO>("Inventory").Execute(data!);
        g.F.Asset<CustomEventAnalyticsCommandSO>("Custom").Execute("gameSettingsLoaded");
        // The plain custom event is sent in every case, so for null and empty text it must be the
        // sole call.
        Assert.Equal([.. expected, "custom gameSettingsLoaded"], g.Sink.Calls);
        // The sink holds on to the map it was given, so finding it empty shows that the sender
        // cleared it after the call. Without a parameter call there are no maps and this passes
        // trivially.
        Assert.All(g.Sink.Maps, m => Assert.Empty(m));
    }
}

/*
 * Checks two components that hold the level service's current level against an authored one: a
 * checker that runs pass or fail handlers by a chosen comparison, and a listener that runs only on
 * an exact match. Scene builds both, with the checker's object inactive so that a test decides
 * when it evaluates. Handlers note words in the Journal asset, and tests change CurrentLevel on
 * the shared Level asset.
 */
using Engine;

namespace Dovrin.Framework.Tests.Events;

public class LevelCheckerTests
{
    /// <summary>
    /// The raw string uses two dollar signs, so single braces are JSON and double ones insert
    /// values. The type goes in as written: callers pass a quoted name or a bare number. The flag
    /// is spelled out because a bool would print as "True", which is not JSON.
    /// </summary>
    static string Scene(string type, int level, bool auto = false) => $$"""
    { "objects": [ { "name": "Gate", "active": false, "components": [ { "type": "Dovrin.Framework.CurrentLevelChecker", "fields": {
        "_level": {{level}}, "_comparationType": {{type}}, "_autoEvaluate": {{(auto ? "true" : "false")}}, "_levelService": { "asset": "Level" },
        "_onPass": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "pass" } ],
        "_onFail": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "fail" } ] } } ] },
      { "name": "Ready", "components": [ { "type": "Dovrin.Framework.LevelReadyListener", "fields": {
        "levelService": { "asset": "Level" }, "level": {{level}},
        "onLevelReady": [ { "target": { "asset": "Journal" }, "method": "Note", "value": "ready" } ] } } ] } ] }
    """;

    const string Assets = """
    { "assets": [ { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
                  { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" } ] }
    """;

    /// <summary>
    /// The three words are the outcomes at levels 2, 3 and 4 against 3: GREATER fails for 2 and 3
    /// and passes for 4. The number 9 matches no comparison, and the checker then fails at each
    /// level.
    /// </summary>
    [Theory]
    [InlineData("\"EQUALS\"", "fail pass fail")]
    [InlineData("\"NOT_EQUALS\"", "pass fail pass")]
    [InlineData("\"GREATER\"", "fail fail pass")]
    [InlineData("\"EQUAL_OR_GREATER\"", "fail pass pass")]
    [InlineData("\"LESS\"", "pass fail fail")]
    [InlineData("\"LESS_OR_EQUALS\"", "pass pass fail")]
    [InlineData("9", "fail fail fail")]
    public void Checker_compares_the_current_level_at_2_3_and_4_with_level_3(string type, string expected)
    {
        using var f = new EngineFixture();
        f.Load(Assets, "Gate", Scene(type, 3));
        // Gate is listed first in the scene, so it is root object 0. Evaluate is called directly
        // and works although the object is inactive.
        var checker = f.Ctx.Scenes.ActiveScene!.GetRootObjects()[0].GetComponent<CurrentLevelChecker>()!;
        foreach (var level in new[] { 2, 3, 4 })
        {
            f.Asset<LevelServiceSO>("Level").CurrentLevel = level;
            checker.Evaluate();
        }
        Assert.Equal(expected.Split(' '), f.Asset<Recorder>("Journal").Calls);
    }

    [Theory]
    [InlineData(true, new[] { "pass", "pass" })]
    [InlineData(false, new string[0])]
    public void Checker_evaluates_each_time_it_is_enabled_only_when_auto_evaluating(bool auto, string[] expected)
    {
        using var f = new EngineFixture();
        // Level 1 with EQUALS passes because the service's current level is 1 when nothing has set
        // it.
        f.Load(Assets, "Gate", Scene("\"EQUALS\"", 1, auto));
        var gate = f.Ctx.Scenes.ActiveScene!.GetRootObjects()[0];
        gate.SetActive(true);
        // Switching off notes nothing, so the two expected words come from the two activations
        // alone.
        gate.SetActive(false);
        gate.SetActive(true);
        Assert.Equal(expected, f.Asset<Recorder>("Journal").Calls);
    }

    [Fact]
    public void Ready_listener_runs_only_at_its_exact_level()
    {
        using var f = new EngineFixture();
        f.Load(Assets, "Gate", Scene("\"EQUALS\"", 2));
        var ready = SceneObject.Find("Ready")!.GetComponent<LevelReadyListener>()!;
        // The level is not yet 2, so this call does nothing; the call at 3 shows that passing the
        // level is not enough either.
        ready.TryExecute();
        f.Asset<LevelServiceSO>("Level").CurrentLevel = 2;
        ready.TryExecute();
        f.Asset<LevelServiceSO>("Level").CurrentLevel = 3;
        ready.TryExecute();
        Assert.Equal(["ready"], f.Asset<Recorder>("Journal").Calls);
    }
}

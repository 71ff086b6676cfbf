/*
 * Checks the components that start a scene: lifecycle events, the loading of a further scene,
 * request and response flows, and the removal of objects. The scenes are JSON texts whose events
 * call Say on one Recorder asset, so the order of its calls shows what happened and when. Boot
 * loads the texts, stores the level and starts the first scene; tests then run frames, dispatch
 * events or call a component directly. The device report test stands apart and needs no scene.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.City;

public sealed class StartupComponentTests : IDisposable
{
    /// <summary>
    /// Probe collects the words said by the scene's events. Ask and Answer belong to the first
    /// flow, AskAgain and AnswerAgain to the second.
    /// </summary>
    const string Assets = """
        { "assets": [
          { "name": "Probe", "type": "Morvane.Tests.Recorder" },
          { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
          { "name": "Ask", "type": "Dovrin.Framework.GameEventSO" },
          { "name": "Answer", "type": "Dovrin.Framework.GameEventSO" },
          { "name": "AskAgain", "type": "Dovrin.Framework.GameEventSO" },
          { "name": "AnswerAgain", "type": "Dovrin.Framework.GameEventSO" }
        ] }
        """;

    /// <summary>
    /// Events are wired as lists of target, method and value. When the first flow completes it
    /// speaks to Probe and then calls Request on its child Second, which is what chains the two.
    /// </summary>
    const string Start = """
        { "name": "Start", "objects": [
          { "name": "Flow", "components": [
            { "type": "Morvane.InitializationFlowEvents", "fields": {
                "_onAwake": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "awake" } ],
                "_onEnable": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "enable" } ],
                "_onStart": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "start" } ] } },
            { "type": "Morvane.OnSceneLoadedEventListener", "fields": {
                "_onSceneLoaded": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "loaded" } ] } } ] },
          { "name": "Steps", "components": [
            { "type": "Morvane.EventFlow", "fields": {
                "_eventFlow": { "_requestEvent": { "asset": "Ask" }, "_responseEvent": { "asset": "Answer" } },
                "_onCompleted": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "first done" },
                                  { "target": { "object": "Steps/Second", "component": "Morvane.EventFlow" }, "method": "Request" } ] } } ],
            "children": [ { "name": "Second", "components": [ { "type": "Morvane.EventFlow", "fields": {
                "_eventFlow": { "_requestEvent": { "asset": "AskAgain" }, "_responseEvent": { "asset": "AnswerAgain" } },
                "_onCompleted": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "second done" } ] } } ] } ] },
          { "name": "Extra", "components": [ { "type": "Morvane.SceneLoaderManager", "fields": {
              "_sceneName": "Extra", "_levelService": { "asset": "Level" },
              "_onSceneLoaded": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "extra loaded" } ],
              "_onFallback": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "fallback" } ] } } ] },
          { "name": "Doomed" },
          { "name": "Cleaner", "components": [ { "type": "Morvane.SceneObjectsDestroyer", "fields": {
              "_sceneObjects": [ { "object": "Doomed" } ],
              "_onDestroy": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "destroyed" } ] } } ] }
        ] }
        """;

    const string Extra = """{ "name": "Extra", "objects": [ { "name": "ExtraRoot" } ] }""";

    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    Recorder Probe => _game.Asset<Recorder>("Probe");

    /// <summary>
    /// The level is stored before the scene loads, because the scene loader makes its choice while
    /// the scene wakes; set later, it would come too late.
    /// </summary>
    void Boot(int level)
    {
        _game.Load(("assets/startup.json", Assets), ("scenes/Start.json", Start), ("scenes/Extra.json", Extra),
            ("scenes/build-order.json", """["Start", "Extra"]"""));
        _game.Ctx.Prefs.SetInt("LEVEL", level);
        _game.Ctx.Scenes.Load("Start");
        _game.Frames();
    }

    [Fact]
    public void Flow_events_come_in_the_engine_order_and_the_loaded_notice_on_waking()
    {
        // Level 1 is too low for the further scene, so the loader says fallback. That word comes
        // before enable, which shows that the choice is made on waking.
        Boot(1);
        // The scene wakes all its objects before it enables any.
        Assert.Equal(["awake", "loaded", "fallback", "enable", "start"], Probe.Calls);
    }

    /// <summary>
    /// Levels 3 and 4 lie on either side of the limit. The scene text sets no minimum, so the limit
    /// comes from the code under test.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_further_scene_loads_additively_from_the_minimum_level(int level, bool loads)
    {
        Boot(level);
        // Loading takes some frames to finish, so the outcome is read after a few more.
        _game.Frames(3);

        Assert.Equal(loads, _game.Ctx.Scenes.GetSceneByName("Extra") is { isLoaded: true });
        // Single fails when both words were said or neither was, so exactly one outcome is
        // allowed.
        Assert.Equal(loads ? "extra loaded" : "fallback", Probe.Calls.Single(c => c is "extra loaded" or "fallback"));
        // The first scene must still be there, which a load that replaces it would break.
        Assert.NotNull(_game.Ctx.Scenes.GetSceneByName("Start"));
    }

    [Fact]
    public void A_second_load_after_loading_answers_at_once_without_loading_again()
    {
        Boot(4);
        _game.Frames(3);
        var loader = SceneObject.Find("Extra")!.GetComponent<SceneLoaderManager>()!;

        // No frame runs after this call, so the second notice has to come from within it. The
        // count goes from 1 to 2 while the list of loaded scenes still holds one Extra.
        loader.Load();

        Assert.Equal(2, Probe.Calls.Count(c => c == "extra loaded"));
        Assert.Single(_game.Ctx.Scenes.Loaded, s => s.name == "Extra");
    }

    [Fact]
    public void Chained_flows_run_one_after_another_each_on_its_response()
    {
        Boot(1);
        var flow = SceneObject.Find("Steps")!.GetComponent<EventFlow>()!;
        var asked = new List<string>();
        _game.Asset<GameEventSO>("Ask").Subscribe(() => asked.Add("ask"));
        _game.Asset<GameEventSO>("AskAgain").Subscribe(() => asked.Add("ask again"));
        // Drops the words said during startup, so that the later comparisons see just those of the
        // flows.
        Probe.Calls.Clear();

        flow.Request();
        // With no answer given the flow has to wait: the request went out once and nothing is
        // complete.
        _game.Frames(3);
        Assert.Equal(["ask"], asked);
        Assert.Empty(Probe.Calls);

        // The answer completes the first flow, whose second action sends the next request. That is
        // why ask again appears although the test never calls the second flow.
        _game.Asset<GameEventSO>("Answer").Dispatch();
        _game.Frames(2);
        Assert.Equal(["ask", "ask again"], asked);
        Assert.Equal(["first done"], Probe.Calls);

        // The second flow must wait for its own answer; the first one, already given, does not
        // count for it.
        _game.Frames(5);
        Assert.Equal(["first done"], Probe.Calls);
        _game.Asset<GameEventSO>("AnswerAgain").Dispatch();
        _game.Frames(2);
        Assert.Equal(["first done", "second done"], Probe.Calls);
    }

    [Fact]
    public void The_destroyer_removes_its_objects_then_says_so()
    {
        Boot(1);
        // The reference is taken before the destruction, since the object is needed afterwards to
        // ask whether it is alive.
        var doomed = SceneObject.Find("Doomed")!;

        SceneObject.Find("Cleaner")!.GetComponent<SceneObjectsDestroyer>()!.Destroy();

        // Both results are read without running a frame, so the removal and the notice must be
        // done when Destroy returns.
        Assert.False(doomed.IsAlive());
        Assert.Equal("destroyed", Probe.Calls[^1]);
    }

    [Fact]
    public void The_device_report_lists_the_machine_one_fact_a_line()
    {
        var lines = DeviceInfo.Report().Split('\n');
        Assert.Equal("Device INFO DEBUG", lines[0]);
        Assert.Equal($"processorCount={Environment.ProcessorCount}", lines[1]);
        // Memory and graphics values differ between machines, so just the labels and their order
        // are fixed.
        Assert.StartsWith("systemMemorySize=", lines[2]);
        Assert.StartsWith("graphicsDeviceType=", lines[3]);
        Assert.StartsWith("graphicsDeviceName=", lines[4]);
        Assert.StartsWith("graphicsMemorySize=", lines[5]);
        Assert.StartsWith("graphicsShaderLevel=", lines[6]);
        Assert.Matches("^graphicsMultiThreaded=(True|False)$", lines[7]);
        // The report ends with a line break, so splitting leaves an empty last entry. The range
        // also proves that nothing follows the closing line.
        Assert.Equal(["Ending Device INFO DEBUG", ""], lines[8..]);
    }
}

/*
 * Checks how a LevelFlowManager plays the runners of a level one after another, and what happens
 * when levels are swapped. The tests open a scene in a fresh TestGame, build levels of two child
 * runners, then call Load before any Next. Results are read from the runners' active state, their
 * Initialized counters, the events raised through the manager's handler fields, and whether a
 * level's root object is still alive.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Minigames.Stage;

public sealed class LevelFlowManagerTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    public sealed class Runner : SceneComponent, ILevelStageDirector
    {
        public int Initialized;
        public SceneObject CameraPoint => sceneObject;
        public void Initialize() => Initialized++;
        public void NextStep(LevelStageStepSO.StepConclusion conclusion) { }
    }

    static (SimpleLevel Level, Runner First, Runner Second) TwoRunners()
    {
        var root = new SceneObject("Level");
        Runner Add(string name)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(root.transform, false);
            return o.AddComponent<Runner>();
        }
        // Tuple items are evaluated left to right: the level wraps a root that has no children
        // yet, then First is attached before Second. The runners must therefore be looked up later
        // than construction, and the expected play order is the order of attachment.
        return (new SimpleLevel(root), Add("First"), Add("Second"));
    }

    [Fact]
    public void Runners_play_in_turn_and_the_level_completes_once()
    {
        _game.Scene();
        var flow = new SceneObject("Flow").AddComponent<LevelFlowManager>();
        var (level, first, second) = TwoRunners();
        var heard = new List<string>();
        TestGame.Get<IntEngineEvent>(flow, "_onLoad").AddListener(n => heard.Add($"load {n}"));
        TestGame.Get<SceneObjectEngineEvent>(flow, "_onStartStage").AddListener(o => heard.Add($"start {o.Name}"));
        TestGame.Get<HandlerList>(flow, "_onComplete").AddListener(() => heard.Add("complete"));

        flow.Load(level);
        Assert.False(first.sceneObject.activeSelf || second.sceneObject.activeSelf);
        flow.Next();
        Assert.Equal((true, false, 1), (first.sceneObject.activeSelf, second.sceneObject.activeSelf, first.Initialized));
        flow.Next();
        Assert.Equal((false, true, 1), (first.sceneObject.activeSelf, second.sceneObject.activeSelf, second.Initialized));
        flow.Next();
        flow.Next();
        // Four Next calls give two starts and one complete, so a call past the end adds no event.
        Assert.Equal(["load 2", "start First", "start Second", "complete"], heard);
    }

    [Fact]
    public void Loading_the_same_level_keeps_it_and_a_missing_one_is_ignored()
    {
        _game.Scene();
        var flow = new SceneObject("Flow").AddComponent<LevelFlowManager>();
        var (level, _, _) = TwoRunners();
        flow.Load(level);
        flow.Load(level);
        // Frames pass before the check so that a deferred destruction would show.
        _game.Frames();
        Assert.True(level.LevelSceneObject.IsAlive());
        flow.Load(null);
        var (other, _, _) = TwoRunners();
        flow.Load(other);
        _game.Frames();
        Assert.False(level.LevelSceneObject.IsAlive());
        Assert.True(other.LevelSceneObject.IsAlive());
    }
}

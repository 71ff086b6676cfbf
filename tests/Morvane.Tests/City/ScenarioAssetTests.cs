/*
 * Tests the step assets of a scenario by building a few of them from JSON and activating them.
 * Each plain step says its own name to the recorder, so the order of activation can be read as
 * text such as "S1,S2,S0". The stage, sequential, random and composite steps all share the same
 * three plain ones, and the dialog and animation steps are checked for the name and hash they
 * give.
 */
using Dovrin.Framework;
using Engine.Animation;

namespace Morvane.Tests.City;

public sealed class ScenarioAssetTests : IDisposable
{
    /// <summary>
    /// The name is used both as the asset's name and as the word it records, so the recorder's text
    /// maps straight back to the assets.
    /// </summary>
    static string Action(string name) => $$"""
        { "name": "{{name}}", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "{{name}}" } ] } }
        """;

    /// <summary>
    /// A list of entries without the enclosing brackets, ending in a comma, because the constructor
    /// appends the three plain steps behind it. An entry added at the end must keep that comma.
    /// </summary>
    const string Assets = """
        { "name": "Probe", "type": "Morvane.Tests.Recorder" },
        { "name": "Stage", "type": "Morvane.GeneralLevelStageSO", "fields": { "_steps": [ { "asset": "S0" }, { "asset": "S1" }, { "asset": "S2" } ] } },
        { "name": "Counter", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
        { "name": "Turns", "type": "Morvane.IncrementorSO", "fields": { "_valueState": { "asset": "Counter" } } },
        { "name": "InTurn", "type": "Morvane.SequentialStepSO", "fields": { "_sequential": { "asset": "Turns" }, "_steps": [ { "asset": "S0" }, { "asset": "S1" }, { "asset": "S2" } ] } },
        { "name": "AnyOne", "type": "Morvane.RandomStepSO", "fields": { "_steps": [ { "asset": "S0" }, { "asset": "S1" }, { "asset": "S2" } ] } },
        { "name": "Empty", "type": "Morvane.RandomStepSO" },
        { "name": "Both", "type": "Morvane.CompositionLevelStepSO", "fields": {
            "_steps": [ { "asset": "S1" }, { "asset": "Pair" } ],
            "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "both" } ] } },
        { "name": "Pair", "type": "Morvane.StepSetSO", "fields": { "_steps": [ { "asset": "S2" }, { "asset": "S0" } ] } },
        { "name": "Nod", "type": "Morvane.AnimateStepSO", "fields": { "_animationStateName": "Nod" } },
        { "name": "NullName", "type": "Dovrin.Framework.StringValueSO" },
        { "name": "EmptyName", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "" } },
        { "name": "Line", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Is the heating fixed?" } },
        { "name": "DialogNull", "type": "Morvane.DialogStepSO", "fields": { "_animationStateName": "Shrug", "_animationStateNameValue": { "asset": "NullName" }, "_mainTextValue": { "asset": "Line" } } },
        { "name": "DialogEmpty", "type": "Morvane.DialogStepSO", "fields": { "_animationStateName": "Shrug", "_animationStateNameValue": { "asset": "EmptyName" } } },
        """;

    readonly TestGame _game = new();

    /// <summary>
    /// Joins the pieces into one asset file. References such as S0 appear before the step is
    /// defined, so they are resolved by name and not by position.
    /// </summary>
    public ScenarioAssetTests() =>
        _game.Load(("assets/steps.json", "{ \"assets\": [ " + Assets + Action("S0") + "," + Action("S1") + "," + Action("S2") + " ] }"));

    public void Dispose() => _game.Dispose();

    Recorder Probe => _game.Asset<Recorder>("Probe");

    [Fact]
    public void A_linear_stage_plays_its_steps_in_order_whatever_the_conclusion_then_ends()
    {
        var stage = _game.Asset<LevelStageSO>("Stage");
        stage.Init();

        // The conclusion differs on every call yet the steps come in order. The fourth call finds
        // none left, returns false and records nothing.
        Assert.True(stage.TryActiveNextStep(LevelStageStepSO.StepConclusion.AGRESSIVE));
        Assert.True(stage.TryActiveNextStep(LevelStageStepSO.StepConclusion.NEUTRAL));
        Assert.True(stage.TryActiveNextStep(LevelStageStepSO.StepConclusion.GENTLE));
        Assert.False(stage.TryActiveNextStep(LevelStageStepSO.StepConclusion.NEUTRAL));
        Assert.Equal("S0,S1,S2", Probe.Joined);

        // Init starts the stage over, so S0 is played again; without it the stage would stay at
        // its end.
        stage.Init();
        Assert.True(stage.TryActiveNextStep(LevelStageStepSO.StepConclusion.NEUTRAL));
        Assert.Equal("S0,S1,S2,S0", Probe.Joined);
    }

    [Fact]
    public void A_sequential_step_takes_its_child_from_the_persistent_counter_and_advances_it()
    {
        // With three children, 7 leaves a remainder of 1, which picks S1. The counter itself goes
        // on to 8 and is not wrapped.
        _game.Asset<IntValuePersistentStateSO>("Counter").Value = 7;

        _game.Asset<SequentialStepSO>("InTurn").Active();

        Assert.Equal("S1", Probe.Joined);
        Assert.Equal(8, _game.Asset<IncrementorSO>("Turns").GetCurrent());
        // Restarting the game shows that the 8 was stored and is not just held in memory.
        _game.Restart();
        Assert.Equal(8, _game.Asset<IncrementorSO>("Turns").GetCurrent());
    }

    [Fact]
    public void Composite_steps_activate_children_depth_first_before_their_own_handlers()
    {
        // S1 comes first, then Pair plays its own S2 and S0 in full, and only then is the parent's
        // own word recorded.
        _game.Asset<LevelStageStepSO>("Both").Active();
        Assert.Equal("S1,S2,S0,both", Probe.Joined);
    }

    [Fact]
    public void A_random_step_activates_exactly_one_child_each_time_and_an_empty_one_none()
    {
        var random = _game.Asset<LevelStageStepSO>("AnyOne");
        // If each of the three is equally likely, the chance that one is missing after 60 draws is
        // below one in a billion, so the check for all three is not left to luck.
        for (var i = 0; i < 60; i++) random.Active();
        Assert.Equal(60, Probe.Calls.Count);
        Assert.Equal(["S0", "S1", "S2"], Probe.Calls.Distinct().Order());

        _game.Asset<LevelStageStepSO>("Empty").Active();
        Assert.Equal(60, Probe.Calls.Count);
    }

    /// <summary>
    /// A name asset whose text is null falls back to the step's own "Shrug", while an empty text
    /// counts as a name and is used as it is. The hash must follow the same choice.
    /// </summary>
    [Theory]
    [InlineData("DialogNull", "Shrug")]
    [InlineData("DialogEmpty", "")]
    public void A_dialog_step_plays_its_value_name_when_it_holds_one_else_its_own(string step, string animation)
    {
        var dialog = _game.Asset<DialogStepSO>(step);
        Assert.Equal(animation, dialog.AnimationName);
        Assert.Equal(Animator.StringToHash(animation), ((IAnimatedStep)dialog).AnimationTriggerHash);
    }

    [Fact]
    public void Dialog_texts_are_absent_without_their_assets()
    {
        var dialog = _game.Asset<DialogStepSO>("DialogNull");
        // Only the main text has an asset here; the two options have none and read as null, not as
        // empty text.
        Assert.Equal(("Is the heating fixed?", null, null), (dialog.MainText, dialog.Option1, dialog.Option2));
    }

    [Fact]
    public void An_animate_step_hashes_its_animation_when_enabled()
    {
        var nod = _game.Asset<AnimateStepSO>("Nod");
        // Reads the hash without activating the step, so it must already be there once the asset
        // is loaded.
        Assert.Equal(("Nod", Animator.StringToHash("Nod")), (nod.AnimationName, nod.AnimationTriggerHash));
    }
}

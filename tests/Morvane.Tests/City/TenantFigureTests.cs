/*
 * Checks a spawned tenant figure against a small content file: tenant changes, animations,
 * reactions, speech and level steps, and also the walking switch of the player figure. xUnit
 * builds a new instance of the class for each test case, so every case boots its own game, spawns
 * its own figure and disposes the game at the end. The tests call the figure's methods and then
 * read the outcome from the Animator's parameters, from the speech bubble, or from the Probe
 * recorder, whose Joined text tells which handlers were reached.
 */
using System.Numerics;
using Dovrin.Framework.Runner;
using Engine;
using Engine.Animation;

namespace Morvane.Tests.City;

public sealed class TenantFigureTests : IDisposable
{
    /// <summary>
    /// Assets refer to each other by name: Greeting takes its animation from Waving and its text
    /// from Line, so a renamed asset needs its references changed too. Dance holds its state name
    /// directly, and Pause sets no fields.
    /// </summary>
    const string Steps = """
        { "assets": [
          { "name": "Ann", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "c0000000-0000-4000-8000-000000000001" } } },
          { "name": "Line", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Lovely view!" } },
          { "name": "Waving", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "Wave" } },
          { "name": "Greeting", "type": "Morvane.DialogStepSO", "fields": { "_animationStateNameValue": { "asset": "Waving" }, "_mainTextValue": { "asset": "Line" } } },
          { "name": "Dance", "type": "Morvane.AnimateStepSO", "fields": { "_animationStateName": "Celebrate" } },
          { "name": "Pause", "type": "Morvane.ActionStepSO" }
        ] }
        """;

    /// <summary>
    /// Field initializers run before the constructor body, so the content is already booted when
    /// the figure is spawned.
    /// </summary>
    readonly TestGame _game = FlatContent.Boot(new TestGame(), ("assets/steps.json", Steps));
    readonly Tenant _figure;

    public TenantFigureTests() => _figure = _game.Spawn<Tenant>("Figure");

    public void Dispose() => _game.Dispose();

    Recorder Probe => _game.Asset<Recorder>("Probe");
    Animator Animator => _figure.AnimatorController.Animator;

    [Fact]
    public void The_same_tenant_twice_is_announced_once()
    {
        var changes = 0;
        _figure.OnChangeTenantInfo += () => changes++;
        var ann = _game.Asset<TenantInfoSO>("Ann");

        _figure.TenantInfo = ann;
        _figure.TenantInfo = ann;

        Assert.Equal(1, changes);
        Assert.Same(ann, _figure.TenantInfo);
    }

    [Fact]
    public void Play_sets_the_named_trigger_and_resets_idle_and_happiness()
    {
        // Both floats are moved away from the values expected later, 0 and 0.5, so a reset that
        // did not happen would show.
        Animator.SetFloat("IdleVariation", 2);
        Animator.SetFloat("Happy", 0.9f);

        _figure.Animate("Wave");

        // The state name and the trigger can differ: "Wave" sets "WaveHand", while "Celebrate"
        // sets a trigger of the same name.
        Assert.True(Animator.GetBool("WaveHand"));
        Assert.Equal(("Wave", 0f, 0.5f), (_figure.AnimatorController.CurrentAnimation, Animator.GetFloat("IdleVariation"), Animator.GetFloat("Happy")));

        _figure.Animate("Celebrate");
        // Starting another animation must also clear the trigger of the one before.
        Assert.False(Animator.GetBool("WaveHand"));
        Assert.True(Animator.GetBool("Celebrate"));
    }

    [Fact]
    public void Play_of_an_unknown_name_still_records_it_and_resets_the_floats()
    {
        Animator.SetFloat("IdleVariation", 1);
        _figure.Animate("Moonwalk");
        Assert.Equal(("Moonwalk", 0f, 0.5f), (_figure.AnimatorController.CurrentAnimation, Animator.GetFloat("IdleVariation"), Animator.GetFloat("Happy")));
    }

    [Fact]
    public void Switches_are_set_and_reset_by_their_table_names()
    {
        _figure.SetAnimation("Wave");
        Assert.True(Animator.GetBool("WaveHand"));
        _figure.ResetAnimation("Wave");
        Assert.False(Animator.GetBool("WaveHand"));
        _figure.SetActiveAnimation("Celebrate", true);
        Assert.True(Animator.GetBool("Celebrate"));
    }

    [Fact]
    public void Idle_variations_stay_below_their_count()
    {
        // The set keeps one copy of each value drawn. If the three variations are equally likely,
        // the chance that 200 draws miss one is negligible.
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            _figure.Idle();
            seen.Add(Animator.GetFloat("IdleVariation"));
        }
        // A HashSet promises no order, so the values are sorted before they are compared.
        Assert.Equal([0f, 1f, 2f], seen.Order());
        Assert.True(Animator.GetBool("Idle"));
    }

    [Theory]
    [InlineData(TenantReaction.HAPPY, "happy")]
    [InlineData(TenantReaction.SAD, "sad")]
    [InlineData(TenantReaction.ANGRY, "")]
    [InlineData(TenantReaction.SCARY, "")]
    [InlineData(TenantReaction.NONE, "")]
    public void Only_happy_and_sad_reactions_reach_their_handlers(TenantReaction reaction, string heard)
    {
        _figure.SetReaction(reaction);
        Assert.Equal(heard, Probe.Joined);
    }

    [Fact]
    public void Speech_shows_the_bubble_with_the_line_and_shutting_up_hides_it()
    {
        _figure.Speech("Hello");
        var bubble = _figure.SpeechBubble;
        Assert.Equal(("Hello", true, "speech"), (bubble.Text, bubble.sceneObject.activeSelf, Probe.Joined));
        _figure.ShutUp();
        Assert.False(bubble.sceneObject.activeSelf);
    }

    [Fact]
    public void A_dialog_step_plays_its_animation_before_its_line_is_said()
    {
        string? playingWhenSpoken = null;
        // The listener notes the animation at the moment the speech is raised. Checking after the
        // call would not tell which of the two came first.
        TestGame.Get<Engine.HandlerList>(_figure, "_onSpeech").AddListener(() => playingWhenSpoken = _figure.AnimatorController.CurrentAnimation);

        _figure.LoadLevelStep(_game.Asset<LevelStageStepSO>("Greeting"));

        Assert.Equal("Wave", playingWhenSpoken);
        Assert.Equal("Lovely view!", _figure.SpeechBubble.Text);
    }

    [Fact]
    public void An_animate_step_only_animates_and_other_steps_do_nothing()
    {
        _figure.LoadLevelStep(_game.Asset<LevelStageStepSO>("Dance"));
        Assert.Equal("Celebrate", _figure.AnimatorController.CurrentAnimation);
        // Pause comes after Dance, so "Celebrate" staying current shows that the step left the
        // animation alone.
        _figure.LoadLevelStep(_game.Asset<LevelStageStepSO>("Pause"));
        Assert.Equal("Celebrate", _figure.AnimatorController.CurrentAnimation);
        Assert.Equal("", Probe.Joined);
    }

    [Fact]
    public void A_speech_bubble_takes_only_dialog_lines()
    {
        var bubble = _figure.SpeechBubble;
        // The marker text tells a bubble that was left untouched from one that was cleared.
        bubble.Text = "before";
        bubble.LoadLevelStep(_game.Asset<LevelStageStepSO>("Dance"));
        Assert.Equal("before", bubble.Text);
        bubble.LoadLevelStep(_game.Asset<LevelStageStepSO>("Greeting"));
        Assert.Equal("Lovely view!", bubble.Text);
    }

    [Fact]
    public void Moving_in_raises_its_handlers()
    {
        _figure.MoveToApartment();
        Assert.Equal("moved in", Probe.Joined);
    }

    [Fact]
    public void A_table_with_a_name_twice_answers_nothing_for_any_name()
    {
        var table = new CharacterAnimationSerCollection();
        // Both rows claim "Wave" with different triggers. The lookup must answer (0, 0) and not
        // pick either row.
        TestGame.Set(table, "_animationsSet", new[]
        {
            new CharacterAnimationSet { stateName = "Wave", TriggerName = "A" },
            new CharacterAnimationSet { stateName = "Wave", TriggerName = "B" },
        });
        Assert.Equal((0, 0), table.GetAnimationHash("Wave"));

        // A table whose set was never assigned gives the same (0, 0) answer and does not throw.
        var missing = new CharacterAnimationSerCollection();
        Assert.Equal((0, 0), missing.GetAnimationHash("Wave"));
    }

    [Theory]
    [InlineData(0.11f, true)]
    [InlineData(0.1f, false)]
    public void The_player_figure_walks_above_a_squared_speed_of_one_tenth(float squaredSpeed, bool walks)
    {
        var o = new SceneObject("Player");
        var animator = o.AddComponent<Animator>();
        animator.controller = _game.Asset<AnimatorController>("FigureStates");
        var states = animator.controller;
        // Walking is appended to the controller's parameters, and Compile runs after the array is
        // replaced so that it works on the extended list.
        states.parameters = [.. states.parameters, new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool }];
        states.Compile();
        var mover = o.AddComponent<RunnerKinematicMovementExecuter>();
        // The root is taken so that the vector's squared length comes back to the given number:
        // 0.11 gives a speed of about 0.332, which squares to about 0.11 again.
        TestGame.Set(mover, "_velocity", new Vector3(MathF.Sqrt(squaredSpeed), 0, 0));
        var player = o.AddComponent<Rorovudi>();
        TestGame.Set(player, "_animator", animator);
        TestGame.Set(player, "_movementExecuter", mover);

        _game.Frames();

        Assert.Equal(walks, animator.GetBool("Walking"));
    }
}

/*
 * Pins down how an Animator runs an AnimatorController: name hashes, parameters, transitions,
 * fades, listeners, and running without allocation. Figure builds the controller several tests
 * share and Animated puts a controller on a new object; the tests make an EngineFixture before
 * either, and its Frames steps the animator. The expected times rest on a frame of 0.1 s and a
 * length of 1 s for states that give none, so three frames into Run read 0.3.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The threshold counts only for modes that compare a number; If and IfNot leave it at 0.
    /// </summary>
    static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// Sets no exit time, so the transition is open as soon as its conditions hold. The duration is
    /// the fade in seconds; 0 switches at once.
    /// </summary>
    static AnimatorTransition To(string state, float duration, params AnimatorCondition[] conditions) =>
        new() { to = state, duration = duration, conditions = conditions };

    /// <summary>A figure: idle, walking, running, a one-shot celebration and a sad state reached from anywhere.</summary>
    internal static AnimatorController Figure()
    {
        // Created disabled so that parameters and states are in place before Enable runs.
        var c = DataAsset.CreateDisabled<AnimatorController>("Figure");
        c.parameters =
        [
            new() { name = "Walking", type = AnimatorParameterType.Bool },
            new() { name = "Speed", type = AnimatorParameterType.Float, defaultValue = 1.5f },
            new() { name = "Mood", type = AnimatorParameterType.Int, defaultValue = 2 },
            new() { name = "Celebrate", type = AnimatorParameterType.Trigger },
        ];
        // With no default state named, the animator begins in the first one, Idle. Run has no
        // transitions of its own: it is left through the any-state transition or by Play or
        // CrossFade.
        c.states =
        [
            new() { name = "Idle", transitions = [To("Walk", 0.2f, When("Walking", AnimatorConditionMode.If)), To("Celebrate", 0, When("Celebrate", AnimatorConditionMode.If))] },
            new() { name = "Walk", length = 0.5f, transitions = [To("Idle", 0.2f, When("Walking", AnimatorConditionMode.IfNot)), To("Run", 0, When("Speed", AnimatorConditionMode.Greater, 2))] },
            new() { name = "Run" },
            new() { name = "Celebrate", loop = false, transitions = [new() { to = "Idle", duration = 0, hasExitTime = true, exitTime = 1f }] },
            new() { name = "Sad", transitions = [To("Idle", 0, When("Mood", AnimatorConditionMode.NotEqual, -1))] },
        ];
        // Sad's own way out needs Mood to differ from -1, so the two conditions cannot both hold
        // in one step.
        c.anyStateTransitions = [To("Sad", 0, When("Mood", AnimatorConditionMode.Equal, -1))];
        c.Enable();
        return c;
    }

    internal static Animator Animated(AnimatorController controller, string name = "figure")
    {
        var a = new SceneObject(name).AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    /// <summary>
    /// The values are fixed numbers because string.GetHashCode differs between .NET processes and
    /// could not pass here. One case has a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("Walking", -309257228)]
    [InlineData("Celebrate", -1702157030)]
    [InlineData("Base Layer.Idle", 174509473)]
    [InlineData("opened", -1211967296)]
    [InlineData("é", 1509650188)]
    public void Names_hash_to_the_same_value_on_every_run(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        // The check above has already called the method once, so first-use costs are not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Animator.StringToHash(name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_full_state_name_hashes_as_layer_dot_state_and_close_names_differ()
    {
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), Animator.StringToHash("Base Layer", "Idle"));
        Assert.NotEqual(Animator.StringToHash("opened"), Animator.StringToHash("openFast"));
        // The same letters in another order must differ, which a plain sum of characters would
        // fail.
        Assert.NotEqual(Animator.StringToHash("ab"), Animator.StringToHash("ba"));
        Assert.Equal(Animator.StringToHash(""), Animator.StringToHash(null));
    }

    [Fact]
    public void Parameters_answer_by_name_or_hash_from_their_defaults()
    {
        using var fx = new EngineFixture();
        var a = Animated(Figure());
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger(Animator.StringToHash("Mood")));

        // What is set by hash is read by name and the other way round, so both must reach the same
        // value.
        a.SetBool(Animator.StringToHash("Walking"), true);
        a.SetFloat("Speed", 0.5f);
        a.SetInteger("Mood", 7);
        a.SetTrigger("Celebrate");
        Assert.True(a.GetBool("Walking"));
        Assert.Equal(0.5f, a.GetFloat(Animator.StringToHash("Speed")));
        Assert.Equal(7, a.GetInteger("Mood"));
        // No frame runs in this test, so no transition can spend the trigger; it stays set until
        // it is reset.
        Assert.True(a.GetBool("Celebrate"));
        a.ResetTrigger(Animator.StringToHash("Celebrate"));
        Assert.False(a.GetBool("Celebrate"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        using var fx = new EngineFixture();
        var a = Animated(Figure());
        // Repeating the same mistakes must not repeat the warnings, or a call made every frame
        // would flood the log.
        for (var i = 0; i < 3; i++)
        {
            a.SetBool("Missing", true);
            a.SetBool(0, true);
            // This parameter exists but is a Bool, so the float must leave it false.
            a.SetFloat("Walking", 3f);
        }
        Assert.False(a.GetBool("Missing"));
        Assert.False(a.GetBool("Walking"));
        var warnings = fx.Ctx.Log.Recent().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, w => w.Contains("'Missing'"));
        Assert.Single(warnings, w => w.Contains("no parameter 0"));
        Assert.Single(warnings, w => w.Contains("'Walking'"));

        // With no controller, calls do nothing, and the current state reads as an empty name and
        // hash 0.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        bare.SetTrigger("Anything");
        bare.Play("Idle");
        Assert.Equal("", bare.currentStateName);
        Assert.Equal(0, bare.currentStateHash);
    }

    [Fact]
    public void Transitions_follow_their_conditions_and_spend_triggers()
    {
        using var fx = new EngineFixture();
        var a = Animated(Figure());
        fx.Frames(1);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), a.currentStateHash);

        a.SetTrigger("Celebrate");
        fx.Frames(1);                           // set before the animator's step: taken in the same frame
        Assert.Equal("Celebrate", a.currentStateName);
        // Taking the transition spent the trigger; were it still set, Idle would start the
        // celebration again on return.
        Assert.False(a.GetBool("Celebrate"));

        // Celebrate began at time 0, so nine frames give 0.9 and the tenth reaches its exit time
        // of 1.
        fx.Frames(9);
        Assert.Equal("Celebrate", a.currentStateName);
        Assert.Equal(0.9f, a.normalizedTime, 3);
        fx.Frames(1);                           // exit time reached
        Assert.Equal("Idle", a.currentStateName);

        a.SetBool("Walking", true);
        fx.Frames(1);
        Assert.Equal("Walk", a.currentStateName);
        Assert.True(a.IsInTransition);
        // The fade to Walk lasts 0.2 s, or two frames. Speed is above Run's threshold of 2 from
        // here on, but the move waits until the fade ends on the second frame.
        a.SetFloat("Speed", 3f);
        fx.Frames(1);
        Assert.Equal("Walk", a.currentStateName);   // a fade is not interrupted
        fx.Frames(1);
        Assert.Equal("Run", a.currentStateName);

        a.SetInteger("Mood", -1);
        fx.Frames(1);
        Assert.Equal("Sad", a.currentStateName);
        fx.Frames(3);
        Assert.Equal("Sad", a.currentStateName);   // any-state never re-enters the current state
        // Three frames at 0.1 s. Entering Sad anew each frame would have kept this at 0.
        Assert.Equal(0.3f, a.normalizedTime, 3);
        a.SetInteger("Mood", 0);
        fx.Frames(1);
        // Walking is still true, so Idle could lead on to Walk, but a step takes only one
        // transition here.
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void Play_and_cross_fade_switch_by_name_or_hash_and_tell_the_listeners()
    {
        using var fx = new EngineFixture();
        var a = Animated(Figure());
        var heard = new List<(int From, int To)>();
        var listener = new Listener(heard);
        a.AddListener(listener);

        a.Play("Run");
        fx.Frames(3);
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo().normalizedTime, 3);
        a.Play("Run");
        Assert.Equal(0.3f, a.normalizedTime, 3);    // the same state keeps playing
        // Unlike the call without a time, an explicit start time restarts the state already
        // playing, and listeners hear it as Run to Run.
        a.Play(Animator.StringToHash("Base Layer.Run"), 0f);
        Assert.Equal(0f, a.normalizedTime);

        // Walk returns to Idle while Walking is false, so it is set before the fade. Speed stays
        // at its default of 1.5, under the 2 that leads to Run.
        a.SetBool("Walking", true);
        a.CrossFade("Walk", 0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Base Layer.Walk"));
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Walk"));
        Assert.Equal(0f, a.transitionProgress);
        fx.Frames(2);
        // Two frames are 0.2 s of the 0.4 s fade.
        Assert.Equal(0.5f, a.transitionProgress, 3);
        Assert.Equal(0.4f, a.transitionDuration, 3);
        fx.Frames(2);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, a.transitionProgress);

        a.Play("Nowhere");
        Assert.Equal("Walk", a.currentStateName);
        // Removed before the last Play, so the change from Walk to Idle is not in the list.
        a.RemoveListener(listener);
        a.Play("Idle");

        int H(string s) => Animator.StringToHash("Base Layer", s);
        // The repeated Play of Run and the unknown state add no entry. The first entry starts from
        // Idle although no frame had run, so the start state is already current at the first Play.
        Assert.Equal(new[] { (H("Idle"), H("Run")), (H("Run"), H("Run")), (H("Run"), H("Walk")) }, heard);
        Assert.Single(fx.Ctx.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("'Nowhere'"));
    }

    [Fact]
    public void A_one_shot_state_holds_its_end_and_a_default_state_can_be_named()
    {
        using var fx = new EngineFixture();
        var c = DataAsset.CreateDisabled<AnimatorController>("Once");
        c.states = [new() { name = "Loop" }, new() { name = "Once", loop = false, length = 0.5f }];
        // Loop stands first in the list and would otherwise be the start state.
        c.defaultState = "Once";
        c.Enable();
        var a = Animated(c);
        fx.Frames(8);
        Assert.Equal("Once", a.currentStateName);
        // Eight frames are 0.8 s, or 1.6 times the state's length; a looping state would read
        // about 0.6, while this one stops at 1.
        Assert.Equal(1f, a.normalizedTime);
    }

    [Fact]
    public void Driving_an_animator_every_frame_allocates_nothing()
    {
        using var fx = new EngineFixture();
        var a = Animated(Figure());
        var body = new SceneObject("body");
        body.transform.SetParent(a.transform, false);
        var motion = body.AddComponent<ProceduralMotion>();
        motion.motions = [new() { state = "Walk", kind = ProceduralMotionKind.Bob }, new() { state = "Base Layer.Run", kind = ProceduralMotionKind.Jump }];
        // Starting the state and running three frames first keeps one-off allocations out of the
        // measurement.
        a.Play("Run");
        fx.Frames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            // Walking flips every 5 frames and Speed crosses 2 every 10, so writes by name and by
            // hash are measured along with the frames.
            a.SetBool("Walking", i % 10 < 5);
            a.SetFloat("Speed", i % 20 < 10 ? 1f : 3f);
            a.SetTrigger(Animator.StringToHash("Celebrate"));
            fx.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Adds to the list its creator passes in, so the test reads the events, in order, from its own
    /// variable.
    /// </summary>
    sealed class Listener(List<(int, int)> heard) : IAnimatorListener
    {
        public void OnAnimatorStateChanged(Animator animator, int previousStateHash, int stateHash) => heard.Add((previousStateHash, stateHash));
    }
}

/*
 * Checks the controller that plays camera states on an animator, keeps their history and zooms the
 * active virtual camera. CameraRig builds the scene for these tests and for the camera event
 * tests: an animator with one state per name, a state-driven camera with one virtual camera per
 * state, and a controller whose two notifications go to Log. A test calls the controller, then
 * reads Playing, History, Log or the cameras. A TestGame has to exist before the rig is created.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Diagnostics;

namespace Morvane.Tests.City.Cameras;

/// <summary>A camera rig of one virtual camera per state ("City", "Flat", "Building", "Door"), an animator and the state controller.</summary>
sealed class CameraRig
{
    public static readonly string[] States = ["City", "Flat", "Building", "Door"];

    public readonly Animator Animator;
    public readonly StateDrivenCamera Rig;
    public readonly Dictionary<string, VirtualCamera> Cameras = [];
    public readonly StateCameraController Controller;
    public readonly List<string> Log = [];

    public CameraRig(float blend = 0.5f)
    {
        // Created disabled so that its states are in place before it is enabled.
        var controller = DataAsset.CreateDisabled<AnimatorController>("CityCameraStates");
        controller.states = [.. States.Select(s => new AnimatorStateDefinition { name = s })];
        controller.Enable();

        var root = new SceneObject("CameraRig");
        Animator = root.AddComponent<Animator>();
        Animator.controller = controller;
        var rig = new SceneObject("StateDrivenCamera");
        // Stays inactive until the animator, the blend, the cameras and the instructions are all
        // assigned.
        rig.SetActive(false);
        rig.transform.SetParent(root.transform, false);
        Rig = rig.AddComponent<StateDrivenCamera>();
        Rig.animatedTarget = Animator;
        Rig.defaultBlend = blend;
        var instructions = new List<StateDrivenCamera.Instruction>();
        foreach (var state in States)
        {
            var cam = new SceneObject("Cam" + state);
            cam.transform.SetParent(rig.transform, false);
            Cameras[state] = cam.AddComponent<VirtualCamera>();
            // Instructions name a state with its layer, as in "Base Layer.Flat", while SetState
            // and the animator's definitions use the bare "Flat".
            instructions.Add(new StateDrivenCamera.Instruction { state = "Base Layer." + state, camera = Cameras[state] });
        }
        Rig.instructions = [.. instructions];
        rig.SetActive(true);

        Controller = TestGame.Make<StateCameraController>("StateCamera", c =>
        {
            TestGame.Set(c, "_stateDrivenCamera", Rig);
            TestGame.Get<HandlerList>(c, "_onStartChangeState").AddListener(() => Log.Add("start"));
            TestGame.Get<HandlerList>(c, "_onChangeState").AddListener(() => Log.Add("changed"));
        });
    }

    public string Playing => Animator.currentStateName;

    /// <summary>
    /// The controller stores state hashes, latest first; each is turned back into its name. A hash
    /// outside States makes First throw, which fails the test.
    /// </summary>
    public string[] History => [.. Controller.History.Select(h => States.First(s => Animator.StringToHash(s) == h))];
}

public class CameraStateTests
{
    [Fact]
    public void Entering_a_state_plays_it_and_tells_the_change_a_blend_later_in_real_time_once_for_quick_changes()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig(blend: 0.5f);
        // Game time stands still, so the report of the change can only come from real time.
        e.Ctx.Time.timeScale = 0f;

        rig.Controller.SetState("Flat");
        Assert.Equal("Flat", rig.Playing);
        Assert.Equal(["start"], rig.Log);
        e.Frames(2);
        // The second change comes two frames into the first one's wait and starts the wait over.
        // Had the first wait gone on, "changed" would show within the next two frames; it comes
        // once, in the third.
        rig.Controller.SetState("Building");
        e.Frames(2);
        Assert.Equal(["start", "start"], rig.Log);
        e.Frames();
        Assert.Equal(["start", "start", "changed"], rig.Log);
        e.Frames(5);
        Assert.Equal(3, rig.Log.Count);
    }

    [Fact]
    public void The_history_grows_with_each_new_state_and_going_back_never_empties_it()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        var c = rig.Controller;

        // Going back before a state was set must do nothing.
        c.Back();
        c.SetState("City");
        c.SetState("City");
        Assert.Equal(["City"], rig.History);
        c.Back();
        Assert.Equal(["City"], rig.History);

        c.SetState("Flat");
        c.SetState("Building");
        c.Back();
        Assert.Equal("Flat", rig.Playing);
        // Back drops "Building" and plays the entry below it, without adding "Flat" a second time.
        Assert.Equal(["Flat", "City"], rig.History);
        c.Back();
        c.Back();
        Assert.Equal("City", rig.Playing);
        Assert.Equal(["City"], rig.History);
    }

    /// <summary>
    /// Zoom runs from 0 at the widest angle to 1 at the narrowest: 0.5 gives 60 - 0.5 * 30 = 45.
    /// Values outside are clamped, so 2 acts as 1 and -1 as 0. The result does not depend on the 50
    /// the state starts with.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 30f)]
    [InlineData(-1f, 60f)]
    [InlineData(0.5f, 45f)]
    public void A_state_aimed_at_a_target_takes_its_camera_and_zoom_moves_it_from_the_widest_to_the_narrowest(float zoom, float fov)
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        var target = new SceneObject("Tenant").transform;

        rig.Controller.SetStateWithTarget("Door", target, 50f, new FloatRange(30f, 60f));
        var camera = rig.Cameras["Door"];
        Assert.Same(camera, rig.Controller.CurrentVirtualCamera);
        Assert.Same(target, camera.follow);
        Assert.Same(target, camera.lookAt);
        Assert.Equal(50f, camera.fieldOfView);
        Assert.Equal("Door", rig.Playing);
        Assert.Equal(["Door"], rig.History);

        rig.Controller.Zoom(zoom);
        Assert.Equal(fov, camera.fieldOfView, 3);
    }

    [Fact]
    public void A_state_without_an_instruction_still_plays_and_leaves_zoom_without_a_camera()
    {
        using var e = new TestGame().WithTouch();
        var rig = new CameraRig();
        // Without instructions no camera can be found for the state, but the animator still knows
        // it.
        rig.Rig.instructions = [];
        rig.Controller.SetStateWithTarget("Door", new SceneObject("T").transform, 50f, new FloatRange(30f, 60f));
        Assert.Equal("Door", rig.Playing);
        Assert.Null(rig.Controller.CurrentVirtualCamera);
        // Passes by not throwing, as there is no camera to zoom.
        rig.Controller.Zoom(1f);
    }

    [Fact]
    public void A_virtual_camera_locked_at_its_target_looks_at_what_it_follows()
    {
        using var e = new TestGame().WithTouch();
        var brain = new SceneObject("MainCamera");
        brain.AddComponent<Camera>();
        brain.AddComponent<CameraBrain>();
        var target = new SceneObject("Flat").transform;
        target.position = new Vector3(3, 10, 0);
        var vcam = new SceneObject("FlatCam");
        vcam.SetActive(false);
        var camera = vcam.AddComponent<VirtualCamera>();
        camera.follow = target;
        camera.followOffset = new Vector3(0, 2, -8);
        // The test sets follow but not lookAt, so the turn toward the target has to come from this
        // component.
        vcam.AddComponent<CameraRigLockAtTarget>();
        vcam.SetActive(true);
        e.Frames();

        // Measured from where the camera ended up, so the check holds whatever way the offset is
        // applied. The main camera must take the same direction.
        var expected = Vector3.Normalize(target.position - vcam.transform.position);
        Assert.True(Vector3.Distance(expected, vcam.transform.forward) < 1e-4f);
        Assert.True(Vector3.Distance(expected, brain.transform.forward) < 1e-4f);
    }
}

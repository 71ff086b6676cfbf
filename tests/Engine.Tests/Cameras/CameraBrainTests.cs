/*
 * Checks how a CameraBrain picks a live virtual camera by priority and moves the real camera to
 * it, by a cut or an eased blend. MainCamera, Virtual and Rig build the objects; a test changes
 * priorities, targets or animator states, steps an EngineFixture and reads the resulting pose and
 * field of view. Nothing is expected to change until a frame has run. The blend figures assume
 * frames of 0.1 s and the curve 3t² - 2t³, where t is the share of the blend time that has passed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    static (Camera Camera, CameraBrain Brain) MainCamera(float blend = 2f)
    {
        var o = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        brain.defaultBlend = blend;
        return (camera, brain);
    }

    /// <summary>
    /// The parent is set before the pose, and the pose is written in world space, so position and
    /// yaw mean the same with or without a parent.
    /// </summary>
    static VirtualCamera Virtual(string name, Vector3 position, float yaw, float fov, int priority, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent, false);
        o.transform.position = position;
        o.transform.rotation = Mathf.Euler(0, yaw, 0);
        var v = o.AddComponent<VirtualCamera>();
        v.fieldOfView = fov;
        v.priority = priority;
        return v;
    }

    /// <summary>A state-driven rig on an object whose animator has the given states.</summary>
    static (Animator Animator, StateDrivenCamera Rig) Rig(params string[] states)
    {
        // The states have to be in place before Enable, so the controller is created disabled and
        // filled first.
        var controller = DataAsset.CreateDisabled<AnimatorController>("CameraStates");
        controller.states = [.. states.Select(n => new AnimatorStateDefinition { name = n })];
        controller.Enable();
        var o = new SceneObject("Rig");
        var animator = o.AddComponent<Animator>();
        animator.controller = controller;
        var rig = o.AddComponent<StateDrivenCamera>();
        rig.animatedTarget = animator;
        return (animator, rig);
    }

    /// <summary>
    /// For poses that went through a rotation or a blend; where a camera has settled, the tests
    /// compare for exact equality instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_brain_cuts_to_the_highest_priority_then_blends_with_an_ease_in_and_out()
    {
        using var fx = new EngineFixture();
        var (camera, brain) = MainCamera();
        var a = Virtual("A", Vector3.Zero, 0, 40, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 90, 80, 5);
        // With no camera live before it, the first one is taken over at once, although the default
        // blend is 2 s.
        fx.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, camera.transform.position);
        Assert.Equal(40f, camera.fieldOfView);

        b.priority = 20;
        fx.Frames(5);                          // a quarter of the time: eased, well short of a quarter of the way
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Same(a, brain.BlendingFrom);
        // After 0.5 s of 2 s, t = 0.25 and the ease gives 3 * 0.0625 - 2 * 0.015625 = 0.15625,
        // which over 10 units is 1.5625. The frame that notices the new priority already counts
        // towards the blend.
        Assert.Equal(1.5625f, camera.transform.position.X, 3);
        fx.Frames(5);
        Assert.True(brain.IsBlending);
        Assert.Equal(0.5f, brain.BlendProgress, 3);
        // At t = 0.5 the ease is 0.5 as well, so position, field of view and yaw all stand at the
        // plain mean of the two cameras.
        Near(new Vector3(5, 0, 0), camera.transform.position);
        Assert.Equal(60f, camera.fieldOfView, 2);
        Assert.Equal(45f, Mathf.ToEuler(camera.transform.rotation).Y, 1);
        fx.Frames(10);
        Assert.False(brain.IsBlending);
        // A finished blend must land on the target itself, hence no tolerance.
        Assert.Equal(new Vector3(10, 0, 0), camera.transform.position);
        Assert.Equal(80f, camera.fieldOfView);
    }

    [Fact]
    public void Ties_go_to_the_camera_enabled_last_and_a_disabled_camera_hands_over()
    {
        using var fx = new EngineFixture();
        var (camera, brain) = MainCamera(blend: 0);
        var a = Virtual("A", new Vector3(1, 0, 0), 0, 60, 10);
        var b = Virtual("B", new Vector3(2, 0, 0), 0, 60, 10);
        fx.Frames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);

        // Switching it off and on makes it the one enabled last, so the tie now goes the other way
        // without a change of priority.
        a.enabled = false;
        a.enabled = true;
        fx.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(1f, camera.transform.position.X);

        EngineObject.Destroy(a.sceneObject);
        fx.Frames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(2f, camera.transform.position.X);

        b.sceneObject.SetActive(false);
        fx.Frames(1);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(2f, camera.transform.position.X);   // nothing live: the camera stays
    }

    [Fact]
    public void A_blend_cut_short_starts_again_from_where_the_camera_is()
    {
        using var fx = new EngineFixture();
        var (camera, brain) = MainCamera(blend: 1f);
        var a = Virtual("A", Vector3.Zero, 0, 60, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 0, 60, 5);
        fx.Frames(1);
        b.priority = 20;
        fx.Frames(5);
        // Half of a 1 s blend over 10 units. The next blend has to start here, not at B, or the
        // picture would jump.
        var mid = camera.transform.position;
        Assert.Equal(5f, mid.X, 2);

        b.priority = 0;
        fx.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        // The new blend starts from a pose between two cameras, so there is no virtual camera to
        // name as its source.
        Assert.Null(brain.BlendingFrom);
        // One frame gives t = 0.1 and an ease of 0.028, which moves the camera 0.14 of the 5 units
        // back: about 4.86.
        Assert.InRange(camera.transform.position.X, mid.X - 0.2f, mid.X);
        fx.Frames(10);
        Assert.Equal(Vector3.Zero, camera.transform.position);
    }

    [Fact]
    public void Blends_stop_with_the_time_scale_unless_the_brain_ignores_it()
    {
        using var fx = new EngineFixture();
        var (camera, brain) = MainCamera(blend: 1f);
        Virtual("A", Vector3.Zero, 0, 60, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 0, 60, 5);
        fx.Frames(1);
        Time.timeScale = 0;
        b.priority = 20;
        fx.Frames(5);
        // B is already chosen, but its blend stands at the start because scaled time does not
        // advance.
        Assert.Equal(0f, camera.transform.position.X, 4);
        brain.ignoreTimeScale = true;
        // The frozen frames must not be made up for: the five frames from here are 0.5 s of a 1 s
        // blend, half the way.
        fx.Frames(5);
        Assert.Equal(5f, camera.transform.position.X, 2);
    }

    [Fact]
    public void A_virtual_camera_follows_and_looks_at_its_targets()
    {
        using var fx = new EngineFixture();
        var (camera, _) = MainCamera();
        var target = new SceneObject("target").transform;
        var look = new SceneObject("look").transform;
        look.position = new Vector3(0, 0, 20);
        var v = Virtual("V", Vector3.Zero, 0, 50, 10);
        v.follow = target;
        v.followOffset = new Vector3(0, 5, -10);
        v.lookAt = look;

        target.position = new Vector3(3, 0, 0);
        fx.Frames(1);
        Near(new Vector3(3, 5, -10), camera.transform.position);
        // The virtual camera's own transform is moved too, not just the real camera.
        Near(new Vector3(3, 5, -10), v.transform.position);
        var towards = Vector3.Normalize(look.position - camera.transform.position);
        Near(towards, camera.transform.forward);
        Assert.Equal(50f, camera.fieldOfView);

        // The follow field still refers to a destroyed object here, which is a different case from
        // a null one.
        EngineObject.Destroy(target.sceneObject);
        fx.Frames(1);                          // a lost target leaves the camera where it was
        Near(new Vector3(3, 5, -10), camera.transform.position);
    }

    [Fact]
    public void Extensions_work_on_the_state_after_the_camera()
    {
        using var fx = new EngineFixture();
        var (camera, _) = MainCamera();
        var target = new SceneObject("target").transform;
        target.position = new Vector3(0, 0, 10);
        // The yaw of 90 faces it along +x, and the offset puts it at the origin with the target on
        // +z, so only the extension can turn it to UnitZ.
        var v = Virtual("V", Vector3.Zero, 90, 60, 10);
        v.follow = target;
        v.followOffset = new Vector3(0, 0, -10);
        v.sceneObject.AddComponent<FaceFollowTarget>();
        fx.Frames(1);
        Near(Vector3.UnitZ, camera.transform.forward);
        Near(Vector3.UnitZ, v.transform.forward);
    }

    [Fact]
    public void A_state_driven_rig_shows_the_camera_of_the_animator_state_and_blends_between_them()
    {
        using var fx = new EngineFixture();
        var (camera, brain) = MainCamera();
        var (animator, rig) = Rig("City", "Flat", "Unmapped");
        var rigObject = rig.sceneObject;
        rig.defaultBlend = 1f;
        var city = Virtual("City", new Vector3(0, 10, 0), 0, 60, 0, rigObject.transform);
        // Flat's 100 is the highest priority in the scene; if children competed in the brain, it
        // would win over its own rig.
        var flat = Virtual("Flat", new Vector3(4, 2, 0), 0, 30, 100, rigObject.transform);
        // One entry names the state with its layer and the other without; both forms must match.
        rig.instructions = [new() { state = "Base Layer.City", camera = city }, new() { state = "Flat", camera = flat }];
        var lower = Virtual("Other", new Vector3(-50, 0, 0), 0, 60, 5);

        fx.Frames(1);
        Assert.Same(rig, brain.ActiveVirtualCamera);     // children's priorities do not count
        Assert.Same(rig, city.ParentRig);
        Assert.Null(lower.ParentRig);
        Assert.Same(city, rig.LiveChild);
        Assert.Equal(new Vector3(0, 10, 0), camera.transform.position);

        animator.Play(Animator.StringToHash("Base Layer.Flat"));
        fx.Frames(5);
        Assert.True(rig.IsBlending);
        // Half of the rig's own 1 s blend: midway between (0, 10, 0) and (4, 2, 0), with the field
        // of view midway between 60 and 30. The brain's 2 s play no part, since its live camera is
        // still the rig.
        Near(new Vector3(2, 6, 0), camera.transform.position);
        Assert.Equal(45f, camera.fieldOfView, 2);
        fx.Frames(5);
        Assert.Equal(new Vector3(4, 2, 0), camera.transform.position);
        Assert.Equal(30f, camera.fieldOfView);

        animator.Play("Unmapped");
        fx.Frames(2);
        // A state without an instruction keeps the child that was live before.
        Assert.Same(flat, rig.LiveChild);

        // Zero falls below the 5 of the other camera, and the children's priorities cannot hold
        // the rig up.
        rig.priority = 0;
        fx.Frames(1);
        Assert.Same(lower, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_settled_camera_frame_allocates_nothing()
    {
        using var fx = new EngineFixture();
        var (_, brain) = MainCamera(blend: 0.3f);
        var (animator, rig) = Rig("One", "Two");
        var rigObject = rig.sceneObject;
        var target = new SceneObject("target").transform;
        var one = Virtual("One", Vector3.Zero, 0, 60, 0, rigObject.transform);
        one.follow = target;
        one.lookAt = target;
        one.followOffset = new Vector3(0, 3, -5);
        var two = Virtual("Two", new Vector3(5, 5, 5), 0, 40, 0, rigObject.transform);
        two.sceneObject.AddComponent<FaceFollowTarget>();
        two.follow = target;
        rig.instructions = [new() { state = "One", camera = one }, new() { state = "Two", camera = two }];
        var plain = Virtual("Plain", Vector3.One, 0, 60, 5);

        // The state changes every 3 calls and the rig's priority crosses Plain's 5 every 5 calls,
        // so the frames run through child changes, brain changes and cuts into running blends.
        void Cycle(int i)
        {
            target.position = new Vector3(i * 0.1f, 0, 0);
            animator.Play(i % 6 < 3 ? "One" : "Two");
            rig.priority = i % 10 < 5 ? 10 : 1;
            fx.Frames(1);
        }

        // 30 is the first common multiple of the two cycles, 6 and 10, so the warm-up meets every
        // pairing of state and priority before counting starts.
        for (var i = 0; i < 30; i++) Cycle(i);
        // Counts this thread only, so other tests running beside this one do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(brain.ActiveVirtualCamera);
        Assert.NotNull(plain);
    }

    /// <summary>Turns the camera to its follow target after the camera's own work.</summary>
    sealed class FaceFollowTarget : VirtualCameraExtension
    {
        /// <summary>
        /// Acts only on a VirtualCamera whose follow target is set and not destroyed. The rotation
        /// goes into the transform first and is then copied to the state, because the state is what
        /// is handed on by reference; turning the transform alone would leave it with the old
        /// rotation.
        /// </summary>
        protected internal override void PostPipeline(VirtualCameraBase camera, ref CameraState state, float deltaTime)
        {
            if (camera is not VirtualCamera { follow: { } f } v || !f.IsAlive()) return;
            v.transform.LookAt(f.position);
            state.rotation = v.transform.rotation;
        }
    }
}

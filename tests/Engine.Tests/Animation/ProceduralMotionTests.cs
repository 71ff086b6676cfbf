/*
 * Drives a ProceduralMotion on a child part through the states of an Animator on its parent and
 * checks the part's local pose after a known number of frames. Rig builds the pair, with a
 * controller from AnimatorTests or from DoorController; a test then sets animator parameters and
 * steps its EngineFixture, which it creates before any scene object. The expected numbers rest on
 * a frame of 0.1 s and a rest position of (0, 1, 0).
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ProceduralMotionTests
{
    /// <summary>An animator on a root, a moving part under it at a rest pose.</summary>
    static (Animator Animator, ProceduralMotion Motion) Rig(AnimatorController controller, params ProceduralMotionEntry[] motions)
    {
        var a = AnimatorTests.Animated(controller);
        var part = new SceneObject("part");
        part.transform.SetParent(a.transform, false);
        // Set before the component is added; the tests take this as the rest pose, so an expected
        // height is 1 plus what the motion adds.
        part.transform.localPosition = new Vector3(0, 1, 0);
        var m = part.AddComponent<ProceduralMotion>();
        m.motions = motions;
        return (a, m);
    }

    /// <summary>
    /// Closed to Open has duration 0, so the swing starts without a fade and its angle can be
    /// checked closely; the way back fades over 0.5 s. Open lasts 1 s and does not loop, so the
    /// door stays at the end of its swing until the parameter is cleared.
    /// </summary>
    static AnimatorController DoorController()
    {
        var c = DataAsset.CreateDisabled<AnimatorController>("Door");
        c.parameters = [new() { name = "opened", type = AnimatorParameterType.Bool }];
        c.states =
        [
            new() { name = "Closed", transitions = [new() { to = "Open", duration = 0, conditions = [new() { parameter = "opened", mode = AnimatorConditionMode.If }] }] },
            new() { name = "Open", loop = false, length = 1f, transitions = [new() { to = "Closed", duration = 0.5f, conditions = [new() { parameter = "opened", mode = AnimatorConditionMode.IfNot }] }] },
        ];
        c.Enable();
        return c;
    }

    [Fact]
    public void A_walk_bobs_between_the_rest_height_and_the_amplitude()
    {
        using var fx = new EngineFixture();
        var (a, m) = Rig(AnimatorTests.Figure(), new ProceduralMotionEntry { state = "Walk", kind = ProceduralMotionKind.Bob, amplitude = 0.2f, frequency = 2f });
        fx.Frames(2);
        Assert.Equal(1f, m.transform.localPosition.Y, 4);   // idle has no entry: rest pose

        a.SetBool("Walking", true);
        fx.Frames(3);                           // past the fade in
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 20; i++)
        {
            fx.Frames(1);
            low = MathF.Min(low, m.transform.localPosition.Y);
            high = MathF.Max(high, m.transform.localPosition.Y);
        }
        // Samples lie 0.1 s apart and can miss the turning points, so each range leaves 0.05 on
        // its inner side and only rounding on the outer one.
        Assert.InRange(low, 1f - 1e-4f, 1.05f);
        Assert.InRange(high, 1.15f, 1.2f + 1e-4f);
    }

    [Fact]
    public void A_culling_animator_poses_only_what_a_camera_sees_and_resumes_the_pose_once_seen()
    {
        using var fx = new EngineFixture();
        // The walkers differ only in place and culling mode and get the same bool before the first
        // frame, so their animators run in step and their heights can be compared.
        ProceduralMotion Walker(Vector3 at, AnimatorCullingMode mode)
        {
            var (a, m) = Rig(AnimatorTests.Figure(), new ProceduralMotionEntry { state = "Walk", kind = ProceduralMotionKind.Bob, amplitude = 0.2f, frequency = 2f });
            a.cullingMode = mode;
            a.transform.position = at;
            m.sceneObject.AddComponent<MeshRenderer>();
            a.SetBool("Walking", true);
            return m;
        }
        var ahead = Walker(new Vector3(0, 0, 10), AnimatorCullingMode.CullUpdateTransforms);
        var behind = Walker(new Vector3(0, 0, -10), AnimatorCullingMode.CullUpdateTransforms);
        var always = Walker(new Vector3(0, 0, -10), AnimatorCullingMode.AlwaysAnimate);
        static float Span(List<float> heights) => heights.Max() - heights.Min();
        // Steps the frames itself and records the heights after each one, so a call also moves the
        // animators on.
        Dictionary<ProceduralMotion, List<float>> Watch(int frames)
        {
            var seen = new Dictionary<ProceduralMotion, List<float>> { [ahead] = [], [behind] = [], [always] = [] };
            for (var i = 0; i < frames; i++)
            {
                fx.Frames(1);
                foreach (var (m, list) in seen) list.Add(m.transform.localPosition.Y);
            }
            return seen;
        }

        // With no camera at all nothing decides, so everything moves.
        fx.Frames(3);
        var free = Watch(10);
        Assert.All(free.Values, heights => Assert.True(Span(heights) > 0.1f));

        var eye = new SceneObject("Camera").AddComponent<Camera>();   // at the origin, looking along +z
        // Read before the first frame that has a camera, so the exact comparison below would show
        // even one more pose.
        var frozen = behind.transform.localPosition.Y;
        var watched = Watch(10);
        Assert.True(Span(watched[ahead]) > 0.1f);
        Assert.True(Span(watched[always]) > 0.1f);
        Assert.All(watched[behind], y => Assert.Equal(frozen, y));

        // Turned round, the camera sees it: the pose is the walk's at the animator's time, the same as one never culled.
        eye.transform.rotation = Mathf.Euler(new Vector3(0, 180, 0));
        fx.Frames(1);
        Assert.Equal(always.transform.localPosition.Y, behind.transform.localPosition.Y, 4);
        // The same turn put this walker out of view, so it must hold its height exactly from here
        // on.
        var left = ahead.transform.localPosition.Y;
        Assert.All(Watch(5)[ahead], y => Assert.Equal(left, y));
    }

    [Fact]
    public void A_celebration_hops_and_lands_back_at_the_rest_pose()
    {
        using var fx = new EngineFixture();
        var (a, m) = Rig(AnimatorTests.Figure(), new ProceduralMotionEntry { state = "Celebrate", kind = ProceduralMotionKind.Jump, amplitude = 0.5f, frequency = 2f });
        a.SetTrigger("Celebrate");
        fx.Frames(3);                           // 0.2 s into the state: 0.4 of a hop
        // A hop is the parabola 4p(1 - p) times the amplitude: p = 0.4 gives 0.96 * 0.5 = 0.48, a
        // height of 1.48.
        Assert.Equal(1f + 0.5f * 4f * 0.4f * 0.6f, m.transform.localPosition.Y, 3);
        // Three more frames make 0.5 s, one full hop at a frequency of 2, so p reaches 1 and the
        // part is down again.
        fx.Frames(3);
        Assert.Equal(1f, m.transform.localPosition.Y, 3);
        fx.Frames(10);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(new Vector3(0, 1, 0), m.transform.localPosition);
    }

    [Fact]
    public void A_door_swings_open_holds_and_blends_shut_over_the_fade()
    {
        using var fx = new EngineFixture();
        var (a, m) = Rig(DoorController(), new ProceduralMotionEntry { state = "Open", kind = ProceduralMotionKind.Swing, amplitude = 90f, axis = Vector3.UnitY });
        float Angle() => Mathf.Angle(Quaternion.Identity, m.transform.localRotation);

        a.SetBool("opened", true);
        // The first frame takes the transition and the other five make 0.5 s of the state's 1 s.
        fx.Frames(6);
        Assert.Equal(45f, Angle(), 1);          // half way through the open state, eased
        fx.Frames(10);
        Assert.Equal(90f, Angle(), 2);

        a.SetBool("opened", false);
        fx.Frames(1);
        Assert.Equal(90f, Angle(), 2);          // the fade starts from the open pose
        // Now 0.2 s into a fade of 0.5 s; the wide range asks only for a pose between the two and
        // leaves the curve open.
        fx.Frames(2);
        Assert.InRange(Angle(), 10f, 80f);
        fx.Frames(3);
        Assert.Equal(0f, Angle(), 2);
    }

    [Fact]
    public void Turning_the_motion_off_puts_the_part_back_at_rest()
    {
        using var fx = new EngineFixture();
        var (a, m) = Rig(AnimatorTests.Figure(), new ProceduralMotionEntry { state = "Idle", kind = ProceduralMotionKind.Jump, amplitude = 1f, frequency = 1f });
        fx.Frames(3);
        Assert.True(m.transform.localPosition.Y > 1.1f);
        // No frame runs before the check, so disabling must itself restore the rest pose.
        m.enabled = false;
        Assert.Equal(new Vector3(0, 1, 0), m.transform.localPosition);
        // Without an animator there is no state to follow, and enabling the motion again must
        // leave the part at rest.
        EngineObject.Destroy(a);
        m.enabled = true;
        fx.Frames(2);
        Assert.Equal(new Vector3(0, 1, 0), m.transform.localPosition);
    }
}

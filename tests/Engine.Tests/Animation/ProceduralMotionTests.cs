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
        part.transform.localPosition = new Vector3(0, 1, 0);
        var m = part.AddComponent<ProceduralMotion>();
        m.motions = motions;
        return (a, m);
    }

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
        Assert.InRange(low, 1f - 1e-4f, 1.05f);
        Assert.InRange(high, 1.15f, 1.2f + 1e-4f);
    }

    [Fact]
    public void A_celebration_hops_and_lands_back_at_the_rest_pose()
    {
        using var fx = new EngineFixture();
        var (a, m) = Rig(AnimatorTests.Figure(), new ProceduralMotionEntry { state = "Celebrate", kind = ProceduralMotionKind.Jump, amplitude = 0.5f, frequency = 2f });
        a.SetTrigger("Celebrate");
        fx.Frames(3);                           // 0.2 s into the state: 0.4 of a hop
        Assert.Equal(1f + 0.5f * 4f * 0.4f * 0.6f, m.transform.localPosition.Y, 3);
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
        fx.Frames(6);
        Assert.Equal(45f, Angle(), 1);          // half way through the open state, eased
        fx.Frames(10);
        Assert.Equal(90f, Angle(), 2);

        a.SetBool("opened", false);
        fx.Frames(1);
        Assert.Equal(90f, Angle(), 2);          // the fade starts from the open pose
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
        m.enabled = false;
        Assert.Equal(new Vector3(0, 1, 0), m.transform.localPosition);
        EngineObject.Destroy(a);
        m.enabled = true;
        fx.Frames(2);
        Assert.Equal(new Vector3(0, 1, 0), m.transform.localPosition);
    }
}

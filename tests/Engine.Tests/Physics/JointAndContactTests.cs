/*
 * Checks jointed bodies in 3D and contact calls in 2D. The joint tests build a chain or a hanging
 * weight, tick enough frames for drag to bring it to rest, and then compare lengths, angles and
 * positions within tolerances. The 2D tests overlap shapes or move them together, and read the
 * calls from journals placed on the objects. Several tests end by expecting ten further frames to
 * allocate nothing.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Tests.Physics;

public class JointTests
{
    // A chain of bodies each tied to the previous one, hanging between two pinned ends.
    static Rigidbody[] Chain(int count, float spacing)
    {
        var bodies = new Rigidbody[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("link" + i);
            o.transform.position = new Vector3(i * spacing, 0, 0);
            bodies[i] = o.AddComponent<Rigidbody>();
            bodies[i].isKinematic = i == 0 || i == count - 1;
            // The first link has no predecessor, so a chain of nine bodies has eight joints, each
            // sitting on the later body of its pair.
            if (i > 0) o.AddComponent<ConfigurableJoint>().connectedBody = bodies[i - 1];
        }
        return bodies;
    }

    [Fact]
    public void A_chain_with_pinned_ends_sags_settles_and_holds_its_lengths_without_allocating()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        // Ends closer than the chain is long, so it hangs.
        var links = Chain(9, 1f);
        // The last link moves from x 8 to x 6, which is again 1 away from link 7 at x 7, so its
        // joint still starts at the right length. Eight lengths of 1 now span 6 units.
        links[^1].transform.position = new Vector3(6, 0, 0);
        foreach (var link in links) link.drag = 2f;
        f.Frames(100);
        // Kept after 10 s and compared with the place 2 s later, to tell a chain at rest from one
        // that is swinging through.
        var middle = links[4].position;
        f.Frames(20);
        Assert.True(middle.Y < -1f, $"the middle hangs ({middle.Y})");
        Assert.True(Vector3.Distance(middle, links[4].position) < 0.01f, "the chain has settled");
        Assert.Equal(Vector3.Zero, links[0].position);
        Assert.Equal(new Vector3(6, 0, 0), links[^1].position);
        for (var i = 1; i < links.Length; i++)
            Assert.InRange(Vector3.Distance(links[i].position, links[i - 1].position), 0.97f, 1.03f);
        // Measured after 120 frames, so that allocations made while starting up stay out of the
        // count.
        Assert.Equal(0, Allocations.Measure(() => f.Frames(10)));
    }

    [Fact]
    public void A_joint_on_an_object_without_a_body_holds_the_body_at_its_distance_and_does_not_move()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var hook = new SceneObject("hook");
        var weight = new SceneObject("weight");
        weight.transform.position = new Vector3(2, 0, 0);
        var body = weight.AddComponent<Rigidbody>();
        body.drag = 3f;
        // The hook has no Rigidbody, so the joint ties the weight to the hook's own place. The
        // weight starts level with it, 2 units away, and has to swing down on that radius.
        hook.AddComponent<ConfigurableJoint>().connectedBody = body;
        f.Frames(60);
        Assert.Equal(Vector3.Zero, hook.transform.position);
        Assert.Equal(2f, Vector3.Distance(hook.transform.position, body.position), 2);
        // Hanging straight down would give y -2; the margin leaves room for a swing that has not
        // quite died out.
        Assert.True(body.position.Y < -1.9f, "the weight swung down under its hook");
    }
}

/// <summary>Bends of a clamped chain laid along +x: its first body kinematic, each link tied by a joint on both of its bodies.</summary>
public class JointBendTests
{
    /// <summary>
    /// Neighbours are tied twice: by a forward joint on the nearer body, which waits one round
    /// until the next body exists, and by a back joint on the farther one. On both, set runs before
    /// connectedBody is assigned, so a joint has its settings by the time it is connected.
    /// </summary>
    static Rigidbody[] Clamped(int count, Action<ConfigurableJoint> set)
    {
        var bodies = new Rigidbody[count];
        ConfigurableJoint? forward = null;
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("link" + i);
            o.transform.position = new Vector3(i, 0, 0);
            var body = bodies[i] = o.AddComponent<Rigidbody>();
            body.isKinematic = i == 0;
            body.mass = 0.2f;
            body.drag = 2f;
            if (forward is not null)
            {
                forward.connectedBody = body;
                var back = o.AddComponent<ConfigurableJoint>();
                set(back);
                back.connectedBody = bodies[i - 1];
            }
            // The tip gets no forward joint, since there is no further body to connect it to.
            if (i == count - 1) break;
            forward = o.AddComponent<ConfigurableJoint>();
            set(forward);
        }
        return bodies;
    }

    /// <summary>
    /// Returns the settings for one joint, to be applied to every joint of a chain. Linear motion
    /// is Limited throughout, so the cases differ only in how the links may turn. The axis is z
    /// because a chain lying along x and pulled down along y bends about z.
    /// </summary>
    static Action<ConfigurableJoint> Joint(ConfigurableJointMotion angular, float spring, float limit = 60f) => j =>
    {
        j.axis = Vector3.UnitZ;
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Limited;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = angular;
        j.angularXDrive = j.angularYZDrive = new JointDrive { positionSpring = spring, positionDamper = 1, maximumForce = 999 };
        j.angularLimit = limit;
    };

    /// <summary>The tip's drop below the clamp as an angle seen from the clamp, in degrees.</summary>
    static float Droop(Rigidbody[] chain)
    {
        var tip = chain[^1].position - chain[0].position;
        // Negating y makes a drop positive: level is 0, straight down is 90, and a tip swung back
        // under the clamp gives more than 90.
        return MathF.Atan2(-tip.Y, tip.X) * 180 / MathF.PI;
    }

    /// <summary>
    /// The limp range runs past 90 because the tip may come to rest on either side of straight
    /// down, and the locked range starts below 0 to allow a tip slightly above level.
    /// </summary>
    public static TheoryData<ConfigurableJointMotion, float, float, float> Settings() => new()
    {
        // angular motions, drive spring, droop range (degrees)
        { ConfigurableJointMotion.Free, 0f, 70f, 180f },       // limp: it hangs
        { ConfigurableJointMotion.Limited, 100f, 2f, 40f },    // driven: it holds out, sagging a little
        { ConfigurableJointMotion.Locked, 0f, -1f, 2f },       // locked: a rod
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_clamped_chain_hangs_limp_holds_out_on_its_drives_or_stays_a_rod_when_locked(ConfigurableJointMotion angular, float spring, float low, float high)
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var chain = Clamped(6, Joint(angular, spring));
        f.Frames(150);
        Assert.InRange(Droop(chain), low, high);
        for (var i = 1; i < chain.Length; i++)
            Assert.InRange(Vector3.Distance(chain[i].position, chain[i - 1].position), 0.97f, 1.03f);
        Assert.Equal(0, Allocations.Measure(() => f.Frames(10)));
    }

    [Fact]
    public void A_driven_chain_pulled_aside_springs_back_to_where_it_held_out()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var chain = Clamped(6, Joint(ConfigurableJointMotion.Limited, 100f));
        f.Frames(150);
        var held = chain[^1].position;
        // Only the tip is moved, upwards and also sideways in z, so the chain has to recover from
        // a bend outside the plane in which it sags.
        chain[^1].position = new Vector3(3, 3, 2);
        // Two frames later the tip must still be far away, otherwise the return checked below
        // would prove nothing.
        f.Frames(2);
        Assert.True(Vector3.Distance(held, chain[^1].position) > 1f, "pulled well aside");
        f.Frames(150);
        Assert.True(Vector3.Distance(held, chain[^1].position) < 0.1f, $"back where it held out ({chain[^1].position} for {held})");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void A_limited_bend_without_a_drive_goes_no_further_than_its_limit(float limit)
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var chain = Clamped(6, Joint(ConfigurableJointMotion.Limited, 0f, limit));
        f.Frames(150);
        // The clamp and each of the four bends along the chain turn by the limit at most.
        var previous = Vector3.UnitX;
        // previous starts as +x, the direction in which the chain was laid out from the clamp, so
        // the first angle is the turn at the clamp itself.
        for (var i = 1; i < chain.Length; i++)
        {
            var link = Vector3.Normalize(chain[i].position - chain[i - 1].position);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos would
            // return NaN.
            var bend = MathF.Acos(Math.Clamp(Vector3.Dot(previous, link), -1f, 1f)) * 180 / MathF.PI;
            // The limit may be exceeded by 15 percent, so a limit of 10 degrees accepts up to
            // 11.5.
            Assert.InRange(bend, 0f, limit * 1.15f);
            previous = link;
        }
        // A chain bent only at the clamp would droop by the limit at most, so a larger angle shows
        // that further joints bend as well.
        Assert.True(Droop(chain) > limit, "it bends as far as it may");
    }

    [Fact]
    public void A_body_frozen_along_an_axis_keeps_it_while_joints_and_gravity_pull()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var chain = Clamped(4, Joint(ConfigurableJointMotion.Free, 0f));
        // Height and rotation are frozen while x and z stay free, so gravity has no effect but the
        // joints can still drag the bodies along x.
        foreach (var body in chain) body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        chain[0].position = new Vector3(-1, 0, 0);
        f.Frames(60);
        Assert.All(chain, b => Assert.Equal(0f, b.position.Y));
        // The tip started at x 3, three lengths from the clamp, and the clamp moved from 0 to -1,
        // so the tip should end near 2.
        Assert.InRange(chain[^1].position.X, 1.9f, 2.1f);   // followed its clamp along x
    }
}

public class Contact2DTests
{
    sealed class Journal : SceneComponent
    {
        public readonly List<string> Lines = [];
        public bool SwitchOffOnContact;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Lines.Add("trigger " + other.sceneObject.Name);
            // The line is logged before the object goes inactive, so the contact that switches it
            // off is still on record.
            if (SwitchOffOnContact) sceneObject.SetActive(false);
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Lines.Add("collision " + collision.collider.sceneObject.Name);
    }

    static T Shape<T>(string name, Vector2 at, bool body = false, bool trigger = false) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
        // The shapes sit at z 5, away from the zero plane, while the moves in the tests give only
        // x and y.
        o.transform.position = new Vector3(at, 5);
        var c = o.AddComponent<T>();
        c.isTrigger = trigger;
        if (body) o.AddComponent<Rigidbody2D>();
        return c;
    }

    [Fact]
    public void Contacts_start_once_per_touch_reach_both_sides_and_need_a_body()
    {
        using var f = new EngineFixture(fixedFrame: 0.02f);
        var ship = Shape<CircleCollider2D>("ship", new Vector2(0, 0), body: true);
        var shipJournal = ship.sceneObject.AddComponent<Journal>();
        var gate = Shape<BoxCollider2D>("gate", new Vector2(0, 3), trigger: true);
        var gateJournal = gate.sceneObject.AddComponent<Journal>();
        var wall = Shape<BoxCollider2D>("wall", new Vector2(0, 6));
        Shape<BoxCollider2D>("rock", new Vector2(0, 6)); // two static shapes on each other report nothing
        var body = ship.GetComponent<Rigidbody2D>()!;

        f.Frames();
        Assert.Empty(shipJournal.Lines);
        body.MovePosition(new Vector2(0, 2.8f));
        // The ship overlaps the gate for three frames, and each side still gets a single call.
        f.Frames(3);
        Assert.Equal(["trigger gate"], shipJournal.Lines);
        Assert.Equal(["trigger ship"], gateJournal.Lines);
        // One frame spent away ends the touch, so coming back counts as a new one.
        body.MovePosition(new Vector2(0, 0));
        f.Frames();
        body.MovePosition(new Vector2(0, 2.8f));
        f.Frames();
        Assert.Equal(2, gateJournal.Lines.Count);
        // The jump leaves the gate and lands on the wall and the rock together. Neither has a body
        // or is a trigger, so the ship's body is enough for a collision with each.
        body.MovePosition(new Vector2(0, 5.6f));
        f.Frames();
        Assert.Equal(["trigger gate", "trigger gate", "collision wall", "collision rock"], shipJournal.Lines);
        // The ship still rests on both shapes here, so the frames measured include lasting
        // contacts.
        Assert.Equal(0, Allocations.Measure(() => f.Frames(10)));
    }

    [Fact]
    public void A_side_switched_off_by_its_own_contact_reports_no_more()
    {
        using var f = new EngineFixture(fixedFrame: 0.02f);
        var shot = Shape<CircleCollider2D>("shot", Vector2.Zero, body: true, trigger: true);
        var enemyA = Shape<BoxCollider2D>("a", Vector2.Zero, trigger: true);
        var journal = enemyA.sceneObject.AddComponent<Journal>();
        journal.SwitchOffOnContact = true;
        var shotJournal = shot.sceneObject.AddComponent<Journal>();
        Shape<BoxCollider2D>("b", Vector2.Zero, trigger: true);
        f.Frames();
        Assert.Equal(["trigger shot"], journal.Lines);
        // The shot overlaps a and b in the same frame, and a going inactive during its own call
        // must not cost the shot its touch with b.
        Assert.Contains("trigger b", shotJournal.Lines);
        Assert.False(enemyA.sceneObject.activeSelf);
    }
}

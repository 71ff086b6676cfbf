/*
 * Checks the engine's colliders, queries and rigid bodies against hand-worked distances. Each test
 * opens an EngineFixture first and disposes it at the end, and builds its scene inside that span.
 * Place supplies positioned colliders, and the queries then run straight after, without a frame
 * being stepped; only the rigid body test advances time. The expected numbers rest on default
 * shapes: a box is 1 unit wide and a capsule has a radius of 0.5.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class PhysicsTests
{
    static T Place<T>(string name, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        return o.AddComponent<T>();
    }

    [Fact]
    public void Raycast_answers_the_nearest_hit_respecting_layers_triggers_and_distance()
    {
        using var f = new EngineFixture();
        Place<SphereCollider>("far", new Vector3(0, 0, 10));
        var mid = Place<CapsuleCollider>("mid", new Vector3(0, 0, 6));
        Place<BoxCollider>("near-other-layer", new Vector3(0, 0, 3), layer: 5);
        var trig = Place<BoxCollider>("trigger", new Vector3(0, 0, 2));
        trig.isTrigger = true;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The mask clears bit 5 and Ignore drops the trigger, so the capsule at z = 6 comes first,
        // its surface at 6 - 0.5 = 5.5.
        Assert.True(Engine.Physics.Raycast(ray, out var hit, 100, ~(1 << 5), QueryTriggerInteraction.Ignore));
        Assert.Same(mid, hit.collider);
        Assert.Equal(5.5f, hit.distance, 2);
        // Without a mask or trigger argument the trigger box counts. Its near face is at 1.5,
        // which is also why a ray of length 1 finds nothing.
        Assert.True(Engine.Physics.Raycast(ray, out hit));
        Assert.Equal("trigger", hit.collider.sceneObject.Name);
        Assert.False(Engine.Physics.Raycast(ray, 1f));
        Assert.Equal(4, Engine.Physics.RaycastNonAlloc(ray, new RaycastHit[8], 100, Engine.Physics.AllLayers));
        mid.sceneObject.SetActive(false);
        Assert.True(Engine.Physics.Raycast(ray, out hit, 100, ~(1 << 5), QueryTriggerInteraction.Ignore));
        Assert.Equal("far", hit.collider.sceneObject.Name);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_where_they_are()
    {
        using var f = new EngineFixture();
        var box = Place<BoxCollider>("b", new Vector3(0, 0, 10));
        box.transform.localScale = new Vector3(4, 1, 1);
        box.transform.localRotation = Mathf.Euler(0, 90, 0); // now 4 deep along z
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The turned box is only 1 wide in x, from -0.5 to 0.5, so a ray at x = 1 misses. With the
        // scale but not the rotation it would reach x = 2 and be hit.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(1, 0, 0), Vector3.UnitZ)));
    }

    [Fact]
    public void Overlap_and_sweep_find_neighbours_without_allocating_results()
    {
        using var f = new EngineFixture();
        Place<BoxCollider>("wall", new Vector3(0, 0, 5));
        var buffer = new Collider[4];
        // The second argument holds half extents: this box spans z 3.7 to 4.7 and meets the wall's
        // face at 4.5, while the next one ends at 3.5.
        Assert.Equal(1, Engine.Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 4.2f), new Vector3(0.5f), buffer));
        Assert.Equal(0, Engine.Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 3), new Vector3(0.5f), buffer));

        var mover = new SceneObject("mover");
        mover.AddComponent<BoxCollider>();
        var body = mover.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // The gap is 5 - 0.5 - 0.5 = 4, from face to face. The body's own collider isn't reported,
        // or the backward sweep would hit too.
        Assert.True(body.SweepTest(Vector3.UnitZ, out var hit, 10));
        Assert.Equal("wall", hit.collider.sceneObject.Name);
        Assert.Equal(4f, hit.distance, 3);
        Assert.False(body.SweepTest(-Vector3.UnitZ, out _, 10));
    }

    [Fact]
    public void Kinematic_moves_and_velocity_apply_in_the_fixed_step()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f); // five 0.02 s steps a frame
        var kin = new SceneObject("k").AddComponent<Rigidbody>();
        kin.isKinematic = true;
        kin.MovePosition(new Vector3(1, 2, 3));
        // MovePosition only records a target; the position changes when the fixed steps run inside
        // Frames.
        Assert.Equal(Vector3.Zero, kin.position);
        var free = new SceneObject("v").AddComponent<Rigidbody>();
        free.useGravity = false;
        free.velocity = new Vector3(1, 0, 0);
        f.Frames();
        Assert.Equal(new Vector3(1, 2, 3), kin.position);
        Assert.Equal(0.1f, free.position.X, 4);
    }
}

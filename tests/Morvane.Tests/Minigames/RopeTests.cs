/*
 * Checks how a rope is generated between two points and how it behaves under simulation. Build
 * wraps RopeGenerator.Create with fixed defaults and returns the rope's data: its pieces with
 * their bodies, joints and colliders, and the object carrying the tube mesh. The first tests look
 * at the rope as built, without running a frame. The last two run it for many frames of 0.1 s and
 * compare positions once it has settled. A TestGame has to exist before Build is called and stay
 * alive while the rope is in use.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using RopeCreator;

namespace Morvane.Tests.Minigames;

public class RopeTests
{
    static TestGame Engine() => new(frameTime: 0.1f);

    static RopeObjectData Build(Vector3 start, Vector3 end, float spacing = 1f, RopeCollisionMode mode = RopeCollisionMode.COLLIDER, int resolution = 10,
        float spring = 100f) =>
        RopeGenerator.Create(start, end, resolution, 0.5f, new Material(), 1f, spacing, 0f, 0f, spring, 1f, mode, 0);

    /// <summary>
    /// The last gap takes what is left: 5 units at a spacing of 2 give 0, 2, 4 and 5. A rope of no
    /// length still gets two pieces, both at its start.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, new[] { 0f, 1, 2, 3, 4, 5 })]
    [InlineData(5f, 2f, new[] { 0f, 2, 4, 5 })]
    [InlineData(0f, 1f, new[] { 0f, 0 })]
    [InlineData(2.5f, 1f, new[] { 0f, 1, 2, 2.5f })]
    public void Pieces_are_laid_every_spacing_from_the_start_and_the_last_sits_on_the_end(float length, float spacing, float[] zs)
    {
        using var host = Engine();
        var rope = Build(Vector3.Zero, new Vector3(0, 0, length), spacing);
        Assert.Equal(zs, rope.pieces.Select(p => p.position.Z));
        // The first piece is kinematic and holds the rope up, so the others can swing from it.
        Assert.True(rope.FirstPiece.rigidbody.isKinematic);
        Assert.All(rope.pieces.Skip(1), p => Assert.False(p.rigidbody.isKinematic));
        // The total mass stays 1 however many pieces there are: six pieces weigh 1/6 each.
        Assert.All(rope.pieces, p => Assert.Equal(1f / zs.Length, p.rigidbody.mass, 5));
        // A joint belongs to the earlier piece and points to the next, so the last piece has none.
        Assert.Same(rope.pieces[1].rigidbody, rope.FirstPiece.joint!.connectedBody);
        Assert.Null(rope.LastPiece.joint);
        Assert.Equal(rope.pieces.Select(p => p.transform), rope.points);
    }

    [Theory]
    [InlineData(RopeCollisionMode.NONE, false, false)]
    [InlineData(RopeCollisionMode.COLLIDER, true, false)]
    [InlineData(RopeCollisionMode.TRIGGER, true, true)]
    public void The_collision_mode_gives_pieces_their_collider(RopeCollisionMode mode, bool collider, bool trigger)
    {
        using var host = Engine();
        var rope = Build(Vector3.Zero, new Vector3(0, 0, 2), mode: mode);
        Assert.All(rope.pieces, p =>
        {
            Assert.Equal(collider, p.collider is not null);
            if (p.collider is not null) Assert.Equal(trigger, p.collider.isTrigger);
        });
    }

    [Fact]
    public void The_tube_has_a_centre_and_a_ring_per_piece_capped_at_both_ends()
    {
        using var host = Engine();
        var rope = Build(Vector3.Zero, new Vector3(0, 0, 5));
        var mesh = rope.sceneObject.GetComponent<MeshRenderer>()!.customMesh!;
        // Six pieces times 11 vertices, a centre and a ring of 10, make 66. Two caps of 10
        // triangles and five sections of 20 make 120 triangles, or 360 indices.
        Assert.Equal(66, mesh.vertexCount);
        Assert.Equal((10 + 10 + 5 * 20) * 3, mesh.triangles.Length);
        // The start cap fans around the first centre, the end cap around the last.
        Assert.Equal([2, 1, 0], mesh.triangles[..3].ToArray());
        // The last centre is vertex 5 * 11 = 55, because a piece's centre comes before its ring.
        Assert.Equal(55, mesh.triangles[^1]);
        // Every ring vertex lies one radius from its piece.
        for (var k = 1; k <= 10; k++) Assert.Equal(0.5f, Vector3.Distance(mesh.vertices[11 * 2 + k], rope.pieces[2].position), 4);
    }

    /// <summary>
    /// Steps of zero or less would never reach the end point.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_spacing_of_zero_or_less_is_refused(float spacing)
    {
        using var host = Engine();
        Assert.Throws<ArgumentOutOfRangeException>(() => Build(Vector3.Zero, Vector3.UnitZ, spacing));
    }

    [Fact]
    public void A_tiny_spacing_is_capped_in_pieces()
    {
        using var host = Engine();
        // 100 units at 0.001 would ask for about 100,000 pieces. The cap limits their number, yet
        // the last one must still sit on the end point.
        var rope = Build(Vector3.Zero, new Vector3(0, 0, 100), 0.001f, RopeCollisionMode.NONE, 3);
        Assert.Equal(RopeGenerator.MaxPieces, rope.pieces.Length);
        Assert.Equal(100f, rope.LastPiece.position.Z);
    }

    [Theory]
    [InlineData(100f, -3.2f, 0f)]    // the builder's drives: held out, sagging under its weight
    [InlineData(0f, -5f, -3.5f)]     // no drive: it hangs from its first piece
    public void A_rope_held_by_its_first_piece_holds_out_on_its_joints_drives_and_springs_back(float spring, float lowest, float highest)
    {
        using var host = Engine();
        var rope = Build(Vector3.Zero, new Vector3(5, 0, 0), mode: RopeCollisionMode.NONE, spring: spring);
        // Drag takes the swing out of the rope, so the 10 s that follow are enough for it to come
        // to rest.
        foreach (var piece in rope.pieces) piece.rigidbody.drag = 2f;
        host.Frames(100);
        var tip = rope.LastPiece.position;
        Assert.InRange(tip.Y, lowest, highest);

        // The tip is pulled 2 units sideways and released. With drives it has to return to within
        // 0.1 of its old place; without them just its height is checked.
        rope.LastPiece.rigidbody.position = tip + new Vector3(0, 0, 2);
        host.Frames(100);
        if (spring > 0) Assert.True(Vector3.Distance(tip, rope.LastPiece.position) < 0.1f, $"sprang back ({rope.LastPiece.position} for {tip})");
        Assert.InRange(rope.LastPiece.position.Y, lowest, highest);
    }

    [Fact]
    public void A_limp_rope_hung_between_two_pinned_ends_settles_and_bends_its_tube_without_allocating()
    {
        using var host = Engine();
        var rope = Build(Vector3.Zero, new Vector3(8, 0, 0), mode: RopeCollisionMode.NONE, spring: 0f);
        foreach (var piece in rope.pieces) piece.rigidbody.drag = 2f;
        // Pin the far end closer than the rope is long: it hangs in a sag.
        rope.LastPiece.rigidbody.isKinematic = true;
        // Eight units of rope now span five, and the slack has to go into the sag.
        rope.LastPiece.rigidbody.position = new Vector3(5, 0, 0);
        host.Frames(100);
        var middle = rope.pieces[4].position;
        host.Frames(10);
        Assert.True(middle.Y < -1.5f, $"the middle hangs ({middle.Y})");
        Assert.True(Vector3.Distance(middle, rope.pieces[4].position) < 0.01f);
        Assert.Equal(Vector3.Zero, rope.FirstPiece.position);
        var mesh = rope.sceneObject.GetComponent<MeshRenderer>()!.customMesh!;
        // Vertex 44 is the centre of piece 4, so the tube has to have followed the moved bodies.
        Assert.Equal(rope.pieces[4].position.Y, mesh.vertices[4 * 11].Y, 4);
        // Measured after 110 frames, so work done once at the start is not counted.
        Assert.Equal(0, Allocations.Measure(() => host.Frames(10)));
    }
}

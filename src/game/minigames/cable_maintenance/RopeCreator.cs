/*
 * Builds a rope as a chain of jointed rigid bodies and draws it as one tube mesh that follows
 * them. RopeGenerator.Create lays the pieces from start to end, shares the mass out among them,
 * has RopeMeshGenerator make the mesh and binds a RopeTube to it. After that physics moves the
 * pieces, and the tube's LateUpdate rewrites the vertex array it shares with the mesh. Generator
 * and tube rely on one vertex layout, a centre followed by its ring for each piece, so a change to
 * it has to be made in both.
 */
using System.Numerics;
using Engine;

namespace RopeCreator;

/// <summary>
/// CreatePiece reads this: NONE adds no collider at all, while the other two add the same sphere
/// and differ only in isTrigger.
/// </summary>
public enum RopeCollisionMode
{
    NONE = 0,
    COLLIDER = 1,
    TRIGGER = 2,
}

/// <summary>One link of a rope: its body, its collider (none without collisions) and its joint to the next link.</summary>
public sealed class RopePiece(ConfigurableJoint? joint, SphereCollider? collider, Rigidbody rigidbody)
{
    /// <summary>Tied to the next piece; none on the last piece.</summary>
    public readonly ConfigurableJoint? joint = joint;
    public readonly SphereCollider? collider = collider;
    public readonly Rigidbody rigidbody = rigidbody;

    public Vector3 position => rigidbody.position;
    public Transform transform => rigidbody.transform;
    public SceneObject sceneObject => rigidbody.sceneObject;
}

/// <summary>A built rope: its root object and its pieces from the start point to the end point.</summary>
public sealed class RopeObjectData
{
    public readonly SceneObject sceneObject;
    public readonly RopePiece[] pieces;
    /// <summary>
    /// The pieces' transforms, index for index with pieces.
    /// </summary>
    public readonly Transform[] points;

    public RopeObjectData(SceneObject sceneObject, RopePiece[] pieces)
    {
        this.sceneObject = sceneObject;
        this.pieces = pieces;
        points = new Transform[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) points[i] = pieces[i].transform;
    }

    public RopePiece FirstPiece => pieces[0];
    public RopePiece LastPiece => pieces[^1];
}

/// <summary>Builds physics ropes: a straight chain of jointed bodies from a start to an end point, and its tube.</summary>
public static class RopeGenerator
{
    /// <summary>Pieces in one rope at most; a tiny spacing over a long rope stops laying pieces there.</summary>
    public const int MaxPieces = 256;

    /// <summary>
    /// Lays a piece at each spacing from start and closes with one exactly at end, so the last gap
    /// can be shorter than the others. A length of 5 with spacing 2 gives pieces at 0, 2, 4 and 5.
    /// The loop runs at least once, so a rope has two pieces or more, as the mesh needs.
    /// </summary>
    public static RopeObjectData Create(Vector3 start, Vector3 end, int resolution, float radius, Material material, float mass,
        float distanceBetweenNodes, float drag, float angularDrag, float spring, float damper, RopeCollisionMode collisionMode, int layer)
    {
        // A spacing of zero never reaches the end point.
        if (!(distanceBetweenNodes > 0)) throw new ArgumentOutOfRangeException(nameof(distanceBetweenNodes), distanceBetweenNodes, "the spacing of rope pieces must be above 0");
        var root = new SceneObject("Rope") { layer = layer };
        var d = Direction(start, end);
        var p = start;
        var pieces = new List<RopePiece>();
        RopePiece? previous = null;
        // Only the first piece is kinematic, which holds the rope at its start until a caller
        // releases it, as ThreadCreator does.
        var kinematic = true;
        var alignment = 1f;
        // The dot product stays at 1 while the end lies ahead of the next point, turns 0 when the
        // point reaches it and -1 when it has passed it. One place under MaxPieces is kept for the
        // end piece.
        while (Mathf.Approximately(alignment, 1f) && pieces.Count < MaxPieces - 1)
        {
            previous = CreatePiece(root, ref p, d, distanceBetweenNodes, previous, kinematic, true, drag, angularDrag, mass, radius, spring, damper, collisionMode, layer);
            pieces.Add(previous);
            kinematic = false;
            alignment = Vector3.Dot(d, Direction(p, end));
        }
        p = end;
        pieces.Add(CreatePiece(root, ref p, d, distanceBetweenNodes, previous, false, false, drag, angularDrag, mass, radius, spring, damper, collisionMode, layer));
        // The mass given is that of the whole rope and can be divided only now that the count is
        // known: mass 1 over 4 pieces leaves 0.25 each, replacing the full mass set in
        // CreatePiece.
        var share = mass / pieces.Count;
        foreach (var piece in pieces) piece.rigidbody.mass = share;
        return Create([.. pieces], root, resolution, radius, material);
    }

    /// <summary>Adds the tube to a chain.</summary>
    public static RopeObjectData Create(RopePiece[] pieces, SceneObject ropeObject, int resolution, float radius, Material material)
    {
        var renderer = ropeObject.AddComponent<MeshRenderer>();
        renderer.material = material ?? new Material();
        // The vertices handed out are the very array given to the mesh; RopeTube needs that one,
        // since it refreshes the mesh without passing vertices.
        var mesh = RopeMeshGenerator.Generate(pieces, resolution, radius, out var vertices);
        var result = new RopeObjectData(ropeObject, pieces);
        renderer.customMesh = mesh;
        ropeObject.AddComponent<RopeTube>().Bind(result, mesh, vertices, resolution, radius);
        return result;
    }

    /// <summary>
    /// Points closer than 0.00001 give zero instead of a division by almost nothing; the zero also
    /// ends the laying loop, as its dot product is 0.
    /// </summary>
    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= 0.00001f ? Vector3.Zero : delta / length;
    }

    /// <summary>
    /// Places a piece at p, moves p on by one spacing for the next call, and ties the piece to the
    /// previous one. With withForwardJoint true another piece has to follow, because only that call
    /// fills in the new joint's connectedBody.
    /// </summary>
    static RopePiece CreatePiece(SceneObject root, ref Vector3 p, Vector3 d, float spacing, RopePiece? previous, bool kinematic, bool withForwardJoint,
        float drag, float angularDrag, float mass, float radius, float spring, float damper, RopeCollisionMode mode, int layer)
    {
        var piece = new SceneObject("Rope Piece") { layer = layer };
        piece.transform.SetParent(root.transform, false);
        piece.transform.localPosition = p;
        p += d * spacing;
        var body = piece.AddComponent<Rigidbody>();
        body.drag = drag;
        body.angularDrag = angularDrag;
        body.isKinematic = kinematic;
        body.mass = mass;
        var rotation = Mathf.LookRotation(d);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var axis = Vector3.Cross(d, up);
        piece.transform.rotation = rotation;
        SphereCollider? collider = null;
        if (mode != RopeCollisionMode.NONE)
        {
            collider = piece.AddComponent<SphereCollider>();
            collider.radius = radius;
            collider.isTrigger = mode == RopeCollisionMode.TRIGGER;
        }
        if (previous is not null)
        {
            // Two joints tie each neighbouring pair: the forward one waiting on the previous
            // piece, and a new one from this piece back to it. The previous joint is not null
            // here, since only the end piece lacks one and nothing is laid after it.
            previous.joint!.connectedBody = body;
            AddJoint(piece, axis, spring, damper).connectedBody = previous.rigidbody;
        }
        var forward = withForwardJoint ? AddJoint(piece, axis, spring, damper) : null;
        return new RopePiece(forward, collider, body);
    }

    static ConfigurableJoint AddJoint(SceneObject piece, Vector3 axis, float spring, float damper)
    {
        var joint = piece.AddComponent<ConfigurableJoint>();
        joint.axis = axis;
        // Joined pieces may touch or overlap: radius 0.5 at spacing 1 already makes neighbouring
        // spheres meet, and collisions between them would work against the joints.
        joint.enableCollision = false;
        joint.enablePreprocessing = false;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Limited;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
        // Spring and damper act on rotation only, so they set how stiffly the rope resists bending
        // and twisting.
        var drive = new JointDrive { positionSpring = spring, positionDamper = damper, maximumForce = 999 };
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
        return joint;
    }
}

/// <summary>The rope's tube: a centre and a ring of vertices per piece, capped at both ends.</summary>
public static class RopeMeshGenerator
{
    public static Mesh Generate(RopePiece[] points, int resolution, float radius) => Generate(points, resolution, radius, out _);

    internal static Mesh Generate(RopePiece[] points, int resolution, float radius, out Vector3[] vertices)
    {
        // RingDirection reads the second position, so one piece is not enough, and a ring needs
        // three corners to enclose an area.
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Length, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 3);
        var n = points.Length;
        // One centre plus its ring: with resolution 10 a piece takes 11 vertices, so piece 2 has
        // its centre at 22 and its ring at 23 to 32.
        var size = resolution + 1;
        vertices = new Vector3[n * size];
        var positions = new Vector3[n];
        for (var i = 0; i < n; i++) positions[i] = points[i].position;
        // Two caps of resolution triangles each, and two triangles per ring segment in each gap
        // between pieces. Six pieces at resolution 10 make 20 + 100 = 120 triangles, or 360
        // indices.
        var triangles = new int[resolution * 3 * (2 + 2 * (n - 1))];
        var t = 0;
        for (var i = 0; i < n; i++)
        {
            vertices[i * size] = points[i].transform.localPosition;
            FillVertices(resolution, radius, vertices, i * size + 1, positions[i], RingDirection(positions, i));
            for (var k = 0; k < resolution; k++)
            {
                if (i == 0) Add(triangles, ref t, Ring(0, k + 1, size, resolution), Ring(0, k, size, resolution), 0);
                else
                {
                    // Two triangles fill the four-cornered patch between this ring and the one
                    // before. At resolution 10, piece 1 and k = 0 they are (2, 13, 1) and (13, 12,
                    // 1), sharing the edge from 13 to 1.
                    Add(triangles, ref t, Ring(i - 1, k + 1, size, resolution), Ring(i, k + 1, size, resolution), Ring(i - 1, k, size, resolution));
                    Add(triangles, ref t, Ring(i, k + 1, size, resolution), Ring(i, k, size, resolution), Ring(i - 1, k, size, resolution));
                }
            }
        }
        for (var k = 0; k < resolution; k++)
            Add(triangles, ref t, Ring(n - 1, k + 1, size, resolution), Ring(n - 1, k, size, resolution), (n - 1) * size);
        var uv = new Vector2[vertices.Length];
        // Texture coordinates are the vertices' X and Y as first laid; RopeTube leaves them alone,
        // so the texture does not slide when the rope swings.
        for (var i = 0; i < vertices.Length; i++) uv[i] = new Vector2(vertices[i].X, vertices[i].Y);
        var mesh = new Mesh { name = "Rope" };
        mesh.Set(vertices, new Vector3[vertices.Length], uv, triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Writes a ring of <paramref name="resolution"/> vertices around a centre, across the direction.</summary>
    public static void FillVertices(int resolution, float radius, Span<Vector3> vertices, int startAt, Vector3 centre, Vector3 direction)
    {
        var up = Vector3.Transform(Vector3.UnitY, Mathf.LookRotation(direction));
        // A vector of length radius at right angles to the rope; turning it about the direction
        // gives the ring. Resolution 10 makes steps of 36 degrees, from 0 to 324, with no repeated
        // closing vertex.
        var across = Vector3.Cross(direction, up) * radius;
        for (var k = 0; k < resolution; k++)
            vertices[startAt + k] = centre + Vector3.Transform(across, Mathf.AngleAxis(360f * k / resolution, direction));
    }

    /// <summary>The first piece looks at the second; every other piece looks away from the one before it.</summary>
    internal static Vector3 RingDirection(ReadOnlySpan<Vector3> positions, int i)
    {
        // The first piece has none before it, so it looks forward; both cases then point from the
        // start of the rope to its end, which keeps the rings turning the same way.
        var d = i == 0 ? positions[1] - positions[0] : positions[i] - positions[i - 1];
        var length = d.Length();
        return length < 0.00001f ? Vector3.Zero : d / length;
    }

    /// <summary>
    /// The 1 skips the centre and the remainder wraps the last segment back to the ring's first
    /// vertex: piece 2, k = 10 at resolution 10 gives 22 + 1 + 0 = 23.
    /// </summary>
    static int Ring(int piece, int k, int size, int resolution) => piece * size + 1 + k % resolution;

    static void Add(int[] triangles, ref int t, int a, int b, int c)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
    }
}

/// <summary>
/// Bends the tube with the pieces: each frame the rings are written again around the pieces'
/// present positions, into the mesh's own arrays, so a swinging rope allocates nothing.
/// </summary>
public sealed class RopeTube : SceneComponent
{
    RopeObjectData? _rope;
    Mesh? _mesh;
    Vector3[] _vertices = [];
    /// <summary>
    /// Working space for one frame's positions, sized once in Bind so that LateUpdate need not
    /// allocate.
    /// </summary>
    Vector3[] _positions = [];
    int _resolution;
    float _radius;

    /// <summary><paramref name="vertices"/> is the array the mesh was set with.</summary>
    internal void Bind(RopeObjectData rope, Mesh mesh, Vector3[] vertices, int resolution, float radius)
    {
        _rope = rope;
        _mesh = mesh;
        _vertices = vertices;
        _resolution = resolution;
        _radius = radius;
        _positions = new Vector3[rope.pieces.Length];
    }

    protected override void LateUpdate()
    {
        if (_rope is null || _mesh is null) return;
        var pieces = _rope.pieces;
        var toLocal = transform.worldToLocalMatrix;
        // Pieces report world positions while the mesh is drawn in this object's space. This needs
        // its own loop before the rings: the first ring reads the second position, which would
        // otherwise still be last frame's.
        for (var i = 0; i < pieces.Length; i++) _positions[i] = Vector3.Transform(pieces[i].position, toLocal);
        var size = _resolution + 1;
        for (var i = 0; i < pieces.Length; i++)
        {
            _vertices[i * size] = _positions[i];
            RopeMeshGenerator.FillVertices(_resolution, _radius, _vertices, i * size + 1, _positions[i], RopeMeshGenerator.RingDirection(_positions, i));
        }
        // Runs once after the last ring is written, because the normals depend on neighbouring
        // rings.
        _mesh.RefreshVertices(recalculateNormals: true);
    }

    /// <summary>
    /// The tube owns the mesh made for it and releases it here; there is none if Bind was not
    /// called.
    /// </summary>
    protected override void OnDestroy() => _mesh?.Release();
}

/// <summary>Builds one rope between two scene points when it starts, its pieces held on the axes it locks.</summary>
public sealed class RopeExample : SceneComponent
{
    public string layer = "Default";
    public float radius = 0.5f;
    public Transform start;
    public Transform end;
    /// <summary>
    /// Has to be above 0, or Start fails with the exception RopeGenerator.Create throws.
    /// </summary>
    public float distanceBetweenNodes = 1f;
    public float mass = 1f;
    public float drag;
    public float spring = 100f;
    public float damper = 1f;
    public RopeCollisionMode collisionMode;
    public int resolution = 10;
    public Material material = new();
    public bool lockXPosition;
    public bool lockYPosition;
    public bool lockZPosition;
    public bool lockXRotation;
    public bool lockYRotation;
    public bool lockZRotation;

    /// <summary>The rope once built.</summary>
    public RopeObjectData? Rope { get; private set; }

    /// <summary>
    /// Unlike ThreadCreator, this leaves the first piece kinematic, so the rope stays held at its
    /// start point without a hook.
    /// </summary>
    protected override void Start()
    {
        Rope = RopeGenerator.Create(start.position, end.position, resolution, radius, material, mass, distanceBetweenNodes, drag, 0f, spring, damper,
            collisionMode, LayerMask.NameToLayer(layer));
        // Kept under this object, so the rope goes with the stage it belongs to.
        Rope.sceneObject.transform.SetParent(transform, true);
        var locks = RigidbodyConstraints.None;
        if (lockXPosition) locks |= RigidbodyConstraints.FreezePositionX;
        if (lockYPosition) locks |= RigidbodyConstraints.FreezePositionY;
        if (lockZPosition) locks |= RigidbodyConstraints.FreezePositionZ;
        if (lockXRotation) locks |= RigidbodyConstraints.FreezeRotationX;
        if (lockYRotation) locks |= RigidbodyConstraints.FreezeRotationY;
        if (lockZRotation) locks |= RigidbodyConstraints.FreezeRotationZ;
        // Adds the chosen locks to the constraints a body already has; with no lock set nothing
        // changes.
        foreach (var piece in Rope.pieces) piece.rigidbody.constraints |= locks;
    }
}

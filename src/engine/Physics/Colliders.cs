/*
 * Defines the shapes that rays can hit, the bodies that a fixed step moves, and a character
 * capsule moved directly by its caller. Colliders and bodies join the PhysicsWorld of the current
 * context when enabled and leave it when disabled. Shapes work out their world geometry from the
 * transform at each query and store none of it. A Rigidbody gathers forces and requested moves
 * until Step consumes them; Step also records SolverStart, which KeepFrozenAxes needs afterwards.
 * CharacterController.Move takes effect at once and finds its ground through Physics.Sweep.
 */
using System.Numerics;

namespace Engine;

/// <summary>A shape on a scene object that queries can hit; its layer is the object's.</summary>
public abstract class Collider : SceneComponent
{
    public bool isTrigger;
    /// <summary>Surface settings; kept for what the game authors, bodies do not collide with each other here.</summary>
    public PhysicsMaterial? sharedMaterial;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The hit of this collider alone, within the distance.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal override void OnEnable()
    {
        var w = PhysicsWorld.Of(EngineContext.Current);
        w.Colliders.Add(this);
        // Goes up on removal as well as on adding, so it marks that the set changed and is not a
        // count of colliders.
        w.Changes++;
    }

    protected internal override void OnDisable()
    {
        // The world is looked up afresh here, so disabling must happen under the same current
        // context as enabling.
        var w = PhysicsWorld.Of(EngineContext.Current);
        w.Colliders.Remove(this);
        w.Changes++;
    }

    internal static Bounds WorldBounds(Vector3 center, Vector3 size, Quaternion rotation) =>
        Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), Vector3.Zero, size);

    /// <summary>The world bounding box of a local box under a transform matrix.</summary>
    internal static Bounds Transformed(Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        var e = size * 0.5f;
        // Each world axis adds up the absolute reach of the three local half sizes, which finds
        // the farthest corner without visiting all eight. A box of size (2, 4, 2) turned 90
        // degrees about z has half sizes (1, 2, 1) and gets extents (2, 1, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(Vector3.Transform(localCenter, m), ext * 2);
    }

    /// <summary>
    /// Fills the hit even when it lies beyond maxDistance, so a caller must go by the returned
    /// value and not by the hit's contents.
    /// </summary>
    protected bool Hit(float distance, Vector3 point, Vector3 normal, float maxDistance, out RaycastHit hit)
    {
        hit = new RaycastHit { collider = this, distance = distance, point = point, normal = normal };
        return distance <= maxDistance;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => Transformed(transform.localToWorldMatrix, center, size);

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        // Test in the box's own space, where it is axis aligned.
        var world = transform.localToWorldMatrix;
        // A scale of zero on some axis leaves no inverse, and such a flattened box is never hit.
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var o = Vector3.Transform(ray.origin, inv);
        var d = Vector3.TransformNormal(ray.direction, inv);
        var localLen = d.Length();
        if (localLen < 1e-12f) return false;
        var local = new Bounds(center, size);
        if (!local.IntersectRay(new Ray(o, d), out var t, out var n)) return false;
        // t is taken as a length in the box's space, so the direction is divided by its own
        // length. Scale changes lengths between the spaces, which is why the reported distance is
        // measured again between world points: 3 local units in a box scaled by 2 are 6 world
        // units.
        var localPoint = o + d / localLen * t;
        var point = Vector3.Transform(localPoint, world);
        // Normals need the inverse transpose: under uneven scale, the plain matrix would tilt them
        // off the face.
        var normal = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(inv)));
        return Hit(Vector3.Distance(ray.origin, point), point, normal, maxDistance, out hit);
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    /// <summary>
    /// The largest absolute scale wins, so the shape stays a sphere under uneven or mirrored scale:
    /// radius 0.5 under (1, -3, 2) becomes 1.5.
    /// </summary>
    float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds bounds => new(transform.TransformPoint(center), new Vector3(WorldRadius * 2));

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var c = transform.TransformPoint(center);
        if (!RaySphere(ray, c, WorldRadius, out var t)) return false;
        var p = ray.GetPoint(t);
        // A distance of 0 means the ray starts inside or on the sphere, perhaps at its centre
        // where no outward direction exists, so the normal faces back along the ray.
        return Hit(t, p, t == 0 ? -ray.direction : Vector3.Normalize(p - c), maxDistance, out hit);
    }

    /// <summary>
    /// Solves the ray and sphere quadratic with its leading coefficient taken as 1, so the
    /// direction must have unit length. From 5 units in front of a sphere of radius 1: b = -5, cc =
    /// 24, the discriminant is 1 and t = 5 - 1 = 4.
    /// </summary>
    internal static bool RaySphere(Ray ray, Vector3 c, float r, out float t)
    {
        t = 0;
        var oc = ray.origin - c;
        var b = Vector3.Dot(oc, ray.direction);
        var cc = oc.LengthSquared() - r * r;
        if (cc <= 0) return true; // inside
        // The origin is outside by now, so a positive b means the sphere lies behind it.
        if (b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    /// <summary>
    /// Reduces the capsule to a world-space core segment and a radius, which bounds and Raycast
    /// both use. A direction other than 0 or 2 counts as y.
    /// </summary>
    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var s = transform.lossyScale;
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        var along = direction == 0 ? MathF.Abs(s.X) : direction == 2 ? MathF.Abs(s.Z) : MathF.Abs(s.Y);
        var across = direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)) : direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        r = radius * across;
        // The height includes both round caps, so the radius comes off each half: height 2 and
        // radius 0.5 leave 0.5 to either side of the centre. A height below twice the radius gives
        // 0, and the capsule becomes a sphere.
        var half = MathF.Max(0, height * along * 0.5f - r);
        var c = transform.TransformPoint(center);
        var dir = transform.TransformDirection(axis);
        a = c - dir * half;
        b = c + dir * half;
    }

    public override Bounds bounds
    {
        get
        {
            Segment(out var a, out var b, out var r);
            // The box around the two end spheres also encloses everything between them.
            var lo = Vector3.Min(a, b) - new Vector3(r);
            var hi = Vector3.Max(a, b) + new Vector3(r);
            return new Bounds((lo + hi) * 0.5f, hi - lo);
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Segment(out var a, out var b, out var r);
        // March along the ray against the distance to the segment: exact enough for picking.
        var best = float.PositiveInfinity;
        var found = false;
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Tests nine spheres spaced an eighth of the segment apart and keeps the nearest hit. The
        // surface dips a little between them: at the default size the spacing is 0.125 and the dip
        // about 0.004. Longer, thinner capsules dip more.
        for (var k = 0; k <= 8; k++)
        {
            var p = len2 < 1e-12f ? a : a + ab * (k / 8f);
            if (SphereCollider.RaySphere(ray, p, r, out var t) && t < best) { best = t; found = true; }
        }
        if (!found) return false;
        var point = ray.GetPoint(best);
        // Finds the closest point on the core segment. The clamp keeps it between the ends, so the
        // caps get rounded normals and the side gets perpendicular ones.
        var tt = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0, 1);
        var n = point - (a + ab * tt);
        return Hit(best, point, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.direction, maxDistance, out hit);
    }
}

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Friction and bounce of a collider's surface.</summary>
public sealed class PhysicsMaterial
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
}

/// <summary>A body moved by the fixed step: kinematic moves, or velocity and forces under gravity.</summary>
/// <summary>Axes along which a body does not move, and about which it does not turn (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    /// <summary>
    /// Frozen depends on x, y and z taking consecutive bits in both the position and the rotation
    /// group.
    /// </summary>
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public sealed class Rigidbody : SceneComponent
{
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    public bool useGravity = true;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public CollisionDetectionMode collisionDetectionMode;
    public Vector3 velocity;
    public Vector3 angularVelocity;

    /// <summary>
    /// Null means no move is pending; a later request before the step replaces an earlier one.
    /// </summary>
    Vector3? _movePosition;
    Quaternion? _moveRotation;
    /// <summary>
    /// Sums up between steps and is cleared by each Step, so a lasting push has to be added again
    /// for every step.
    /// </summary>
    Vector3 _force;

    /// <summary>
    /// Setting this moves the body at once, while MovePosition waits for the step.
    /// </summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves there at the next fixed step.</summary>
    public void MovePosition(Vector3 p) => _movePosition = p;
    public void MoveRotation(Quaternion r) => _moveRotation = r;
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>
    /// Force and Acceleration wait in _force and are scaled by the step time; Impulse and
    /// VelocityChange alter the velocity now. Acceleration is multiplied by mass because Step
    /// divides by it again: 3 on a mass of 2 stores 6 and yields 3. An impulse on a body without
    /// positive mass is ignored.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * mass; break;
            case ForceMode.Impulse: if (mass > 0) velocity += force / mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>Would the body's colliders hit something moving this far along the direction?</summary>
    public bool SweepTest(Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var cols = ListBuffer;
        sceneObject.GetComponentsInChildren(false, cols);
        if (cols.Count == 0) return false;
        // One box around all the colliders is swept, so gaps between them count as solid. A body
        // without colliders hits nothing.
        var box = cols[0].bounds;
        for (var i = 1; i < cols.Count; i++) box.Encapsulate(cols[i].bounds);
        // Emptied before the sweep, so the shared list keeps no colliders alive between calls.
        cols.Clear();
        return Physics.Sweep(box, direction, out hit, maxDistance, Physics.DefaultRaycastLayers, q, this);
    }

    /// <summary>
    /// An initializer on a thread-static field would run for one thread alone, so ListBuffer
    /// creates the list on first use in each thread.
    /// </summary>
    [ThreadStatic] static List<Collider>? t_buffer;
    static List<Collider> ListBuffer => t_buffer ??= [];

    protected internal override void OnEnable() => PhysicsWorld.Of(EngineContext.Current).Bodies.Add(this);
    protected internal override void OnDisable() => PhysicsWorld.Of(EngineContext.Current).Bodies.Remove(this);

    /// <summary>Where the integration of this step started; joints derive the velocity from it.</summary>
    internal Vector3 SolverStart;
    /// <summary>Joints that move this body.</summary>
    internal int JointLinks;

    /// <summary>Takes back what the joints moved along frozen axes this step.</summary>
    internal void KeepFrozenAxes()
    {
        if ((constraints & RigidbodyConstraints.FreezePosition) == 0) return;
        var p = transform.position;
        // Step must have run first. It records the start after carrying out MovePosition, so a
        // requested move survives here and later shifts along frozen axes are undone.
        var start = SolverStart;
        transform.position = new Vector3(
            (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? start.X : p.X,
            (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? start.Y : p.Y,
            (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? start.Z : p.Z);
    }

    /// <summary>The vector without its components on the frozen axes (x, y, z flags from <paramref name="x"/> on).</summary>
    Vector3 Frozen(Vector3 v, RigidbodyConstraints x)
    {
        // Dividing by the group's x flag shifts its bits down to 1, 2 and 4. Position x and z
        // frozen is 10, and 10 / 2 = 5 clears x and z. For rotation, the division by 16 also drops
        // the position bits: 46 / 16 = 2 clears y alone.
        var flags = (int)constraints / (int)x;
        return new Vector3((flags & 1) != 0 ? 0 : v.X, (flags & 2) != 0 ? 0 : v.Y, (flags & 4) != 0 ? 0 : v.Z);
    }

    /// <summary>
    /// Zero covers kinematic, inactive and massless bodies, which also keeps the division away from
    /// a mass of 0.
    /// </summary>
    internal float InverseMass => isKinematic || !isActiveAndEnabled || mass <= 0 ? 0f : 1f / mass;

    internal void Step(float dt, Vector3 gravity)
    {
        // Requested moves come before SolverStart is taken, so they don't count as distance
        // travelled in this step.
        if (_movePosition is { } p) { transform.position = p; _movePosition = null; }
        if (_moveRotation is { } r) { transform.rotation = r; _moveRotation = null; }
        SolverStart = transform.position;
        // Forces are dropped, or they would all act at once when the body stops being kinematic.
        // Its velocity is kept but not applied.
        if (isKinematic) { _force = Vector3.Zero; return; }
        // Velocity is updated before position, so a change acts within the same step: from rest,
        // gravity of -10 over 0.02 gives a speed of -0.2 and a move of -0.004.
        if (useGravity) velocity += gravity * dt;
        if (mass > 0) velocity += _force / mass * dt;
        _force = Vector3.Zero;
        // The floor at 0 makes strong drag stop the body instead of reversing it: drag 60 over
        // 0.02 would give a factor of -0.2.
        if (drag > 0) velocity *= MathF.Max(0, 1 - drag * dt);
        if (constraints != RigidbodyConstraints.None)
        {
            // Runs after gravity, forces and drag, so no speed builds up along a frozen axis.
            velocity = Frozen(velocity, RigidbodyConstraints.FreezePositionX);
            angularVelocity = Frozen(angularVelocity, RigidbodyConstraints.FreezeRotationX);
        }
        if (velocity != Vector3.Zero) transform.position += velocity * dt;
        // The vector's direction is the axis and its length the speed in radians per second. A
        // zero vector has no axis and would normalize to NaN. Multiplying from the left turns the
        // body about world axes.
        if (angularVelocity != Vector3.Zero)
            transform.rotation = Mathf.AngleAxis(angularVelocity.Length() * Mathf.Rad2Deg * dt, angularVelocity) * transform.rotation;
    }
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// An upright capsule moved by Move: it slides freely sideways and stops on the first solid
/// collider below it, which makes it grounded. Its contacts are reported like a body's.
/// </summary>
public sealed class CharacterController : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public float skinWidth = 0.05f;

    public bool isGrounded { get; private set; }

    /// <summary>
    /// The height is at least twice the radius, as an upright capsule can't be shorter than its two
    /// caps.
    /// </summary>
    public override Bounds bounds => Transformed(transform.localToWorldMatrix, center, new Vector3(radius * 2, MathF.Max(height, radius * 2), radius * 2));

    /// <summary>
    /// Tests the bounding box, not the rounded capsule. Beyond maxDistance the hit stays at its
    /// default, unlike with Hit.
    /// </summary>
    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!bounds.IntersectRay(ray, out var d, out var normal) || d > maxDistance) return false;
        hit = new RaycastHit { collider = this, distance = d, normal = normal, point = ray.GetPoint(d) };
        return true;
    }

    public void Move(Vector3 motion)
    {
        // The sideways part goes first and unchecked, so the ground is then looked up beneath the
        // new place.
        transform.position += new Vector3(motion.X, 0, motion.Z);
        isGrounded = false;
        // Rising is not swept either, and it leaves the character ungrounded.
        if (motion.Y > 0)
        {
            transform.position += new Vector3(0, motion.Y, 0);
            return;
        }
        var box = bounds;
        // A thin slab as wide as the bounds starts skinWidth above the feet, so ground that the
        // feet touch or have slightly sunk into is still below it.
        var foot = new Bounds(new Vector3(box.center.X, box.min.Y + skinWidth, box.center.Z), new Vector3(box.size.X, 0.001f, box.size.Z));
        // The added skinWidth makes up for the raised start. Even with no vertical motion the
        // sweep reaches the feet, so a standing character stays grounded.
        var fall = -motion.Y + skinWidth;
        if (Physics.Sweep(foot, -Vector3.UnitY, out var hit, fall, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, this))
        {
            // Takes the raised start back out of the distance. With a skin of 0.05 and ground 0.1
            // below the feet, the hit is at about 0.15 and the character drops about 0.1; a hit
            // nearer than the skin lifts it instead.
            transform.position += new Vector3(0, skinWidth - hit.distance, 0);
            isGrounded = true;
        }
        else transform.position += new Vector3(0, motion.Y, 0);
    }
}

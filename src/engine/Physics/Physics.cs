/*
 * Keeps one world of colliders, bodies and joints per engine context and answers ray, overlap and
 * sweep queries against it. The world is created the first time it is asked for, and its step is
 * then hooked to the loop: bodies move first, joints correct those positions, and contacts are
 * searched last on the corrected result. The static query methods fetch the current context's
 * world on each call, scan its collider list in order and pass each collider through one shared
 * filter for layer and trigger rules. A box sweep becomes a ray test against enlarged bounds, so
 * it shares the slab test of the box type.
 */
using System.Numerics;

namespace Engine;

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin = origin;
    /// <summary>
    /// Unit length makes the distances along a ray world distances. A zero direction becomes +Z
    /// instead of dividing by zero; assigning the field later skips this normalising.
    /// </summary>
    public Vector3 direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A query that finds nothing leaves this at default with a null collider, so read transform and
/// rigidbody only after the query returned true.
/// </summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>
/// UseGlobal is the zero value and defers to the world's queriesHitTriggers; the other two override
/// that setting for a single query.
/// </summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center = center;
    public Vector3 extents = size * 0.5f;
    public readonly Vector3 size => extents * 2;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face intersect: x from 0 to 1 meets x
    /// from 1 to 2.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>Slab test; answers the entry distance (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        // The ray's stay inside the box starts as the whole line and is cut down by one pair of
        // faces per axis. With x from 2 to 4, origin 0 and direction +X, it becomes 2 to 4, giving
        // distance 2 and normal -X.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var nmin = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            var d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to these faces never crosses them, and dividing by d would give
            // useless values. It can hit only if the origin already lies between them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f;
            // When the ray runs towards negative values it enters through the high face, so the
            // two distances swap and the normal points the positive way.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin)
            {
                tmin = t1;
                nmin = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tmax = MathF.Min(tmax, t2);
            // An entry after the exit means the axes are never all inside at once; a negative exit
            // means the box lies wholly behind the origin.
            if (tmin > tmax || tmax < 0) return false;
        }
        distance = MathF.Max(0, tmin);
        // A negative entry means the origin is inside, where no face was crossed, so the normal
        // simply faces back along the ray.
        normal = tmin < 0 ? -ray.direction : nmin;
        return true;
    }

    public void Encapsulate(Bounds b)
    {
        // Both corners are worked out before center is written, because min and max are derived
        // from center and extents. Joining 0 to 2 with 3 to 5 gives center 2.5 and extents 2.5.
        var lo = Vector3.Min(min, b.min);
        var hi = Vector3.Max(max, b.max);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }
}

/// <summary>The colliders and bodies of one context.</summary>
public sealed class PhysicsWorld
{
    internal readonly List<Collider> Colliders = [];
    internal readonly List<Rigidbody> Bodies = [];
    internal readonly List<ConfigurableJoint> Joints = [];
    /// <summary>Moves each time a collider is enabled or disabled.</summary>
    internal int Changes;
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Passes over the joints in each fixed step; more passes make chains stiffer.</summary>
    public int jointIterations = 12;
    public bool queriesHitTriggers = true;

    /// <summary>
    /// The step is subscribed only when the world is created; later calls return the stored
    /// service, so a context's world does not step twice per tick.
    /// </summary>
    internal static PhysicsWorld Of(EngineContext ctx)
    {
        if (ctx.TryService<PhysicsWorld>(out var w)) return w;
        w = new PhysicsWorld();
        ctx.SetService(w);
        ctx.Loop.PhysicsStep += w.Step;
        return w;
    }

    readonly ContactTracker _contacts = new();

    void Step()
    {
        var dt = Time.fixedDeltaTime;
        for (var i = 0; i < Bodies.Count; i++) Bodies[i].Step(dt, gravity);
        // The joint pass divides by dt, so it is skipped when the step has no length.
        if (Joints.Count > 0 && dt > 0) SolveJoints(dt);
        _contacts.Step(Bodies, Colliders);
    }

    void SolveJoints(float dt)
    {
        // Position-based: bodies moved freely, then pulled back to their joints' lengths; what the
        // correction moved becomes velocity, which makes this Verlet integration for linked bodies.
        // Bends before lengths in every pass: a rope springs back while its lengths, and what holds its ends, have the last word.
        for (var i = 0; i < Joints.Count; i++) Joints[i].BeginStep();
        for (var pass = 0; pass < jointIterations; pass++)
        {
            for (var i = 0; i < Joints.Count; i++) Joints[i].SolveBend(dt);
            for (var i = 0; i < Joints.Count; i++) Joints[i].Solve();
        }
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            // Bodies without joints keep the velocity from their own step, and kinematic ones are
            // not given a velocity by the solver.
            if (b.JointLinks == 0 || b.isKinematic) continue;
            b.KeepFrozenAxes();
            // Velocity is read back from the distance really covered, so joint corrections carry
            // into the next step: 0.1 units in 0.02 seconds gives 5 units per second.
            b.velocity = (b.transform.position - b.SolverStart) / dt;
        }
    }

    internal bool Accepts(Collider c, int mask, QueryTriggerInteraction q)
    {
        // The layer number picks one bit of the mask: layer 3 needs bit value 8 to be set.
        if (!c.isActiveAndEnabled || (mask & (1 << c.sceneObject.layer)) == 0) return false;
        if (!c.isTrigger) return true;
        return q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }
}

/// <summary>Queries against the colliders of the current context.</summary>
public static class Physics
{
    /// <summary>
    /// Every layer except layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    static PhysicsWorld W => PhysicsWorld.Of(EngineContext.Current);

    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }
    /// <summary>Moves each time a collider is enabled or disabled: a query repeated while it stays may keep its answer.</summary>
    public static int colliderChanges => W.Changes;

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) => Raycast(ray, out _, maxDistance, layerMask, q);

    /// <summary>The nearest hit within the distance on the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        var w = W;
        hit = default;
        var found = false;
        // The reach shrinks to the best distance so far. The first hit is taken as it comes, later
        // ones must be strictly nearer, so on a tie the collider earlier in the list wins.
        var best = maxDistance;
        foreach (var c in w.Colliders)
        {
            if (!w.Accepts(c, layerMask, q)) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.distance < best))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within the distance, unsorted, up to the buffer's length.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        var w = W;
        var n = 0;
        foreach (var c in w.Colliders)
        {
            // A full buffer ends the scan in list order, so the hits kept need not be the nearest.
            // Entries past the returned count keep their old contents.
            if (n >= results.Length) break;
            if (w.Accepts(c, layerMask, q) && c.Raycast(ray, out var h, maxDistance)) results[n++] = h;
        }
        return n;
    }

    /// <summary>Colliders whose bounds meet the box (oriented boxes are tested by their bounding box).</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        var query = Collider.WorldBounds(center, halfExtents * 2, orientation);
        var w = W;
        var n = 0;
        foreach (var c in w.Colliders)
        {
            if (n >= results.Length) break;
            if (w.Accepts(c, layerMask, q) && c.bounds.Intersects(query)) results[n++] = c;
        }
        return n;
    }

    /// <summary>
    /// This form searches all layers, including layer 2, which raycasts leave out by default.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Sweeps a box along a direction; the nearest collider it would touch.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
        Sweep(Collider.WorldBounds(center, halfExtents * 2, orientation), direction, out hit, maxDistance, layerMask, q, null);

    internal static bool Sweep(Bounds box, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, Rigidbody? ignore,
        Collider? ignoreCollider = null)
    {
        var w = W;
        hit = default;
        var found = false;
        var best = maxDistance;
        // The ray follows the moving box's centre. Its constructor normalises the direction, so
        // distances are in world units and a zero direction sweeps along +Z.
        var ray = new Ray(box.center, direction);
        foreach (var c in w.Colliders)
        {
            if (!w.Accepts(c, layerMask, q) || c == ignoreCollider || (ignore is not null && c.attachedRigidbody == ignore)) continue;
            var b = c.bounds;
            // Growing the target by the moving box's size lets a single point stand for that box.
            // A target from 4 to 6 and a box of half size 0.5 give 3.5 to 6.5, so a centre
            // starting at 0 travels 3.5.
            var grown = new Bounds(b.center, b.size + box.size);
            // Equality counts here, so a hit exactly at the maximum distance is accepted and a tie
            // goes to the later collider. A box that overlaps from the start answers distance 0.
            if (grown.IntersectRay(ray, out var d, out var normal) && d <= best)
            {
                // From the centre at contact, the point steps back against the normal by the half
                // size, onto the moving box's face: 3.5 plus 0.5 gives 4, the target's near face.
                hit = new RaycastHit { collider = c, distance = d, normal = normal, point = ray.GetPoint(d) - normal * box.extents };
                best = d;
                found = true;
            }
        }
        return found;
    }
}

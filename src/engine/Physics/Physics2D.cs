/*
 * Detects when flat boxes and circles begin to touch and tells the components on both sides.
 * Colliders and bodies add themselves to their context's world when enabled and leave it when
 * disabled; the world is created on first use and hooked to the physics step. Each step applies
 * the queued body moves, then tests each pair of colliders in which at least one side has a body.
 * Pairs are remembered from one step to the next, so only a new contact raises a call, and no call
 * is raised when a contact ends. Handlers run in the middle of the scan, which is why it works on
 * a copy of the list and keeps rechecking who is enabled.
 */
using System.Numerics;

namespace Engine;

/// <summary>A flat shape in the world's x/y plane; contacts are reported when it starts touching another.</summary>
public abstract class Collider2D : SceneComponent
{
    static int s_nextId;

    public bool isTrigger;
    public Vector2 offset;

    /// <summary>
    /// Drawn from one shared counter by an atomic increment, so two colliders get different ids
    /// even if created on different threads. The pair keys of the step rely on that.
    /// </summary>
    internal readonly int ContactId = Interlocked.Increment(ref s_nextId);

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>(true);

    /// <summary>The shape's centre in world x/y.</summary>
    public Vector2 worldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset.X, offset.Y, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The step asks only one side of a pair, so the answer must be the same from both. A new shape
    /// needs a case in each existing override, since an unknown shape counts as not overlapping.
    /// </summary>
    internal abstract bool Overlaps(Collider2D other);

    /// <summary>
    /// A collider enabled by a handler during a step is not in that step's copy of the list and is
    /// first tested in the next one.
    /// </summary>
    protected internal override void OnEnable() => Physics2DWorld.Of(EngineContext.Current).Colliders.Add(this);
    protected internal override void OnDisable() => Physics2DWorld.Of(EngineContext.Current).Colliders.Remove(this);

    internal Vector2 Scale2D
    {
        get
        {
            var s = transform.lossyScale;
            // Mirrored objects have negative scale; the absolute value keeps half extents from
            // turning negative, which would reverse the limits of the box tests.
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

/// <summary>An axis-aligned box (the object's rotation is not applied).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public Vector2 worldHalfExtents => size * Scale2D * 0.5f;

    internal override bool Overlaps(Collider2D other)
    {
        var c = worldCenter;
        var h = worldHalfExtents;
        switch (other)
        {
            case BoxCollider2D box:
                {
                    var oc = box.worldCenter;
                    var oh = box.worldHalfExtents;
                    // Boxes meet when, on both axes, the centres are no further apart than the
                    // half extents together. Halves of 0.5 and 1 with centres 1.5 apart just
                    // touch, and that counts.
                    return MathF.Abs(c.X - oc.X) <= h.X + oh.X && MathF.Abs(c.Y - oc.Y) <= h.Y + oh.Y;
                }
            case CircleCollider2D circle:
                return CircleCollider2D.BoxCircle(c, h, circle.worldCenter, circle.worldRadius);
            default:
                return false;
        }
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public float worldRadius
    {
        get
        {
            var s = Scale2D;
            // The larger scale is used so the shape stays a circle under uneven scale: radius 0.5
            // at scale (2, 3) gives 1.5.
            return radius * MathF.Max(s.X, s.Y);
        }
    }

    internal override bool Overlaps(Collider2D other)
    {
        switch (other)
        {
            case CircleCollider2D circle:
                {
                    var r = worldRadius + circle.worldRadius;
                    return Vector2.DistanceSquared(worldCenter, circle.worldCenter) <= r * r;
                }
            case BoxCollider2D box:
                return BoxCircle(box.worldCenter, box.worldHalfExtents, worldCenter, worldRadius);
            default:
                return false;
        }
    }

    internal static bool BoxCircle(Vector2 boxCenter, Vector2 half, Vector2 circle, float radius)
    {
        // Clamping the circle's centre to the box gives the box's nearest point, or the centre
        // itself when inside, which is then at distance 0. For a box reaching 1 from the origin
        // and a circle at (3, 0) with radius 2, the nearest point is (1, 0) and they just touch.
        var nearest = Vector2.Clamp(circle, boxCenter - half, boxCenter + half);
        return Vector2.DistanceSquared(nearest, circle) <= radius * radius;
    }
}

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body in the x/y plane. Moves are applied in the fixed step; contacts of its colliders with
/// any other collider are reported (kinematic overlaps: nothing pushes anything apart).
/// </summary>
public sealed class Rigidbody2D : SceneComponent
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Kinematic;
    /// <summary>
    /// Null means no move is waiting, which keeps a move to (0, 0) distinct. A second request
    /// before the step replaces the first.
    /// </summary>
    Vector2? _move;

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        // Takes effect at once, unlike MovePosition, and keeps the object's depth.
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Moves there at the next fixed step.</summary>
    public void MovePosition(Vector2 p) => _move = p;

    internal void Step()
    {
        if (_move is not { } p) return;
        // Cleared so that one request moves the body once; otherwise each later step would pull it
        // back there.
        _move = null;
        position = p;
    }

    protected internal override void OnEnable() => Physics2DWorld.Of(EngineContext.Current).Bodies.Add(this);
    protected internal override void OnDisable() => Physics2DWorld.Of(EngineContext.Current).Bodies.Remove(this);
}

/// <summary>What a solid (non-trigger) contact reports to each side.</summary>
public readonly struct Collision2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; } = collider;
    /// <summary>This side's own collider.</summary>
    public Collider2D otherCollider { get; } = otherCollider;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Transform transform => collider.transform;
}

/// <summary>The 2D colliders and bodies of one context, stepped after the 3D world in the fixed step.</summary>
public sealed class Physics2DWorld
{
    internal readonly List<Collider2D> Colliders = [];
    internal readonly List<Rigidbody2D> Bodies = [];

    // Pairs touching in the previous step and in this one; swapped each step, never reallocated.
    HashSet<long> _touching = [];
    /// <summary>
    /// Filled from empty during a step, then swapped in as the record that the next step compares
    /// with.
    /// </summary>
    HashSet<long> _touchingNow = [];
    Collider2D[] _snapshot = new Collider2D[32];

    internal static Physics2DWorld Of(EngineContext ctx)
    {
        if (ctx.TryService<Physics2DWorld>(out var w)) return w;
        w = new Physics2DWorld();
        ctx.SetService(w);
        ctx.Loop.PhysicsStep += w.Step;
        return w;
    }

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _touching.Count;

    void Step()
    {
        // Moves come first so the overlap tests see the new positions.
        for (var i = 0; i < Bodies.Count; i++) Bodies[i].Step();
        var n = Colliders.Count;
        // Grows to at least double, so a slowly rising count seldom allocates: 33 colliders take
        // the array from 32 to 64.
        if (_snapshot.Length < n) _snapshot = new Collider2D[Math.Max(n, _snapshot.Length * 2)];
        // Handlers may enable or disable colliders, which changes the list; the copy keeps the
        // indexes of the two loops valid.
        Colliders.CopyTo(_snapshot);
        _touchingNow.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _snapshot[j];
                // Contacts handled earlier in this pass may have switched either side off.
                if (!a.isActiveAndEnabled) break;
                // A disabled b costs only this pair, while a disabled a ends its whole row.
                if (!b.isActiveAndEnabled) continue;
                var bodyA = a.attachedRigidbody;
                var bodyB = b.attachedRigidbody;
                // Two colliders without a body are not reported, nor are two parts of the same
                // body.
                if (bodyA is null && bodyB is null) continue;
                if (bodyA is not null && bodyA == bodyB) continue;
                if (!a.Overlaps(b)) continue;
                // The smaller id goes in the upper 32 bits, so the key does not depend on list
                // order: ids 3 and 7 give 3 * 2^32 + 7 either way. The uint cast keeps a negative
                // low half from spreading into the upper bits.
                var key = a.ContactId < b.ContactId ? ((long)a.ContactId << 32) | (uint)b.ContactId : ((long)b.ContactId << 32) | (uint)a.ContactId;
                // Recorded before the check for an old contact, since a lasting contact left out
                // here would be reported as new in the next step.
                _touchingNow.Add(key);
                if (_touching.Contains(key)) continue;
                // One trigger is enough to turn the calls on both sides into trigger calls.
                if (a.isTrigger || b.isTrigger)
                {
                    Trigger(a, bodyA, b);
                    Trigger(b, bodyB, a);
                }
                else
                {
                    // The other side's collider is passed first and the receiver's own second, so
                    // the two calls mirror each other.
                    Collide(a, bodyA, new Collision2D(b, a));
                    Collide(b, bodyB, new Collision2D(a, b));
                }
            }
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
        // Drops the references so the array does not keep removed colliders in memory.
        Array.Clear(_snapshot, 0, n);
    }

    static void Trigger(Collider2D self, Rigidbody2D? body, Collider2D other)
    {
        Send(self.sceneObject, other, default, trigger: true);
        // Skipped when the body sits on the collider's own object, which would otherwise be told
        // twice.
        if (body is not null && body.sceneObject != self.sceneObject) Send(body.sceneObject, other, default, trigger: true);
    }

    static void Collide(Collider2D self, Rigidbody2D? body, Collision2D collision)
    {
        Send(self.sceneObject, null, collision, trigger: false);
        if (body is not null && body.sceneObject != self.sceneObject) Send(body.sceneObject, null, collision, trigger: false);
    }

    // The collider's own object hears of it, and the body's object when the body sits higher up.
    static void Send(SceneObject target, Collider2D? other, Collision2D collision, bool trigger)
    {
        // Checked for each call, because a handler that ran just before may have destroyed or
        // switched off this target.
        if (!target.IsAlive() || !target.activeInHierarchy) return;
        var components = target.Components;
        // Walked by index with the count read anew each turn, as a handler may add or remove
        // components on this object.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try
            {
                // A trigger call always comes with the other collider; it is null only for
                // collision calls, which use the struct instead.
                if (trigger) c.OnTriggerEnter2D(other!);
                else c.OnCollisionEnter2D(collision);
            }
            catch (Exception e)
            {
                // A handler that throws is logged by type, and the remaining components still get
                // their call.
                Log.Exception(e, $"{c.GetType().Name} contact");
            }
        }
    }
}

namespace Engine;

/// <summary>What a collision callback is told of the other side; one instance is reused, so keep none of it.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public SceneObject gameObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>
/// Finds where colliders that move with a rigid body meet other colliders after each physics
/// step and raises enter and exit on both sides: trigger calls when either is a trigger, else
/// collision calls. Boxes are compared as world bounds; nothing is pushed apart.
/// </summary>
internal sealed class ContactTracker
{
    readonly List<(Collider Collider, Rigidbody? Body)> _moving = [];
    readonly List<Collider> _buffer = [];
    HashSet<(Collider, Collider)> _now = [];
    HashSet<(Collider, Collider)> _before = [];
    readonly List<(Collider, Collider)> _entered = [];
    readonly List<(Collider, Collider)> _ended = [];
    readonly Collision _collision = new();

    public void Step(List<Rigidbody> bodies, List<Collider> colliders)
    {
        _moving.Clear();
        foreach (var c in colliders)
            if (c is CharacterController && c.isActiveAndEnabled && c.attachedRigidbody is null) _moving.Add((c, null));
        if (bodies.Count == 0 && _moving.Count == 0 && _before.Count == 0) return;
        foreach (var body in bodies)
        {
            body.sceneObject.GetComponentsInChildren(false, _buffer);
            foreach (var c in _buffer)
                if (c.isActiveAndEnabled && c.attachedRigidbody == body) _moving.Add((c, body));
        }

        _now.Clear();
        foreach (var (mover, body) in _moving)
        {
            var box = mover.bounds;
            foreach (var other in colliders)
            {
                if (other == mover || !other.isActiveAndEnabled || (body is not null && other.attachedRigidbody == body)) continue;
                if (!box.Intersects(other.bounds)) continue;
                var pair = Order(mover, other);
                if (_now.Add(pair) && !_before.Contains(pair)) _entered.Add(pair);
            }
        }

        foreach (var pair in _before)
            if (!_now.Contains(pair)) _ended.Add(pair);
        (_before, _now) = (_now, _before);
        // Raised after the search: a handler may switch colliders on or off.
        foreach (var pair in _entered) Raise(pair, entering: true);
        foreach (var pair in _ended) Raise(pair, entering: false);
        _entered.Clear();
        _ended.Clear();
    }

    static (Collider, Collider) Order(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    void Raise((Collider A, Collider B) pair, bool entering)
    {
        var trigger = pair.A.isTrigger || pair.B.isTrigger;
        Tell(pair.A, pair.B, trigger, entering);
        Tell(pair.B, pair.A, trigger, entering);
    }

    // The collider's own object hears of it, and the body's object when the body sits higher up.
    void Tell(Collider self, Collider other, bool trigger, bool entering)
    {
        if (self.IsDestroyed) return;
        Notify(self.sceneObject, other, trigger, entering);
        var body = self.attachedRigidbody;
        if (body is not null && body.sceneObject != self.sceneObject) Notify(body.sceneObject, other, trigger, entering);
    }

    void Notify(SceneObject target, Collider other, bool trigger, bool entering)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (entering) c.OnTriggerEnter(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    _collision.collider = other;
                    if (entering) c.OnCollisionEnter(_collision);
                    else c.OnCollisionExit(_collision);
                }
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} contact"); }
        }
    }
}

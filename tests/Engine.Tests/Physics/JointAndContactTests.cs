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
        links[^1].transform.position = new Vector3(6, 0, 0);
        foreach (var link in links) link.drag = 2f;
        f.Frames(100);
        var middle = links[4].position;
        f.Frames(20);
        Assert.True(middle.Y < -1f, $"the middle hangs ({middle.Y})");
        Assert.True(Vector3.Distance(middle, links[4].position) < 0.01f, "the chain has settled");
        Assert.Equal(Vector3.Zero, links[0].position);
        Assert.Equal(new Vector3(6, 0, 0), links[^1].position);
        for (var i = 1; i < links.Length; i++)
            Assert.InRange(Vector3.Distance(links[i].position, links[i - 1].position), 0.97f, 1.03f);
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
        hook.AddComponent<ConfigurableJoint>().connectedBody = body;
        f.Frames(60);
        Assert.Equal(Vector3.Zero, hook.transform.position);
        Assert.Equal(2f, Vector3.Distance(hook.transform.position, body.position), 2);
        Assert.True(body.position.Y < -1.9f, "the weight swung down under its hook");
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
            if (SwitchOffOnContact) sceneObject.SetActive(false);
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Lines.Add("collision " + collision.collider.sceneObject.Name);
    }

    static T Shape<T>(string name, Vector2 at, bool body = false, bool trigger = false) where T : Collider2D, new()
    {
        var o = new SceneObject(name);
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
        f.Frames(3);
        Assert.Equal(["trigger gate"], shipJournal.Lines);
        Assert.Equal(["trigger ship"], gateJournal.Lines);
        body.MovePosition(new Vector2(0, 0));
        f.Frames();
        body.MovePosition(new Vector2(0, 2.8f));
        f.Frames();
        Assert.Equal(2, gateJournal.Lines.Count);
        body.MovePosition(new Vector2(0, 5.6f));
        f.Frames();
        Assert.Equal(["trigger gate", "trigger gate", "collision wall", "collision rock"], shipJournal.Lines);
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
        Assert.Contains("trigger b", shotJournal.Lines);
        Assert.False(enemyA.sceneObject.activeSelf);
    }
}

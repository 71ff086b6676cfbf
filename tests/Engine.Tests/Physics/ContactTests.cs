/*
 * Checks that moving bodies raise enter and exit calls, and that a character controller stops at
 * the ground. Runner and Box build the objects, and a Journal on an object writes down the calls
 * that reach it as short strings. The contact tests place or move a kinematic runner, tick frames
 * and compare the journals in order. The controller test calls Move directly and ticks no frames.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    sealed class Journal : SceneComponent
    {
        public readonly List<string> Seen = [];
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add($"trigger+{other.sceneObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Seen.Add($"trigger-{other.sceneObject.Name}");
        protected internal override void OnCollisionEnter(Collision collision) => Seen.Add($"hit+{collision.gameObject.Name}");
        protected internal override void OnCollisionExit(Collision collision) => Seen.Add($"hit-{collision.gameObject.Name}");
    }

    /// <summary>
    /// The runner is kinematic, so it goes where MovePosition sends it and is not pushed by what it
    /// meets. Its journal sits on the same object as the collider and the body.
    /// </summary>
    static (SceneObject Mover, Journal Journal) Runner(Vector3 at)
    {
        var mover = new SceneObject("Runner");
        mover.transform.position = at;
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Rigidbody>().isKinematic = true;
        return (mover, mover.AddComponent<Journal>());
    }

    static SceneObject Box(string name, Vector3 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().isTrigger = trigger;
        return o;
    }

    [Fact]
    public void Passing_through_raises_enter_once_and_exit_once_on_both_sides()
    {
        using var f = new EngineFixture(fixedFrame: 0.02f);
        var (mover, journal) = Runner(Vector3.Zero);
        var gate = Box("Gate", new Vector3(0, 0, 3), trigger: true);
        var wall = Box("Wall", new Vector3(0, 0, 6), trigger: false);
        var gateJournal = gate.AddComponent<Journal>();
        var body = mover.GetComponent<Rigidbody>()!;
        // Half-unit steps are short enough to stop inside each box, and the run ends at z 8,
        // beyond both, so each contact has both a beginning and an end.
        for (var z = 0.5f; z <= 8f; z += 0.5f)
        {
            body.MovePosition(new Vector3(0, 0, z));
            f.Frames();
        }
        // The wall is solid, yet the kinematic runner passes through it, so the wall is reported
        // with an exit as well.
        Assert.Equal(["trigger+Gate", "trigger-Gate", "hit+Wall", "hit-Wall"], journal.Seen);
        Assert.Equal(["trigger+Runner", "trigger-Runner"], gateJournal.Seen);
    }

    [Fact]
    public void A_collider_switched_off_inside_its_own_enter_ends_the_contact()
    {
        using var f = new EngineFixture(fixedFrame: 0.02f);
        var (_, journal) = Runner(Vector3.Zero);
        var coin = Box("Coin", Vector3.Zero, trigger: true);
        coin.AddComponent<Pickup>();
        f.Frames(3);
        // The coin goes inactive during its own enter call. The runner still gets its enter, and
        // then an exit although nothing moved apart; the extra frames show that neither repeats.
        Assert.Equal(["trigger+Coin", "trigger-Coin"], journal.Seen);
        Assert.False(coin.activeSelf);
    }

    sealed class Pickup : SceneComponent
    {
        protected internal override void OnTriggerEnter(Collider other) => sceneObject.SetActive(false);
    }

    [Fact]
    public void A_character_controller_lands_on_the_ground_and_slides_along_it()
    {
        using var f = new EngineFixture(fixedFrame: 0.02f);
        var ground = Box("Ground", new Vector3(0, -0.5f, 0), trigger: false);
        // The box is centred at y -0.5 and scaled to a height of 1, which puts its top face at y
        // 0.
        ground.transform.localScale = new Vector3(20, 1, 20);
        var figure = new SceneObject("Figure");
        figure.transform.position = new Vector3(0, 3, 0);
        var controller = figure.AddComponent<CharacterController>();
        // This goes from y 3 to y 2, which is short of the ground. The next move asks for five
        // more down but stops at y 1, while its sideways part is carried out in full.
        controller.Move(new Vector3(0, -1, 0));
        Assert.False(controller.isGrounded);
        controller.Move(new Vector3(1, -5, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(new Vector3(1, 1, 0), figure.transform.position, new Vector3Comparer(1e-3f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Covers the runner's forward motion, sideways input and death on obstacles. Speed and sideways
 * steps are tested by calling Process with fixed steps, while the physics and collision tests
 * build a whole player and let the fixture run frames. Touch input is replaced by a settable
 * value, so no device is involved.
 */
using System.Numerics;
using Dovrin.Framework.RunnerTemplate;
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class PlayerTests
{
    /// <summary>
    /// Overrides the horizontal reading with a plain field, which lets a test fix the input
    /// exactly.
    /// </summary>
    public sealed class Steer : TouchInputSystemSO
    {
        public float X;
        public override float Horizontal => X;
    }

    static SceneObject Runner()
    {
        var o = new SceneObject("Player") { tag = "Player" };
        // All components are added while the object is inactive, so they start together once the
        // collider, body and both movement parts are present.
        o.SetActive(false);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent<RigibodyMovementController>();
        o.AddComponent<PhysicForwardMovement>();
        o.AddComponent<PlayerMovementController>();
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void Running_speeds_up_in_three_seconds_and_slows_fifteen_times_faster()
    {
        using var f = new EngineFixture();
        var forward = new SceneObject("Motor").AddComponent<PhysicForwardMovement>();
        forward.SetMaxTimeVelocity();
        // 150 steps of 0.02 s make 3 s, but the speed read is 29.8, one step of 0.2 short of 30.
        // The next call closes that gap.
        for (var i = 0; i < 150; i++) forward.Process(0.02f, Vector3.Zero);
        Assert.Equal(29.8f, forward.CurrentVelocity, 1);
        forward.Process(0.02f, Vector3.Zero);
        Assert.Equal(30f, forward.CurrentVelocity, 3);
        forward.Accelerating = false;
        // A fifteenth of 3 s is 0.2 s, or 10 steps; the eleventh allows for the same lag of one
        // call.
        for (var i = 0; i < 11; i++) forward.Process(0.02f, Vector3.Zero);
        Assert.Equal(0f, forward.CurrentVelocity, 3);
        forward.Acceleration = 50;
        Assert.Equal(30f, forward.Acceleration);
    }

    [Fact]
    public void The_player_moves_forward_by_physics_and_stops_when_turned_off()
    {
        using var f = new EngineFixture();
        var player = Runner();
        f.Frames(10);
        var z = player.transform.position.Z;
        Assert.True(z > 1);
        player.GetComponent<PlayerMovementController>()!.TurnOn = false;
        f.Frames(10);
        Assert.Equal(z, player.transform.position.Z, 2);
    }

    [Fact]
    public void An_obstacle_ends_the_game_once()
    {
        using var f = new EngineFixture();
        var state = new SceneObject("State").AddComponent<GameStateManager>();
        state.SetState(GameState.PLAYING);
        var player = Runner();
        var dead = 0;
        player.AddComponent<GenericPlayer>().OnDie += () => dead++;
        // Three rocks stand in the player's path, so a death that was not guarded could be counted
        // more than once.
        for (var z = 3; z <= 9; z += 3)
        {
            var rock = new SceneObject("Rock") { tag = GenericPlayer.BadObjectTag };
            rock.transform.position = new Vector3(0, 0, z);
            rock.AddComponent<BoxCollider>();
        }
        f.Frames(20);
        Assert.Equal((1, GameState.GAME_OVER), (dead, state.GameState));
    }

    [Fact]
    public void A_sideways_step_that_would_reach_the_limit_is_dropped_whole()
    {
        using var f = new EngineFixture();
        var input = EngineFixture.Create<Steer>(setup: s => s.X = 2);
        var manager = new SceneObject("Input").AddComponent<TouchInputManager>();
        manager.touchInputSystem = input;
        var side = new SceneObject("Side").AddComponent<PhysicHorizontalMovement>();
        side.inputManager = manager;
        side.sensibility = 1;
        side.velocity = 1;
        // The step is 2 × 1 × 1 × 0.1 = 0.2. From 4.7 it ends at 4.9 and is allowed; from 4.9 it
        // would end at 5.1, and the result is zero rather than a shortened step.
        Assert.Equal(new Vector3(0.2f, 0, 0), side.Process(0.1f, new Vector3(4.7f, 0, 0)));
        Assert.Equal(Vector3.Zero, side.Process(0.1f, new Vector3(4.9f, 0, 0)));
    }
}

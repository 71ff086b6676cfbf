/*
 * Plays the cable board through simulated touch and checks which plugs end up in which sockets.
 * Board starts the game, spawns CableStage and counts completions; Drag turns world positions into
 * screen points and moves the pointer between them, so plugs are moved by input and not by direct
 * calls. The second test only looks at the ropes once the stage has run for a while.
 */
using System.Numerics;
using Engine;

namespace Morvane.Tests.Minigames;

public class CableBoardTests
{
    sealed class Board : IDisposable
    {
        public readonly TestGame Game = new TestGame(frameTime: 1 / 30f).WithGameContent().WithTouch();
        public Camera Camera => Camera.main!;
        public readonly MaintenanceBoardController Controller;
        public int Completed;

        public Board()
        {
            Game.Load("");
            Dovrin.Framework.TouchInputSystemSO.TouchInputManager.Instance.RegisterSystem(Game.Asset<Dovrin.Framework.TouchInputSystemSO>("Touch Input"));
            // The stage brings its own camera, which takes over the view.
            Controller = Game.Spawn<Transform>("CableStage").GetComponentInChildren<MaintenanceBoardController>()!;
            TestGame.Get<HandlerList>(Controller, "_onAllSocketsConnected").AddListener(() => Completed++);
            // One second at 30 frames per second, run before any positions are read so that the
            // stage and its ropes can settle.
            Game.Frames(30);
        }

        /// <summary>
        /// Single throws when no part or more than one of that type has the name, so a renamed part
        /// fails here and not later.
        /// </summary>
        public T Part<T>(string name) where T : SceneComponent => Controller.GetComponentsInChildren<T>().Single(c => c.Name == name);

        Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Drags with the pointer from the plug to the socket, as a player would, and lets go.</summary>
        public void Drag(string plug, string socket)
        {
            var from = Screen(Part<ThreadPlug>(plug).transform.position);
            var to = Screen(Part<ThreadSocket>(socket).ConnectPosition);
            Game.Press(from.X, from.Y);
            // Twenty equal steps instead of one jump. MoveBy takes fractions of the screen, hence
            // the division by its size: 200 pixels across becomes 20 steps of 10 / ScreenWidth.
            for (var i = 0; i < 20; i++) Game.MoveBy((to.X - from.X) / 20 / TestGame.ScreenWidth, (to.Y - from.Y) / 20 / TestGame.ScreenHeight);
            // The pointer rests on the socket while still pressed, which gives the plug time to
            // catch up before it is let go.
            Game.Frames(20);
            Game.Release();
            Game.Frames(2);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Plugs_dragged_by_the_pointer_connect_their_own_sockets_and_the_board_completes_once()
    {
        using var b = new Board();
        var spare = b.Part<ThreadSocket>("SpareSocket");
        var disconnected = 0;
        TestGame.Get<HandlerList>(spare, "_onDisconnected").AddListener(() => disconnected++);

        b.Drag("Plug1", "Socket2"); // a wrong socket holds the plug without connecting
        Assert.True(b.Part<ThreadSocket>("Socket2").IsPluged);
        Assert.False(b.Part<ThreadSocket>("Socket2").IsConnected);
        b.Drag("Plug1", "SpareSocket");
        Assert.False(b.Part<ThreadSocket>("Socket2").IsPluged);
        Assert.True(spare.IsPluged);
        b.Drag("Plug1", "Socket1");
        Assert.Equal(1, disconnected);
        Assert.True(b.Part<ThreadSocket>("Socket1").IsConnected);
        b.Drag("Plug2", "Socket2");
        // Two of the three plugs are home, so nothing is reported yet.
        Assert.Equal(0, b.Completed);
        b.Drag("Plug3", "Socket1"); // taken: the plug goes back where it was picked up
        Assert.Same(b.Part<ThreadSocket>("Socket1"), b.Part<ThreadPlug>("Plug1").CurrentSokect);
        Assert.Null(b.Part<ThreadPlug>("Plug3").CurrentSokect);
        b.Drag("Plug3", "Socket3");
        Assert.Equal(1, b.Completed);
        // Pulling a plug out and putting it back fills the board a second time, yet the event must
        // not be raised again.
        b.Drag("Plug3", "SpareSocket");
        b.Drag("Plug3", "Socket3");
        Assert.Equal(1, b.Completed);
    }

    [Fact]
    public void The_cables_hang_from_their_hooks_to_their_plugs()
    {
        using var b = new Board();
        foreach (var creator in b.Controller.GetComponentsInChildren<ThreadCreator>())
        {
            var rope = creator.Rope!;
            Assert.Equal(creator.ThreadPlug.transform.position, rope.LastPiece.position);
            Assert.False(rope.FirstPiece.rigidbody.isKinematic);
            Assert.True(rope.pieces.Min(p => p.position.Y) < creator.ThreadPlug.transform.position.Y, "the slack hangs below the plug");
        }
    }
}

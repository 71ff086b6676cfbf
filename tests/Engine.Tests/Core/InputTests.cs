/*
 * Plays three recorded pointer samples against a mouse that reports its own position every frame,
 * and checks what the pointer shows after each of four frames.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class InputTests
{
    sealed class MouseAt(Vector2 p) : IBackend
    {
        public bool ShouldClose => false;
        public void BeginFrame(EngineContext ctx) => ctx.Input.SetPointer(false, p);
        public void Render(EngineContext ctx) { }
        public void Dispose() { }
    }

    [Fact]
    public void A_recording_wins_over_the_mouse_and_the_pointer_is_sampled_once_per_frame()
    {
        using var f = new EngineFixture();
        f.Ctx.Loop.Backend = new MouseAt(new Vector2(1, 1));
        var rec = new InputRecording().Add(true, new Vector2(5, 5)).Add(true, new Vector2(6, 5)).Add(false, new Vector2(6, 5));
        f.Ctx.Loop.InputSource += () => rec.Apply(f.Ctx.Input);
        var seen = new List<(bool, bool, bool, float)>();
        for (var i = 0; i < 4; i++)
        {
            f.Frames();
            var p = f.Ctx.Input.Pointer;
            seen.Add((p.pressed, p.held, p.released, p.position.X));
        }
        // Pressed and released each hold for one frame, where the button goes down or up. The
        // recording ends after three samples, so the fourth frame shows the mouse's x of 1.
        Assert.Equal([(true, true, false, 5f), (false, true, false, 6f), (false, false, true, 6f), (false, false, false, 1f)], seen);
    }
}

/*
 * Checks a recording of touch samples and the component that fills it or plays it back. The first
 * tests drive the recorder asset by hand through Write, Reset, Read and Clear, which share one
 * cursor over its list. The later ones run frames with a TouchStateRecorder, which copies the
 * input's frame state into the asset or plays the asset's samples into the input, depending on its
 * mode. The mode alone starts nothing: the matching switch has to be turned on as well.
 */
using System.Numerics;
using Engine;
using static Dovrin.Framework.TouchState.State;

namespace Dovrin.Framework.Tests.Input;

public class TouchRecorderTests
{
    static TouchState S(TouchState.State state, float x) => new(state, new Vector2(x, 0));

    [Fact]
    public void Playback_loops_over_the_recorded_samples()
    {
        using var f = new EngineFixture();
        var rec = DataAsset.Create<TouchInputSystemRecorder>();
        rec.Write(S(DOWN, 1));
        rec.Write(S(TOUCHING, 2));
        rec.Write(S(RELEASED, 3));
        // Moves back to the first sample and keeps the recorded ones, as the reads show.
        rec.Reset();

        var read = new List<float>();
        // Five reads over three samples: after the third, reading wraps round to the first.
        for (var i = 0; i < 5; i++) read.Add(rec.Read().mousePosition.x);
        Assert.Equal([1f, 2f, 3f, 1f, 2f], read);
    }

    [Fact]
    public void Writing_after_a_reset_overwrites_in_place_then_appends()
    {
        using var f = new EngineFixture();
        var rec = DataAsset.Create<TouchInputSystemRecorder>();
        rec.Write(S(DOWN, 1));
        rec.Write(S(TOUCHING, 2));
        rec.Reset();
        rec.Write(S(DOWN, 9));
        rec.Write(S(TOUCHING, 8));
        rec.Write(S(RELEASED, 7));
        // After the reset, 9 and 8 took the places of 1 and 2, and 7 was added behind them.
        Assert.Equal([9f, 8f, 7f], rec.touchStates.Select(s => s.mousePosition.x));

        rec.Clear();
        Assert.Empty(rec.touchStates);
    }

    [Fact]
    public void An_empty_recording_warns_and_gives_up_at_the_origin()
    {
        using var f = new EngineFixture();
        var rec = DataAsset.Create<TouchInputSystemRecorder>();
        // Reading an empty recording does not throw: it yields an UP sample at the origin and logs
        // a warning.
        var sample = rec.Read();
        Assert.Equal(UP, sample.state);
        Assert.Equal(Vector2.Zero, sample.GetMousePosition());
        Assert.True(f.Logged(LogLevel.Warning, "Theres is no inputs recorded"));
    }

    /// <summary>
    /// Builds the component on an inactive object, so that its mode and both references are set
    /// before activation. Activation already acts on them, for instance by emptying the recording
    /// in RECORDING mode.
    /// </summary>
    static TouchStateRecorder Recorder(TouchStateRecorder.Mode mode, TouchInputSystemSO input, TouchInputSystemRecorder rec)
    {
        var o = new SceneObject("Recorder");
        o.SetActive(false);
        var r = o.AddComponent<TouchStateRecorder>();
        r.mode = mode;
        r.touchInputSystem = input;
        r.touchInputSystemRecorder = rec;
        o.SetActive(true);
        return r;
    }

    [Fact]
    public void Recording_writes_the_frame_state_at_the_end_of_each_frame_while_switched_on()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        // Takes the input off the wait for a scene change, so that the driver below is what ticks
        // it.
        input.Disable();
        var rec = DataAsset.Create<TouchInputSystemRecorder>();
        // A leftover sample, there to show that activating a recorder in RECORDING mode clears
        // what was recorded before.
        rec.Write(S(UP, 42));
        var recorder = Recorder(TouchStateRecorder.Mode.RECORDING, input, rec);
        Assert.Empty(rec.touchStates);

        f.Frames();
        Assert.Empty(rec.touchStates);
        recorder.SetRecordingActive(true);
        // Has no effect in RECORDING mode: the reading flag stays false.
        recorder.SetReadingActive(true);
        Assert.False(recorder.reading);

        // A frame-state change in Update is what the end of the same frame writes.
        var driver = new SceneObject("Driver").AddComponent<TouchInputManager>();
        driver.touchInputSystem = input;
        f.Ctx.Input.SetPointer(true, new Vector2(4, 0));
        f.Frames();
        f.Ctx.Input.SetPointer(true, new Vector2(6, 0));
        f.Frames();
        Assert.Equal([(DOWN, 4f), (TOUCHING, 6f)], rec.touchStates.Select(s => (s.state, s.mousePosition.x)));

        // The pointer is still down and the input is still ticked, but a disabled recorder adds no
        // third sample.
        recorder.enabled = false;
        f.Frames();
        Assert.Equal(2, rec.touchStates.Count);
    }

    [Fact]
    public void Reading_plays_the_recording_into_the_input_from_its_start()
    {
        using var f = new EngineFixture();
        var input = DataAsset.Create<TouchInputSystemSO>();
        input.Disable();
        var rec = DataAsset.Create<TouchInputSystemRecorder>();
        rec.Write(S(DOWN, 10));
        rec.Write(S(TOUCHING, 15));
        rec.Write(S(RELEASED, 15));
        var moves = new List<float>();
        input.OnTouching += t => moves.Add(t.Delta.X);

        var reader = Recorder(TouchStateRecorder.Mode.READING, input, rec);
        f.Frames();
        Assert.Equal(UP, input.FrameState.state);
        reader.SetReadingActive(true);
        // Has no effect in READING mode, the mirror of the recording case.
        reader.SetRecordingActive(true);
        Assert.False(reader.recording);
        // Plays DOWN 10, TOUCHING 15, RELEASED 15, then DOWN 10 again from the start. That gives a
        // single move of 15 - 10 = 5 and leaves the input in DOWN at x = 10.
        f.Frames(4);

        Assert.Equal([5f], moves);
        Assert.Equal(DOWN, input.FrameState.state);
        Assert.Equal(new Vector2(10, 0), input.TouchPosition);
        Assert.Equal(0, rec.currentCursor % 3);
    }
}

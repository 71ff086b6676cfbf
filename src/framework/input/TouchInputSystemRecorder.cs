using System.Collections;
using Engine;

namespace Dovrin.Framework;

/// <summary>Per-frame samples of an input, written in order and read back in a loop.</summary>
public class TouchInputSystemRecorder : DataAsset
{
    public List<TouchState> touchStates = [];
    public int currentCursor = -1;

    public void Clear() => touchStates?.Clear();

    public void Write(TouchState sample)
    {
        touchStates ??= [];
        currentCursor++;
        if (currentCursor >= 0 && currentCursor < touchStates.Count) touchStates[currentCursor] = sample;
        else touchStates.Add(sample);
    }

    public void Reset() => currentCursor = -1;

    /// <summary>The next sample, looping; an empty recording gives UP at (0, 0).</summary>
    public TouchState Read()
    {
        if (touchStates is null || touchStates.Count == 0)
        {
            Log.Warning("Theres is no inputs recorded");
            return new TouchState(TouchState.State.UP, default);
        }
        currentCursor++;
        return touchStates[(int)((uint)currentCursor % (uint)touchStates.Count)];
    }

    public void Save() { }
}

/// <summary>Records an input's frame states at the end of each frame, or plays a recording into it.</summary>
public class TouchStateRecorder : SceneComponent
{
    public enum Mode { RECORDING = 0, READING = 1 }

    public Mode mode;
    public TouchInputSystemSO? touchInputSystem;
    public TouchInputSystemRecorder? touchInputSystemRecorder;
    public bool recording;
    public bool reading;

    Routine? _routine;

    public void SetRecordingActive(bool active) => recording = mode == Mode.RECORDING && active;

    public void SetReadingActive(bool active) => reading = mode == Mode.READING && active;

    protected override void Awake()
    {
        if (!touchInputSystemRecorder.IsAlive()) return;
        if (mode == Mode.READING) touchInputSystemRecorder.Reset();
        else touchInputSystemRecorder.Clear();
    }

    protected override void OnEnable() => _routine = StartRoutine(EveryEndOfFrame());

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    IEnumerator EveryEndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!touchInputSystem.IsAlive() || !touchInputSystemRecorder.IsAlive()) continue;
            if (mode == Mode.RECORDING && recording) touchInputSystemRecorder.Write(touchInputSystem.FrameState);
            else if (reading) touchInputSystem.Tick(touchInputSystemRecorder.Read());
        }
    }
}

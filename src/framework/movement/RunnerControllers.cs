using System.Numerics;
using Engine;
using static Dovrin.Framework.Runner.RunnerInputMovement.InteractionState;

namespace Dovrin.Framework.Runner;

/// <summary>Hands the touch input's drag of each frame to the executer on its object.</summary>
public class RunnerController : SceneComponent
{
    [Authored] TouchInputSystemSO? _input;
    IRunnerUserInputInterface? _runnerMovementExecuter;

    protected override void Awake() => _runnerMovementExecuter = GetComponent<IRunnerUserInputInterface>();

    protected override void Update()
    {
        if (!_input.IsAlive()) return;
        var delta = _input.Delta;
        var direction = VectorMath.NormalizedOrZero(delta);
        var state = _input.FrameState.state switch
        {
            TouchState.State.DOWN => PRESS,
            TouchState.State.TOUCHING => PRESSING,
            _ => RELEASED,
        };
        _runnerMovementExecuter!.SetInput(new RunnerInputMovement(
            new Vector3(delta, 0f), new Vector3(direction, 0f), state, (ulong)Time.frameCount));
    }
}

/// <summary>
/// A virtual joystick: the origin is where the touch went down and trails the finger at distance
/// _size; the finger's offset from it, in screen fractions, pushes the figure.
/// </summary>
public class RunnerJoystickController : SceneComponent
{
    [Authored] TouchInputSystemSO? _input;
    [Authored] float _deadZone = 0.1f;
    [Authored] float _size = 0.1f;
    IRunnerUserInputInterface? _runnerMovementExecuter;
    Vector2 _startPosition;
    Vector2 _lastDelta;

    protected override void Awake() => _runnerMovementExecuter = GetComponent<IRunnerUserInputInterface>();

    protected override void Update()
    {
        if (!_input.IsAlive()) return;
        switch (_input.FrameState.state)
        {
            case TouchState.State.TOUCHING:
                Touching(_input.ScreenPosition);
                break;
            case TouchState.State.DOWN:
                _lastDelta = Vector2.Zero;
                _startPosition = _input.ScreenPosition;
                break;
            default:
                _runnerMovementExecuter!.SetInput(new RunnerInputMovement(Vector3.Zero, Vector3.Zero, RELEASED, (ulong)Time.frameCount));
                break;
        }
    }

    void Touching(Vector2 position)
    {
        // The offset measured last frame is what is sent now.
        _runnerMovementExecuter!.SetInput(new RunnerInputMovement(
            new Vector3(_lastDelta / _size, 0f),
            new Vector3(VectorMath.NormalizedOrZero(_lastDelta), 0f),
            PRESSING,
            (ulong)Time.frameCount));

        var offset = position - _startPosition;
        var d = offset.Length();
        // Back inside the dead zone the last push outside it goes on.
        if (d < _deadZone) return;
        _lastDelta = offset;
        if (d > _size) _startPosition += offset / d * (d - _size);
    }
}

namespace Morvane;

/// <summary>One task completed by a progress step, as announced to the screens.</summary>
/// <param name="Number">The task's position in the pool.</param>
public readonly record struct TaskItemSet(int Reward, int Number, string Name);

/// <summary>
/// The tasks one progress step completed. The first three live inline, so the usual step
/// allocates nothing; further entries go to a buffer made on the first write past the third.
/// </summary>
public struct TaskCompletedEventData
{
    public const int MAX = 3;

    TaskItemSet _task1;
    TaskItemSet _task2;
    TaskItemSet _task3;
    TaskItemSet[]? _buffer;

    public int Length { get; private set; }

    public TaskItemSet this[int i]
    {
        readonly get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(i);
            return i switch
            {
                0 => _task1,
                1 => _task2,
                2 => _task3,
                _ => _buffer is not null && i - MAX < _buffer.Length ? _buffer[i - MAX] : default,
            };
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(i);
            switch (i)
            {
                case 0: _task1 = value; break;
                case 1: _task2 = value; break;
                case 2: _task3 = value; break;
                default:
                    _buffer ??= new TaskItemSet[10];
                    // More than the buffer holds grows it rather than failing the step.
                    if (i - MAX >= _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, i - MAX + 1));
                    _buffer[i - MAX] = value;
                    break;
            }
            Length = Math.Max(i + 1, Length);
        }
    }
}

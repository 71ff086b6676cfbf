using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// The one shared scheduler: a single list with the timers of every service, the listeners by id,
/// and the per-frame step that completes due timers. Nothing completes while a minigame is played.
/// </summary>
public sealed class SchedulerSO : DataAsset
{
    [Authored] BoolValueStateSO _playingMiniGameState;
    Scheduler? _schedulerValue;

    /// <summary>Made on first use, so timers and listeners can be added before the step is installed.</summary>
    public Scheduler SchedulerSystem => _schedulerValue ??= new Scheduler(IsPlayingMiniGame);

    bool IsPlayingMiniGame() => _playingMiniGameState.IsAlive() && _playingMiniGameState.Value;

    /// <summary>Installs the per-frame step once; the city's start-up calls it.</summary>
    public void Initialize() => SchedulerSystem.Init();

    public void AddTask(SchedulableTask task, SchedulerServiceSO schedulerOwner) => SchedulerSystem.AddTask(task, schedulerOwner);

    public void AddListener(ISchedulerTaskListener schedulerTaskListener) => SchedulerSystem.AddListener(schedulerTaskListener);

    public void Remove(SchedulableTask schedulableTask, SchedulerServiceSO schedulerOwner) => SchedulerSystem.Remove(schedulableTask, schedulerOwner);

    public void Sort() => SchedulerSystem.Sort();

    public List<SchedulableTaskProgress> GetTasks() => SchedulerSystem.GetTasks();

    protected override void OnDisable() => _schedulerValue?.Dispose();

    public sealed class Scheduler : IDisposable
    {
        const int InitialCapacity = 50;
        static readonly string StepKey = typeof(Scheduler).FullName!;

        readonly Dictionary<Guid, ISchedulerTaskListener> _listeners = new(InitialCapacity);
        readonly List<SchedulableTaskProgress> _tasks = new(InitialCapacity);
        readonly TaskComparer _comparer = new();
        readonly Func<bool> _runningChecker;
        readonly Action _tick;
        readonly HashSet<Guid> _missingListenersReported = [];
        MainLoop? _loop;
        bool _isInitialized;

        public Scheduler(Func<bool> runningChecker)
        {
            _runningChecker = runningChecker;
            _tick = Tick;
        }

        public bool IsInitialized => _isInitialized;

        public void Init()
        {
            if (_isInitialized) return;
            _isInitialized = true;
            _loop = EngineContext.Current.Loop;
            _loop.Append(StepKey, _tick);
        }

        /// <summary>Takes the step out of the frame; the list and the listeners stay.</summary>
        public void Dispose()
        {
            if (!_isInitialized) return;
            _isInitialized = false;
            _loop?.Remove(StepKey);
            _loop = null;
        }

        public void AddTask(SchedulableTask task, SchedulerServiceSO owner)
        {
            _tasks.RemoveAll(static p => p.Processed);
            _tasks.Add(new SchedulableTaskProgress(task, owner));
        }

        /// <summary>The first listener registered under an id wins.</summary>
        public void AddListener(ISchedulerTaskListener listener) => _listeners.TryAdd(listener.Id, listener);

        public void Remove(SchedulableTask task, SchedulerServiceSO owner)
        {
            var entry = new SchedulableTaskProgress(task, owner);
            for (var i = 0; i < _tasks.Count; i++)
            {
                if (!_tasks[i].Equals(entry)) continue;
                _tasks.RemoveAt(i);
                break;
            }
            Sort();
        }

        public void Sort() => _tasks.Sort(_comparer);

        public List<SchedulableTaskProgress> GetTasks() => _tasks;

        /// <summary>
        /// Once a frame: completes every due timer in list order. The count is read again each round,
        /// since a listener may add, skip or cancel timers while the scan runs.
        /// </summary>
        void Tick()
        {
            if (_runningChecker()) return;
            // One reading of the clock for the whole scan: the same instant for every timer, and cheap.
            var now = Clock.UtcNow;
            for (var i = 0; i < _tasks.Count; i++)
            {
                var entry = _tasks[i];
                if (entry.Processed || entry.Task.EndDateTime > now) continue;
                if (!_listeners.TryGetValue(entry.Task.ListenerId, out var listener))
                {
                    // Kept, record and all, so it completes once its listener is registered.
                    if (_missingListenersReported.Add(entry.Task.ListenerId))
                        Log.Warning($"timer {entry.Task.Id} of {entry.Service.Name} is due but no listener {entry.Task.ListenerId} is registered; it waits");
                    continue;
                }
                // Marked before the listener runs, so a failing listener never completes it twice.
                _tasks[i] = new SchedulableTaskProgress(entry.Task, entry.Service, processed: true);
                Complete(entry, listener);
            }
        }

        // One game action: the timer's record goes with whatever its listener writes, or stays with none of it.
        static void Complete(SchedulableTaskProgress entry, ISchedulerTaskListener listener) =>
            EngineContext.Current.Actions.Run((entry, listener), static s =>
            {
                s.entry.Service.Delete(s.entry.Task.ToTaskData());
                s.listener.Process(s.entry.Task);
            });

        /// <summary>Later end first.</summary>
        sealed class TaskComparer : IComparer<SchedulableTaskProgress>
        {
            public int Compare(SchedulableTaskProgress x, SchedulableTaskProgress y) => y.Task.EndDateTime.CompareTo(x.Task.EndDateTime);
        }
    }
}

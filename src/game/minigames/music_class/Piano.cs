/*
 * Runs a piano rhythm game in which waves of notes slide down lanes and taps are judged by how
 * near a note is to its lane's hit point. PianoKeyBoard.PlayRoutine sets the lane speed, readies
 * pools and tweens, then waits out each wave's delay and calls PianoTrack.SpawnNote. A tap goes
 * from Update through a raycast to PianoTrack.Press, whose event returns to the keyboard to play a
 * sound and reach its own listeners. Each lane owns its note list and pool; a note leaves the list
 * when hit or at its end.
 */
using System.Collections;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;
using Engine.Tweening;

namespace Morvane;

/// <summary>
/// The values index PianoKeyBoard._notesAudioClips, so the clips must be authored in this order;
/// FA_SUS, for one, plays the clip at index 10.
/// </summary>
public enum PianoNote
{
    DO = 0,
    RE = 1,
    MI = 2,
    FA = 3,
    SOL = 4,
    LA = 5,
    SI = 6,
    DO_OCT = 7,
    DO_SUS = 8,
    RE_SUS = 9,
    FA_SUS = 10,
    SOL_SUS = 11,
    LA_SUS = 12,
}

/// <summary>
/// The values index PianoKeyBoard._pianoTracks: Blue is the lane at index 0, Red 1, Green 2.
/// Reordering either side sends notes down another lane.
/// </summary>
public enum KeyboardTrackColor
{
    Blue = 0,
    Red = 1,
    Green = 2,
}

public enum PianoKeyHitState
{
    Miss = 0,
    Good = 1,
    Perfect = 2,
}

/// <summary>One note on one lane.</summary>
[Serializable]
public struct KeyboardTrackSet
{
    public KeyboardTrackColor Track;
    public PianoNote PianoNote;
}

/// <summary>One wave of notes: it waits its delay, then puts its notes on their lanes.</summary>
[Serializable]
public struct MusicCompass
{
    /// <summary>
    /// Seconds counted from the previous wave's spawn, not from the start of the level, and up to
    /// the spawn rather than the moment the notes reach the hit point.
    /// </summary>
    public float Delay;
    /// <summary>
    /// Null in a default struct; readers take that as an empty wave, which only adds its delay.
    /// </summary>
    public KeyboardTrackSet[] KeyboardTracks;
}

public readonly struct PianoKeyPressedEventArgs(PianoKeyHitState state, PianoNoteSpot? noteSpot)
{
    public PianoKeyHitState State { get; } = state;
    /// <summary>The note hit; none on a miss.</summary>
    public PianoNoteSpot? NoteSpot { get; } = noteSpot;
}

/// <summary>One piano level: waves of notes and the speed they fall at.</summary>
public sealed class MusicClassStageSO : DataAsset
{
    /// <summary>
    /// Local units per second: PlayRoutine copies it to the lanes, which divide their distances by
    /// it.
    /// </summary>
    [Authored] float _compassSpeed = 1f;
    [Authored] MusicCompass[] _musicCompasses = [];
    [Authored] int _totalOfNotes;

    public float CompassSpeed
    {
        get => _compassSpeed;
        set => _compassSpeed = value;
    }

    public MusicCompass[] MusicCompasses
    {
        get => _musicCompasses;
        set => _musicCompasses = value;
    }

    public int Size => _musicCompasses.Length;

    public MusicCompass this[int index] => _musicCompasses[index];

    /// <summary>The authored count when above 0, else the notes of every wave.</summary>
    public int TotalOfNotes
    {
        get
        {
            if (_totalOfNotes > 0) return _totalOfNotes;
            var total = 0;
            foreach (var compass in _musicCompasses) total += compass.KeyboardTracks?.Length ?? 0;
            return total;
        }
    }
}

/// <summary>A falling note.</summary>
public sealed class PianoNoteSpot : SceneComponent
{
    [Authored] PianoNote _pianoNote;
    [Authored] float _radius = 0.5f;
    [Authored] HandlerList _onHit = new();

    /// <summary>
    /// Set on each spawn. The callbacks read it when they run, and do nothing while it is null.
    /// </summary>
    internal PianoTrack? Track;
    internal Action? ReachedEnd;
    internal Action? Release;

    public PianoNote PianoNote
    {
        get => _pianoNote;
        set => _pianoNote = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public void Hit() => _onHit.Invoke();

    // Made once per note and kept across its trips through the pool: a lambda over the note would allocate on every spawn.
    internal void MakeCallbacks()
    {
        ReachedEnd ??= ReturnAtEnd;
        Release ??= ReturnToPool;
    }

    void ReturnAtEnd() => Track?.ReturnAtEnd(this);

    void ReturnToPool() => Track?.ReturnToPool(this);
}

/// <summary>One lane: notes slide from its spawn point through its hit point to its end; presses are judged against the hit point.</summary>
public sealed class PianoTrack : SceneComponent
{
    /// <summary>A note on the lane and its motion; equal when they hold the same note.</summary>
    public readonly struct PianoNoteSet(PianoNoteSpot pianoNoteSpot, Tween sequence) : IEquatable<PianoNoteSet>
    {
        public PianoNoteSpot PianoNoteSpot { get; } = pianoNoteSpot;
        public Tween Sequence { get; } = sequence;
        public float Radius => PianoNoteSpot.Radius;
        public Transform transform => PianoNoteSpot.transform;
        public void Hit() => PianoNoteSpot.Hit();
        public bool Equals(PianoNoteSet other) => PianoNoteSpot == other.PianoNoteSpot;
        public override bool Equals(object? obj) => obj is PianoNoteSet s && Equals(s);
        /// <summary>
        /// A default set holds no note, hence the null check and the hash of 0.
        /// </summary>
        public override int GetHashCode() => PianoNoteSpot?.GetHashCode() ?? 0;
    }

    /// <summary>
    /// Added to a note's radius to give the reach of a press: 1 + 0.5 = 1.5 with the defaults. The
    /// perfect offset is compared with the bare distance, without the radius.
    /// </summary>
    [Authored] float _hitRadius = 1f;
    [Authored] float _hitPerfectOffset = 0.5f;
    [Authored] float _noteMovementNote = 1f;
    /// <summary>
    /// The three points are read by localPosition, as the notes are, so all must share one local
    /// space for distances and moves to agree.
    /// </summary>
    [Authored] Transform _spawnPoint;
    [Authored] Transform _hitPoint;
    [Authored] Transform _endPoint;
    [Authored] PianoNoteSpot _pianoNoteTemplate;
    [Authored] HandlerList _onPressed = new();
    [Authored] HandlerList _onHit = new();
    [Authored] HandlerList _onMiss = new();
    [Authored] HandlerList _onPerfectHit = new();
    [Authored] HandlerList _onGoodHit = new();

    // Oldest note first.
    readonly List<PianoNoteSet> _pianoNotes = [];
    ObjectPool<PianoNoteSpot>? _pianoNotesPool;
    float _distanceSpawnToHitPoint;
    float _distanceFromHitToEndPoint;
    float _timeToHit;
    float _timeToEnd;
    Action<PianoKeyPressedEventArgs>? _onPressedCode;

    public event Action<PianoKeyPressedEventArgs> OnPressed
    {
        add => _onPressedCode += value;
        remove => _onPressedCode -= value;
    }

    /// <summary>
    /// Both travel times are distance over speed: 6 units to the hit point at speed 2 take 3
    /// seconds. The speed must be above 0. Notes already falling keep the times their sequence was
    /// built with.
    /// </summary>
    public float NoteMovementNote
    {
        get => _noteMovementNote;
        set
        {
            _noteMovementNote = value;
            _timeToHit = _distanceSpawnToHitPoint / value;
            _timeToEnd = _distanceFromHitToEndPoint / value;
        }
    }

    public int NotesOnLane => _pianoNotes.Count;

    public float TimeToHit => _timeToHit;

    protected override void Awake()
    {
        // The distances must be measured before the property is assigned, because its setter
        // divides them. A speed set before Awake stays in the field and gets its real times here.
        _distanceFromHitToEndPoint = System.Numerics.Vector3.Distance(_hitPoint.localPosition, _endPoint.localPosition);
        _distanceSpawnToHitPoint = System.Numerics.Vector3.Distance(_spawnPoint.localPosition, _hitPoint.localPosition);
        NoteMovementNote = _noteMovementNote;
        // The callback kills tweens whose target is the note's transform; SpawnNote gives its
        // sequence that target so that it is found.
        _pianoNotesPool = ScenePool.Of(_pianoNoteTemplate, transform, static n => Tween.KillTweensOf(n.transform));
    }

    /// <summary>
    /// A null note is a miss whatever the distance, and reach is not checked, so a caller passes
    /// null for a note too far away. With an offset of 0.5, a distance of 0.5 is Perfect and 0.6 is
    /// Good.
    /// </summary>
    public static PianoKeyHitState GetHitState(PianoNoteSpot? hitNote, float hitDistance, float perfectOffset) =>
        hitNote is null ? PianoKeyHitState.Miss : hitDistance <= perfectOffset ? PianoKeyHitState.Perfect : PianoKeyHitState.Good;

    public PianoKeyHitState GetHitState(PianoNoteSpot? hitNote, float hitDistance) => GetHitState(hitNote, hitDistance, _hitPerfectOffset);

    public void SpawnNote(PianoNote note)
    {
        var spot = _pianoNotesPool!.Get();
        spot.Track = this;
        // Must come before the sequence is built, since OnComplete is given the delegate that
        // ReachedEnd holds at that moment.
        spot.MakeCallbacks();
        spot.transform.localPosition = _spawnPoint.localPosition;
        spot.PianoNote = note;
        // Two linear moves, each timed by its own distance, keep one constant speed through the
        // hit point. Only the second has a completion callback, so a note passing the hit point
        // stays on the lane.
        var sequence = Tween.Sequence()
            .Append(Tween.LocalMove(spot.transform, _hitPoint.localPosition, _timeToHit).SetEase(Ease.Linear))
            .Append(Tween.LocalMove(spot.transform, _endPoint.localPosition, _timeToEnd).SetEase(Ease.Linear).OnComplete(spot.ReachedEnd))
            .SetTarget(spot.transform);
        _pianoNotes.Add(new PianoNoteSet(spot, sequence));
    }

    /// <summary>Makes room for a level's notes on this lane before it starts, so spawning them makes nothing new.</summary>
    public void Prepare(int notes)
    {
        _pianoNotes.EnsureCapacity(notes);
        // Before Awake there is no pool, and the list's capacity is all that gets prepared.
        if (_pianoNotesPool is not { } pool) return;
        // The notes are held until the count is reached. Returned one by one, the same note could
        // be handed out again, CountAll would not grow and the loop would not end.
        var taken = ListPool<PianoNoteSpot>.Get();
        while (pool.CountAll < notes) taken.Add(pool.Get());
        foreach (var spot in taken)
        {
            spot.MakeCallbacks();
            pool.Return(spot);
        }
        ListPool<PianoNoteSpot>.Return(taken);
    }

    /// <summary>
    /// Runs when the slide completes. An inactive note counts as already returned, so it is not
    /// pooled a second time.
    /// </summary>
    internal void ReturnAtEnd(PianoNoteSpot spot)
    {
        if (!spot.IsAlive() || !spot.sceneObject.activeSelf) return;
        Remove(spot);
        ReturnToPool(spot);
    }

    /// <summary>
    /// Also called by the delayed release after a hit; Press has taken the note off the list by
    /// then, so only the pooling is left.
    /// </summary>
    internal void ReturnToPool(PianoNoteSpot spot)
    {
        if (spot.IsAlive() && spot.sceneObject.activeSelf) _pianoNotesPool!.Return(spot);
    }

    void Remove(PianoNoteSpot spot)
    {
        for (var i = 0; i < _pianoNotes.Count; i++)
            if (_pianoNotes[i].PianoNoteSpot == spot)
            {
                _pianoNotes.RemoveAt(i);
                return;
            }
    }

    /// <summary>Judges one press: the oldest note within reach of the hit point is hit.</summary>
    public void Press()
    {
        // An empty lane must leave here, because the reach below reads the note at index 0.
        if (_pianoNotes.Count == 0)
        {
            _onPressedCode?.Invoke(new PianoKeyPressedEventArgs(PianoKeyHitState.Miss, null));
            _onPressed.Invoke();
            return;
        }
        // The oldest note's radius sets the reach for the whole lane. Age decides, not nearness:
        // with a reach of 1.5, an older note at 1.2 is hit before a newer one at 0.3, and the
        // press is graded Good.
        var reach = _pianoNotes[0].Radius + _hitRadius;
        var hitPoint = _hitPoint.localPosition;
        var index = -1;
        // Keeps the distance of the note that stopped the loop, which the grading below reads.
        var distance = 0f;
        for (var i = 0; i < _pianoNotes.Count; i++)
        {
            distance = System.Numerics.Vector3.Distance(_pianoNotes[i].transform.localPosition, hitPoint);
            if (distance <= reach)
            {
                index = i;
                break;
            }
        }
        PianoNoteSpot? hit = null;
        PianoKeyHitState state;
        if (index >= 0)
        {
            var set = _pianoNotes[index];
            hit = set.PianoNoteSpot;
            state = distance <= _hitPerfectOffset ? PianoKeyHitState.Perfect : PianoKeyHitState.Good;
            set.Hit();
            // Taken off before the lane's handlers run, so NotesOnLane no longer counts it and
            // another press cannot hit it.
            _pianoNotes.RemoveAt(index);
            _onHit.Invoke();
            if (state == PianoKeyHitState.Perfect) _onPerfectHit.Invoke();
            else _onGoodHit.Invoke();
            // Without the kill the note would slide on, and its end callback could pool it early.
            // It stays out of the pool for one second, whatever the time scale, and then Release
            // returns it.
            set.Sequence.Kill();
            Tween.DelayedCall(1f, hit.Release).SetIgnoreTimeScale();
        }
        else
        {
            _onMiss.Invoke();
            state = PianoKeyHitState.Miss;
        }
        _onPressedCode?.Invoke(new PianoKeyPressedEventArgs(state, hit));
        _onPressed.Invoke();
    }
}

/// <summary>Plays a piano level onto its lanes, turns taps into presses of the lane under the finger and plays the notes.</summary>
public sealed class PianoKeyBoard : SceneComponent
{
    /// <summary>A sound loaded when the keyboard wakes.</summary>
    [Serializable]
    public sealed class AssetReferenceAudioClip : AddressableReference<AudioClip>;

    [Authored] MusicClassStageSO? _musicClassStage;
    [Authored] bool _autoInit;
    [Authored] float _timeToFinishAfterLastCompass = 3f;
    [Authored] PianoTrack[] _pianoTracks = [];
    [Authored] int _pianoTrackLayerMask;
    [Authored] TouchInputSystemSO _touchInputSystem;
    [Authored] TransformDataSO? _cameraTransformData;
    [Authored] SoundServiceSO? _soundService;
    [Authored] AssetReferenceAudioClip _missHitAudioClipReference = new();
    [Authored] AssetReferenceAudioClip[] _notesAudioClips = [];
    [Authored] HandlerList _onMusicCompleted = new();

    /// <summary>
    /// Indexed by note value. Empty until the miss clip's load is over, then full length, with null
    /// where no clip has been loaded.
    /// </summary>
    AudioClip?[] _audioClips = [];
    AudioClip? _missNote;
    Camera? _camera;
    Routine? _playRoutine;
    Action<PianoKeyPressedEventArgs>? _pressHandler;
    Action<PianoKeyPressedEventArgs>? _onKeyboardPressed;
    Action? _onMusicCompletedCode;

    public event Action<PianoKeyPressedEventArgs> OnKeyboardPressed
    {
        add => _onKeyboardPressed += value;
        remove => _onKeyboardPressed -= value;
    }

    public event Action OnMusicCompleted
    {
        add => _onMusicCompletedCode += value;
        remove => _onMusicCompletedCode -= value;
    }

    public MusicClassStageSO? MusicClassStage
    {
        get => _musicClassStage;
        set => _musicClassStage = value;
    }

    public bool AutoInit
    {
        get => _autoInit;
        set => _autoInit = value;
    }

    /// <summary>
    /// False before the first level, and still true during the closing wait after the last wave,
    /// which belongs to the same routine.
    /// </summary>
    public bool IsPlaying => _playRoutine is { IsDone: false };

    protected override void Awake()
    {
        StartRoutine(FindCamera());
        StartRoutine(LoadSounds());
        if (_musicClassStage.IsAlive() && _autoInit) _playRoutine = StartRoutine(PlayRoutine());
        _pressHandler = PianoKeyBoardOnHitHandler;
        foreach (var track in _pianoTracks)
            if (track.IsAlive()) track.OnPressed += _pressHandler;
    }

    /// <summary>
    /// Camera.main serves when the authored transform gives no camera; the error is logged only
    /// when both fail.
    /// </summary>
    IEnumerator FindCamera()
    {
        yield return WaitForEndOfFrame.Instance;
        if (_cameraTransformData.IsAlive() && _cameraTransformData.Transform is { } t) _camera = t.GetComponent<Camera>();
        if (!_camera.IsAlive()) _camera = Camera.main;
        if (!_camera.IsAlive()) Log.Error($"Camera not found at {_cameraTransformData}");
    }

    IEnumerator LoadSounds()
    {
        if (_missHitAudioClipReference.RuntimeKeyIsValid())
        {
            var miss = _missHitAudioClipReference.LoadAssetAsync();
            yield return miss;
            _missNote = miss.Result;
        }
        _audioClips = new AudioClip?[_notesAudioClips.Length];
        for (var i = 0; i < _notesAudioClips.Length; i++)
        {
            // A skipped clip leaves its slot null, so the later clips keep the index of their
            // note.
            if (!_notesAudioClips[i].RuntimeKeyIsValid()) continue;
            var load = _notesAudioClips[i].LoadAssetAsync();
            yield return load;
            _audioClips[i] = load.Result;
        }
    }

    /// <summary>Plays a level; a level already playing stops first.</summary>
    public void Play(MusicClassStageSO stage)
    {
        _musicClassStage = stage;
        // This stops further waves only; notes already falling go on to their end.
        StopRoutine(_playRoutine);
        _playRoutine = StartRoutine(PlayRoutine());
    }

    /// <summary>
    /// Delays add up: waves with delays 1, 0.5 and 2 spawn at 1, 1.5 and 3.5 seconds, and a closing
    /// wait of 3 completes the level at 6.5. That closing wait starts at the last spawn, so it has
    /// to cover the fall of the last notes too.
    /// </summary>
    IEnumerator PlayRoutine()
    {
        var stage = _musicClassStage!;
        foreach (var track in _pianoTracks) track.NoteMovementNote = stage.CompassSpeed;
        PrepareLanes(stage);
        // The waits are made before the music starts, so the waves themselves allocate nothing.
        var compasses = stage.MusicCompasses;
        var waits = new WaitForSeconds[compasses.Length];
        for (var i = 0; i < waits.Length; i++) waits[i] = new WaitForSeconds(compasses[i].Delay);
        var end = new WaitForSeconds(_timeToFinishAfterLastCompass);
        for (var c = 0; c < compasses.Length; c++)
        {
            var compass = compasses[c];
            yield return waits[c];
            foreach (var entry in compass.KeyboardTracks ?? [])
                _pianoTracks[(int)entry.Track].SpawnNote(entry.PianoNote);
        }
        yield return end;
        _onMusicCompleted.Invoke();
        _onMusicCompletedCode?.Invoke();
    }

    const int TweensPerNote = 4;

    void PrepareLanes(MusicClassStageSO stage)
    {
        // Counts the whole level's notes per lane, an upper bound on how many can be falling at
        // once. Waves of Blue and Red, then Blue, give 2 and 1, a total of 3 and room for 12
        // tweens.
        Span<int> notes = stackalloc int[_pianoTracks.Length];
        var total = 0;
        foreach (var compass in stage.MusicCompasses)
            foreach (var entry in compass.KeyboardTracks ?? [])
            {
                // The cast turns a negative lane into a huge number, so one comparison rejects
                // both ends of the range.
                if ((uint)entry.Track < (uint)notes.Length) notes[(int)entry.Track]++;
                total++;
            }
        for (var i = 0; i < _pianoTracks.Length; i++)
            if (_pianoTracks[i].IsAlive()) _pianoTracks[i].Prepare(notes[i]);
        // A falling note holds a sequence of two moves, a hit one a delayed call: four per note covers the lot.
        Tween.Reserve(TweensPerNote * total);
    }

    protected override void Update()
    {
        if (!_touchInputSystem.IsAlive() || _touchInputSystem.FrameState.state != TouchState.State.DOWN || Engine.UI.EventSystem.IsPointerOverUI) return;
        // Covers a camera destroyed or disabled since the last tap, and taps made before
        // FindCamera is done.
        if (!_camera.IsAlive() || !_camera.isActiveAndEnabled) _camera = Camera.main;
        if (!_camera.IsAlive()) return;
        var ray = _camera.ScreenPointToRay(_touchInputSystem.TouchPosition);
        if (Engine.Physics.Raycast(ray, out var hit, 100f, _pianoTrackLayerMask, QueryTriggerInteraction.Collide)
            && hit.collider.GetComponentInParent<PianoTrack>() is { } track)
            track.Press();
    }

    void PianoKeyBoardOnHitHandler(PianoKeyPressedEventArgs args)
    {
        // A note value past the end of the table falls back to the miss clip, whereas a null slot
        // inside the table plays nothing. Listeners are told in either case.
        var clip = args.State != PianoKeyHitState.Miss && args.NoteSpot is { } spot && (int)spot.PianoNote < _audioClips.Length
            ? _audioClips[(int)spot.PianoNote]
            : _missNote;
        if (clip.IsAlive() && _soundService.IsAlive()) _soundService.Play(clip);
        _onKeyboardPressed?.Invoke(args);
    }

    protected override void OnDestroy()
    {
        foreach (var track in _pianoTracks)
            if (track.IsAlive()) track.OnPressed -= _pressHandler;
        _missNote = null;
        Array.Clear(_audioClips);
    }
}

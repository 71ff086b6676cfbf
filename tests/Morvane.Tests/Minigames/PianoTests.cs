/*
 * Drives a falling-note piano minigame on a simulated clock of 0.1 s a frame, and checks the
 * formulas that turn minigame results into rent. PianoTests builds lanes through the Keys fixture,
 * spawns or plays notes, advances frames and reads back press states, note counts and the journal
 * written by the lane handlers. At one unit a second a note falls 0.1 units a frame, so frame
 * counts stand for distances, and changing the frame time or the point heights shifts the expected
 * results. RewardTests needs no host and calls the reward functions directly.
 */
using System.Numerics;
using Engine;
using Set = Morvane.Tests.TestGame;

namespace Morvane.Tests.Minigames;

public class PianoTests
{
    /// <summary>Lanes whose notes fall at 1 unit a second from 10 units above the hit point to 5 below it.</summary>
    sealed class Keys : IDisposable
    {
        public readonly TestGame Host = new(frameTime: 0.1f);
        /// <summary>
        /// Names of the handler fields in the order they fired, shared by the lanes of one fixture,
        /// so a test can tell a miss from a plain press.
        /// </summary>
        public readonly List<string> Journal = [];

        public PianoTrack Lane(string name = "lane", float noteRadius = 0.5f)
        {
            // The lane stays inactive until its fields are filled, so the track first becomes
            // active with its points, template and handlers in place.
            var lane = new SceneObject(name);
            lane.SetActive(false);
            Transform Point(string n, float y)
            {
                var t = new SceneObject(n).transform;
                t.SetParent(lane.transform, false);
                t.localPosition = new Vector3(0, y, 0);
                return t;
            }
            var note = new SceneObject("note");
            note.SetActive(false);
            var spot = note.AddComponent<PianoNoteSpot>();
            spot.Radius = noteRadius;
            var track = lane.AddComponent<PianoTrack>();
            Set.Set(track, "_spawnPoint", Point("spawn", 10));
            Set.Set(track, "_hitPoint", Point("hit", 0));
            Set.Set(track, "_endPoint", Point("end", -5));
            Set.Set(track, "_pianoNoteTemplate", spot);
            foreach (var list in new[] { "_onMiss", "_onHit", "_onPressed" })
            {
                var handlers = new HandlerList();
                var label = list;
                handlers.AddListener(() => Journal.Add(label));
                Set.Set(track, list, handlers);
            }
            lane.SetActive(true);
            return track;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// 86 frames leave 10 - 8.6 = 1.4 units. Together the rows put the edge of reach between 1.4
    /// and 1.6, and the edge of Perfect between 0.4 and 1.4, for a note radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(86, PianoKeyHitState.Good)]    // 1.4 from the hit point
    [InlineData(96, PianoKeyHitState.Perfect)] // 0.4
    [InlineData(84, PianoKeyHitState.Miss)]    // 1.6, out of reach
    public void A_press_is_judged_by_the_oldest_notes_distance_to_the_hit_point(int frames, PianoKeyHitState expected)
    {
        using var keys = new Keys();
        var lane = keys.Lane();
        PianoKeyHitState? state = null;
        lane.OnPressed += e => state = e.State;
        lane.SpawnNote(PianoNote.MI);
        keys.Host.Frames(frames);
        lane.Press();
        Assert.Equal(expected, state);
        // A press out of reach calls the miss handlers and leaves the note on the lane, while a
        // hit takes it off at once.
        Assert.Equal(expected == PianoKeyHitState.Miss, keys.Journal.Contains("_onMiss"));
        Assert.Equal(expected == PianoKeyHitState.Miss ? 1 : 0, lane.NotesOnLane);
    }

    [Fact]
    public void The_older_of_two_notes_in_reach_is_hit_freezes_and_goes_back_to_the_pool_a_second_later_even_with_time_stopped()
    {
        using var keys = new Keys();
        var lane = keys.Lane();
        PianoNoteSpot? hit = null;
        lane.OnPressed += e => hit = e.NoteSpot;
        lane.SpawnNote(PianoNote.DO);
        keys.Host.Frames(5);
        lane.SpawnNote(PianoNote.RE);
        keys.Host.Frames(94); // the notes stand at 0.6 and 1.1
        // DO has fallen for 99 frames and RE for 94, which puts them 0.1 and 0.6 from the hit
        // point. Both are in reach, and one press may take just the older.
        lane.Press();
        Assert.Equal(PianoNote.DO, hit!.PianoNote);
        Assert.Equal(1, lane.NotesOnLane);
        var frozen = hit.transform.localPosition;
        // With the time scale at zero, the return to the pool has to run on unscaled time: 5
        // frames make 0.5 s, still shown, and 6 more make 1.1 s, past the wait.
        Time.timeScale = 0f;
        keys.Host.Frames(5);
        Assert.Equal(frozen, hit.transform.localPosition);
        Assert.True(hit.sceneObject.activeSelf);
        keys.Host.Frames(6);
        Assert.False(hit.sceneObject.activeSelf);
    }

    [Fact]
    public void A_press_on_an_empty_lane_is_a_miss_without_the_miss_handlers_and_unpressed_notes_leave_silently()
    {
        using var keys = new Keys();
        var lane = keys.Lane();
        var states = new List<PianoKeyHitState>();
        lane.OnPressed += e => states.Add(e.State);
        lane.Press();
        Assert.Equal([PianoKeyHitState.Miss], states);
        Assert.Equal(["_onPressed"], keys.Journal);
        lane.SpawnNote(PianoNote.LA);
        // 160 frames are 16 units, one more than the 15 from spawn to end, so the note is gone.
        // The single recorded state shows that leaving raises no press event.
        keys.Host.Frames(160);
        Assert.Equal(0, lane.NotesOnLane);
        Assert.Single(states);
    }

    [Fact]
    public void A_faster_speed_shortens_the_way_to_the_hit_point()
    {
        using var keys = new Keys();
        var lane = keys.Lane();
        // The 10 units from spawn to hit point, at 2 units a second, take 5 seconds.
        lane.NoteMovementNote = 2;
        Assert.Equal(5f, lane.TimeToHit);
    }

    [Fact]
    public void The_keyboard_plays_waves_after_their_delays_ends_on_time_and_a_second_play_starts_over()
    {
        using var keys = new Keys();
        var lanes = new[] { keys.Lane("blue"), keys.Lane("red"), keys.Lane("green") };
        var stage = DataAsset.Create<MusicClassStageSO>();
        stage.MusicCompasses =
        [
            new MusicCompass { Delay = 1f, KeyboardTracks = [new() { Track = KeyboardTrackColor.Blue, PianoNote = PianoNote.DO }, new() { Track = KeyboardTrackColor.Red, PianoNote = PianoNote.MI }] },
            new MusicCompass { Delay = 0.5f, KeyboardTracks = [new() { Track = KeyboardTrackColor.Green, PianoNote = PianoNote.SOL }] },
        ];
        Assert.Equal(3, stage.TotalOfNotes);
        var board = new SceneObject("keyboard");
        board.SetActive(false);
        var keyboard = board.AddComponent<PianoKeyBoard>();
        Set.Set(keyboard, "_pianoTracks", lanes);
        board.SetActive(true);
        var completed = 0;
        keyboard.OnMusicCompleted += () => completed++;

        keyboard.Play(stage);
        keys.Host.Frames(5);
        keyboard.Play(stage); // starts over: the first routine never spawns nor completes
        // This is 0.9 s into the second play but 1.4 s after the first began, so a surviving first
        // routine would already have spawned its wave at 1 s.
        keys.Host.Frames(9);
        Assert.Equal(0, lanes[0].NotesOnLane);
        // At 1.1 s the first wave is out on two lanes together. The second wave's 0.5 s counts
        // from the first wave, so it is found at 1.6 s.
        keys.Host.Frames(2);
        Assert.Equal((1, 1, 0), (lanes[0].NotesOnLane, lanes[1].NotesOnLane, lanes[2].NotesOnLane));
        keys.Host.Frames(5);
        Assert.Equal(1, lanes[2].NotesOnLane);
        // Completion has to fall between 4.5 s and 4.7 s of the second play; the 50 frames after
        // it show that it is not raised again.
        keys.Host.Frames(29);
        Assert.Equal(0, completed);
        keys.Host.Frames(2);
        Assert.Equal(1, completed);
        keys.Host.Frames(50);
        Assert.Equal(1, completed);
    }
}

public class RewardTests
{
    /// <summary>
    /// The pay is (hits - misses) / notes * rent, held at zero when negative or when there are no
    /// notes. Halves round to the even number: 62.5 pays 62, while 87.5 pays 88.
    /// </summary>
    [Theory]
    [InlineData(10, 7, 2, 100, 50)]
    [InlineData(8, 5, 0, 100, 62)]
    [InlineData(8, 7, 0, 100, 88)]
    [InlineData(8, 2, 5, 100, 0)]
    [InlineData(0, 0, 0, 100, 0)]
    [InlineData(8, 8, 0, 0, 0)]
    public void Music_class_pays_hits_less_misses_over_notes_of_the_best_rent(int notes, int hits, int misses, int rent, int reward) =>
        Assert.Equal(reward, MusicClassMinigameController.Reward(hits, misses, notes, rent));

    /// <summary>
    /// One good move in 5 loops at a rent of 12 is 2.4 and pays 2. Zero loops pay zero instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 100, 80)]
    [InlineData(3, 5, 150, 90)]
    [InlineData(1, 5, 12, 2)]
    [InlineData(5, 5, 100, 100)]
    [InlineData(0, 0, 100, 0)]
    public void Gym_pays_good_moves_over_taps_of_the_best_rent(int good, int loops, int rent, int reward) =>
        Assert.Equal(reward, GymMinigameController.Reward(good, loops, rent));

    /// <summary>
    /// Halves go to the even number here too: 5 of 8 is 62.5 and pays 62, 3 of 8 is 37.5 and pays
    /// 38.
    /// </summary>
    [Theory]
    [InlineData(10, 7, 150, 105)]
    [InlineData(8, 5, 100, 62)]
    [InlineData(8, 3, 100, 38)]
    [InlineData(0, 0, 100, 0)]
    public void The_arcade_pays_the_share_of_enemies_hit_of_the_best_rent(int enemies, int hit, int rent, int reward) =>
        Assert.Equal(reward, MinigameRewards.OfRent(new SpatialRaidArcadeMachine.SpatialLevelResult(enemies, hit).Hits, rent));
}


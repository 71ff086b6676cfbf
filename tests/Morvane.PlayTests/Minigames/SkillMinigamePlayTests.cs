/*
 * Plays the skill minigames with simulated pointer input and checks their payouts, start and end
 * screens, panel texts and per-frame allocations. A test makes an offer at the flat and starts it,
 * often waits until the stage accepts input, and plays by tapping or dragging where the live
 * objects are. Collect then returns the coins, which are compared with the rent or with the game's
 * own reward functions. Each case has its own SkillPlay, so counters and cash do not carry over
 * between cases. Waiting is done by stepping frames, so the step counts between actions matter.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Morvane.PlayTests.Minigames;

/// <summary>Each skill minigame started at a flat from its button, played with the pointer to each of its endings.</summary>
public sealed class SkillMinigamePlayTests : IDisposable
{
    readonly SkillPlay _play = new();

    public void Dispose() => _play.Dispose();

    Engine.Hosting.GameHost Host => _play.Host;

    /// <summary>
    /// Call after Collect: the flat's offer must be gone and the named level counter must stand at
    /// 1, which holds because a case plays one minigame in a new SkillPlay.
    /// </summary>
    void Ended(string counter)
    {
        Assert.False(_play.Minigames.TryGetMinigameContainer(SkillPlay.Flat, out _), "the offer is played");
        Assert.Equal(1, _play.Counter(counter));
    }

    /// <summary>Offers plumbing at the flat, starts it and turns its pipes until they connect.</summary>
    PlumbingBoard PlayPlumbing()
    {
        _play.Offer("Plumbing Offer");
        var board = _play.Start().GetComponentInChildren<PlumbingBoard>()!;
        // The solver gives a number of turns for each of the 36 cells. A cell with 3 is tapped
        // three times, and one with 0 is left alone.
        var turns = Morvane.Tests.Minigames.PlumbingSolver.Solve(board.PlumbingLevel!)!;
        for (var i = 0; i < 36; i++)
            for (var k = 0; k < turns[i]; k++)
            {
                _play.TapWorld(board.PlumbingPipes[i]!.transform.position);
                // Frames pass after each tap so that the next one, often on the same pipe, is a
                // separate press that meets the board after it has handled the last.
                Host.Step(8);
            }
        return board;
    }

    [Fact]
    public void Plumbing_connected_by_turning_pipes_pays_the_flats_rent_and_the_next_play_takes_the_next_board()
    {
        var board = PlayPlumbing();
        Assert.Same(Host.Asset<PlumbingLevelStageSO>("Plumbing Level 1"), board.PlumbingLevel);
        // Read before Collect, so the comparison after the restart shows that the payment was
        // stored as well as displayed.
        var cash = _play.Cash.CurrentValue;
        Assert.Equal(_play.Rent(best: false), _play.Collect());
        Ended("Plumbing Level Counter");

        _play.City.Restart();
        Assert.True(_play.Cash.CurrentValue > cash);
        // The counter must survive the restart as well, or a finished board would count as
        // unplayed.
        Assert.Equal(1, _play.Counter("Plumbing Level Counter"));
    }

    [Fact]
    public void Closing_the_game_while_the_end_card_waits_for_Collect_pays_what_Collect_would_once()
    {
        PlayPlumbing();
        var card = Host.Find("UI/EndCard/Card")!;
        // The card must be open but not collected when the game closes; that is the only moment at
        // which the payment is still owed.
        Assert.True(_play.StepUntil(() => card.activeInHierarchy), "the end card opens");
        // Coins are multiplied just as Collect would do it: 50 coins with a multiplier of 2 make
        // 100 owed. The check that follows rules out a zero, which would let the later equalities
        // pass without any payment.
        var owed = _play.Coins * Host.Asset<Dovrin.Framework.MultiplierServiceSO>("Minigame Multiplier").Multiplier;
        Assert.True(owed > 0);
        var cash = _play.Cash.CurrentValue;

        // The window closed cleanly, and the game started again.
        _play.City.Restart();
        Assert.Equal(cash + owed, _play.Cash.CurrentValue);
        Assert.False(Host.Find("UI/EndCard/Card")!.activeInHierarchy);
        _play.City.AssertNoErrors();

        // A second restart finds nothing left to pay. If the debt were not cleared with the first
        // payment, cash would grow again here.
        _play.City.Restart();
        Assert.Equal(cash + owed, _play.Cash.CurrentValue);
    }

    [Fact]
    public void Every_cable_plugged_into_its_socket_after_a_stop_in_the_spare_one_pays_the_flats_rent()
    {
        _play.Offer("Cable Maintenance Offer");
        var director = _play.Start();
        Host.Step(10);
        // Plugs and sockets are looked up by name on each call, so positions and states are
        // current. Single throws when a name is missing or appears twice.
        ThreadPlug Plug(string n) => director.GetComponentsInChildren<ThreadPlug>().Single(p => p.Name == n);
        ThreadSocket Socket(string n) => director.GetComponentsInChildren<ThreadSocket>().Single(p => p.Name == n);
        void Drag(string plug, string socket)
        {
            _play.Drag(_play.ScreenOf(Plug(plug).transform.position), _play.ScreenOf(Socket(socket).ConnectPosition), 30);
            Host.Step(3);
        }
        // The first cable goes through the spare socket to show that a plug can be pulled out
        // again and that the socket it leaves becomes free.
        Drag("Plug1", "SpareSocket");
        Assert.True(Socket("SpareSocket").IsPluged);
        Drag("Plug1", "Socket1");
        Assert.False(Socket("SpareSocket").IsPluged);
        Drag("Plug2", "Socket2");
        Drag("Plug3", "Socket3");
        // The numbered sockets are checked with IsConnected, the spare one only with IsPluged,
        // because the payout depends on each cable being in its own socket.
        Assert.All(new[] { "Socket1", "Socket2", "Socket3" }, s => Assert.True(Socket(s).IsConnected));
        Assert.Equal(_play.Rent(best: false), _play.Collect());
        Assert.False(_play.Minigames.TryGetMinigameContainer(SkillPlay.Flat, out _));
    }

    [Fact]
    public void The_cable_boards_lead_stands_up_from_its_box_and_springs_back_when_knocked()
    {
        _play.Offer("Cable Maintenance Offer");
        var director = _play.Start();
        var lead = director.GetComponentInChildren<RopeCreator.RopeExample>()!;
        // Gives the rope time to come to rest, since the standing distance measured below is the
        // baseline for the knock.
        Host.Step(90);
        var rope = lead.Rope!;
        Assert.True(rope.sceneObject.transform.IsChildOf(lead.transform), "the lead goes with the stage");
        var foot = lead.start.position;
        var top = lead.end.position;
        Assert.Equal(foot, rope.FirstPiece.position);
        Assert.True(rope.FirstPiece.rigidbody.isKinematic);
        // How far the free end is from the point it should reach. As a local function it measures
        // anew at each call, while standing keeps the first result.
        float Lean() => Vector3.Distance(rope.LastPiece.position, top);
        var standing = Lean();
        Assert.True(standing < 0.15f, $"the lead stands near straight ({standing} off its top)");
        // Z is compared to three decimals for each piece, so the rope must stay in the plane of
        // its foot, both here and after the knock.
        Assert.All(rope.pieces, p => Assert.Equal(foot.Z, p.position.Z, 3));

        // Knocked sideways, it swings back up rather than falling over.
        rope.LastPiece.rigidbody.velocity = new Vector3(2f, 0, 0);
        Host.Step(3);
        // Both limits are relative to the resting distance: at rest 0.10 off, the rope must pass
        // 0.15 when knocked and be back under 0.12 after 90 more frames.
        Assert.True(Lean() > standing + 0.05f, "the knock bent it");
        Host.Step(90);
        Assert.True(Lean() < standing + 0.02f, $"it sprang back ({Lean()})");
        Assert.All(rope.pieces, p => Assert.Equal(foot.Z, p.position.Z, 3));
    }

    // The fewest slides from a layout to the solved one, as the pieces to tap in turn.
    static List<int> Solution(int[] start)
    {
        // Layouts are strings with one digit per cell, row by row, where 8 is the hole. The solved
        // one is "012345678", with the hole in the last cell.
        var goal = string.Concat(Enumerable.Range(0, 9));
        // Serves both as the set of layouts already seen and as the way back: each entry holds the
        // layout before it and the piece that was slid. The start has piece -1, which ends the
        // walk back.
        var from = new Dictionary<string, (string prev, int piece)> { [string.Concat(start)] = ("", -1) };
        var queue = new Queue<string>([string.Concat(start)]);
        // The search is breadth first, so the first path to reach a layout is a shortest one. A
        // start that cannot reach the goal empties the queue, and the lookup of the goal below
        // then throws.
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (s == goal) break;
            var hole = s.IndexOf('8');
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                // With the hole in cell 5, x is 2 and y is 1. A step right gives x 3 and is
                // skipped, while a step down gives x 2, y 2, which is cell 8.
                int x = hole % 3 + dx, y = hole / 3 + dy;
                if (x < 0 || y < 0 || x > 2 || y > 2) continue;
                var c = s.ToCharArray();
                (c[hole], c[y * 3 + x]) = (c[y * 3 + x], c[hole]);
                var next = new string(c);
                // TryAdd refuses a layout seen before, which keeps the shortest path and stops the
                // search from looping. The piece is read from s, the layout before the swap, where
                // it still stands beside the hole.
                if (from.TryAdd(next, (s, s[y * 3 + x] - '0'))) queue.Enqueue(next);
            }
        }
        var moves = new List<int>();
        // Walks from the goal back to the start and inserts at the front, so the moves come out in
        // playing order. A start that is already solved gives an empty list.
        for (var s = goal; from[s].piece >= 0; s = from[s].prev) moves.Insert(0, from[s].piece);
        return moves;
    }

    [Fact]
    public void A_sliding_puzzle_solved_by_tapping_tiles_pays_the_buildings_best_rent()
    {
        _play.Offer("Sliding Puzzle Offer");
        var board = _play.Start().GetComponentInChildren<SlidingPuzzleBoard>(includeInactive: true)!;
        // Taps made before the board is enabled would be lost, and the remaining moves would no
        // longer fit the layout.
        Assert.True(_play.StepUntil(() => board.enabled), "the board takes taps once the view is on it");
        // Translates the board into the solver's digits: a negative piece index marks the empty
        // cell and becomes 8.
        var layout = board.State.Select(t => board.GetPieceIndex(t)).Select(i => i < 0 ? 8 : i).ToArray();
        foreach (var piece in Solution(layout))
        {
            // The tile is searched for again at each move by its piece index, and tapped where it
            // is now, since earlier slides change the order of State.
            var tile = board.State.First(t => t is not null && board.GetPieceIndex(t) == piece)!;
            _play.TapWorld(tile.position);
            Host.Step(10);
        }
        Assert.True(board.IsSolved);
        Assert.Equal(_play.Rent(), _play.Collect());
        Ended("Sliding Puzzle Level Counter");
    }

    [Fact]
    public void A_sliding_puzzle_given_up_pays_nothing()
    {
        _play.Offer("Sliding Puzzle Offer");
        var director = _play.Start();
        Host.Step(20);
        _play.TapUi(director.transform.Find("Controls/GiveUp")!.sceneObject);
        // Giving up still leads to the end card and a Collect, but with zero coins.
        Assert.Equal(0, _play.Collect());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flats_minigame_button_opens_only_the_start_window_and_the_flats_window_never_covers_the_stage_or_the_end_card(bool flatTappedJustBefore)
    {
        _play.Offer("Personal Trainer Offer");
        var start = Host.Find("UI/StartMinigameWindow/Window")!;
        var card = Host.Find("UI/EndCard/Card")!;
        // Returns null while no stage stands in the flat. It is asked anew on each use, because
        // the stage appears and goes during the test.
        LevelStageDirector? Stage() => _play.City.Building(1).GetHabitationByNumber(SkillPlay.Flat.HabitationNumber)!.GetComponentInChildren<LevelStageDirector>();
        var covered = 0;
        // The watch runs inside the game loop, so it also catches an overlap lasting a single
        // frame, which the assertions between steps would miss. It only counts; the total is
        // checked at the end.
        Host.Context.Loop.Append("flat window watch", () =>
        {
            if (_play.FlatWindow.activeInHierarchy && (start.activeInHierarchy || card.activeInHierarchy || Stage() is not null)) covered++;
        });

        // A tap on the flat itself, then at once on its button: the flat's selection still pending is dropped.
        if (flatTappedJustBefore) _play.TapFlatRoom();
        _play.TapUi(_play.StartButton);
        // Long enough for a selection left over from the tap on the flat to open its window, if it
        // had not been dropped.
        Host.StepSeconds(3);
        Assert.True(start.activeInHierarchy);
        Assert.False(_play.FlatWindow.activeInHierarchy, "only the start window is open");

        _play.TapUi("UI/StartMinigameWindow/Window/Panel/StartButton");
        var trainer = Stage()!.GetComponentInChildren<PersonalTrainer>()!;
        var level = Host.Asset<PersonalTrainerLevelStageSO>("Workout 1");
        for (var tap = 0; tap < level.Loops; tap++)
        {
            // Each tap waits for the trainer to be running. Where the bar stands does not matter
            // here, as this test only needs the workout to end.
            Assert.True(_play.StepUntil(() => trainer.IsRunning));
            _play.Tap(new Vector2(270, 300));
        }
        _play.Collect();
        Host.StepSeconds(3);
        Assert.False(_play.FlatWindow.activeInHierarchy);
        // Covers the time from the start window through play to after Collect.
        Assert.Equal(0, covered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_workout_pays_the_share_of_good_moves_of_the_buildings_best_rent(bool good)
    {
        _play.Offer("Personal Trainer Offer");
        var director = _play.Start();
        var bar = director.GetComponentInChildren<Slider>()!;
        var trainer = director.GetComponentInChildren<PersonalTrainer>()!;
        var level = Host.Asset<PersonalTrainerLevelStageSO>("Workout 1");
        for (var tap = 0; tap < level.Loops; tap++)
        {
            // Taps only while the bar is inside a chosen window: 0.85 to 0.95 for a good move,
            // between 0.2 and 0.5 for a bad one. Each round therefore has a known result, and Hits
            // must be the full number of loops or 0.
            Assert.True(_play.StepUntil(() => trainer.IsRunning && (good ? bar.value is >= 0.85f and <= 0.95f : bar.value is > 0.2f and < 0.5f)));
            _play.Tap(new Vector2(270, 300));
        }
        Assert.Equal(good ? level.Loops : 0, trainer.Hits);
        // The card praises only a play that earned; its face is the tenant's as the flat window shows it.
        var card = Host.Find("UI/EndCard/Card")!;
        Assert.True(_play.StepUntil(() => card.activeInHierarchy));
        // The texts and the face are read only after the card has had two seconds to fill in.
        Host.StepSeconds(2);
        Assert.Equal(good ? "Well done!" : "Better luck next time", card.transform.Find("Panel/Title")!.GetComponent<Text>()!.text);
        // The pupil is the tenant the workout took from the building.
        var pupil = Host.Asset<AddressValueStateSO>("Minigame Tenant Address").Value;
        // Happiness is read after the workout, so it is the value the card should be showing, not
        // the one from before the play.
        var happiness = Host.Asset<TenantServiceSO>("TenantService").GetTenantData(pupil).HappinessLevel;
        Assert.Equal(happiness, card.transform.Find("Panel/Happiness")!.GetComponent<HappinessBar>()!.Value, 3);
        // The two cases are the ends of the share: all moves good pays the full best rent, and
        // none pays 0.
        Assert.Equal(good ? _play.Rent() : 0, _play.Collect());
        Ended("Personal Trainer Level Counter");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_music_lesson_pays_hits_less_misses_over_its_notes_of_the_buildings_best_rent(bool playWell)
    {
        _play.Offer("Music Class Offer");
        var director = _play.Start();
        var lanes = director.GetComponentsInChildren<PianoTrack>();
        var controller = director.GetComponent<MusicClassMinigameController>()!;
        var keyboard = director.GetComponentInChildren<PianoKeyBoard>()!;
        var tapped = new HashSet<PianoNoteSpot>();
        Host.Step(10);
        // The chair slid to the piano, sized for the pupil the lesson took from the building.
        var chair = director.transform.Find("Chair")!;
        Assert.True(Vector3.Distance(director.transform.Find("ChairPlayPoint")!.position, chair.position) < 0.01f);
        var pupil = director.GetComponentInChildren<TenantController>()!.TenantInfo!;
        Assert.Equal(pupil.Gender == Gender.MALE ? 1f : 0.8f, chair.localScale.X, 3);
        // Goes through the lanes once per frame, so notes are judged at their current positions,
        // and ends when the keyboard stops playing.
        while (keyboard.IsPlaying)
        {
            foreach (var lane in lanes)
            {
                var hit = lane.transform.Find("Hit")!;
                foreach (var note in lane.GetComponentsInChildren<PianoNoteSpot>())
                {
                    var distance = Vector3.Distance(note.transform.localPosition, hit.localPosition);
                    // Good play waits until a note is within 0.12 of the hit point. Bad play picks
                    // a note still at least 0.6 away, so the tap on the hit point comes too early.
                    if (tapped.Contains(note) || (playWell ? distance > 0.12f : distance < 0.6f)) continue;
                    // Bad play has at most one early tap outstanding; the next one waits until
                    // that note has gone inactive and left the set.
                    if (!playWell && tapped.Count > 0) continue;
                    tapped.Add(note);
                    _play.TapWorld(hit.position);
                }
            }
            // Forgets notes that are no longer active. Without this, a note object shown a second
            // time would be taken as already tapped and be missed.
            tapped.RemoveWhere(n => !n.sceneObject.activeSelf);
            if (!playWell && keyboard.IsPlaying)
            {
                // Taps on a lane with no note in reach: misses.
                _play.TapWorld(lanes[0].transform.Find("Spawn")!.position);
                // Spaces the stray taps out, so that they arrive as separate misses.
                Host.Step(6);
            }
            Host.Step();
        }
        // The note and miss sounds are loaded from content/audio for the keyboard to play.
        var field = typeof(PianoKeyBoard).GetField("_audioClips", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // The field is private and found by its name in a string, so renaming it breaks this test
        // at run time, not at compile time. A clip counts only if it is alive and its file is in
        // the output folder.
        Assert.Equal(13, ((AudioClip?[])field.GetValue(keyboard)!).Count(c => c.IsAlive() && File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "audio", c.file))));
        var level = Host.Asset<MusicClassStageSO>("Music Level 1");
        // Good play must be perfect, with every note hit and no misses. Bad play needs only more
        // misses than hits, so its exact counts are left open.
        if (playWell) Assert.Equal((level.TotalOfNotes, 0), (controller.Hits, controller.Misses));
        else Assert.True(controller.Misses > controller.Hits);
        var rent = _play.Rent();
        Assert.Equal(MusicClassMinigameController.Reward(controller.Hits, controller.Misses, level.TotalOfNotes, rent), _play.Collect());
        // Anchors the formula: the line above compares the payout with Reward itself, and this one
        // shows that a perfect lesson gives the whole rent.
        if (playWell) Assert.Equal(rent, MusicClassMinigameController.Reward(controller.Hits, controller.Misses, level.TotalOfNotes, rent));
        Ended("Music Class Level Counter");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_arcade_run_pays_the_share_of_enemies_hit_whether_it_reaches_the_end_line_or_the_ship_is_destroyed(bool steer)
    {
        _play.Offer("Game Room Offer");
        var director = _play.Start();
        var machine = director.GetComponentInChildren<SpatialRaidArcadeMachine>()!;
        var outcome = "";
        machine.OnLevelCompleted += _ => outcome = "end line";
        machine.OnLevelFail += _ => outcome = "destroyed";
        // The level is not there at once after the start, and a press before it exists would not
        // steer anything.
        Assert.True(_play.StepUntil(() => machine.Level.IsAlive()));
        // The steering drag from here is 0.6 / 4.4 / 1.2 * 540, about 61 pixels, to the left, so
        // it ends near x 209.
        var from = new Vector2(270, 500);
        // Into the lane of the second enemy from the left: its shots clear that lane; a tap alone starts the ship straight ahead.
        if (steer) _play.Drag(from, from + new Vector2(-0.6f / 4.4f / 1.2f * 540, 0), 6);
        else _play.Tap(from);
        Assert.True(_play.StepUntil(() => outcome != "", 1200));
        Assert.Equal(steer ? "end line" : "destroyed", outcome);
        // The panel shows hits and total as one text: "3/12" becomes 3 and 12. The payout is
        // worked out from these shown numbers, so the panel and the reward must agree.
        var shown = new string(director.transform.Find("Hud/Panel/Progress")!.GetComponent<Text>()!.chars).Split('/').Select(int.Parse).ToArray();
        Assert.Equal(machine.TotalOfEnemies, shown[1]);
        if (steer) Assert.True(shown[0] > 0);
        else Assert.Equal(0, shown[0]);
        Assert.Equal(MinigameRewards.OfRent(MinigameRewards.Share(shown[0], shown[1]), _play.Rent()), _play.Collect());
        Ended("Game Room Level Counter");
    }
}

/// <summary>Each skill minigame's panel names that minigame and says how to play it.</summary>
public sealed class SkillMinigamePanelTests
{
    [Theory]
    [InlineData("Plumbing Offer", "Plumbing")]
    [InlineData("Cable Maintenance Offer", "Cable Maintenance")]
    [InlineData("Sliding Puzzle Offer", "Sliding Puzzle")]
    [InlineData("Personal Trainer Offer", "Personal Trainer")]
    [InlineData("Music Class Offer", "Music Class")]
    [InlineData("Game Room Offer", "Game Room")]
    public void The_panel_shows_the_minigames_own_title_and_hint(string offer, string title)
    {
        using var play = new SkillPlay();
        play.Offer(offer);
        var panel = play.Start().transform.Find("Hud/Panel")!;
        play.Host.Step(5);
        string Shown(string child) => panel.Find(child)!.GetComponent<Text>()!.text;
        Assert.Equal(title, Shown("Title"));
        // A hint of 20 characters or fewer fails, and so does one containing "HintText". The hint
        // itself is the failure message, so a failing run shows what was on the panel.
        Assert.True(Shown("Hint").Length > 20 && !Shown("Hint").Contains("HintText"), Shown("Hint"));
    }
}

/// <summary>The arcade's run waits for the player, plays in a field the panel leaves clear, and its end card is not collected by the steering hand.</summary>
public sealed class ArcadeStartAndEndPlayTests : IDisposable
{
    readonly SkillPlay _play = new();

    public void Dispose() => _play.Dispose();

    Engine.Hosting.GameHost Host => _play.Host;

    (LevelStageDirector director, SpatialRaidArcadeMachine machine, SpatialRaidPlayerController pilot) Arcade()
    {
        _play.Offer("Game Room Offer");
        var director = _play.Start();
        var machine = director.GetComponentInChildren<SpatialRaidArcadeMachine>()!;
        // The level has to exist before the pilot is handed out, because callers read the ship's
        // position straight away.
        Assert.True(_play.StepUntil(() => machine.Level.IsAlive()));
        return (director, machine, director.GetComponentInChildren<SpatialRaidPlayerController>()!);
    }

    [Fact]
    public void The_ship_waits_for_a_press_on_the_field_and_the_panel_sits_above_the_field()
    {
        var (director, machine, pilot) = Arcade();
        var ship = pilot.Player.transform;
        var y = ship.position.Y;
        // Either ending sets the flag, so 300 idle frames must bring neither a crash nor an
        // arrival.
        var ended = false;
        machine.OnLevelFail += _ => ended = true;
        machine.OnLevelCompleted += _ => ended = true;
        Host.Step(300);
        Assert.False(ended, "the run does not end before the player acts");
        Assert.Equal(y, ship.position.Y, 3);
        Assert.Equal(0, pilot.Player.ShotsInFlight);

        // The panel and the Leave button are not the field.
        _play.Tap(director.transform.Find("Hud/Panel")!.GetComponent<RectTransform>()!.GetScreenRect().center);
        Host.Step(30);
        // The 30 frames give a wrongly accepted press time to show itself, both in Started and in
        // the ship's height.
        Assert.False(pilot.Started);
        Assert.Equal(y, ship.position.Y, 3);

        // Looks for the camera under the machine first, inactive ones included, and falls back to
        // its fixed path under the stage.
        var field = machine.GetComponentInChildren<Camera>(true) ?? director.transform.Find("ArcadeWorld/ArcadeCamera")!.GetComponent<Camera>()!;
        var panel = director.transform.Find("Hud/Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen y grows upwards, so the top of the field may touch the bottom of the panel but
        // not pass it.
        Assert.True(field.pixelRect.yMax <= panel.yMin, $"the field ({field.pixelRect}) reaches under the panel ({panel})");

        _play.Tap(new(270, 400));
        Assert.True(pilot.Started);
        Host.Step(30);
        Assert.True(ship.position.Y > y + 0.5f, "the ship climbs once the player has pressed");
    }

    [Fact]
    public void A_press_held_from_the_run_or_begun_as_the_card_shows_does_not_collect()
    {
        var (_, machine, _) = Arcade();
        var collect = Host.Find("UI/EndCard/Card/Panel/Collect")!;
        var card = Host.Find("UI/EndCard/Card")!;
        // Steering all the way: the press is held while the ship flies straight into the rocks and the card comes up under it.
        _play.Hold(new(270, 400));
        Assert.True(_play.StepUntil(() => card.activeInHierarchy, 1200));
        Host.Step(2);
        // Moves the press that began on the field onto the button and lets go there. A button that
        // looked only at the release would collect.
        _play.MoveHeld(collect.GetComponent<RectTransform>()!.GetScreenRect().center);
        _play.Release();
        Host.Step(2);
        Assert.True(card.activeInHierarchy, "the held press does not collect");

        // A fresh press the moment the card shows does not land either.
        card.SetActive(false);
        // One frame hidden and one frame shown make this a new opening of the card, so the tap
        // falls right at its start.
        Host.Step();
        card.SetActive(true);
        Host.Step();
        _play.Tap(collect.GetComponent<RectTransform>()!.GetScreenRect().center);
        Assert.True(card.activeInHierarchy, "a press begun as the card shows does not collect");
        Assert.NotNull(machine);
        // The same card can still be collected afterwards, so the presses above were refused only
        // for their timing.
        _play.Collect();
    }
}

/// <summary>Bytes each frame allocates while a skill minigame plays, once its pools have filled.</summary>
public sealed class SkillMinigameFrameTests
{
    [Theory]
    [InlineData("Plumbing Offer")]
    [InlineData("Cable Maintenance Offer")]
    [InlineData("Sliding Puzzle Offer")]
    [InlineData("Personal Trainer Offer")]
    [InlineData("Music Class Offer")]
    [InlineData("Game Room Offer")]
    public void A_playing_minigame_allocates_nothing_per_frame(string offer)
    {
        using var play = new SkillPlay();
        play.Offer(offer);
        var director = play.Start();
        // The arcade waits for a press, so without this drag the measurement would cover an idle
        // ship, not a run in progress.
        if (offer == "Game Room Offer")
        {
            var machine = director.GetComponentInChildren<SpatialRaidArcadeMachine>()!;
            Assert.True(play.StepUntil(() => machine.Level.IsAlive()));
            play.Drag(new(270, 480), new(270 - 0.6f / 4.4f / 1.2f * 540, 480), 6);
        }
        // These frames are left out of the measurement, so that filling pools and other first-time
        // work do not count.
        play.Host.Step(60);
        // Measures 30 frames together and expects exactly zero, so a single allocation in one of
        // them fails the case.
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => play.Host.Step(30)));
    }
}

using Engine;
using Engine.Raylib;

namespace Morvane.PlayTests.Minigames;

/// <summary>Each skill minigame on its stage in the window, at the phone's size and in a wide window.</summary>
[Collection(WindowCollection.Name)]
public class SkillMinigameWindowTests
{
    public static readonly string ShotFolder = Environment.GetEnvironmentVariable("MORVANE_SHOTS") ?? Path.Combine(Path.GetTempPath(), "morvane-skill-shots");

    // Frame time and bytes per frame while the minigame plays, written beside the screenshots (not asserted: speed is measured, not tested).
    static void Measure(SkillPlay play, string label)
    {
        var (median, p99, bytes) = FrameFigures.Measure(() => play.Host.Step());
        File.AppendAllText(Path.Combine(ShotFolder, "figures.txt"), $"{label}: frame_ms_median={median:F2} frame_ms_p99={p99:F2} alloc_bytes_per_frame={bytes}\n");
    }

    public static TheoryData<string, int, int> Offers()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (width, height) in TestWindow.Sizes)
            foreach (var offer in new[] { "Plumbing Offer", "Cable Maintenance Offer", "Sliding Puzzle Offer", "Personal Trainer Offer", "Music Class Offer", "Game Room Offer" })
                data.Add(offer, width, height);
        return data;
    }

    // Where each minigame is played and what is drawn over it.
    static readonly Dictionary<string, (string Path, string[] Covering)> PlayFields = new()
    {
        ["Plumbing Offer"] = ("Board", ["Hud/Panel"]),
        ["Sliding Puzzle Offer"] = ("Board", ["Hud/Panel", "Controls/GiveUp"]),
        ["Music Class Offer"] = ("Piano", ["Hud/Panel"]),
        ["Cable Maintenance Offer"] = ("Board", ["Hud/Panel"]),
    };

    [WindowTheory]
    [MemberData(nameof(Offers))]
    public void A_skill_minigame_is_drawn_on_its_stage(string offer, int width, int height)
    {
        using var play = new SkillPlay(width, height);
        play.Offer(offer);
        var director = play.Start();
        // Far enough in for the view to settle, the notes to fall, the arcade run to be under way.
        if (offer == "Game Room Offer")
        {
            var machine = director.GetComponentInChildren<SpatialRaidArcadeMachine>()!;
            Assert.True(play.StepUntil(() => machine.Level.IsAlive()));
            play.Drag(new(width / 2f, height / 2f), new(width / 2f - 0.6f / 4.4f / 1.2f * width, height / 2f), 6);
            play.Host.Step(40);
        }
        else play.Host.Step(90);
        if (PlayFields.TryGetValue(offer, out var field))
        {
            // The play field stays whole in the view and clear of the card over it (and the puzzle's button under it).
            var box = ScreenBox.Of(director.transform.Find(field.Path)!.sceneObject);
            Assert.True(ScreenBox.Inside(box, width, height), $"{field.Path} {box} runs past the {width}x{height} view");
            foreach (var part in field.Covering)
            {
                var covering = director.transform.Find(part)!.sceneObject.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
                Assert.False(box.Overlaps(covering), $"{part} {covering} covers {field.Path} {box}");
            }
        }
        Directory.CreateDirectory(ShotFolder);
        Measure(play, $"{offer} {width}x{height}");
        var file = Path.Combine(ShotFolder, $"{offer.Replace(" Offer", "").Replace(' ', '-')}-{width}x{height}.png");
        ((RaylibBackend)play.Host.Context.Loop.Backend!).SaveScreenshot(file);
        using var shot = new Screenshot(file);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < height; y += 37)
            for (var x = 0; x < width; x += 29)
            {
                var c = shot.At(x, y);
                colours.Add((c.R, c.G, c.B));
            }
        Assert.True(colours.Count > 6, $"the stage is drawn, not blank ({colours.Count} colours)");
        Assert.True(director.IsAlive());
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Plumbing_is_solved_by_taps_on_its_pipes_in_the_window(int width, int height)
    {
        using var play = new SkillPlay(width, height);
        play.Offer("Plumbing Offer");
        var board = play.Start().GetComponentInChildren<PlumbingBoard>()!;
        play.Host.Step(30);
        var turns = Morvane.Tests.Minigames.PlumbingSolver.Solve(board.PlumbingLevel!)!;
        for (var i = 0; i < turns.Length; i++)
            for (var k = 0; k < turns[i]; k++)
            {
                play.TapWorld(board.PlumbingPipes[i]!.transform.position);
                play.Host.Step(8);
            }
        Assert.True(play.Collect() > 0, "the connected board pays the flat's rent");
    }
}

/*
 * Plays one interview from the flat's button to the end card and saves a picture at four moments
 * on the way. Both tests run the same Play method and differ only in window size and file prefix.
 * The order of the steps matters, as each tap needs the screen that the one before it opened. Shot
 * saves a picture and checks it at once, so a blank screen stops the run at the moment it appears.
 */
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Minigames;

/// <summary>The interview in the real window: screenshots of each moment a player sees, each checked not blank.</summary>
[Collection(WindowCollection.Name)]
public sealed class InterviewWindowTests(ITestOutputHelper output)
{
    static readonly string ShotDir = Environment.GetEnvironmentVariable("MORVANE_SHOTS") ?? Path.Combine(Path.GetTempPath(), "morvane-interview-shots");

    [WindowFact]
    public void The_start_window_a_candidate_on_stage_the_signed_contract_and_the_end_card_are_drawn() => Play(540, 960, "");

    [WindowFact]
    public void The_same_moments_are_drawn_in_a_wide_window() => Play(1280, 720, "wide-");

    /// <summary>
    /// The prefix keeps the wide pictures from overwriting the others in the shared folder. An
    /// empty one also marks the run whose frame figures are measured.
    /// </summary>
    void Play(int width, int height, string prefix)
    {
        Directory.CreateDirectory(ShotDir);
        using var play = new InterviewPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        try
        {
            play.City.OpenCity(5);
            play.TapUI(play.FlatButton(0));
            Shot(play, window, prefix + "start-window");

            play.TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 4);
            play.Dialog();
            play.Host.Step(6);
            Shot(play, window, prefix + "candidate");
            if (prefix.Length == 0) Measure(play, window);

            play.TapUI(play.Dialog().Find("AnswerTwo")!, 2);
            play.SignAndStamp();
            play.Host.Step(1);
            Shot(play, window, prefix + "signed-contract");

            // Waits up to 30 frames and stops as soon as the end card is active; the 8 frames
            // after that let it settle before the picture.
            for (var i = 0; i < 30 && !play.EndCard.activeInHierarchy; i++) play.Host.Step();
            play.Host.Step(8);
            Shot(play, window, prefix + "end-card");
        }
        finally
        {
            // Runs even when a check throws, so the loop has let go of the window before the
            // window is disposed.
            play.Host.Context.Loop.Backend = null;
        }
    }

    // Figures for the notes; speed is not asserted.
    void Measure(InterviewPlay play, RaylibBackend window)
    {
        var (median, p99, bytes) = FrameFigures.Measure(() => play.Host.Step());
        output.WriteLine($"stage in the window: frame median {median:F2} ms, p99 {p99:F2} ms, {bytes} B a frame, {window.MeshesDrawnLastFrame} meshes, {window.UIItemsLastFrame} UI items, {window.TextMeshesDrawnLastFrame} texts");
    }

    void Shot(InterviewPlay play, RaylibBackend window, string name)
    {
        var path = Path.Combine(ShotDir, name + ".png");
        window.SaveScreenshot(path);
        output.WriteLine(path);
        using var image = new Screenshot(path);
        var first = image.At(5, 5);
        var differing = 0;
        // Samples every sixteenth pixel both ways, 34 by 60 or 2040 points at 540x960, and counts
        // those unlike the pixel near the bottom left corner. A screen of one flat colour gives 0;
        // more than 100 must differ.
        for (var y = 0; y < image.Height; y += 16)
            for (var x = 0; x < image.Width; x += 16)
                if (!Screenshot.Near(image.At(x, y), Color.FromBytes(first.R, first.G, first.B), 10)) differing++;
        Assert.True(differing > 100, $"{name} looks blank");
    }
}

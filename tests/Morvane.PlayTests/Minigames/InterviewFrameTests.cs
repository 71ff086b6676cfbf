/*
 * Stages an interview in the lobby, lets it settle and fails if 300 further frames allocate a
 * single byte; the timings are only printed.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Minigames;

/// <summary>What a staged interview costs a frame once it has settled, and how soon it stands after the tap.</summary>
public sealed class InterviewFrameTests(ITestOutputHelper output) : IDisposable
{
    readonly InterviewPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_settled_interview_frame_allocates_nothing()
    {
        _play.City.OpenCity();
        _play.TapUI(_play.FlatButton(0));
        var clock = Stopwatch.StartNew();
        // No settling frames are asked for, so the time covers the tap alone.
        _play.TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 0);
        output.WriteLine($"staged {clock.Elapsed.TotalMilliseconds:F1} ms after the tap (tap frames included)");
        Assert.NotNull(_play.Stage);
        _play.Dialog();
        // These frames run before measuring, so what the dialog allocates while opening is not
        // counted.
        _play.Host.Step(30);

        var frames = 300;
        clock.Restart();
        var bytes = Engine.Diagnostics.Allocations.Measure(() => _play.Host.Step(frames));
        output.WriteLine($"stage frame {clock.Elapsed.TotalMilliseconds / frames:F3} ms headless, {bytes / frames} B a frame");
        Assert.Equal(0, bytes);
    }
}

/*
 * Starts an inspection at flat 1, prints the recent log and the first answer's text, and checks
 * that giving that answer leads from the opening dialog to the look camera.
 */
using System.Numerics;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class InspectionPlayTests : IDisposable
{
    readonly VisitPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Probe()
    {
        var stage = _play.Start("Inspection Offer", 1);
        Assert.Equal("InspectionStage", stage.Name);
        Console.WriteLine(string.Join(" | ", _play.Host.Context.Log.Recent().Select(e => e.Level + ":" + e.Message)));
        Assert.True(_play.Shown("Frame/Canvas/Dialog"));
        Console.WriteLine(_play.AnswerText(true));
        _play.Answer(true);
        Assert.True(_play.Shown("LookCamera"));
    }
}

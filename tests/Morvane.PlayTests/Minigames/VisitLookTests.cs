/*
 * Plays an inspection visit at flat 1 through VisitPlay's taps, drawn in a hidden window, and
 * saves four screenshots without comparing them to anything.
 */
using Engine;
using Engine.Raylib;
using Engine.Raylib.Tests;

namespace Morvane.PlayTests.Minigames;

[Collection(WindowCollection.Name)]
public sealed class VisitLookTests
{
    [WindowFact]
    public void Look()
    {
        Directory.CreateDirectory("/tmp/look");
        using var play = new VisitPlay();
        using var window = new RaylibBackend(540, 960, "Morvane", hidden: true, targetFps: 0) { ReadsMouse = false };
        play.Host.Context.Loop.Backend = window;
        play.Start("Inspection Offer", 1);
        play.Host.Step(6);
        window.SaveScreenshot("/tmp/look/v-insp-greet.png");
        play.Answer(true);
        var faults = play.ShownObjects(1);
        play.Find(faults[0]);
        // Only three frames follow this turn, against the 1.4 s Find spends on the first fault.
        play.LookAt(faults[1].GetComponent<BoxCollider>()!.bounds.center);
        play.Host.Step(3);
        window.SaveScreenshot("/tmp/look/v-insp-look.png");
        play.TapPart("Hud/Done");
        play.Host.Step(6);
        window.SaveScreenshot("/tmp/look/v-insp-contract.png");
        play.Answer(true);
        play.Answer(true);
        play.Host.StepSeconds(1.5f);
        window.SaveScreenshot("/tmp/look/v-insp-end.png");
        // Locals are disposed in reverse order, window before play, so the loop must drop the
        // window first.
        play.Host.Context.Loop.Backend = null;
    }
}

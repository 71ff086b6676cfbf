using System.Diagnostics;
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Minigames;

/// <summary>Each visit on stage in the real window: a screenshot at its busiest moment, and its frame cost while it plays.</summary>
[Collection(WindowCollection.Name)]
public sealed class VisitWindowTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, int, int> Visits => new()
    {
        { "Inspection Offer", "look", 540, 960 },
        { "Pest Control Offer", "spray", 540, 960 },
        { "Bailiff Offer", "value", 540, 960 },
        { "Rent Collection Offer", "keypad", 540, 960 },
        { "Rent Negotiation Offer", "slider", 540, 960 },
        { "Conflict Resolution Offer", "verdict", 540, 960 },
        { "Inspection Offer", "look", 1280, 720 },
        { "Rent Collection Offer", "keypad", 1280, 720 },
        { "Conflict Resolution Offer", "verdict", 1280, 720 },
    };

    [WindowTheory]
    [MemberData(nameof(Visits))]
    public void A_visit_draws_on_stage_and_plays_without_allocating(string offer, string moment, int width, int height)
    {
        const int flat = 1;
        var dir = Environment.GetEnvironmentVariable("MORVANE_SHOTS") ?? Path.Combine(Path.GetTempPath(), "morvane-visits-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, $"{moment}-{width}x{height}.png");
        using var play = new VisitPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        play.Start(offer, flat);
        play.Host.Step(4);
        switch (moment)
        {
            case "look":
                play.Answer(true);
                var faults = play.ShownObjects(flat);
                play.Find(faults[0]);
                play.LookAt(faults[1].GetComponent<BoxCollider>()!.bounds.center);
                play.Host.Step(3);
                break;
            case "spray":
                play.Answer(true);
                var pests = play.ShownObjects(flat);
                play.Find(pests[0]);
                // Shot while the spray is on the next one.
                play.LookAt(pests[1].GetComponent<BoxCollider>()!.bounds.center);
                play.Host.Step(2);
                break;
            case "value":
                play.Answer(true);
                play.TapWorld(play.Flat(flat).HabitationUnit.transform.Find("BailiffItems/Golden Vase")!.position);
                play.Host.StepSeconds(1.2f);
                break;
            case "keypad":
                play.Answer(true);
                foreach (var key in new[] { "Key6", "Key0" }) play.TapWorld(play.Part("Keypad/" + key).transform.position);
                play.Host.Step(2);
                break;
            case "slider":
                play.Answer(true);
                play.Host.Step(2);
                break;
            case "verdict":
                for (var i = 0; i < 3; i++) play.TapPart("Hud/Next");
                play.Host.Step(2);
                break;
        }

        window.SaveScreenshot(shot);
        // The stage as it plays on: frame time and bytes per frame once settled.
        play.Host.Step(30);
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 60;
        play.Host.Step(frames);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"{moment} {width}x{height}: {ms:F2} ms per frame, {bytes} bytes per frame, {window.MeshesDrawnLastFrame} meshes, {window.UIItemsLastFrame} UI items");
        play.Host.Context.Loop.Backend = null;

        using var image = new Screenshot(shot);
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = image.At(x, y);
                colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
            }
        Assert.True(colours.Count > 40, $"{moment} looks blank: {colours.Count} colours");
        Assert.Equal(0, bytes);
        if (Environment.GetEnvironmentVariable("MORVANE_SHOTS") is null) Directory.Delete(dir, true);
    }
}

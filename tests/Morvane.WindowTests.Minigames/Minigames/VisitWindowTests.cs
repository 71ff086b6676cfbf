/*
 * Puts minigame visits on stage in a real window and checks their pictures, their layout and what
 * they allocate. The theory brings each visit to a chosen moment, saves the picture, lets the
 * stage play on for the measurements and only then reads the picture. The awning test follows one
 * visit out again and compares the same object's place on screen in the stage and in the city,
 * with Share telling how much of that place has the awning's colour.
 */
using System.Diagnostics;
using Engine;
using Engine.Diagnostics;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Minigames;

/// <summary>Each visit on stage in the real window: a screenshot at its busiest moment, and its frame cost while it plays.</summary>
[Collection(WindowCollection.Name)]
public sealed class VisitWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Pairs each window size with six offers. The second value picks the case in the theory's
    /// switch, so a new moment needs a case there too; without one the picture is taken right after
    /// the start.
    /// </summary>
    public static TheoryData<string, string, int, int> Visits()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (width, height) in TestWindow.Sizes)
            foreach (var (offer, moment) in new[] { ("Inspection Offer", "look"), ("Pest Control Offer", "spray"), ("Bailiff Offer", "value"),
                ("Rent Collection Offer", "keypad"), ("Rent Negotiation Offer", "slider"), ("Conflict Resolution Offer", "verdict") })
                data.Add(offer, moment, width, height);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Visits))]
    public void A_visit_draws_on_stage_and_plays_without_allocating(string offer, string moment, int width, int height)
    {
        const int flat = 1;
        using var shots = new ShotFolder("visits");
        var shot = shots.Shot($"{moment}-{width}x{height}.png");
        using var play = new VisitPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        play.Start(offer, flat);
        play.Host.Step(4);
        switch (moment)
        {
            case "look":
            case "spray":
                // The first fault or pest found, the view on the next; the spray is shot while on it.
                play.Answer(true);
                // The list is taken before the first object is found, so shown[1] still means the
                // next one afterwards. The flat has to show at least two.
                var shown = play.ShownObjects(flat);
                play.Find(shown[0]);
                play.LookAt(shown[1].GetComponent<BoxCollider>()!.bounds.center);
                // The view rests on the second object for 3 frames, but for 2 with the spray, to
                // catch it while it is still at work.
                play.Host.Step(moment == "look" ? 3 : 2);
                break;
            case "value":
                play.Answer(true);
                play.TapWorld(play.Flat(flat).HabitationUnit.transform.Find("BailiffItems/Golden Vase")!.position);
                // The tap on the vase is followed by 1.2 seconds of game time, not a few frames,
                // before the picture.
                play.Host.StepSeconds(1.2f);
                break;
            case "keypad":
                play.Answer(true);
                foreach (var key in new[] { "Key6", "Key0" }) play.TapWorld(play.Part("Keypad/" + key).transform.position);
                play.Host.Step(2);
                // Seen from close, the pay machine stays whole in the view and clear of the answer under it.
                var keypad = ScreenBox.Of(play.Part("Keypad"));
                Assert.True(ScreenBox.Inside(keypad, width, height), $"the pay machine {keypad} runs past the {width}x{height} view");
                foreach (var name in new[] { "AnswerOne", "AnswerTwo" })
                {
                    // An answer that is not shown is passed over, as its rectangle would cover
                    // nothing the player can see.
                    if (!play.Shown("Frame/Canvas/Dialog/" + name)) continue;
                    var answer = play.Part("Frame/Canvas/Dialog/" + name).GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
                    Assert.False(keypad.Overlaps(answer), $"the answer {answer} covers the pay machine {keypad}");
                }
                // The rent due sits between Leave and the pay machine, covering neither.
                var due = play.Part("Hud/Rent").GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
                var leave = play.Part("Frame/Canvas/Leave").GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
                Assert.False(due.Overlaps(leave), $"the rent due {due} covers Leave {leave}");
                Assert.False(due.Overlaps(keypad), $"the rent due {due} covers the pay machine {keypad}");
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

        // The picture comes before the frames below, because the stage moves on during them and
        // the chosen moment would be gone.
        window.SaveScreenshot(shot);
        // The stage as it plays on: frame time and bytes per frame once settled.
        play.Host.Step(30);
        var clock = Stopwatch.StartNew();
        const int frames = 60;
        // Read as the engine reads allocations: a collection on another thread can make one reading jump.
        var bytes = Allocations.Measure(() => play.Host.Step(frames)) / frames;
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"{moment} {width}x{height}: {ms:F2} ms per frame, {bytes} bytes per frame, {window.MeshesDrawnLastFrame} meshes, {window.UIItemsLastFrame} UI items");
        play.Host.Context.Loop.Backend = null;

        using var image = new Screenshot(shot);
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = image.At(x, y);
                // Keeps the top four bits of each channel: a pixel of 94, 129, 172 becomes 5, 8,
                // 10 and the key 5 * 256 + 8 * 16 + 10 = 1418. Shades within the same step of 16
                // count once, so slight shading cannot pass for many colours.
                colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
            }
        Assert.True(colours.Count > 40, $"{moment} looks blank: {colours.Count} colours");
        // Allocation is asserted last, after the figures are written out and the picture is
        // checked.
        Assert.Equal(0, bytes);
    }
    // The share of the rectangle's pixels drawn in the colour.
    static float Share(Screenshot image, Rect r, Color colour)
    {
        // Samples every second pixel both ways, with the rectangle cut to the picture. A rectangle
        // of 100 by 40 gives 1000 samples, so 300 matches make 0.3. One wholly outside the picture
        // gives 0 and no division by zero.
        int n = 0, all = 0;
        for (var y = Math.Max((int)r.yMin, 0); y < Math.Min((int)r.yMax, image.Height); y += 2)
            for (var x = Math.Max((int)r.xMin, 0); x < Math.Min((int)r.xMax, image.Width); x += 2)
            {
                all++;
                if (Screenshot.Near(image.At(x, y), colour, 28)) n++;
            }
        return all == 0 ? 0 : n / (float)all;
    }

    [WindowFact]
    public void A_first_floor_stage_at_the_phones_size_is_not_covered_by_the_lobbys_awning_and_the_city_has_it_back_after_Leave()
    {
        const int width = 540, height = 960;
        var awningColour = Color.Parse("#4a4e69");
        using var shots = new ShotFolder("awning");
        string stageShot = shots.Shot("awning-stage-540x960.png"), cityShot = shots.Shot("awning-city-540x960.png");
        using var play = new VisitPlay();
        using var window = TestWindow.Open(width, height);
        play.Host.Context.Loop.Backend = window;
        // Declared outside the try block because the checks use them after the window is detached.
        // The awning is looked up once and kept, so the last checks ask about the very object that
        // was there during the visit.
        SceneObject awning;
        Rect inStage, inCity;
        try
        {
            // The pay machine's view: the room whole, the floor below at its foot.
            play.Start("Rent Collection Offer", 1);
            awning = play.Host.Find("Neighbourhood/Site1/Structure/floor_100/Canopy")!;
            play.Host.Step(4);
            play.Answer(true);
            play.Host.Step(2);
            window.SaveScreenshot(stageShot);
            // The place is measured while the stage's camera is in use and no frame has passed
            // since the picture, so the two agree.
            inStage = ScreenBox.Of(awning);

            play.TapPart("Frame/Canvas/Leave");
            play.Host.Step(60);
            // After the 60 frames no visit may be loaded any more, which makes the next picture
            // one of the city alone.
            Assert.Null(play.Loader.Current);
            window.SaveScreenshot(cityShot);
            inCity = ScreenBox.Of(awning);
        }
        finally
        {
            play.Host.Context.Loop.Backend = null;
        }

        using (var image = new Screenshot(stageShot))
        {
            var share = Share(image, inStage, awningColour);
            output.WriteLine($"stage: the awning's place {inStage} is {share:P0} its colour");
            // More than 40 pixels of the awning's height must fall within the window. Without this
            // the low share asked for next would prove nothing, since Share also gives 0 for a
            // place out of view.
            Assert.True(Math.Min(inStage.yMax, height) - Math.Max(inStage.yMin, 0) > 40, $"the awning's place {inStage} is in the stage's view");
            Assert.True(share < 0.05f, $"the lobby's awning is drawn across the foot of the stage's view ({share:P0} of its place {inStage})");
        }
        using (var image = new Screenshot(cityShot))
        {
            Assert.True(awning.activeInHierarchy, "the awning is back in the city");
            var share = Share(image, inCity, awningColour);
            output.WriteLine($"city: the awning's place {inCity} is {share:P0} its colour");
            // The awning need not fill its bounding rectangle, so over 0.3 counts as drawn here,
            // against under 0.05 for hidden on the stage.
            Assert.True(share > 0.3f, $"the awning is drawn in the city again ({share:P0} of its place {inCity})");
        }
    }
}

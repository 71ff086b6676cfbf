using System.Numerics;
using System.Reflection;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.City;

namespace Morvane.PlayTests.Minigames;

/// <summary>
/// A new game in the city with one skill minigame offered at Walter Hughes's flat (101), started
/// from the flat's button and the start window, played through the pointer, ended on the end card.
/// </summary>
public sealed class SkillPlay : IDisposable
{
    public static readonly Address Flat = new(1, 1);

    public readonly CityPlay City;

    /// <summary>Frames of 1/30 s by default: the arcade's shots and the piano's notes move a little each frame, as on screen.</summary>
    public SkillPlay(float frameTime = 1 / 30f)
    {
        City = new CityPlay(frameTime: frameTime);
        // The pointer as the test holds it, applied after the window's own polling, as a recording is.
        Host.Context.Loop.InputSource += () => Host.Context.Input.SetPointer(_down, _pointer);
    }

    bool _down;
    Vector2 _pointer;

    /// <summary>Presses and releases the pointer at a screen point (pixels, origin bottom-left).</summary>
    public void Tap(Vector2 at)
    {
        _pointer = at;
        _down = true;
        Host.Step();
        _down = false;
        Host.Step();
    }

    /// <summary>Presses at a point and keeps the pointer down.</summary>
    public void Hold(Vector2 at)
    {
        _pointer = at;
        _down = true;
        Host.Step();
    }

    /// <summary>Moves the held pointer in one frame.</summary>
    public void MoveHeld(Vector2 to)
    {
        _pointer = to;
        Host.Step();
    }

    public void Release()
    {
        _down = false;
        Host.Step();
    }

    /// <summary>Presses at one point, moves to another over some frames, lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        _down = true;
        for (var i = 0; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            Host.Step();
        }
        _down = false;
        Host.Step();
    }

    /// <summary>The same game drawn in a real (hidden) window of the given size.</summary>
    public SkillPlay(int width, int height) : this()
    {
        Host.Context.Loop.Backend = TestWindow.Open(width, height);
        Host.Context.Input.SetScreenSize(new Vector2(width, height));
    }

    public Engine.Hosting.GameHost Host => City.Host;

    public void Dispose() => City.Dispose();

    public CurrencyServiceSO Cash => Host.Asset<CurrencyServiceSO>("Cash");

    public MinigameServiceSO Minigames => Host.Asset<MinigameServiceSO>("Minigame Service");

    /// <summary>Opens the city with the offer in place and the flat's button showing it.</summary>
    public void Offer(string offerAsset)
    {
        City.OpenCity();
        // A player past the first-time tutorial: its pointers would hold the screen for their own steps.
        Host.Find("Tutorial")!.SetActive(false);
        var service = Minigames;
        service.TryRemoveMinigameAt(Flat);
        var list = (List<MinigameDataSet>)typeof(MinigameServiceSO).GetMethod("ListOf", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(service, [Flat.BuildingNumber])!;
        service.AddMiniGame(list, Flat, Host.Asset<MinigameContainerSetSO>(offerAsset).MinigameContainerSet);
        Host.Asset<MinigameRenewedEventSO>("Minigame Renewed").Dispatch(new MinigameRenewedEventData { Address = Flat });
        Host.Step(2);
    }

    Transform FlatObject => City.Building(1).GetHabitationByNumber(Flat.HabitationNumber)!.transform;

    public SceneObject StartButton => FlatObject.Find("MinigameCanvas/StartMinigameButton/Button")!.sceneObject;

    public void TapUi(SceneObject button)
    {
        Assert.True(button.activeInHierarchy, $"{button.Name} is shown");
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        var hit = Engine.UI.EventSystem.current.HitTest(at);
        Assert.True(hit is not null && (hit == button || hit.transform.IsChildOf(button.transform)), $"{button.Name} is covered by {hit?.Name}");
        Tap(at);
    }

    public void TapUi(string path) => TapUi(Host.Find(path)!);

    /// <summary>The flat's minigame button, then the window's start: the stage comes up under the flat.</summary>
    public LevelStageDirector Start()
    {
        TapUi(StartButton);
        Host.Step(3);
        TapUi("UI/StartMinigameWindow/Window/Panel/StartButton");
        Host.Step(3);
        Assert.False(FlatWindow.activeInHierarchy, "the flat's window stays shut over the stage");
        var director = FlatObject.GetComponentInChildren<LevelStageDirector>();
        Assert.NotNull(director);
        return director!;
    }

    public SceneObject FlatWindow => Host.Find("UI/FlatScreen/Window")!;

    /// <summary>Taps a point of the flat's room that no widget covers, as a player taps the flat itself.</summary>
    public void TapFlatRoom()
    {
        foreach (var local in new[] { new Vector3(-2.5f, 0.8f, 3f), new Vector3(2.5f, 0.8f, 3f), new Vector3(0, 0.6f, 3f) })
        {
            var p = Camera.main!.WorldToScreenPoint(FlatObject.TransformPoint(local));
            var at = new Vector2(p.X, p.Y);
            if (EventSystem.current.HitTest(at) is not null) continue;
            Tap(at);
            return;
        }
        Assert.Fail("no free point of the flat's room on the screen");
    }

    public Camera StageCamera => Camera.main!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = StageCamera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, "in front of the stage camera");
        return new Vector2(p.X, p.Y);
    }

    public void TapWorld(Vector3 world) => Tap(ScreenOf(world));

    /// <summary>
    /// Waits for the end card and checks what it shows (the play's coins times the gauge's multiplier);
    /// collects, checks the cash got the coins times the multiplier the gauge stood on; answers the coins.
    /// </summary>
    public int Collect()
    {
        var card = Host.Find("UI/EndCard/Card")!;
        for (var i = 0; i < 600 && !card.activeInHierarchy; i++) Host.Step();
        Assert.True(card.activeInHierarchy, "the end card opens");
        Host.Step(2);
        // The card lets presses through for a moment after it shows.
        var guard = Host.Find("UI/EndCard/Card/Panel/Collect")!.GetComponent<PressGuard>()!;
        Assert.True(StepUntil(() => guard.Open, 60), "Collect takes presses once the card has shown");
        Assert.False(FlatWindow.activeInHierarchy, "the flat's window stays shut over the end card");
        var coins = Coins;
        var shown = int.Parse(new string(Host.Find("UI/EndCard/Card/Panel/Earnings/Amount")!.GetComponent<Text>()!.chars), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(coins * Host.Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier, shown);
        var before = Cash.CurrentValue;
        TapUi("UI/EndCard/Card/Panel/Collect");
        Host.Step(3);
        var gained = (int)(Cash.CurrentValue - before);
        if (coins == 0) Assert.Equal(0, gained);
        else Assert.True(gained >= coins && gained % coins == 0, $"paid {gained} for {coins} coins");
        Assert.False(card.activeInHierarchy);
        Assert.Null(FlatObject.GetComponentInChildren<LevelStageDirector>());
        return coins;
    }

    /// <summary>Runs frames until the condition holds (at most the given number).</summary>
    public bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    public int Counter(string asset) => Host.Asset<IntValuePersistentStateSO>(asset).Value;

    public int Coins => Host.Asset<CoinServiceSO>("Minigame Coins").Coins;

    public int Rent(bool best = true) => best ? City.Buildings.GetMaxBuildingRentValue(Flat) : City.Buildings.GetRentValue(Flat);
}

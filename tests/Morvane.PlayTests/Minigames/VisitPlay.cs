using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.City;

namespace Morvane.PlayTests.Minigames;

/// <summary>
/// A new game in the city with one of the landlord's visits offered at a flat of the first
/// building, started and played through the same taps a player makes.
/// </summary>
public sealed class VisitPlay : IDisposable
{
    public CityPlay City { get; } = new();

    public Engine.Hosting.GameHost Host => City.Host;

    public void Dispose() => City.Dispose();

    public T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);

    public int Cash => Asset<CurrencyServiceSO>("Cash").CurrentValue;

    public Habitation Flat(int number) => City.Building(1).GetHabitationByNumber(number)!;

    public MiniGameLoader Loader => Host.Find("Neighbourhood/Site1/Structure/MinigameLoader")!.GetComponent<MiniGameLoader>()!;

    public LevelStageDirector Stage => Loader.Current ?? throw new InvalidOperationException("no stage is playing");

    /// <summary>Opens the city, offers the visit at the flat and starts it from the flat's button and the start window.</summary>
    public LevelStageDirector Start(string offer, int flat)
    {
        City.OpenCity();
        var service = Asset<MinigameServiceSO>("Minigame Service");
        var address = new Address(1, flat);
        if (!service.TryGetMiniGames(1, out var list)) throw new InvalidOperationException("the first building has no offers list");
        if (service.TryGetByAddress(address, list, out var existing)) list.Remove(existing);
        service.AddMiniGame(list, address, Asset<MinigameContainerSetSO>(offer).MinigameContainerSet);
        Asset<MinigameRenewedEventSO>("Minigame Renewed").Dispatch(new MinigameRenewedEventData { Address = address });
        Host.Step(2);
        Tap($"Neighbourhood/Site1/Structure/floor_10{flat}/MinigameCanvas/StartMinigameButton/Button");
        Host.Step(2);
        Tap("UI/StartMinigameWindow/Window/Panel/StartButton");
        Host.Step(3);
        return Stage;
    }

    /// <summary>Taps the middle of a shown button (or any interface rectangle) by its path.</summary>
    public void Tap(string path)
    {
        var o = Host.Find(path) ?? throw new InvalidOperationException($"no object {path}");
        if (!o.activeInHierarchy) throw new InvalidOperationException($"{path} is not shown");
        Host.Tap(o.GetComponent<RectTransform>()!.GetScreenRect().center);
    }

    /// <summary>A stage object by its path under the director.</summary>
    public SceneObject Part(string path) =>
        Stage.transform.Find(path)?.sceneObject ?? throw new InvalidOperationException($"the stage has no {path}");

    public void TapPart(string path)
    {
        var o = Part(path);
        if (!o.activeInHierarchy) throw new InvalidOperationException($"{path} is not shown");
        Host.Tap(o.GetComponent<RectTransform>()!.GetScreenRect().center);
    }

    public bool Shown(string path) => Stage.transform.Find(path)?.sceneObject.activeInHierarchy ?? false;

    /// <summary>Taps the dialog's first (true) or second answer.</summary>
    public void Answer(bool first)
    {
        TapPart(first ? "Frame/Canvas/Dialog/AnswerOne" : "Frame/Canvas/Dialog/AnswerTwo");
        Host.Step(2);
    }

    public string AnswerText(bool first) =>
        new(Part(first ? "Frame/Canvas/Dialog/AnswerOne/Label" : "Frame/Canvas/Dialog/AnswerTwo/Label").GetComponent<Text>()!.chars);

    /// <summary>Taps a point of the world as the player sees it through the camera in use.</summary>
    public void TapWorld(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        Host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Drags across the screen from one point to another (pixels).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => Host.Drag(from, to, frames);

    /// <summary>Waits out the completion and the end card, then collects the earnings.</summary>
    public int FinishAndCollect()
    {
        Host.StepSeconds(1.2f);
        var card = Host.Find("UI/EndCard/Card") ?? throw new InvalidOperationException("no end card");
        if (!card.activeInHierarchy) throw new InvalidOperationException("the end card is not shown");
        var earned = Asset<CoinServiceSO>("Minigame Coins").Coins * Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier;
        return earned;
    }
}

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
    public LevelStageDirector? Start(string offer, int flat, Action? beforeTap = null)
    {
        City.OpenCity();
        beforeTap?.Invoke();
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
        return Loader.Current;
    }

    /// <summary>Taps the middle of a shown button (or any interface rectangle) by its path.</summary>
    public void Tap(string path)
    {
        var o = Host.Find(path) ?? throw new InvalidOperationException($"no object {path}");
        if (!o.activeInHierarchy) throw new InvalidOperationException($"{path} is not shown");
        Host.Tap(o.GetComponent<RectTransform>()!.GetScreenRect().center);
    }

    /// <summary>The actor's figure turned to the player: a figure looks out through its local -z, so its forward points away from the camera.</summary>
    public void FacesThePlayer(TenantController actor)
    {
        var figure = actor.Tenant!.transform;
        var away = figure.position - Camera.main!.transform.position;
        away.Y = 0;
        var forward = figure.forward;
        forward.Y = 0;
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(away), System.Numerics.Vector3.Normalize(forward)) > 0.95f,
            $"{actor.Address} talks with its face turned away: cam {Camera.main!.sceneObject.Name} {Camera.main!.transform.position} fig {figure.position} fwd {figure.forward} slotfwd {actor.transform.forward} local {figure.localRotation}");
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

    /// <summary>Taps the dialog's first (true) or second answer, and waits for the stage camera to settle where the story takes it.</summary>
    public void Answer(bool first)
    {
        TapPart(first ? "Frame/Canvas/Dialog/AnswerOne" : "Frame/Canvas/Dialog/AnswerTwo");
        Host.Step(2);
        Settle();
    }

    /// <summary>As a player waits for the view to come to rest before tapping the world; nothing to wait for once the stage is over.</summary>
    public void Settle()
    {
        if (Loader.Current?.transform.Find("Frame")?.sceneObject.GetComponent<StageCameraController>() is { } camera) StageViews.Settle(Host, camera);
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

    /// <summary>
    /// Turns the look-around camera to a world point by dragging, as a player would; a few drags
    /// may be needed since the view turns at a limited speed.
    /// </summary>
    public void LookAt(Vector3 world)
    {
        var eye = Part("LookCamera").transform;
        var size = Host.Context.Input.Pointer.screenSize;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var d = world - eye.position;
            var yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
            var pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
            var e = Mathf.ToEuler(eye.localRotation);
            var dyaw = Signed(yaw - e.Y);
            var dpitch = Signed(e.X - pitch);
            if (MathF.Abs(dyaw) < 0.5f && MathF.Abs(dpitch) < 0.5f) return;
            var centre = size * 0.5f;
            var move = new Vector2(dyaw / LookSensibility * size.X, dpitch / LookSensibility * size.Y);
            Host.Drag(centre - move * 0.5f, centre + move * 0.5f, 8);
        }
    }

    const float LookSensibility = 150f;

    static float Signed(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>The inspectable objects the flat shows now (faults or pests).</summary>
    public List<DetectableObject> ShownObjects(int flat) =>
        [.. Flat(flat).HabitationUnit.GetComponentsInChildren<DetectableObject>().Where(o => o.sceneObject.activeInHierarchy)];

    /// <summary>Looks at an object long enough for the gaze to find it.</summary>
    public void Find(DetectableObject o)
    {
        LookAt(o.GetComponent<BoxCollider>()!.bounds.center);
        Host.StepSeconds(1.4f);
    }

    /// <summary>The play's coins, the gauge's multiplier when the card showed them and when Collect stopped it, the cash paid.</summary>
    public sealed record Earnings(int Coins, int ShownMultiplier, string Shown, int Multiplier, int Cash);

    /// <summary>Waits out the completion, reads the end card and collects the earnings with its button.</summary>
    public Earnings FinishAndCollect()
    {
        Host.StepSeconds(1.2f);
        var card = Host.Find("UI/EndCard/Card") ?? throw new InvalidOperationException("no end card");
        if (!card.activeInHierarchy) throw new InvalidOperationException("the end card is not shown");
        if (Loader.Current is not null) throw new InvalidOperationException("the stage is still standing");
        var coins = Asset<CoinServiceSO>("Minigame Coins").Coins;
        var before = Cash;
        var shownMultiplier = Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier;
        var shown = new string(Host.Find("UI/EndCard/Card/Panel/Earnings/Amount")!.GetComponent<Text>()!.chars);
        Tap("UI/EndCard/Card/Panel/Collect");
        Host.Step(3);
        if (card.activeInHierarchy) throw new InvalidOperationException("the end card stays after Collect");
        var errors = Host.Context.Log.Recent().Where(e => e.Level >= Engine.LogLevel.Warning).Select(e => e.Message).ToList();
        if (errors.Count > 0) throw new InvalidOperationException("the play logged: " + string.Join(" | ", errors));
        return new Earnings(coins, shownMultiplier, shown, Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier, Cash - before);
    }
}

public static class VisitAssert
{
    /// <summary>The card showed the coins times the gauge, and Collect paid them times the gauge where it stopped.</summary>
    public static void Paid(VisitPlay.Earnings earnings)
    {
        Assert.Equal((earnings.Coins * earnings.ShownMultiplier).ToString(System.Globalization.CultureInfo.InvariantCulture), earnings.Shown);
        Assert.Equal(earnings.Coins * earnings.Multiplier, earnings.Cash);
    }
}

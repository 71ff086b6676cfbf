using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.City;

namespace Morvane.PlayTests.Minigames;

/// <summary>The city with the interview driven as a player would: taps and drags on what the screen shows.</summary>
public sealed class InterviewPlay : IDisposable
{
    public readonly CityPlay City;

    public InterviewPlay(float frameTime = 0.2f) => City = new CityPlay(frameTime: frameTime);

    public void Dispose() => City.Dispose();

    public Engine.Hosting.GameHost Host => City.Host;

    public T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);

    public MiniGameLoader Loader => City.Building(1).GetComponentInChildren<MiniGameLoader>()!;

    public LevelStageDirector? Stage => Loader.Current;

    public InterviewMinigameController? Interview => Stage?.GetComponent<InterviewMinigameController>();

    public SceneObject Window => Host.Find("UI/StartMinigameWindow/Window")!;

    public SceneObject EndCard => Host.Find("UI/EndCard/Card")!;

    public Transform FlatButton(int flat) =>
        City.Building(1).GetHabitationByNumber(flat)!.transform.Find("MinigameCanvas/StartMinigameButton/Button")!;

    /// <summary>Taps the middle of a shown UI element, through the pointer.</summary>
    public void TapUI(Transform element, int settle = 3)
    {
        Assert.True(element.sceneObject.activeInHierarchy, $"{element.sceneObject.Name} is not shown");
        Host.Tap(element.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center);
        Host.Step(settle);
    }

    public void TapUI(string path, int settle = 3) => TapUI(Host.Find(path)!.transform, settle);

    /// <summary>Opens the start window from the flat's button and starts the interview with whatever it offers now.</summary>
    public void StartInterviewAt(int flat)
    {
        TapUI(FlatButton(flat));
        Assert.True(Window.activeInHierarchy, "the start window opened");
        TapUI("UI/StartMinigameWindow/Window/Panel/InterviewButton", 4);
    }

    public Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Waits until the dialog shows its answers.</summary>
    public Transform Dialog()
    {
        for (var i = 0; i < 40 && !DialogShown; i++) Host.Step();
        Assert.True(DialogShown, "the dialog shows its answers");
        return Stage!.transform.Find("StageFrame/Canvas/Dialog")!;
    }

    bool DialogShown => Stage?.transform.Find("StageFrame/Canvas/Dialog") is { } d && d.sceneObject.activeInHierarchy;

    public string Label(Transform dialog, string answer) => new(dialog.Find($"{answer}/Label")!.sceneObject.GetComponent<Text>()!.chars);

    public StageCameraController StageCamera => Stage!.transform.Find("StageFrame")!.sceneObject.GetComponent<StageCameraController>()!;

    /// <summary>Waits, as a player would, for the stage camera to come to rest.</summary>
    public void Settle() => StageViews.Settle(Host, StageCamera);

    /// <summary>Signs with a stroke of the pointer across the signing area, then stamps the contract.</summary>
    public void SignAndStamp()
    {
        var board = Stage!.transform.Find("Contract/Board")!;
        for (var i = 0; i < 30 && !board.sceneObject.GetComponent<SignContractClipboard>()!.enabled; i++) Host.Step();
        Assert.True(board.sceneObject.GetComponent<SignContractClipboard>()!.enabled, "the contract is ready to sign");
        // The view glides to the contract; the player signs once it is at rest.
        Settle();
        var area = board.Find("SignArea")!.position;
        Host.Drag(OnScreen(area + new Vector3(-0.2f, -0.03f, 0)), OnScreen(area + new Vector3(0.2f, 0.04f, 0)), 16);
        Host.Step(2);
        var stamp = Stage.transform.Find("Stamp")!;
        Assert.True(stamp.sceneObject.activeInHierarchy, "the stamp comes after the signature");
        Host.Drag(OnScreen(stamp.position), OnScreen(board.Find("StampArea")!.position), 20);
    }
}

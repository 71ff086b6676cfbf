using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The line a stage tenant says, on a panel of the stage's screen: close up, the figures' own
/// bubbles (sized for the city's distance) would not fit the view. Other steps hide it.
/// </summary>
public sealed class DialogLineView : SceneComponent
{
    [Authored] Text _line;
    [Authored] Text _speaker;
    [Authored] SceneObject _panel;

    TenantController[]? _actors;

    public void LoadLevelStep(LevelStageStepSO step)
    {
        var text = step is DialogStepSO dialog && dialog.IsAlive() ? dialog.MainText : null;
        if (_line.IsAlive()) _line.text = text ?? "";
        if (_panel.IsAlive()) _panel.SetActive(!string.IsNullOrEmpty(text));
        // While a line shows, the stage's tenants talk to the player, not to the wall.
        foreach (var actor in Actors)
            if (!actor.IsAlive()) continue;
            else if (string.IsNullOrEmpty(text)) actor.StopTalking();
            else actor.FaceThePlayer();
    }

    TenantController[] Actors => _actors ??= GetComponentInParent<LevelStageDirector>()?.GetComponentsInChildren<TenantController>(true) ?? [];

    public void SetSpeaker(string name)
    {
        if (_speaker.IsAlive()) _speaker.text = name ?? "";
    }

    public void ShutUp()
    {
        if (_panel.IsAlive()) _panel.SetActive(false);
        foreach (var actor in Actors)
            if (actor.IsAlive()) actor.StopTalking();
    }
}

/// <summary>Gives the flat's inspection and infestation sets back to their pools when the stage goes.</summary>
public sealed class StageInteriorSetsReturn : SceneComponent
{
    Habitation? _flat;

    // The director is already counted as gone when its object's destroy hooks run, so its flat is taken at the start.
    protected override void Start() => _flat = GetComponent<LevelStageDirector>()?.Habitation;

    protected override void OnDestroy()
    {
        if (_flat.IsAlive() && _flat.HabitationUnit.IsAlive()) _flat.HabitationUnit.Recycle();
    }
}

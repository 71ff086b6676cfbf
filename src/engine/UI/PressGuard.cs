namespace Engine.UI;

/// <summary>
/// Lets no press through to its subtree for a moment after it shows (the press falls to what lies
/// under it), so a tap or drag the player began for what was there before does not land on a
/// control that has just appeared in its place.
/// </summary>
public sealed class PressGuard : SceneComponent
{
    /// <summary>Real seconds after showing during which presses pass by.</summary>
    public float seconds = 0.5f;

    CanvasGroup? _group;
    float _until;

    protected internal override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
        _until = Time.unscaledTime + seconds;
    }

    protected internal override void Update()
    {
        if (!_group!.blocksRaycasts && Time.unscaledTime >= _until) _group.blocksRaycasts = true;
    }

    /// <summary>Whether presses reach the subtree now.</summary>
    public bool Open => _group is { blocksRaycasts: true };
}

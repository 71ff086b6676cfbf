using Dovrin.Framework;
using Dovrin.Framework.Runner;
using Engine;
using Engine.Animation;

namespace Morvane;

/// <summary>How a tenant reacts to what happens on a minigame stage.</summary>
public enum TenantReaction
{
    NONE = 0,
    HAPPY = 1,
    ANGRY = 2,
    SCARY = 3,
    SAD = 4,
}

/// <summary>
/// The scene figure of one tenant: the candidate it shows, its animation driver, its speech bubble
/// and the moments (a line said, a reaction, a move into a flat) the scene binds to.
/// </summary>
public class Tenant : SceneComponent
{
    [Authored] TenantInfoSO _tenantInfo;
    [Authored] SpeechBubble _speechBubble;
    [Authored] CharacterAnimatorController _animatorController;
    [Authored] Transform _cameraView;
    [Authored] HandlerList _onSpeech = new();
    [Authored] HandlerList _onStayHappy = new();
    [Authored] HandlerList _onStaySad = new();
    [Authored] HandlerList _onMoveToApartment = new();
    [Authored] CharacterModelSO _characterModel;
    float _happiness;

    /// <summary>Raised after the figure was given another tenant.</summary>
    public event Action? OnChangeTenantInfo;

    /// <summary>A different candidate is stored with its happiness and announced; the same one again does nothing.</summary>
    public TenantInfoSO TenantInfo
    {
        get => _tenantInfo;
        set
        {
            if (ReferenceEquals(_tenantInfo, value)) return;
            _tenantInfo = value;
            _happiness = value.IsAlive() ? value.Happiness : 0f;
            OnChangeTenantInfo?.Invoke();
        }
    }

    public CharacterAnimatorController AnimatorController => _animatorController;

    public Transform CameraView
    {
        get => _cameraView;
        set => _cameraView = value;
    }

    public CharacterModelSO CharacterModel
    {
        get => _characterModel;
        set => _characterModel = value;
    }

    public float Happiness => _happiness;

    public SpeechBubble SpeechBubble => _speechBubble;

    public void MoveToApartment() => _onMoveToApartment?.Invoke();

    public void Idle()
    {
        if (_animatorController.IsAlive()) _animatorController.SetIdleVariation();
    }

    public void Animate(string state)
    {
        if (_animatorController.IsAlive()) _animatorController.Play(state);
    }

    public void SetActiveAnimation(string name, bool state)
    {
        if (_animatorController.IsAlive()) _animatorController.SetBool(name, state);
    }

    public void SetAnimation(string name) => SetActiveAnimation(name, true);

    public void ResetAnimation(string name) => SetActiveAnimation(name, false);

    public void Speech(string text)
    {
        if (_speechBubble.IsAlive())
        {
            _speechBubble.Text = text;
            _speechBubble.sceneObject.SetActive(true);
        }
        _onSpeech?.Invoke();
    }

    public void SetSpeechText(string text) => Speech(text);

    public void ShutUp()
    {
        if (_speechBubble.IsAlive()) _speechBubble.sceneObject.SetActive(false);
    }

    public void SetReaction(TenantReaction reaction)
    {
        switch (reaction)
        {
            case TenantReaction.SAD: _onStaySad?.Invoke(); break;
            case TenantReaction.HAPPY: _onStayHappy?.Invoke(); break;
        }
    }

    /// <summary>An animated step plays its animation; a dialog step then has its line said.</summary>
    public void LoadLevelStep(LevelStageStepSO step)
    {
        if (step is IAnimatedStep animated) Animate(animated.AnimationName);
        if (step is DialogStepSO dialog) Speech(dialog.MainText ?? "");
    }
}

/// <summary>One named animation: the trigger (or switch) it sets and its face expression.</summary>
[Serializable]
public struct CharacterAnimationSet
{
    public string stateName;
    public string TriggerName;
    public string faceExpression;
}

/// <summary>The table from the animation names game data uses to the animator's parameter hashes.</summary>
[Serializable]
public sealed class CharacterAnimationSerCollection
{
    [Authored] CharacterAnimationSet[] _animationsSet;
    Dictionary<string, (int Trigger, int Face)>? _animations;
    bool _built;

    /// <summary>The name's (trigger, face) hashes; (0, 0) for a name the table lacks or a table that could not be built.</summary>
    public (int trigger, int face) GetAnimationHash(string name)
    {
        if (!_built) OnAfterDeserialize();
        return _animations is not null && name is not null && _animations.TryGetValue(name, out var pair) ? pair : (0, 0);
    }

    /// <summary>Builds the table once; two rows with one name leave it absent.</summary>
    public void OnAfterDeserialize()
    {
        _built = true;
        _animations = null;
        if (_animationsSet is null) return;
        var table = new Dictionary<string, (int, int)>(_animationsSet.Length, StringComparer.Ordinal);
        foreach (var row in _animationsSet)
        {
            if (!table.TryAdd(row.stateName ?? "", (Animator.StringToHash(row.TriggerName ?? ""), Animator.StringToHash(row.faceExpression ?? ""))))
            {
                Log.Error($"the animation '{row.stateName}' is listed twice; the figure's animation table is left empty");
                return;
            }
        }
        _animations = table;
    }

    public void OnBeforeSerialize() { }
}

/// <summary>Drives a figure's animator from animation names used by game data and code.</summary>
public class CharacterAnimatorController : SceneComponent
{
    static readonly int s_idle = Animator.StringToHash("Idle");

    [Authored] CharacterAnimationSerCollection _animationsColection = new();
    [Authored] Animator _animator;
    [Authored] int _maxOfIdleVariations = 1;
    [Authored] string _happyTrigger = "";
    [Authored] string _idleTrigger = "";
    int _lastTrigger;
    int _happyTriggerHash;
    int _idleTriggerHash;
    string _currentAnimation = "";

    public string CurrentAnimation => _currentAnimation;

    public Animator Animator => _animator;

    protected override void Awake()
    {
        _happyTriggerHash = Animator.StringToHash(_happyTrigger ?? "");
        _idleTriggerHash = Animator.StringToHash(_idleTrigger ?? "");
    }

    public void Play(string name)
    {
        var trigger = Hash(name);
        if (_animator.IsAlive())
        {
            ResetTrigger(_lastTrigger);
            if (trigger != 0) _animator.SetTrigger(trigger);
        }
        _currentAnimation = name;
        _lastTrigger = trigger;
        if (!_animator.IsAlive()) return;
        _animator.SetFloat(_idleTriggerHash, 0f);
        _animator.SetFloat(_happyTriggerHash, 0.5f);
    }

    public void Reset(string name)
    {
        if (_animator.IsAlive()) ResetTrigger(Hash(name));
    }

    public void SetBool(string name, bool state)
    {
        if (!_animator.IsAlive()) return;
        ResetTrigger(_lastTrigger);
        var hash = Hash(name);
        if (hash != 0) _animator.SetBool(hash, state);
    }

    public void SetHappyValue(float value)
    {
        if (_animator.IsAlive()) _animator.SetFloat(_happyTriggerHash, value);
    }

    public void SetIdleVariation(float number)
    {
        if (!_animator.IsAlive()) return;
        _animator.SetTrigger(s_idle);
        _animator.SetFloat(_idleTriggerHash, number);
    }

    /// <summary>A random idle variation from 0 to one below the number of variations.</summary>
    public void SetIdleVariation() => SetIdleVariation(Rand.Range(0, _maxOfIdleVariations));

    // Hash 0 stands for a name the table lacks: it matches no parameter, so nothing is sent.
    void ResetTrigger(int hash)
    {
        if (hash != 0) _animator.ResetTrigger(hash);
    }

    int Hash(string name) => _animationsColection?.GetAnimationHash(name).trigger ?? 0;
}

/// <summary>The bubble above a figure, with its text in the scene.</summary>
public class SpeechBubble : SceneComponent
{
    [Authored] TextMesh _speachText;

    public string Text
    {
        get => _speachText.IsAlive() ? _speachText.text : "";
        set
        {
            if (_speachText.IsAlive()) _speachText.text = value ?? "";
        }
    }

    /// <summary>A dialog step's line becomes the bubble's text; other steps leave it.</summary>
    public void LoadLevelStep(LevelStageStepSO step)
    {
        if (step is DialogStepSO dialog) Text = dialog.MainText ?? "";
    }
}

/// <summary>The player's own figure: walks while it moves.</summary>
public class Rorovudi : SceneComponent
{
    /// <summary>Squared speed above which the figure walks (about 0.316 units a second).</summary>
    public const float WalkThreshold = 0.1f;

    [Authored] Animator _animator;
    [Authored] RunnerKinematicMovementExecuter _movementExecuter;
    int _walkAnimationTrigger;

    protected override void Awake() => _walkAnimationTrigger = Animator.StringToHash("Walking");

    protected override void Update()
    {
        if (!_animator.IsAlive() || !_movementExecuter.IsAlive()) return;
        _animator.SetBool(_walkAnimationTrigger, _movementExecuter.Velocity.LengthSquared() > WalkThreshold);
    }
}

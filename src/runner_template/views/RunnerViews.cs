/*
 * Shows a run's numbers and progress on the interface, and holds the claim button, step markers
 * and cursor. Most labels read their service when enabled or started and then keep that text until
 * an update method is called. CurrencyDisplayView instead follows its service's change event, and
 * the distance bar and cursor are recomputed every frame. Score, best score and currency labels
 * share Punch for their bump, and Punch.Number formats the plain figures.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Dovrin.Framework;

static class Punch
{
    /// <summary>Punches a label's scale, first finishing whatever tween still runs on it.</summary>
    public static Tween Label(Transform target, float amount, float time)
    {
        // Completing the old tween, instead of just killing it, brings the label to its end scale,
        // so quick repeats do not punch from a half-grown size.
        Tween.KillTweensOf(target, complete: true);
        return Tween.PunchScale(target, new Vector3(amount, amount, 0), time, 10, 1f);
    }

    /// <summary>
    /// The invariant culture keeps the digits and minus sign the same whatever the device's
    /// language.
    /// </summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

public class BestScoreDisplayView : SceneComponent
{
    public Text textScore;
    public float animationTime = 0.2f;
    public float amountPush = 0.2f;
    public ScoreService scoreManager;

    protected override void OnEnable()
    {
        // Looked up on each enable, which replaces any scoreManager assigned beforehand.
        scoreManager = ServiceContainer.Instance.GetSingle<ScoreService>();
        SetText(Punch.Number(scoreManager.Best));
    }

    public void UpdateText(int value)
    {
        Punch.Label(textScore.transform, amountPush, animationTime);
        SetText(Punch.Number(value));
    }

    public void SetText(string current) => textScore.text = current;
}

/// <summary>Claims the level's reward: coins times the multiplier.</summary>
public class ClaimButton : SceneComponent
{
    public Text amount;
    public CoinServiceSO coinService;
    public MultiplierServiceSO multiplierService;
    public IntEngineEvent onClaim = new();
    public Button button;

    protected override void Awake()
    {
        // Taken from this same object, so a Button must sit beside this component; a value
        // assigned to the field beforehand is overwritten.
        button = sceneObject.GetComponent<Button>()!;
        button.onClick.AddListener(ClickAction);
    }

    protected override void OnEnable()
    {
        if (amount.IsAlive()) amount.text = Punch.Number(Value);
    }

    /// <summary>
    /// Computed on each read, so a click sends the amount as it stands then, even if the label was
    /// written earlier: 30 coins at multiplier 3 send 90.
    /// </summary>
    public virtual int Value => coinService.Coins * multiplierService.Multiplier;

    /// <summary>
    /// Passes the amount to the listeners and changes no coin balance itself.
    /// </summary>
    public virtual void ClickAction() => onClaim.Invoke(Value);
}

public class CoinsText : SceneComponent
{
    [Authored] Text _textMesh;
    [Authored] MultiplierServiceSO? _multiplierServiceSO;
    [Authored] CoinServiceSO _coinServiceSO;

    /// <summary>
    /// Without a living multiplier service the coins are shown as they are, times 1.
    /// </summary>
    protected override void OnEnable() =>
        _textMesh.text = Punch.Number(_coinServiceSO.Coins * (_multiplierServiceSO.IsAlive() ? _multiplierServiceSO.Multiplier : 1));
}

public class CoinsTextView : SceneComponent
{
    [Authored] CoinServiceSO _coinService;
    [Authored] MultiplierServiceSO _multiplierService;
    [Authored] IntTextView _textView;

    /// <summary>
    /// The multiplier is read without a check here, so unlike in CoinsText it must be assigned.
    /// </summary>
    protected override void OnEnable() => _textView.SetText(_coinService.Coins * _multiplierService.Multiplier);
}

public class CurrencyDisplayView : SceneComponent
{
    public Text textCurrency;
    public float animationTime;
    public float amountPush = 0.5f;
    public float animationDelay = 0.5f;
    public CurrencyServiceSO currencyService;

    protected override void Start()
    {
        SetText(currencyService.CurrentValue);
        // Subscribed after the first text, so the opening value appears without a bump. Start
        // pairs with OnDestroy, so changes made while the view is disabled still reach Changed.
        currencyService.OnChange += Changed;
    }

    void Changed(CurrencyOperation _)
    {
        // The value is captured now but written when the delayed tween starts: going from 10 to
        // 15, the label keeps 10 for the delay and then bumps as it turns 15.
        var shown = currencyService.CurrentValue;
        Punch.Label(textCurrency.transform, amountPush, animationTime).SetDelay(animationDelay).OnStart(() => SetText(shown));
    }

    public void SetText(int current) => textCurrency.text = Punch.Number(current);

    protected override void OnDestroy()
    {
        // The service asset may already be gone when this view is destroyed.
        if (currencyService.IsAlive()) currencyService.OnChange -= Changed;
    }
}

/// <summary>How far the follower has come from the start toward the target, 0 to 1.</summary>
public class DistanceProgressBarView : SceneComponent
{
    public Slider slider;
    [Authored] TransformDataSO _startPoint;
    [Authored] TransformDataSO _target;
    [Authored] TransformDataSO _follow;
    [Authored] bool _autoLoad = true;
    [Authored] FloatEngineEvent _onChangeValue = new();
    Vector3 _targetPosition;
    Transform? _followTransform;
    bool _isLoaded;
    float _distance;
    Vector3 _start;

    protected override void Start()
    {
        if (_autoLoad) Load();
    }

    /// <summary>
    /// Start and target positions are copied once, so moving either later needs another Load, while
    /// the follower's transform is kept and read each frame. With _autoLoad off, the bar stays idle
    /// until this is called.
    /// </summary>
    public void Load()
    {
        _targetPosition = _target.Position;
        _followTransform = _follow.Transform;
        _start = _startPoint.Position;
        _distance = Vector3.Distance(_start, _targetPosition);
        slider.maxValue = 1;
        slider.SetValueWithoutNotify(0);
        _isLoaded = true;
    }

    /// <summary>
    /// Projects the follower's offset onto the line from start to target, so sideways movement adds
    /// nothing. With the target 100 units away and the follower 25 along, 2500 / 10000 gives 0.25.
    /// </summary>
    protected override void Update()
    {
        if (!_isLoaded || !_followTransform.IsAlive()) return;
        // Measured along the way to the target, so a runner past it shows 1, not less; over no distance, 0.
        var p = _distance > 0 ? Vector3.Dot(_followTransform.position - _start, _targetPosition - _start) / (_distance * _distance) : 0;
        slider.SetValueWithoutNotify(Math.Clamp(p, 0, 1));
        // Raised every frame once loaded, whether or not the value moved.
        _onChangeValue.Invoke(slider.value);
    }

    public Vector3 GetEndPoint() => _targetPosition;
}

public class FeverBarView : SceneComponent
{
    public Slider bar;
    public Image barImage;
    public Color specialModeColor = Color.white;
    public Color orignalColor;

    protected override void Start()
    {
        sceneObject.SetActive(false);
        bar.minValue = 0;
        bar.maxValue = 1;
        bar.SetValueWithoutNotify(0);
        // Keeps the authored colour for DeactiveSpecialMode, which therefore restores it properly
        // once Start has run.
        orignalColor = barImage.color;
    }

    public void SetValue(float value)
    {
        bar.value = value;
        // Tests the slider's value after its own clamping, so an input of -0.2 becomes 0 and hides
        // the bar.
        sceneObject.SetActive(bar.value > 0);
    }

    public void ActiveSpecialMode() => barImage.color = specialModeColor;

    public void DeactiveSpecialMode() => barImage.color = orignalColor;
}

public class LevelDisplayerView : SceneComponent
{
    public IntValueStateSO curretValueValue;
    public Text textRenderer;

    /// <summary>
    /// Written once as the object wakes; a later level change shows after another UpdateText call.
    /// </summary>
    protected override void Awake() => UpdateText();

    public void UpdateText() => textRenderer.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", curretValueValue.Value);
}

public class LevelRewardTextUI : SceneComponent
{
    public Text amountText;
    [Authored] CoinServiceSO _coinService;
    [Authored] MultiplierServiceSO _multiplierService;
    [Authored] IntValueStateSO? _multiplier;

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        // A missing state or a value below 2 counts as 1. With a value of 3, 20 coins and a
        // service multiplier of 2, the label shows 120.
        var m = _multiplier.IsAlive() && _multiplier.Value >= 2 ? _multiplier.Value : 1;
        amountText.text = Punch.Number(m * _coinService.Coins * _multiplierService.Multiplier);
    }
}

public class ScoreDisplayView : SceneComponent
{
    public Text textScore;
    public Text? multiplerScoreText;
    public Text? totalScoreText;
    public float animationTime = 0.2f;
    public float amountPush = 0.2f;
    public ScoreManager? scoreManager;

    protected override void OnEnable()
    {
        // Found anew on each enable, so the view picks up the manager of the scene now loaded.
        scoreManager = ServiceContainer.Instance.GetFromScene<ScoreManager>();
        RenewText();
    }

    public void RenewText()
    {
        if (!scoreManager.IsAlive()) return;
        SetText(Punch.Number(scoreManager.Current), textScore);
        if (multiplerScoreText.IsAlive()) SetText(string.Format(CultureInfo.InvariantCulture, "{0}x", scoreManager.Multiplier), multiplerScoreText);
        if (totalScoreText.IsAlive()) SetText(Punch.Number(scoreManager.Multiplier * scoreManager.Current), totalScoreText);
    }

    /// <summary>
    /// Changes the current score label alone; the multiplier and total labels keep their text until
    /// RenewText.
    /// </summary>
    public void UpdateText(int value)
    {
        Punch.Label(textScore.transform, amountPush, animationTime);
        SetText(Punch.Number(value), textScore);
    }

    public void SetText(string current, Text text) => text.text = current;
}

public interface IActionable
{
    bool IsActive { get; }
    void Active();
    void Select();
}

public class StepItem : SceneComponent, IActionable
{
    public HandlerList onActive = new();
    public HandlerList onSelect = new();

    public bool IsActive { get; set; }

    public void Active()
    {
        // Set before the handlers run, so they already see the item as active. A repeated call
        // raises them again; StepBar.Active checks the flag to avoid that.
        IsActive = true;
        onActive.Invoke();
    }

    public void Select() => onSelect.Invoke();
}

/// <summary>A row of step markers, made once.</summary>
public class StepBar : SceneComponent
{
    public StepItem stepTemplate;
    public Transform parent;
    public bool setup;
    IActionable[] steps = [];

    public IActionable[] Steps => steps;

    public void Setup(int amount) => Setup(stepTemplate, amount);

    public void Setup(StepItem actionable, int amount)
    {
        // The first call fixes the number of markers; later calls return here whatever amount they
        // pass.
        if (setup) return;
        steps = new IActionable[amount];
        for (var i = 0; i < amount; i++)
        {
            var copy = SceneObject.Instantiate(actionable.sceneObject, parent, worldPositionStays: true);
            copy.transform.localScale = Vector3.One;
            // A copy inherits the template's active state, so one made from a hidden template must
            // be switched on.
            copy.SetActive(true);
            steps[i] = copy.GetComponent<StepItem>()!;
        }
        setup = true;
    }

    /// <summary>
    /// The amount is a count, not an index: 3 activates markers 0, 1 and 2. Those already active
    /// are left alone, none is switched off, and a count beyond the row is cut to its length.
    /// </summary>
    public void Active(int amount)
    {
        for (var i = 0; i < amount && i < steps.Length; i++)
            if (!steps[i].IsActive) steps[i].Active();
    }

    /// <summary>
    /// The index must lie within the row built by Setup; before that the row is empty and every
    /// index throws.
    /// </summary>
    public void Select(int index) => steps[index].Select();
}

/// <summary>An on-screen cursor at the pointer, a little smaller while pressed.</summary>
public class UICursor : SceneComponent
{
    public RectTransform cursor;

    protected override void Update()
    {
        var pointer = Input.Pointer;
        // The first press reveals the cursor, and releasing does not hide it.
        if (pointer.held) cursor.sceneObject.SetActive(true);
        cursor.transform.localScale = new Vector3(pointer.held ? 0.4f : 0.5f);
        var frame = UILayout.ParentFrameOf(cursor.transform, UILayout.ScreenSize);
        var local = (pointer.position - frame.offset) / frame.scale;
        cursor.anchorMin = cursor.anchorMax = Vector2.Zero;
        // The zero anchors measure from the parent's lower left corner, hence the subtraction.
        // Offset (1000, 600), scale 2 and rect.min (-500, -300) turn pointer (1400, 800) into
        // (200, 100), then (700, 400).
        cursor.anchoredPosition = local - frame.rect.min;
    }
}

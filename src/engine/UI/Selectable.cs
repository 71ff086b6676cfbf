namespace Engine.UI;

/// <summary>A control's colours: the tint of its target image in each state, times the multiplier, faded over the duration.</summary>
public struct ColorBlock
{
    public Color normalColor;
    /// <summary>Kept with the authored block; a touch pointer has no hover, so it is not shown.</summary>
    public Color highlightedColor;
    public Color pressedColor;
    /// <summary>Kept with the authored block; there is no keyboard selection, so it is not shown.</summary>
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds of unscaled time a change of tint takes; 0 changes at once.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the pointer-driven controls: interactable or not (also through enclosing canvas groups),
/// pressed while the pointer that went down on it is held, and its target image tinted by state.
/// The target image defaults to the one on the same object.
/// </summary>
public abstract class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Image? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    bool _pressed;
    Color _tint = Color.white, _fadeFrom = Color.white, _fadeTo = Color.white;
    float _fadeTime;

    /// <summary>True while the pointer that went down on the control is held.</summary>
    public bool isPressed => _pressed;

    /// <summary>For bindings, which call methods: turns the control on or off.</summary>
    public void SetInteractable(bool value) => interactable = value;

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected internal override void Awake()
    {
        if (!targetGraphic.IsAlive()) targetGraphic = GetComponent<Image>();
    }

    protected internal override void OnEnable() => Tint(snap: true);

    protected internal override void Update() => Tint(snap: false);

    protected internal override void OnDisable()
    {
        _pressed = false;
        _tint = _fadeFrom = _fadeTo = Color.white;
        if (targetGraphic.IsAlive()) targetGraphic.tintColor = Color.white;
    }

    void Tint(bool snap)
    {
        var c = colors;
        var state = !IsInteractable() ? c.disabledColor : _pressed ? c.pressedColor : c.normalColor;
        var target = state * c.colorMultiplier;
        if (target != _fadeTo)
        {
            _fadeFrom = _tint;
            _fadeTo = target;
            _fadeTime = 0;
        }
        if (snap || c.fadeDuration <= 0) _tint = _fadeTo;
        else if (_tint != _fadeTo)
        {
            _fadeTime += Time.unscaledDeltaTime;
            _tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeTime / c.fadeDuration);
        }
        if (targetGraphic.IsAlive()) targetGraphic.tintColor = _tint;
    }
}

using System.Globalization;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>What the candidate's card shows.</summary>
public sealed class InterviewClipboardInformation(string name, float offer, string jobName, TraitType jobType, string hobbyName, TraitType hobbyType, string levelName, int level)
{
    public readonly string name = name;
    public readonly string levelName = levelName;
    public readonly int level = level;
    public readonly float offer = offer;
    public readonly PersonalityTrait job = new() { Name = jobName, TraitType = jobType };
    public readonly PersonalityTrait hobby = new() { Name = hobbyName, TraitType = hobbyType };
}

/// <summary>One line of the card with the background that marks it good or bad.</summary>
[Serializable]
public sealed class ClipboardItem
{
    public Text text;
    public Image bg;

    public string Text
    {
        get => text.IsAlive() ? text.text : "";
        set
        {
            if (text.IsAlive()) text.text = value;
        }
    }

    public Color Color
    {
        get => bg.IsAlive() ? bg.color : Color.clear;
        set
        {
            if (bg.IsAlive()) bg.color = value;
        }
    }
}

/// <summary>
/// The flat an interview's candidate would move into: the interview's own flat, or for an interview
/// in the lobby the building's first flat that nobody rents or has signed for.
/// </summary>
public static class InterviewFlat
{
    public static bool TryFind(Address interview, BuildingsServiceSO? buildings, TenantServiceSO? tenants, out Address flat)
    {
        flat = interview;
        if (!interview.IsLobby) return true;
        if (!buildings.IsAlive() || !tenants.IsAlive()) return false;
        foreach (var h in buildings.GetBuildingData(interview.BuildingNumber).Habitations ?? [])
        {
            if (h.Address.IsLobby || !h.IsHabitable || h.Level <= 0 || tenants.IsRenting(h.Address)) continue;
            flat = h.Address;
            return true;
        }
        return false;
    }
}

/// <summary>The card of the candidate being interviewed, with the flat they would move into.</summary>
public class InterviewClipboard : SceneComponent
{
    [Authored] Text _nameText;
    [Authored] Text _levelNameText;
    [Authored] Slider _tenantLevelSlider;
    [Authored] Text _apartmentNumberText;
    [Authored] ClipboardItem _offer = new();
    [Authored] ClipboardItem _job = new();
    [Authored] ClipboardItem _hobby = new();
    [Authored] int _maxNameSize = 7;
    [Authored] Color _goodColor = Color.Parse("#cdeccf");
    [Authored] Color _badColor = Color.Parse("#f5c9c4");

    public Slider TenantLevelSlider => _tenantLevelSlider;

    public void Set(InterviewClipboardInformation information)
    {
        if (_tenantLevelSlider.IsAlive()) _tenantLevelSlider.value = information.level;
        if (_levelNameText.IsAlive()) _levelNameText.text = information.levelName;
        _offer.Text = "+ " + information.offer.ToString(CultureInfo.InvariantCulture) + "%";
        if (_nameText.IsAlive())
            _nameText.text = information.name.Length > _maxNameSize ? information.name[.._maxNameSize] : information.name;
        _job.Text = information.job.Name ?? "";
        _job.Color = information.job.TraitType == TraitType.GOOD ? _goodColor : _badColor;
        _hobby.Text = information.hobby.Name ?? "";
        _hobby.Color = information.hobby.TraitType == TraitType.GOOD ? _goodColor : _badColor;
    }

    /// <summary>The flat's number as the flat window writes it; nothing when no flat is free for the candidate.</summary>
    public void SetFlat(Address flat, bool known)
    {
        if (_apartmentNumberText.IsAlive()) _apartmentNumberText.text = known ? flat.Beautify() : "";
    }
}

/// <summary>Where a pointer's screen ray meets a plane through a point, facing the camera.</summary>
public static class TouchPlane
{
    /// <summary>The plane's normal: from the document toward the camera (the camera's backward direction).</summary>
    public static Vector3 NormalFacing(Camera camera)
    {
        var back = -camera.transform.forward;
        return back.LengthSquared() > 0 ? Vector3.Normalize(back) : Vector3.Zero;
    }

    public static bool TryProject(Camera camera, Vector2 screenPoint, Vector3 planePoint, out Vector3 point, out Ray ray)
    {
        point = default;
        ray = camera.ScreenPointToRay(screenPoint);
        var normal = NormalFacing(camera);
        var facing = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(facing) <= 8f * float.Epsilon) return false;
        var distance = Vector3.Dot(planePoint - ray.origin, normal) / facing;
        if (distance <= 0) return false;
        point = ray.origin + ray.direction * distance;
        return true;
    }

    /// <summary>At most frame time × speed in a straight line toward the target, arriving exactly when closer.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float speed) => Mathf.MoveTowards(from, to, Time.deltaTime * speed);
}

/// <summary>
/// The contract the player signs with a finger: a pen follows the finger over the document and leaves
/// ink where it is over the signing area; lifting the finger after a long enough stroke ends the
/// signing, once per contract until it is cleared.
/// </summary>
public class SignContractClipboard : SceneComponent
{
    const int MaxStrokes = 10;

    [Authored] Transform _pen;
    [Authored] LineRenderer _tint;
    [Authored] Vector3 _offset;
    [Authored] float _movementSpeed = 1f;
    [Authored] float _touchSensibility = 0.01f;
    [Authored] int _signAreaLayer;
    [Authored] TouchInputSystemSO _touchSystem;
    [Authored] TransformDataSO _cameraTransform;
    [Authored] HandlerList _onEndSign = new();

    Camera? _camera;
    readonly LineRenderer[] _lines = new LineRenderer[MaxStrokes];
    int _currentLineIndex = -1;
    bool _signed;
    Vector2 _lastPointer;

    public int StrokeCount => _currentLineIndex + 1;

    public LineRenderer? Stroke(int index) => index >= 0 && index <= _currentLineIndex ? _lines[index] : null;

    public bool IsSigned => _signed;

    protected override void Awake()
    {
        _camera = Camera.main;
        if (!_tint.IsAlive()) return;
        var parent = _tint.transform.parent;
        for (var i = 0; i < MaxStrokes; i++)
        {
            var copy = SceneObject.Instantiate(_tint.sceneObject, parent);
            copy.transform.SetPositionAndRotation(_tint.transform.position, _tint.transform.rotation);
            copy.Name = $"Stroke {i}";
            copy.SetActive(true);
            _lines[i] = copy.GetComponent<LineRenderer>()!;
        }
    }

    /// <summary>Wipes the signature: a fresh contract, which may end its signing again.</summary>
    public void Clear()
    {
        foreach (var line in _lines)
            if (line.IsAlive()) line.Clear();
        _currentLineIndex = -1;
        _signed = false;
    }

    protected override void Update()
    {
        if (!_touchSystem.IsAlive()) return;
        // The stage camera looks at the document while the stage plays; it is taken when it shows up.
        if (!_camera.IsAlive() || !_camera.enabled) _camera = Camera.main;
        if (!_camera.IsAlive()) return;
        var frame = _touchSystem.FrameState;
        var pointer = frame.GetMousePosition();
        switch (frame.state)
        {
            case TouchState.State.DOWN:
                _lastPointer = pointer;
                if (_currentLineIndex + 1 >= MaxStrokes) return;
                if (!TouchPlane.TryProject(_camera, pointer, transform.position, out var at, out _)) return;
                _currentLineIndex++;
                if (_pen.IsAlive()) _pen.position = at + _offset;
                break;
            case TouchState.State.RELEASED:
                if (_signed || _currentLineIndex < 0 || _currentLineIndex >= MaxStrokes) return;
                var line = _lines[_currentLineIndex];
                if (!line.IsAlive() || line.positionCount < 1) return;
                if (Vector3.Distance(line.GetPosition(0), line.GetPosition(line.positionCount - 1)) <= 0.01f) return;
                _signed = true;
                _onEndSign?.Invoke();
                break;
            case TouchState.State.TOUCHING:
                var moved = Vector2.Distance(pointer, _lastPointer) > _touchSensibility;
                _lastPointer = pointer;
                if (!moved || _currentLineIndex < 0 || _currentLineIndex >= MaxStrokes || !_pen.IsAlive()) return;
                if (!TouchPlane.TryProject(_camera, pointer, transform.position, out var target, out var ray)) return;
                _pen.position = TouchPlane.Toward(_pen.position, target + _offset, _movementSpeed);
                if (!Physics.Raycast(new Ray(_pen.position, ray.direction), out _, 10f, _signAreaLayer, QueryTriggerInteraction.Collide)) return;
                var stroke = _lines[_currentLineIndex];
                if (stroke.IsAlive()) stroke.AddPosition(stroke.transform.InverseTransformPoint(_pen.position));
                break;
        }
    }

    public TransformDataSO CameraTransform => _cameraTransform;
}

/// <summary>A stamp the player drags over a document; let go over its stamping area, it prints.</summary>
public class Stamper : SceneComponent
{
    public enum StampMode
    {
        RENEW = 0,
        REJECT = 1,
    }

    [Authored] TouchInputSystemSO _touchInput;
    [Authored] int _stampAreaLayerMask;
    [Authored] StampMode _mode;
    [Authored] SceneObject _renewedStamp;
    [Authored] SceneObject _rejectedStamp;
    [Authored] Vector3 _movementOffset;
    [Authored] float _movementSpeed = 1f;
    [Authored] HandlerList _onStamp = new();

    Camera? _mainCamera;

    public StampMode Mode => _mode;

    public void SetMode(StampMode mode) => _mode = mode;

    protected override void Awake() => _mainCamera = Camera.main;

    protected override void Update()
    {
        if (!_touchInput.IsAlive()) return;
        if (!_mainCamera.IsAlive() || !_mainCamera.enabled) _mainCamera = Camera.main;
        if (!_mainCamera.IsAlive()) return;
        var frame = _touchInput.FrameState;
        switch (frame.state)
        {
            case TouchState.State.TOUCHING:
                if (TouchPlane.TryProject(_mainCamera, frame.GetMousePosition(), transform.position, out var at, out _))
                    transform.position = TouchPlane.Toward(transform.position, at + _movementOffset, _movementSpeed);
                break;
            case TouchState.State.RELEASED:
                if (!Physics.Raycast(new Ray(transform.position, _mainCamera.transform.forward), out _, 1f, _stampAreaLayerMask, QueryTriggerInteraction.Collide)) return;
                var print = _mode == StampMode.RENEW ? _renewedStamp : _rejectedStamp;
                if (print.IsAlive())
                {
                    print.SetActive(true);
                    var p = transform.position;
                    print.transform.position = new Vector3(p.X, p.Y, print.transform.position.Z);
                }
                _onStamp?.Invoke();
                break;
        }
    }
}

/// <summary>
/// Renders the new tenant's portrait into an offscreen target of the configured size and hands it out
/// as PNG bytes. The target is made when the camera is enabled and released when it is disabled.
/// </summary>
public class PictureCamera : SceneComponent
{
    [Authored] Camera _camera;
    [Authored] PictureConfigSO _cameraConfig;
    [Authored] RenderTexture _renderTextureSource;
    [Authored] int _layerMask = -1;
    [Authored] RenderTexture _textureOutput;

    public Camera Camera => _camera;

    /// <summary>The live target, to show the portrait as it is framed; none while disabled.</summary>
    public RenderTexture? Output => _textureOutput.IsAlive() && !_textureOutput.isReleased ? _textureOutput : null;

    protected override void OnEnable()
    {
        var w = _cameraConfig.IsAlive() ? _cameraConfig.PictureWidth : 300;
        var h = _cameraConfig.IsAlive() ? _cameraConfig.PictureHeight : 400;
        _textureOutput = _renderTextureSource.IsAlive() ? new RenderTexture(_renderTextureSource) { width = w, height = h } : new RenderTexture(w, h);
        if (!_camera.IsAlive()) return;
        _camera.targetTexture = _textureOutput;
        _camera.cullingMask = _layerMask;
    }

    protected override void OnDisable()
    {
        if (_camera.IsAlive() && ReferenceEquals(_camera.targetTexture, _textureOutput)) _camera.targetTexture = null;
        _textureOutput?.Release();
        _textureOutput = null!;
    }

    /// <summary>The portrait as PNG bytes, rendered now; none while the camera is off.</summary>
    public byte[]? TakeShot()
    {
        if (!_camera.IsAlive() || Output is not { } target) return null;
        var previous = RenderTexture.active;
        RenderTexture.active = target;
        _camera.Render();
        var image = Reveal(target, target.width, target.height);
        RenderTexture.active = previous;
        return image.EncodeToPNG();
    }

    /// <summary>
    /// The target's pixels as an image. The engine's targets already hold display colours, so they are
    /// taken as they are (converting them again would wash the portrait out).
    /// </summary>
    public static Texture2D Reveal(RenderTexture target, int width, int height)
    {
        var image = new Texture2D(width, height);
        target.ReadPixels(image);
        return image;
    }
}

/// <summary>Shows what the portrait camera frames, live, on an image (the photo corner of the contract).</summary>
public class PictureCameraView : SceneComponent
{
    [Authored] PictureCamera _pictureCamera;
    [Authored] Image _image;

    protected override void Update()
    {
        if (!_image.IsAlive()) return;
        var target = _pictureCamera.IsAlive() ? _pictureCamera.Output : null;
        if (target is null)
        {
            _image.sprite = null;
            return;
        }
        if (_image.sprite?.renderTexture != target) _image.sprite = Sprite.Create(target);
    }
}

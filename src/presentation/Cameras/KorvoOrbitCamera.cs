using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Presentation.Pins;
using Utils.Camera;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// The live camera of the city: one virtual camera per target, exactly one shown; horizontal swipes turn
/// the shown camera about its target; a short tap releases the selected building or reaches the click
/// receiver of whatever a sphere cast from the tap hits; the map camera's lens eases toward the asked
/// field of view; and after every frame the registered world pins turn to the camera and fade.
/// Swipes and taps count only while the game is ready; the easing and the pins run in every state.
/// </summary>
public sealed partial class KorvoOrbitCamera : Component, ICityCamera, global::UI.ICityCamera
{
    public const int BUSINESS_CAM_TARGET_SHIFT = 5;
    public const int DISTRICT_CAM_TARGET_SHIFT = 18;
    public const float SPHERECAST_RADIUS_COEFF = 0.1f;
    public const int LAYER_MASK = -1;
    public const float DefaultStartXValue = 60f;

    // Set by the scene data.
    public CameraBrain? cameraBrain;
    public Camera? _camera;
    public VirtualCamera?[] _cameras = [];
    public float _startXValue = DefaultStartXValue;
    public Vector2 _xAxisSwipeAngles = new(60f, 120f);
    public Vector2 _accelDecelTime = new(2f, 1f);
    public Vector2 _accelDecelResetTime = new(0.3f, 0.15f);
    public float _xSpeed = 0.1f;
    public float _xSmooth = 0.05f;
    public float _cameraSpeed = 300f;
    public float _autoRotationSpeed;
    public float _autoZoomSpeed = 2f;
    public float _sqrMagThreshold = 0.5f;
    public float _shortTouchTime = 0.3f;
    public Vector2 _zLimits;
    public Vector2 _zoomLimits;
    public Vector2 _pinchLimits = new(3f, 20f);
    public Vector2 _pinchSpeed = new(5f, 3f);
    public float _zoomSpeed = 0.001f;
    public KorvoCameraTarget _target;
    public List<PinChecker> _pinChecker = new();

    /// <summary>Follow distances the mouse wheel may zoom the shown camera between (nearest, farthest).</summary>
    public Vector2 _wheelDistanceLimits = new(8f, 60f);

    /// <summary>Share of the follow distance one wheel step moves.</summary>
    public float _wheelZoomStep = 0.1f;

    private OrbitalFollow?[] _orbits = [];
    private VirtualCamera? _currentCamera;
    private CameraOffset? _currentCameraOffset;
    private OrbitalFollow? _currentOrbit;
    private KorvoCameraTarget _currentTarget;
    private bool _autoRotate;
    private bool _isLocked;
    private bool _isTouching;
    private float _touchTime;
    private ISelectableObject? _selected;
    private RaycastHit _hit;
    private float _currentTargetFov;
    private float _lastDistance;
    private float _currentOrthoSize;
    private float _currentZ;

    /// <summary>The shown target; anything but Map means a building is in focus.</summary>
    public KorvoCameraTarget CameraTarget => _currentTarget;

    /// <summary>True while the brain blends between two virtual cameras.</summary>
    public bool IsSwitching => cameraBrain != null && cameraBrain.IsBlending;

    public ISelectableObject? SelectedObject => _selected;

    public bool IsLocked => _isLocked;

    /// <summary>A touch (or the mouse button) is down.</summary>
    public bool IsTouching => _isTouching;

    /// <summary>The field of view the map camera eases toward.</summary>
    public float TargetFov => _currentTargetFov;

    /// <summary>The orbit axis of the shown camera.</summary>
    public AxisState? CurrentAxis => _currentOrbit?.xAxis;

    /// <summary>The rendering camera the taps are cast through.</summary>
    public Camera? RenderingCamera => _camera;

    /// <summary>The last tap's sphere-cast hit.</summary>
    public RaycastHit LastHit => _hit;

    protected override void Awake()
    {
        cameraBrain ??= GetComponent<CameraBrain>();
        _camera ??= GetComponent<Camera>();
        CollectOrbits();
    }

    /// <summary>The orbital follow of every virtual camera, index for index.</summary>
    private void CollectOrbits()
    {
        _orbits = new OrbitalFollow?[_cameras.Length];
        for (int i = 0; i < _cameras.Length; i++) _orbits[i] = _cameras[i]?.GetComponent<OrbitalFollow>();
    }

    protected override void Start()
    {
        LookAt(KorvoCameraTarget.Map, false);
        if (_currentOrbit == null)
        {
            return;
        }
        _currentOrbit.xAxis.value = _startXValue;
        _currentOrbit.xAxis.accelTime = _accelDecelTime.X;
        _currentOrbit.xAxis.decelTime = _accelDecelTime.Y;
    }

    /// <summary>Shows the target's virtual camera; the brain blends to it.</summary>
    public void LookAt(KorvoCameraTarget target, bool autoRotation)
    {
        if (_orbits.Length != _cameras.Length) CollectOrbits();
        for (int i = 0; i < _cameras.Length; i++)
        {
            if (i == (int)target)
            {
                if (_currentOrbit != null) _currentOrbit.xAxis.inputValue = 0f;
                _currentCamera?.gameObject.SetActive(false);
                _currentCamera = _cameras[i];
                _currentOrbit = _orbits.Length > i ? _orbits[i] : null;
                _currentCameraOffset = _currentCamera?.GetComponent<CameraOffset>();
                if (_currentOrbit != null) _currentOrbit.xAxis.inputValue = 0f;
                _currentCamera?.gameObject.SetActive(true);
                _currentTarget = target;
            }
            else
            {
                _cameras[i]?.gameObject.SetActive(false);
            }
        }
        _autoRotate = autoRotation;
    }

    public void SetTarget() => LookAt(_target, false);

    /// <summary>The city scene's targets are this camera's targets by number.</summary>
    public void LookAt(CityCameraTarget target, bool autoRotate) => LookAt((KorvoCameraTarget)(int)target, autoRotate);

    public bool IsOnMap => _currentTarget == KorvoCameraTarget.Map;

    public void SetZoom(float fov) => _currentTargetFov = fov;

    public void SetLocked(bool value) => _isLocked = value;

    public void SelectObject(ISelectableObject? obj) => _selected = obj;

    public void DeselectCurrentObject() => _selected = null;

    public void ResetCurrentCamera()
    {
        if (_currentOrbit != null) _currentOrbit.xAxis.value = _startXValue;
    }

    public void ResetEnemyCamera()
    {
        int i = (int)KorvoCameraTarget.EnemyMap;
        if (_orbits.Length > i && _orbits[i] != null) _orbits[i]!.xAxis.value = _startXValue;
    }

    public void AddPinToProcess(WorldCanvasRotateToCamera pin) => _pinChecker.Add(new PinChecker(pin, Array.Empty<GameObject>()));

    public void RemovePinFromProcessing(WorldCanvasRotateToCamera pin)
    {
        int i = _pinChecker.FindLastIndex(p => p.pin == pin);
        if (i >= 0) _pinChecker.RemoveAt(i);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => _camera?.WorldToScreenPoint(position) ?? Vector3.Zero;

    public Vector3 ScreenToViewportPoint(Vector3 position) => _camera?.ScreenToViewportPoint(position) ?? Vector3.Zero;

    /// <summary>Orthographic size of the shown virtual camera.</summary>
    public float GetSize() => _currentCamera?.Lens.OrthographicSize ?? 0f;

    protected override void Update()
    {
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady || IsPointerOverUIObject())
        {
            return;
        }
        if (_autoRotate)
        {
            if (_currentOrbit != null) _currentOrbit.xAxis.inputValue = _autoRotationSpeed;
            return;
        }
        if (IsSwitching)
        {
            return;
        }
        ProcessTouch(Time.deltaTime);
        ProcessWheel();
    }

    protected override void LateUpdate()
    {
        var map = _cameras.Length > 0 ? _cameras[0] : null;
        if (map != null && !Mathd.EqualsNDigitPrecision(map.Lens.FieldOfView, _currentTargetFov, 2))
        {
            map.Lens.FieldOfView = EngineMath.Lerp(map.Lens.FieldOfView, _currentTargetFov, Time.deltaTime * _autoZoomSpeed);
        }
        if (_camera == null)
        {
            return;
        }
        if (global::UI.UIController.Instance == null)
        {
            return;
        }
        // The obstacles are not read; the camera's side is the same for every pin.
        var frame = new PinCameraFrame(_camera);
        for (int i = 0; i < _pinChecker.Count; i++) _pinChecker[i].pin.UpdateStates(frame);
    }
}

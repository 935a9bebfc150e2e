/*
 * Runs the rig's frame and holds the state that panning, zooming and tapping share. Update first
 * gathers wheel or pinch input and zooms, then re-anchors on a new press, then stops, starts and
 * advances the drag, and last eases the rig toward _inertiaPosition and applies the borders. That
 * order matters, because the later steps read flags such as _isPinching and _isCanProcessClick
 * that the earlier ones set in the same frame. Without a camera Update does nothing.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Camera = Korvo.Engine.Camera;
using Plane = Korvo.Engine.Plane;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// A free camera rig over a city seen from above: dragging the ground pans inside borders that give way
/// elastically, letting go flings, a pinch or the wheel zooms toward the pointer, and a tap presses world
/// buttons or clicks what it hits. It zooms a perspective camera's field of view or an orthographic
/// camera's size. Nothing in the game places it; the city's live camera is <see cref="KorvoOrbitCamera"/>.
/// </summary>
public sealed partial class HomeCameraController : Component
{
    public const string PlaneMissError =
        "Failed to compute intersection between camera ray and reference plane. Make sure the camera Axes are set up correctly.";

    // Set by the scene data.
    public Camera? _camera;
    public float _inertiaSpeed = 4f;
    public float _touchZoomFactor = 0.1f;
    public float _inertiaZoomFactor = 0.2f;
    public float _inertiaZoomSpeed = 5f;
    public float _minZoomSize = 1f;
    public float _maxZoomSize = 12f;
    public float _minZoomBouncedSize = 3f;
    public float _maxZoomBouncedSize = 9f;
    public float _minFOV = 1f;
    public float _maxFOV = 90f;
    public float _minBouncedFOV = 10f;
    public float _maxBouncedFOV = 80f;
    public float _zoomBouncingSpeed = 2.5f;
    public float _startDistanceToTarget = 5f;
    public float _dragOverflowSize = 1f;
    public Rect _dragBorders;
    public float _dragOverflowReturningSpeedMin = 0.8f;
    public float _dragOverflowReturningSpeedMax = 4f;
    public AnimationCurve _beforeBounceSlow = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public Vector2 dragStartOffset;

    private readonly Plane _refPlaneXZ = new(Vector3.UnitY, Vector3.Zero);
    /// <summary>
    /// The centre of the drag borders, taken from where the rig stands in Awake.
    /// </summary>
    private Vector3 _startPosition;
    private Vector2 _bounds;
    /// <summary>
    /// Update eases the rig toward this point, so LookAt, zooming and large drag steps set it
    /// whenever they move the rig outright.
    /// </summary>
    private Vector3 _inertiaPosition;
    private bool _isDrag;
    private int _lastTouchCount;
    private Vector3 _lastPosition;
    private Vector3 _deltaDrag;
    private Vector2 dragPosStart;
    private Vector2 dragPosCurrent;
    private Vector3 dragStartCamPos;
    private Vector3 _lastDragDistance;
    private float _timeSinceDragStart;
    private bool _isCanProcessClick = true;
    private float _zoomDistance;
    /// <summary>
    /// _zoom sums the input and _processedZoom marks that sum at the last zoom; the gap between
    /// them has to pass 0.5 before the next.
    /// </summary>
    private float _zoom = 1f;
    private float _processedZoom = 1f;
    private bool _isPinching;
    private Vector3 _zoomStartMousePosition;
    private float _inertiaZoomDistance;
    private GameObject? _selected;
    /// <summary>
    /// Held from the press until Tap releases a button; while it is set, dragging does not clear
    /// the selection.
    /// </summary>
    private IWorldButton? _pressingWorldButton;

    public float DistanceToSizeFactor { get; set; } = 2.6f;

    public bool IsDragging => _isDrag;

    public GameObject? Selected => _selected;

    public Vector3 InertiaPosition => _inertiaPosition;

    protected override void Awake()
    {
        // Has to start at the rig, or the first Update would pull the rig toward the origin.
        _inertiaPosition = transform.position;
        _startPosition = transform.position;
    }

    public float GetFOV() => _camera?.fieldOfView ?? 0f;

    /// <summary>
    /// The height seen at distance 1, so 90 degrees gives 2.
    /// </summary>
    public static float CalcFrustum(float fieldOfView) => 2f * MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);

    public Vector3 GetLookPoint(float depth, Vector2 viewPoint) =>
        _camera?.ViewportToWorldPoint(new Vector3(viewPoint, depth)) ?? Vector3.Zero;

    /// <summary>
    /// Tells only whether the pointer is off the UI; _selected is not consulted.
    /// </summary>
    public bool IsNothingSelected() => !IsPointerOverUIObject();

    public static Vector2 GetMousePosition() => KorvoOrbitCamera.GetMousePosition();

    /// <summary>The mouse pointer, or else the first touch, is over a UI element.</summary>
    public static bool IsPointerOverUIObject()
    {
        var events = EventSystem.current;
        if (events == null)
        {
            return false;
        }
        if (events.IsPointerOverGameObject(-1))
        {
            return true;
        }
        return Input.touchCount > 0 && events.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
    }

    protected override void Update()
    {
        if (_camera == null)
        {
            return;
        }
        float dt = Time.deltaTime;
        _bounds = CalcBounds(_startDistanceToTarget);
        var wheel = Input.mouseScrollDelta.Y;
        // Eases toward the wheel's value while it turns, but drops to zero at once when it rests.
        _zoomDistance = wheel == 0f ? 0f : EngineMath.Lerp(_zoomDistance, wheel, dt * 50f);
        bool overUi = IsPointerOverUIObject();
        int touches = Input.touchCount;
        if (touches == 2 && !overUi)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float previous = ((t0.position - t0.deltaPosition) - (t1.position - t1.deltaPosition)).Length();
            float current = (t0.position - t1.position).Length();
            _isCanProcessClick = false;
            // Fingers moving apart give a negative distance and so zoom in: going from 200 to 230
            // pixels makes -3 at the default factor.
            _zoomDistance = (previous - current) * _touchZoomFactor;
        }
        _zoom += _zoomDistance;
        var pointer = GetMousePosition();
        // With two pinch frames of 0.3 each, the first is held back; the second brings the gap to
        // 0.6 and zooms by its own 0.3, not by the sum.
        if (MathF.Abs(_zoom - _processedZoom) > 0.5f && CanProcessZoom(pointer))
        {
            _isPinching = true;
            _processedZoom = _zoom;
            _zoomStartMousePosition = new Vector3(pointer, 0f);
            ProcessZoom(_zoomDistance, pointer, false);
            _isCanProcessClick = false;
        }
        else
        {
            _isPinching = false;
        }
        // The return to the bounced limits waits until the input rests, or it would work against
        // the pinch.
        if (_zoomDistance == 0f && touches != 2) ProcessZoomBounced();
        if (MathF.Abs(_inertiaZoomDistance) > 0.01f)
        {
            ProcessZoom(_inertiaZoomDistance, new Vector2(_zoomStartMousePosition.X, _zoomStartMousePosition.Y), true);
            _inertiaZoomDistance = EngineMath.Lerp(_inertiaZoomDistance, 0f, dt * _inertiaZoomSpeed);
        }
        // A changed finger count would make the pointer jump, so the anchor is reset. Clearing
        // _isDrag skips StopDrag and its fling, and lets IsDragStart begin afresh in this frame.
        if (((touches != _lastTouchCount && touches != 0) || Input.GetMouseButtonDown(0)) && !overUi)
        {
            _lastPosition = new Vector3(pointer, 0f);
            _inertiaPosition = transform.position;
            _deltaDrag = Vector3.Zero;
            _isDrag = false;
        }
        if ((_lastTouchCount > 0 && touches == 0) || (_lastTouchCount == 0 && touches == 0 && Input.GetMouseButtonUp(0)))
        {
            // After a pinch or a large touch drag, clicks stay off until the last finger has gone.
            _isCanProcessClick = true;
        }
        if (Input.GetMouseButtonUp(0) && touches == 0 && overUi && _isCanProcessClick && _lastTouchCount == 0)
        {
            Deselect();
        }
        // Stopping comes before starting so that a zoom can end one touch drag and a new one can
        // take its anchor in the same frame.
        if (IsDragStop()) StopDrag();
        if (IsDragStart(overUi)) StartDrag(pointer);
        if (IsDragInProgress(overUi)) DragStep(pointer, dt);
        transform.position = EngineMath.Lerp(transform.position, _inertiaPosition, dt * _inertiaSpeed);
        if (!_isDrag) SpringBack(dt);
        HardClamp();
        _lastTouchCount = touches;
    }

    private Vector2 CalcBounds(float distance)
    {
        // At distance 5 and a 90 degree field of view the height is 2 * 5 * tan(45°) = 10; an
        // aspect of 1.5 then makes the width 15.
        float h = _camera!.orthographic
            ? 2f * _camera.orthographicSize
            : 2f * distance * MathF.Tan(_camera.fieldOfView * 0.5f * EngineMath.Deg2Rad);
        return new Vector2(h * _camera.aspect, h);
    }

    private bool CanProcessZoom(Vector2 pointer)
    {
        var v = _camera!.ScreenToViewportPoint(new Vector3(pointer, 0f));
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Where the camera's ray through a screen point meets the ground plane.</summary>
    private Vector3 GetIntersectionPoint(Vector2 screenPoint)
    {
        var ray = _camera!.ScreenPointToRay(screenPoint);
        if (!_refPlaneXZ.Raycast(ray, out float enter))
        {
            Log.Error(PlaneMissError);
        }
        return ray.origin + ray.direction * enter;
    }

    private void Deselect()
    {
        if (_selected == null)
        {
            return;
        }
        // The object is told before _selected is cleared, so its handler can still see it in
        // Selected.
        _selected.GetComponent<ICityPlatformViewMissClick>()?.OnMissClick();
        _selected = null;
    }

    public void LookAt(Transform target, bool immediately)
    {
        if (_camera == null)
        {
            return;
        }
        var viewport = _camera.WorldToViewportPoint(target.position);
        var ray = _camera.ViewportPointToRay(viewport);
        _refPlaneXZ.Raycast(ray, out float enter);
        var p = ray.GetPoint(enter);
        // The shift of 3.3 is added in the rig's own axes and so turns with the rig; the height is
        // put back below.
        var local = transform.InverseTransformPoint(new Vector3(p.X, transform.position.Y, p.Z)) + new Vector3(3.3f, 0f, 3.3f);
        var world = transform.TransformPoint(local);
        var goal = new Vector3(world.X, transform.position.Y, world.Z);
        if (immediately)
        {
            transform.position = goal;
            _inertiaPosition = goal;
        }
        else
        {
            // Aims past the goal, 18 units away for a goal at 10, because SpringBack keeps drawing
            // _inertiaPosition back toward the rig while the rig eases to it.
            _inertiaPosition = transform.position + 1.8f * (goal - transform.position);
        }
    }
}

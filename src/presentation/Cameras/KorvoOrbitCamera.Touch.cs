/*
 * Turns touches and the mouse wheel into movement of the shown orbit camera. Once Update has
 * passed the UI check, and neither auto-rotation nor a blend holds the camera, it runs
 * ProcessTouch and then ProcessWheel. ProcessTouch writes the orbit axis, adds up how long the
 * finger is down and hands a short, still release to Tap, which uses the selection and last hit
 * kept by the rest of the class.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Utils.Camera;

namespace Korvo.Presentation.Cameras;

public sealed partial class KorvoOrbitCamera
{
    /// <summary>
    /// Touch 0 is over a UI element. The mouse is finger 0, so a press on the HUD never reaches the world.
    /// </summary>
    public static bool IsPointerOverUIObject()
    {
        var events = EventSystem.current;
        // With no touch the answer is false, so a hovering mouse does not hold up Update;
        // ProcessWheel makes its own UI check for that reason.
        if (events == null || Input.touchCount == 0)
        {
            return false;
        }
        return events.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
    }

    /// <summary>The average position of the touches, or the mouse when nothing touches.</summary>
    public static Vector2 GetMousePosition()
    {
        int n = Input.touchCount;
        if (n == 0)
        {
            return new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        }
        var sum = Vector2.Zero;
        for (int i = 0; i < n; i++) sum += Input.GetTouch(i).position;
        return sum / n;
    }

    private void ProcessTouch(float deltaTime)
    {
        var axis = _currentOrbit?.xAxis;
        int count = Input.touchCount;
        var touch = count > 0 ? Input.GetTouch(0) : default;
        if (count > 0 && touch.phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            _touchTime += deltaTime;
        }
        if (count == 1 && touch.phase == TouchPhase.Began)
        {
            _isTouching = true;
            _touchTime += deltaTime;
            // The default reset times are much shorter than the normal ones, so the axis follows
            // the finger closely until the release restores the normal times.
            SetAxis(axis, _cameraSpeed, _accelDecelResetTime);
        }
        else if (count == 1 && touch.phase == TouchPhase.Moved && !_isLocked)
        {
            _touchTime += deltaTime;
            if (axis != null)
            {
                axis.maxSpeed = _cameraSpeed;
                var d = touch.deltaPosition;
                float angle = d == Vector2.Zero ? 0f : EngineMath.Angle(Vector2.UnitX, d);
                // Drags inside the angle band do not turn the camera. With the defaults, (10, 2)
                // lies at about 11 degrees and gives 10 * 0.1 = 1, while (1, 10), at about 84,
                // leaves the input as it was.
                if (angle < _xAxisSwipeAngles.X || angle > _xAxisSwipeAngles.Y) axis.inputValue = d.X * _xSpeed;
            }
        }
        else if (count == 1 && touch.phase == TouchPhase.Ended)
        {
            _isTouching = false;
            if (axis != null)
            {
                axis.accelTime = _accelDecelTime.X;
                axis.decelTime = _accelDecelTime.Y;
            }
            if (_touchTime < _shortTouchTime && touch.deltaPosition.LengthSquared() <= _sqrMagThreshold * Screen.dpi)
            {
                Tap(touch);
            }
            _touchTime = 0f;
        }
        else if (count == 1 && touch.phase == TouchPhase.Stationary)
        {
            if (axis != null)
            {
                // A resting finger stops the turn through both input and top speed; the next press
                // or unlocked move sets the speed again.
                axis.inputValue = 0f;
                axis.maxSpeed = 0f;
                axis.accelTime = _accelDecelResetTime.X;
                axis.decelTime = _accelDecelResetTime.Y;
            }
        }
        else if (axis != null)
        {
            // With no touch, several touches or a move while locked, the input fades toward zero
            // instead of stopping dead.
            axis.inputValue = EngineMath.SmoothStep(axis.inputValue, 0f, _xSmooth * deltaTime);
        }
    }

    private static void SetAxis(AxisState? axis, float maxSpeed, Vector2 times)
    {
        if (axis == null)
        {
            return;
        }
        axis.maxSpeed = maxSpeed;
        axis.accelTime = times.X;
        axis.decelTime = times.Y;
    }

    /// <summary>
    /// A short tap: releases the selected building, or clicks what the sphere cast hits, a pin or world button
    /// before the building around it.
    /// </summary>
    private void Tap(Touch touch)
    {
        if (_selected != null)
        {
            var selected = _selected;
            // Cleared before the callback, so OnDeselect finds no selection and anything it
            // selects is kept.
            _selected = null;
            selected.OnDeselect();
            return;
        }
        if (_camera == null)
        {
            return;
        }
        var ray = _camera.ScreenPointToRay(GetMousePosition());
        // The out argument overwrites _hit on a miss too.
        if (!Physics.TapCast(ray, touch.radius * SPHERECAST_RADIUS_COEFF, out _hit, float.PositiveInfinity, LAYER_MASK))
        {
            return;
        }
        _hit.GetReceiver<IHomeCameraClickReceiver>()?.OnHomeCameraClick();
    }

    /// <summary>
    /// The mouse wheel moves the shown camera along its follow offset, between the wheel's distance
    /// limits; a turn away from the player (positive) comes closer.
    /// </summary>
    private void ProcessWheel()
    {
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel == 0f || _currentOrbit == null || IsMouseOverUI())
        {
            return;
        }
        var offset = _currentOrbit.followOffset;
        float length = offset.Length();
        if (length <= 0f)
        {
            return;
        }
        // From a distance of 20, a wheel value of 1 gives 18 and -1 gives 22; a value large enough
        // to make the product negative ends at the nearest limit.
        float next = EngineMath.Clamp(length * (1f - wheel * _wheelZoomStep), _wheelDistanceLimits.X, _wheelDistanceLimits.Y);
        _currentOrbit.followOffset = offset * (next / length);
    }

    private static bool IsMouseOverUI() => EventSystem.current?.IsPointerOverGameObject(-1) ?? false;
}

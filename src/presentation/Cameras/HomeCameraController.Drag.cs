/*
 * Turns touches and the mouse into panning, flings and taps, and keeps the rig near its borders.
 * StartDrag records the anchor, DragStep moves the rig against the pointer's path over the ground,
 * and StopDrag either sets a fling target in _inertiaPosition or passes a short press to Tap.
 * SpringBack and HardClamp apply a soft and an outer limit through Inside. They all rely on the
 * _bounds that Update computes earlier in the frame.
 */
using System.Numerics;
using Korvo.Engine;
using Utils.Camera;

namespace Korvo.Presentation.Cameras;

public sealed partial class HomeCameraController
{
    private static bool AnyTouchIn(params TouchPhase[] phases)
    {
        foreach (var t in Input.touches)
            if (Array.IndexOf(phases, t.phase) >= 0) return true;
        return false;
    }

    /// <summary>
    /// True when there are no touches, which is why IsDragInProgress checks the touch count first.
    /// </summary>
    private static bool AllTouchesIn(params TouchPhase[] phases)
    {
        foreach (var t in Input.touches)
            if (Array.IndexOf(phases, t.phase) < 0) return false;
        return true;
    }

    /// <summary>
    /// The Moved and Stationary case starts a drag for fingers that are already down, as when
    /// Update has dropped the old drag on a change of touch count.
    /// </summary>
    private bool IsDragStart(bool overUi) =>
        !overUi && (AnyTouchIn(TouchPhase.Began)
                    || (!_isDrag && AnyTouchIn(TouchPhase.Moved, TouchPhase.Stationary))
                    || Input.GetMouseButtonDown(0));

    private static bool IsDragInProgress(bool overUi) =>
        !overUi && (Input.touchCount > 0 ? AllTouchesIn(TouchPhase.Moved, TouchPhase.Stationary) : Input.GetMouseButton(0));

    private bool IsDragStop() =>
        _isDrag && (_isPinching || AnyTouchIn(TouchPhase.Ended, TouchPhase.Canceled) || Input.GetMouseButtonUp(0));

    private static bool IsButtonUp() =>
        (Input.touchCount <= 1 && AnyTouchIn(TouchPhase.Ended, TouchPhase.Canceled)) || Input.GetMouseButtonUp(0);

    private void StartDrag(Vector2 pointer)
    {
        _lastDragDistance = Vector3.Zero;
        dragStartCamPos = transform.position;
        _lastPosition = new Vector3(pointer, 0f);
        dragPosStart = pointer;
        _isDrag = true;
        var ray = _camera!.ScreenPointToRay(pointer);
        if (Physics.TapCast(ray, 0f, out var hit) && hit.GetReceiver<IWorldButton>() is IWorldButton button)
        {
            _pressingWorldButton = button;
            button.StartClick();
        }
        _timeSinceDragStart = 0f;
    }

    private void DragStep(Vector2 pointer, float dt)
    {
        _deltaDrag = _lastPosition - new Vector3(pointer, 0f);
        // The length is squared, so a large step means 10 pixels. _lastPosition moves only on
        // large steps, so slow motion adds up until it counts.
        bool large = _deltaDrag.LengthSquared() >= 100f;
        if (large) _isCanProcessClick = false;
        dragPosCurrent = pointer;
        var offset = dragStartOffset * EngineMath.Clamp01(_timeSinceDragStart * 10f);
        var drag = GetIntersectionPoint(dragPosCurrent + offset) - GetIntersectionPoint(dragPosStart);
        var goal = dragStartCamPos - drag;
        var half = new Vector2((_bounds.X + _dragOverflowSize) / 2f, (_bounds.Y + _dragOverflowSize) / 2f);
        float fx = Resistance(goal.X, _startPosition.X, _dragBorders.width, half.X);
        float fz = Resistance(goal.Z, _startPosition.Z, _dragBorders.height, half.Y);
        var old = transform.position;
        var next = new Vector3(
            EngineMath.Lerp(old.X, goal.X, EngineMath.Clamp01(dt * 15f * fx)),
            old.Y,
            EngineMath.Lerp(old.Z, goal.Z, EngineMath.Clamp01(dt * 15f * fz)));
        _lastDragDistance = old - next;
        transform.position = next;
        if (!large)
        {
            return;
        }
        _inertiaPosition = next;
        _lastPosition = new Vector3(pointer, 0f);
        if (_pressingWorldButton == null) Deselect();
        _timeSinceDragStart += dt;
    }

    /// <summary>
    /// Gives the share of a step that one axis keeps. With centre 0, size 20 and half 3 the free
    /// range is -7 to 7; a goal of 10 is 3 over, 3 / 6 = 0.5, and the default curve returns 0.5. At
    /// an overshoot of twice the half size that curve reaches 0 and the axis stops.
    /// </summary>
    private float Resistance(float goal, float centre, float size, float half)
    {
        float low = centre - size / 2f + half;
        float high = centre + size / 2f - half;
        float over = goal < low ? low - goal : goal > high ? goal - high : 0f;
        return over > 0f ? _beforeBounceSlow.Evaluate(EngineMath.Clamp01(over / (2f * half))) : 1f;
    }

    private void StopDrag()
    {
        var position = transform.position;
        // _lastDragDistance is old minus new, so subtracting it carries on in the drag's
        // direction: a last step of +0.1 in X aims 1.5 further.
        _inertiaPosition = position - _lastDragDistance * 15f;
        if (_isCanProcessClick && IsButtonUp() && Vector3.DistanceSquared(position, _inertiaPosition) < Screen.dpi / 500f)
        {
            _inertiaPosition = position;
            // A mouse release turns _isCanProcessClick back on before this runs, so this test is
            // what rejects mouse drags: the timer counts only large steps, and one of them at 60
            // frames a second adds 0.0167.
            if (_timeSinceDragStart < 0.015f) Tap(GetMousePosition());
        }
        _inertiaPosition = _inertiaPosition with { Y = position.Y };
        _isDrag = false;
    }

    private void Tap(Vector2 pointer)
    {
        var ray = _camera!.ScreenPointToRay(pointer);
        if (!Physics.TapCast(ray, 0f, out var hit))
        {
            return;
        }
        var button = hit.GetReceiver<IWorldButton>();
        // Hitting another object drops the old selection and then goes on to click the new one;
        // hitting a button leaves the selection alone and ends the tap.
        if (_selected != null && button == null && hit.collider.gameObject != _selected)
        {
            Deselect();
        }
        else if (button != null)
        {
            button.ReleaseClick();
            _pressingWorldButton = null;
            return;
        }
        hit.GetReceiver<IHomeCameraClickReceiver>()?.OnHomeCameraClick();
        _selected = hit.GetReceiver<ICityPlatformViewMissClick>() != null ? hit.collider.gameObject : null;
    }

    private void SpringBack(float dt)
    {
        var half = new Vector2((_bounds.X + _dragOverflowSize) / 2f, (_bounds.Y + _dragOverflowSize) / 2f);
        var position = transform.position;
        var goal = Inside(position, half);
        float o = _dragOverflowSize;
        // With the default speeds, an overflow of 1 and a rig 0.5 outside, the squared ratio 0.25
        // gives a rate of 0.8 + 0.25 * 3.2 = 1.6.
        float rate = EngineMath.Lerp(_dragOverflowReturningSpeedMin, _dragOverflowReturningSpeedMax,
            o > 0f ? Vector3.DistanceSquared(position, goal) / (o * o) : 1f);
        transform.position = EngineMath.Lerp(position, goal, rate * dt);
        // Pulled along as well, or Update would ease the rig out again. Inside the borders the
        // goal is the rig's own position, so this also damps a fling.
        _inertiaPosition = EngineMath.Lerp(_inertiaPosition, goal, rate * dt);
    }

    private void HardClamp()
    {
        // Leaving out the overflow puts this limit half of _dragOverflowSize beyond the one
        // SpringBack uses; the band between them is where the rig can overshoot and return.
        var half = _bounds / 2f;
        transform.position = Inside(transform.position, half);
        _inertiaPosition = Inside(_inertiaPosition, half);
    }

    /// <summary>The point moved so that a view of the given half size stays inside the borders (the lower edge wins).</summary>
    private Vector3 Inside(Vector3 p, Vector2 half)
    {
        float w = _dragBorders.width / 2f, h = _dragBorders.height / 2f;
        if (p.X + half.X > _startPosition.X + w) p.X = _startPosition.X + w - half.X;
        if (p.X - half.X < _startPosition.X - w) p.X = _startPosition.X - w + half.X;
        if (p.Z + half.Y > _startPosition.Z + h) p.Z = _startPosition.Z + h - half.Y;
        if (p.Z - half.Y < _startPosition.Z - h) p.Z = _startPosition.Z - h + half.Y;
        return p;
    }
}

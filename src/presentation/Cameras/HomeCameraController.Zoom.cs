/*
 * Applies one zoom step to the camera and eases it back from its outer range to its softer,
 * bounced limits. ProcessZoom serves both direct input and the inertia that follows it: a direct
 * step leaves a fraction of its change in _inertiaZoomDistance, which Update feeds back with
 * isInertia set. A positive distance widens the view.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation.Cameras;

public sealed partial class HomeCameraController
{
    private void ProcessZoom(float distance, Vector2 pointer, bool isInertia)
    {
        var cam = _camera!;
        var pan = Vector2.Zero;
        if (cam.orthographic)
        {
            float s = cam.orthographicSize;
            // The step grows with the size above its minimum: at size 6.5 in the default range of
            // 1 to 12, a distance of 2 becomes 1.
            float n = (s - _minZoomSize) / (_maxZoomSize - _minZoomSize) * distance;
            float d = 1f;
            if (s + n > _maxZoomBouncedSize) d = 1f - (s + n - _maxZoomBouncedSize) / (_maxZoomSize - _maxZoomBouncedSize);
            if (s + n < _minZoomSize) d = 1f - (_minZoomSize - (s + n)) / (_minZoomBouncedSize - _minZoomSize);
            float goal = EngineMath.Clamp(s + n, _minZoomSize, _maxZoomSize);
            if (goal == s)
            {
                return;
            }
            cam.orthographicSize = EngineMath.Lerp(s, goal, d);
            if (!isInertia) _inertiaZoomDistance = (cam.orthographicSize - s) * _inertiaZoomFactor;
        }
        else
        {
            float f = cam.fieldOfView;
            float v = f + distance;
            float c = 1f;
            // Beyond the bounced limits the curve weakens the step: with the defaults, a view of
            // 5.5 degrees is halfway from 10 to 1, so c is 0.5.
            if (v < _minBouncedFOV) c = _beforeBounceSlow.Evaluate(1f - EngineMath.Clamp01((v - _minFOV) / (_minBouncedFOV - _minFOV)));
            else if (v > _maxBouncedFOV) c = _beforeBounceSlow.Evaluate(EngineMath.Clamp01((v - _maxBouncedFOV) / (_maxFOV - _maxBouncedFOV)));
            float goal = EngineMath.Clamp(f + c * distance, _minFOV, _maxFOV);
            if (goal == f)
            {
                return;
            }
            // Sampled before and after the field of view changes; the difference shows how far the
            // point under the pointer slid, and the rig is moved to make up for it.
            var before = cam.ScreenPointToRay(pointer).GetPoint(1f);
            cam.fieldOfView = goal;
            var after = cam.ScreenPointToRay(pointer).GetPoint(1f);
            pan = new Vector2(before.X - after.X, before.Z - after.Z);
            if (!isInertia) _inertiaZoomDistance = c * (goal - f) * _inertiaZoomFactor;
        }
        // The inertia pass neither pans nor deselects, and it ends a running fling by moving the
        // fling's target to the rig.
        if (isInertia)
        {
            _inertiaPosition = transform.position;
            return;
        }
        var position = transform.position;
        transform.position = EngineMath.Lerp(position, position + new Vector3(5f * pan.X, 0f, 5f * pan.Y), EngineMath.Clamp01(Time.deltaTime * 15f));
        _inertiaPosition = transform.position;
        Deselect();
    }

    private void ProcessZoomBounced()
    {
        var cam = _camera!;
        if (cam.orthographic)
        {
            float s = cam.orthographicSize;
            float goal = EngineMath.Clamp(s, _minZoomBouncedSize, _maxZoomBouncedSize);
            if (MathF.Abs(goal - s) < 0.01f)
            {
                return;
            }
            cam.orthographicSize = EngineMath.Lerp(s, goal, Time.deltaTime * _zoomBouncingSpeed);
            // Leftover inertia is dropped so that it cannot push against the return.
            _inertiaZoomDistance = 0f;
            return;
        }
        float f = cam.fieldOfView;
        float g = EngineMath.Clamp(f, _minBouncedFOV, _maxBouncedFOV);
        if (MathF.Abs(g - f) >= 0.01f) cam.fieldOfView = EngineMath.Lerp(f, g, Time.deltaTime * _zoomBouncingSpeed);
    }
}

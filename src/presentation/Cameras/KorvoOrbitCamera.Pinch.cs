/*
 * Scales the view by how far two fingers have moved since the pinch began. The first frame of a
 * pinch stores the finger distance, the size and the follow distance, and later frames multiply
 * those stored values, so ProcessZoom has to run each frame to notice the pinch ending. With no
 * current camera or orbit it does nothing.
 */
using Korvo.Engine;

namespace Korvo.Presentation.Cameras;

public sealed partial class KorvoOrbitCamera
{
    /// <summary>
    /// Two-finger zoom of the shown camera's orthographic size and follow distance, overshooting its limits
    /// a little while pinching and creeping back once at most one finger is down.
    /// </summary>
    public void ProcessZoom(float deltaTime)
    {
        if (_currentCamera == null || _currentOrbit == null)
        {
            return;
        }
        if (Input.touchCount == 2)
        {
            float d = (Input.GetTouch(0).position - Input.GetTouch(1).position).Length();
            // Zero means that no pinch is under way.
            if (_lastDistance == 0f)
            {
                _lastDistance = d;
                _currentOrthoSize = _currentCamera.Lens.OrthographicSize;
                _currentZ = _currentOrbit.FollowDistance;
            }
            else
            {
                // Measured against the start of the pinch: fingers going from 100 to 200 pixels
                // give 0.5, which halves the size.
                float r = _lastDistance / d;
                float size = _currentOrthoSize * r;
                float z = r * _currentZ;
                float shown = _currentCamera.Lens.OrthographicSize;
                if (d > _lastDistance)
                {
                    // Past the limit the size eases from what is shown toward a point
                    // _pinchLimits.X beyond it, while the follow distance stops hard at its own
                    // limit.
                    if (size < _zoomLimits.X) size = EngineMath.Lerp(shown, _zoomLimits.X - _pinchLimits.X, _pinchSpeed.X * deltaTime);
                    _currentCamera.Lens.OrthographicSize = size;
                    _currentOrbit.FollowDistance = MathF.Max(z, _zLimits.X);
                }
                else
                {
                    if (size > _zoomLimits.Y) size = EngineMath.Lerp(shown, _zoomLimits.Y + _pinchLimits.Y, _pinchSpeed.Y * deltaTime);
                    _currentCamera.Lens.OrthographicSize = size;
                    _currentOrbit.FollowDistance = MathF.Min(z, _zLimits.Y);
                }
            }
            return;
        }
        // Forgets the pinch, so that the next one measures from fresh values.
        _lastDistance = 0f;
        _currentOrthoSize = 0f;
        _currentZ = 0f;
        if (Input.touchCount > 1)
        {
            return;
        }
        float s = _currentCamera.Lens.OrthographicSize;
        // _zoomSpeed is the share of the gap closed on each call.
        if (s < _zoomLimits.X) s = EngineMath.Lerp(s, _zoomLimits.X, _zoomSpeed);
        if (s > _zoomLimits.Y) s = EngineMath.Lerp(s, _zoomLimits.Y, _zoomSpeed);
        _currentCamera.Lens.OrthographicSize = s;
    }
}

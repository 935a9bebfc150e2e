/*
 * Works out how far back a camera must stand for a rectangle to fit its view, and eases the camera
 * there. Update refits continually, so changes of aspect, field of view or direction are followed
 * too, while GameOnOnViewRectChanged supplies a new rectangle and may skip the easing.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Utils;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Cameras;

/// <summary>Moves its camera back along its view so that a target rectangle fills the view, easing over 0.35 s.</summary>
public sealed class CamerFrustrumController : Component
{
    // Set by the scene data.
    public Vector2 _frustrumScale = Vector2.One;
    public AnimationCurve _moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float _moveTime = 0.35f;
    public Rect _targetRect;

    private float _distance;
    private Camera? _camera;
    private Vector3 _startOffset;
    private Vector3 _targetPosition;
    private Vector3 _startedPosition;
    private float _startMoveTime;
    private float _endMoveTime;

    public float Distance => _distance;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable() => _startOffset = transform.position;

    protected override void Update() => Fit(false);

    public void GameOnOnViewRectChanged(Rect rect, bool permanentlyChange)
    {
        _targetRect = rect;
        Fit(permanentlyChange);
    }

    private void Fit(bool permanently)
    {
        if (_camera == null)
        {
            return;
        }
        float w = _targetRect.width, h = _targetRect.height, a = _camera.aspect;
        // Compares the height with the height that the width needs at this aspect, and fits the
        // larger. A 4 by 3 target at aspect 1 gives size 4; with scale 1 and a 90 degree field of
        // view the distance is 4 * 0.5 / tan 45° = 2.
        float size = h > w / a ? h * _frustrumScale.Y : w / a * _frustrumScale.X;
        _distance = size * 0.5f / MathF.Tan(_camera.fieldOfView * 0.5f * EngineMath.Deg2Rad);
        var goal = _camera.transform.forward * -_distance + new Vector3(0f, 0f, _startOffset.Z);
        float now = Time.time;
        // Only a changed goal restarts the move, from wherever the camera is now; restarting on
        // each update would keep it from arriving.
        if (!EngineMath.Approximately(goal, _targetPosition))
        {
            _startedPosition = transform.position;
            _startMoveTime = now;
            _endMoveTime = permanently ? now : now + _moveTime;
            _targetPosition = goal;
        }
        // The end test comes first, so an immediate move, whose start and end times are equal,
        // never reaches Normalize with an empty span.
        transform.position = now >= _endMoveTime
            ? _targetPosition
            : EngineMath.LerpUnclamped(_startedPosition, _targetPosition, _moveCurve.Evaluate(now.Normalize(_startMoveTime, _endMoveTime)));
    }
}

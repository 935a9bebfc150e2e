using System.Numerics;
using Korvo.Engine;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>An older, stationary citizen: placed once on its segment when activated; it does not move by itself.</summary>
public class CitisenController : Component, IHomeCameraClickReceiver
{
    static readonly int SignalId = Animator.StringToHash("Signal");

    public Vector3 _positionShift;

    public float _speedMS = 2.3f;

    public RoadSegment? activeSegment;

    public float segmentDistance;

    public float distance;

    // Settings kept with the scene that no longer act.
    public float _carLength = 1f;
    public float _boostedSpeedMS = 2f;
    public float _boostTime = 0.3f;
    public AnimationCurve? _boostCurve;
    public Animator? _animator;

    /// <summary>The animator parameter id the settings above were meant for.</summary>
    protected static int SignalParameter => SignalId;

    protected override void OnEnable()
    {
        if (activeSegment?.curve == null)
        {
            return;
        }
        segmentDistance = activeSegment.curve.Length;
        UpdatePosition();
    }

    /// <summary>A tap through the city camera does nothing.</summary>
    public virtual void OnHomeCameraClick()
    {
    }

    public virtual void UpdatePosition()
    {
        if (activeSegment?.curve == null)
        {
            return;
        }
        var sample = activeSegment.curve.SampleAtDistance(distance);
        transform.position = sample.Position + _positionShift;
        transform.rotation = Rotation.LookRotation(sample.Tangent);
    }
}

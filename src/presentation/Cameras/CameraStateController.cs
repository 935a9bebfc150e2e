/*
 * Moves a transform between a base and a second local pose, either at once or through a routine
 * that steps each frame. _state becomes the target as soon as a switch begins, while _value holds
 * how far the blend has got. SetState stops the running routine before it starts another, and the
 * new one picks up from _value, so a reversal midway does not jump.
 */
using System.Collections;
using System.Numerics;
using Korvo.Engine;
using Utils;

namespace Korvo.Presentation.Cameras;

/// <summary>Eases a camera transform between two local poses over a second, along a curve.</summary>
public sealed class CameraStateController : Component
{
    public enum State
    {
        Base = 0,
        Second = 1,
    }

    // Set by the scene data.
    public float _switchStateTime = 1f;
    public Transform? _cameraTransform;
    public AnimationCurve _easying = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Quaternion _baseRotation = Quaternion.Identity;
    public Vector3 _baseShift;
    public Quaternion _secondRotation = Quaternion.Identity;
    public Vector3 _secondShift;

    private State _state = State.Base;
    private float _value;
    private Routine? _switch;

    public State CurrentState => _state;

    /// <summary>The blend position: 0 at the base pose, 1 at the second.</summary>
    public float Value => _value;

    public void SwitchState(bool immediately) => SetState(_state switch
    {
        State.Base => State.Second,
        State.Second => State.Base,
        _ => throw new ArgumentOutOfRangeException(nameof(immediately), _state, "Unknown camera state"),
    }, immediately);

    public void SetState(State state, bool immediately)
    {
        if (state is not (State.Base or State.Second))
        {
            throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
        // _state is already the target during a blend, so asking for it again, even with
        // immediately set, just lets the blend run on.
        if (state == _state)
        {
            return;
        }
        StopRoutine(_switch);
        _switch = null;
        _state = state;
        if (immediately) SetEndState();
        else _switch = StartRoutine(Switch());
    }

    private void SetEndState()
    {
        _value = _state == State.Second ? 1f : 0f;
        ApplyPose(_value);
    }

    private IEnumerator Switch()
    {
        bool toSecond = _state == State.Second;
        float now = Time.time;
        // The start is back-dated to match _value: turning back to Base at 0.4 with a one-second
        // switch puts it 0.6 seconds ago, so t begins at 0.6 and _value at 1 - 0.6 = 0.4.
        float start = toSecond ? now - _value * _switchStateTime : now - (1f - _value) * _switchStateTime;
        float end = start + _switchStateTime;
        while (true)
        {
            now = Time.time;
            if (now >= end)
            {
                // Lands on exactly 0 or 1; a switch time of zero comes here on the first step.
                SetEndState();
                _switch = null;
                yield break;
            }
            float t = now.NormalizeClamp01(start, end);
            _value = toSecond ? t : 1f - t;
            ApplyPose(_value);
            yield return null;
        }
    }

    private void ApplyPose(float v)
    {
        if (_cameraTransform == null)
        {
            return;
        }
        float e = _easying.Evaluate(v);
        // Unclamped, so a curve that leaves the range 0 to 1 carries the position past either
        // pose.
        _cameraTransform.localPosition = EngineMath.LerpUnclamped(_baseShift, _secondShift, e);
        _cameraTransform.localRotation = Quaternion.Slerp(_baseRotation, _secondRotation, e);
    }
}

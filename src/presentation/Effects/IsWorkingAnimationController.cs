/*
 * Turns a working state into animator output: the base class sets a bool, while the derived class
 * changes the playback speed instead. OnEnable resets the stored state and goes through the
 * virtual SetState, so each class writes its own kind of output when enabled.
 */
using Korvo.Engine;
using Utils;

namespace Korvo.Presentation;

/// <summary>Drives the "IsWorking" bool of a building's animator; a repeated state changes nothing.</summary>
public class IsWorkingAnimationController : AbstractAnimationController
{
    public enum State
    {
        NotSet = 0,
        Working = 1,
        NotWorking = 2,
    }

    /// <summary>
    /// Shared by the instances and hashed in the first Awake; int.MinValue marks it as not computed
    /// yet.
    /// </summary>
    private static int _isWorkingKey = int.MinValue;

    protected State _state = State.NotSet;

    public State CurrentState => _state;

    protected override void Awake()
    {
        if (_isWorkingKey == int.MinValue)
        {
            _isWorkingKey = Animator.StringToHash("IsWorking");
        }
    }

    protected override void OnEnable()
    {
        // NotSet differs from NotWorking, so the next call gets past the repeat check and writes
        // the animator even if the state was NotWorking before.
        _state = State.NotSet;
        SetState(State.NotWorking);
    }

    public virtual void SetState(State state)
    {
        if (state == _state)
        {
            return;
        }
        if (state == State.NotWorking)
        {
            _animator?.SetBool(_isWorkingKey, false);
        }
        else if (state == State.Working)
        {
            _animator?.SetBool(_isWorkingKey, true);
        }
        _state = state;
    }
}

/// <summary>A working animation that pauses in place: playback speed 1 while working, 0 otherwise.</summary>
public sealed class IsWorkingPausedAnimationController : IsWorkingAnimationController
{
    public override void SetState(State state)
    {
        if (state == _state)
        {
            return;
        }
        switch (state)
        {
            case State.NotWorking:
                if (_animator != null)
                {
                    // Speed 0 holds the current frame, and speed 1 later goes on from there.
                    _animator.speed = 0f;
                }
                break;
            case State.Working:
                if (_animator != null)
                {
                    _animator.speed = 1f;
                }
                break;
            // NotSet ends here unless it is already stored; the base class accepts it and leaves
            // the animator alone.
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown working state");
        }
        _state = state;
    }
}

/*
 * Maps squash states onto two animator parameters, a bool that holds the loop and a trigger for a
 * single squash. Only Idle and LoopSquash are stored, so CurrentState never reports OneShotSquash.
 */
using Korvo.Engine;
using Utils;

namespace Korvo.Presentation;

/// <summary>The little squash of a building: a one-shot trigger or a loop held by a bool.</summary>
public sealed class MicroSquashAnimationController : AbstractAnimationController
{
    public enum State
    {
        Idle = 0,
        OneShotSquash = 1,
        LoopSquash = 2,
    }

    private static readonly int IsMicroSquashingKey = Animator.StringToHash("IsMicroSquashing");
    private static readonly int MicroSquashKey = Animator.StringToHash("MicroSquash");

    private State _state = State.Idle;

    public State CurrentState => _state;

    public void SetState(State state)
    {
        if (state == _state)
        {
            return;
        }
        switch (state)
        {
            case State.Idle:
                _animator?.SetBool(IsMicroSquashingKey, false);
                _state = State.Idle;
                break;
            case State.LoopSquash:
                _animator?.SetBool(IsMicroSquashingKey, true);
                _state = State.LoopSquash;
                break;
            // A one-shot during a loop leaves the bool and the stored state alone: after
            // LoopSquash and then OneShotSquash the state is still LoopSquash, so a call with Idle
            // is not taken for a repeat and ends the loop.
            case State.OneShotSquash:
                // Not stored, so one-shots can follow each other.
                _animator?.SetTrigger(MicroSquashKey);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown squash state");
        }
    }
}

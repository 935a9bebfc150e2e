/*
 * Plays the mascot's animations on a single track, where Set starts a clip and Add queues one
 * behind it. For Greeting, the cheers, Idle02 and Idle03, SetState stores a state, starts the
 * clips and then calls itself with Idle01, so the mascot settles into its idle loop. Idle reads
 * the stored state to choose the transition and then overwrites it. Between calls the stored state
 * is therefore Hidden, Idle01 or Point.
 */
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>The tutorial mascot's animation tracks: greeting, idles, pointing, upgrade and skill cheers.</summary>
public sealed class TutorialTrackController : Component
{
    public enum State
    {
        Hidden = 0,
        Upgrade = 1,
        Skill = 2,
        Greeting = 3,
        Idle01 = 4,
        Idle02 = 5,
        Idle03 = 6,
        Point = 7,
    }

    private const int Track = 0;

    public MascotAnimation? _skeletonAnimation;

    /// <summary>
    /// The entry from the latest Set or Add that found its animation; after an Add it is the queued
    /// entry, which may not be playing yet.
    /// </summary>
    private TrackEntry? _currentTrack;
    private State _currentState = State.Hidden;

    public State CurrentState => _currentState;

    public TrackEntry? CurrentTrack => _currentTrack;

    protected override void Awake()
    {
        _skeletonAnimation ??= GetComponent<MascotAnimation>();
        SetState(State.Hidden);
    }

    public void SetState(State state)
    {
        switch (state)
        {
            case State.Hidden:
                Set("Greeting", true);
                break;
            case State.Upgrade:
                Cheer("Upgrade", loop: true);
                break;
            case State.Skill:
                Cheer("Skill", loop: false);
                break;
            case State.Greeting:
                Set("Greeting", false);
                // Must be stored before the Idle01 call. Idle then sees Greeting and queues
                // Idle_enter and the looping Idle_1 behind the greeting; with Hidden still stored
                // it would take the default branch, whose Set replaces the greeting at once.
                _currentState = State.Greeting;
                SetState(State.Idle01);
                break;
            case State.Idle01:
                Idle();
                break;
            case State.Idle02:
                _currentState = State.Idle02;
                Set("Idle_2", false);
                SetState(State.Idle01);
                break;
            case State.Idle03:
                _currentState = State.Idle03;
                Set("Idle_3", false);
                SetState(State.Idle01);
                break;
            case State.Point:
                Point();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown mascot state");
        }
    }

    // Both cheers store Skill, as the animation set was authored.
    private void Cheer(string animation, bool loop)
    {
        _currentState = State.Skill;
        Set("Idle_point_enter", false);
        Add("Idle_1", false, 0f);
        Set("Idle_point_exit", false);
        Add(animation, loop, 0f);
        SetState(State.Idle01);
    }

    private void Idle()
    {
        switch (_currentState)
        {
            case State.Upgrade or State.Skill or State.Greeting:
                Add("Idle_enter", false, 0f);
                Add("Idle_1", true, 0f);
                break;
            case State.Idle02 or State.Idle03:
                Add("Idle_1", true, 10f);
                break;
            case State.Point:
                Set("Idle_point_enter", false);
                Add("Idle_1", true, 0f);
                break;
            // Reached from Hidden and from Idle01 itself, so asking for Idle01 twice starts the
            // loop afresh.
            default:
                Set("Idle_1", true);
                break;
        }
        // Written last, because the switch above needs the previous state.
        _currentState = State.Idle01;
    }

    private void Point()
    {
        if (_currentState == State.Point)
        {
            return;
        }
        if (_currentState is State.Idle01 or State.Idle02 or State.Idle03)
        {
            Set("Idle_point_exit", false);
        }
        else
        {
            // Reached from Hidden: the call starts Idle_1 through Idle's default branch, and the
            // exit and pointing clips are queued behind it. From Idle01 the exit clip replaces the
            // idle loop directly.
            SetState(State.Idle01);
            Add("Idle_point_exit", false, 0f);
        }
        Add("Idle_point", true, 0f);
        _currentState = State.Point;
    }

    private void Set(string animation, bool loop)
    {
        // A name the skeleton lacks is skipped without an error and the current entry stays, so
        // the other steps of a sequence still run.
        if (_skeletonAnimation != null && _skeletonAnimation.Animations.ContainsKey(animation))
        {
            _currentTrack = _skeletonAnimation.SetAnimation(Track, animation, loop);
        }
    }

    private void Add(string animation, bool loop, float delay)
    {
        if (_skeletonAnimation != null && _skeletonAnimation.Animations.ContainsKey(animation))
        {
            _currentTrack = _skeletonAnimation.AddAnimation(Track, animation, loop, delay);
        }
    }
}

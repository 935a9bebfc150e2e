/*
 * Lends a pooled construction box to a building and plays its animation. ConstructionBox.Take
 * creates the box from its template, passes it the anchor and callback through SetUp, then calls
 * Play, which picks Intro for a new building and Idle otherwise. The clip's event comes back
 * through InvokeAction to the callback, which learns whether the intro was playing.
 * ConstructionBox.Release returns the box to the pool and clears the caller's reference.
 */
using Korvo.Engine;
using Korvo.Foundation;
using Utils;

namespace Korvo.Presentation;

/// <summary>
/// The animator of the construction box: its intro clip (the animator's second clip) carries the "puff"
/// moment at 0.33 s, where the box hands <c>true</c> to its callback when it plays its intro.
/// </summary>
public sealed class UnderConstructionAnimationController : AbstractAnimationController
{
    public enum State
    {
        Reset = 0,
        Intro = 1,
        Idle = 2,
    }

    public const string PuffEvent = "InvokeAction";
    public const float PuffTime = 0.33f;

    private static readonly int _resetKey = Animator.StringToHash("Reset");
    private static readonly int _introKey = Animator.StringToHash("Intro");
    private static readonly int _idleKey = Animator.StringToHash("Idle");

    public Action<bool>? puffAction;

    private State _state = State.Reset;

    public State CurrentState => _state;

    protected override void Awake() => HandleAnimationEvent(PuffEvent, InvokeAction);

    protected override void Start()
    {
        var clips = _animator?.runtimeAnimatorController?.animationClips;
        // The intro is taken by position, so the order of clips in the animator matters. With
        // fewer than two clips no event is added, and this method sets up no puff.
        if (clips == null || clips.Count < 2)
        {
            return;
        }
        // The clip is shared by every box made from the template: add the puff once.
        var intro = clips[1];
        if (!intro.Events.Any(e => e.functionName == PuffEvent))
        {
            intro.Event(PuffTime, PuffEvent);
        }
    }

    /// <summary>
    /// The event can also fire outside the intro; the callback then gets false, which lets the
    /// owner skip its effect.
    /// </summary>
    public void InvokeAction() => puffAction?.Invoke(_state == State.Intro);

    public void SetState(State state)
    {
        // Asking for the current state sets no trigger, so an intro cannot be restarted without
        // passing through another state first.
        if (state == _state)
        {
            return;
        }
        switch (state)
        {
            case State.Reset:
                _animator?.SetTrigger(_resetKey);
                _animator?.Rebind();
                break;
            case State.Intro:
                _animator?.SetTrigger(_introKey);
                break;
            case State.Idle:
                _animator?.SetTrigger(_idleKey);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown construction box state");
        }
        _state = state;
    }
}

/// <summary>The pooled construction box over a building being built.</summary>
public sealed class UnderConstructionView : PoolGameObject
{
    public UnderConstructionAnimationController? _animationController;

    private bool _isNew;
    private Transform? _anchor;

    public bool IsNew => _isNew;

    public override void Activate()
    {
    }

    /// <summary>
    /// Going back to Reset is what lets a reused box animate again: if it kept Intro from its last
    /// use, the next Play would ask for Intro and SetState would return early.
    /// </summary>
    public override void Deactivate() => _animationController?.SetState(UnderConstructionAnimationController.State.Reset);

    public void SetUp(bool isNew, Transform anchor, Action<bool> puffAction)
    {
        _isNew = isNew;
        _anchor = anchor;
        if (_animationController != null)
        {
            _animationController.puffAction = puffAction;
        }
    }

    /// <summary>
    /// Needs SetUp first, since the anchor and the choice of clip come from there. Without an
    /// anchor the box stays where it is but still animates.
    /// </summary>
    public void Play()
    {
        if (_anchor != null)
        {
            transform.SetParent(_anchor, true);
            transform.position = _anchor.position;
        }
        _animationController?.SetState(_isNew ? UnderConstructionAnimationController.State.Intro : UnderConstructionAnimationController.State.Idle);
    }
}

/// <summary>Takes and gives back the construction box of one building.</summary>
internal static class ConstructionBox
{
    /// <summary>
    /// Returns null when the template, the pool or the anchor is missing, so callers must accept
    /// having no box.
    /// </summary>
    public static UnderConstructionView? Take(VisualConfig? config, bool isNew, Transform? anchor, Action<bool> puff)
    {
        var template = config?.GetPoolObjectOfType<UnderConstructionView>(VisualConfig.PoolObjectType.ConstructingBox);
        var pool = GameObjectPool.Instance;
        if (template == null || pool == null || anchor == null)
        {
            return null;
        }
        var box = pool.Create(template);
        box.SetUp(isNew, anchor, puff);
        box.Play();
        return box;
    }

    public static void Release(ref UnderConstructionView? box)
    {
        if (box != null)
        {
            GameObjectPool.Instance?.Release(box);
            // The reference is dropped even when there is no pool, so a second Release does
            // nothing and cannot return the same box twice.
            box = null;
        }
    }
}

/*
 * Places events on the animator's first clip, so that particles burst at configured frames and the
 * animation halts at the ends of cycles. Awake registers the handlers for the two event names, and
 * Start then puts the events on the clip. A stop event disables the animator unless managing is
 * on, and StartAnimation or ContinueAnimation enables it again. Playback speed is set on its own
 * from the wanted cycle duration.
 */
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Particle bursts on given frames of a looping work animation, which halts at a cycle's end unless managed.</summary>
public sealed class AnimationVfxAdapter : Component
{
    public sealed class VfxAnimationKeyConfig
    {
        public ParticleSystem? vfxParticleSystem;
        public int[] keys = [];
    }

    private const string PlayVfxEvent = "PlayVfx";
    private const string StopPlayBackEvent = "StopPlayBack";

    public Animator? _animator;
    public VfxAnimationKeyConfig[] _vfxAnimationKeyConfigs = [];
    public List<int> _cycleLengthInFrames = new();

    private int _workAnimatorKey;
    private bool _isManaging;
    /// <summary>
    /// Starts at a speed no positive duration can give, so the first SetCycleDuration call gets
    /// past the comparison.
    /// </summary>
    private float _cachedSpeed = float.MinValue;
    private readonly float _businessAnimCycleLength = 3.3333333f;

    public bool IsManaging => _isManaging;

    protected override void Awake()
    {
        _workAnimatorKey = Animator.StringToHash("Work");
        HandleAnimationEvent(PlayVfxEvent, e => PlayVfx(e.objectReferenceParameter as ParticleSystem));
        HandleAnimationEvent(StopPlayBackEvent, StopPlayBack);
    }

    protected override void Start()
    {
        var clip = _animator?.runtimeAnimatorController?.animationClips.FirstOrDefault();
        if (clip == null)
        {
            return;
        }
        foreach (var config in _vfxAnimationKeyConfigs)
        {
            foreach (var key in config.keys)
            {
                // Events are placed by time, so the frame is divided by the frame rate: key 15 at
                // 30 frames per second fires at 0.5 s.
                clip.Event(key / clip.frameRate, PlayVfxEvent, config.vfxParticleSystem);
            }
        }
        foreach (var frame in _cycleLengthInFrames)
        {
            clip.Event(frame / clip.frameRate, StopPlayBackEvent);
        }
    }

    public void PlayVfx(ParticleSystem? particleSystem) => particleSystem?.Play();

    public void StopPlayBack()
    {
        // Managing is read when the event fires, so turning it on later does not wake an animator
        // already halted; ContinueAnimation does that.
        if (!_isManaging && _animator != null)
        {
            _animator.enabled = false;
        }
    }

    public void StartAnimation()
    {
        _animator?.SetBool(_workAnimatorKey, true);
        ContinueAnimation();
    }

    public void ContinueAnimation()
    {
        if (_animator != null)
        {
            _animator.enabled = true;
        }
    }

    public void SetManaging(bool isManaging) => _isManaging = isManaging;

    public void SetCycleDuration(float duration)
    {
        // The base cycle length over the wanted one: a duration of 1.6666667 s gives speed 2, and
        // 6.6666667 s gives 0.5.
        var speed = _businessAnimCycleLength / duration;
        if (speed != _cachedSpeed)
        {
            _cachedSpeed = speed;
            if (_animator != null)
            {
                _animator.speed = speed;
            }
        }
    }
}

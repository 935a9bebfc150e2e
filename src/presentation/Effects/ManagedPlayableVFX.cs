using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>The dust cloud of a construction start or finish: a plain pooled effect.</summary>
public class HouseDestroyVFX : PlayableParticlesVFX
{
}

/// <summary>
/// A pooled effect that lives until it is stopped: no end time of its own; a delayed stop lets its particles
/// fade for the visual configuration's linger time before it returns to the pool.
/// </summary>
public class ManagedPlayableVFX : PlayableParticlesVFX
{
    /// <summary>Where the linger time comes from; set by the template.</summary>
    public VisualConfig? visualConfig;

    private bool _isDelayedStop;
    private float _currentDelay;
    private float _stopDelay = 10f;

    public bool IsStopping => _isDelayedStop;

    protected override void Start()
    {
        if (visualConfig != null)
        {
            _stopDelay = visualConfig.upgradeVfxStopDelay;
        }
    }

    public override void Activate()
    {
    }

    public override void Play()
    {
        if (_particleSystem == null)
        {
            throw new InvalidOperationException($"The effect on '{gameObject.name}' has no particle system.");
        }
        _particleSystem.time = 0f;
        _particleSystem.Play(true);
    }

    public virtual void Stop(bool delayed)
    {
        _particleSystem?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        _isDelayedStop = delayed;
        if (!delayed)
        {
            _currentDelay = 0f;
            GameObjectPool.Instance?.Release(this);
        }
    }

    protected override void Update()
    {
        if (!_isDelayedStop)
        {
            return;
        }
        if (_currentDelay < _stopDelay)
        {
            _currentDelay += Time.deltaTime;
            return;
        }
        _isDelayedStop = false;
        _currentDelay = 0f;
        GameObjectPool.Instance?.Release(this);
    }
}

/// <summary>The upgrade hint over a building: a cone marker with sparkles, until it is stopped.</summary>
public sealed class UpgradeAvailableVfx : ManagedPlayableVFX
{
    public CachedBehaviour? _coneObject;

    public override void Play(Transform target)
    {
        _coneObject?.SetActive(true);
        transform.SetParent(target, false);
        transform.position = target.position;
        Play();
    }

    public override void Stop(bool delayed)
    {
        _coneObject?.SetActive(false);
        base.Stop(delayed);
    }
}

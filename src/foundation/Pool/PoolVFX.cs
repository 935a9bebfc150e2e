using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>A pooled visual effect that can be played where it stands or at a target.</summary>
public abstract class PoolVFX : PoolGameObject
{
    public abstract void Play();

    public abstract void Play(Transform target);
}

/// <summary>
/// A pooled particle effect that gives itself back to the pool when its time is over: <see cref="duration"/>
/// after it was taken out if nobody plays it, else the particle system's main duration after the last play,
/// or when the particle system reports that it has stopped.
/// </summary>
public class PlayableParticlesVFX : PoolVFX, IParticleSystemStoppedHandler
{
    /// <summary>Set by the scene data.</summary>
    public ParticleSystem? _particleSystem;

    /// <summary>Seconds an effect that is taken out but never played lives.</summary>
    public float duration = 1.5f;

    private float _endTime;

    /// <summary>Game time at which the effect gives itself back.</summary>
    public float EndTime => _endTime;

    public override void Activate() => _endTime = Time.time + duration;

    public override void Deactivate()
    {
    }

    public override void Play()
    {
        var system = ParticleSystemOrThrow();
        system.Stop(true);
        system.time = 0f;
        system.Play(true);
        _endTime = Time.time + system.main.duration;
    }

    public override void Play(Transform target)
    {
        transform.position = target.position;
        Play();
    }

    protected override void Update()
    {
        if (Time.time >= _endTime)
        {
            Release();
        }
    }

    /// <summary>Runs when the effect gives itself back, before the pool takes it.</summary>
    protected virtual void OnParticleRelease()
    {
    }

    public void Release()
    {
        _particleSystem?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        OnParticleRelease();
        GameObjectPool.Instance?.Release(this);
    }

    void IParticleSystemStoppedHandler.OnParticleSystemStopped() => Release();

    private ParticleSystem ParticleSystemOrThrow() =>
        _particleSystem ?? throw new InvalidOperationException($"The effect on '{gameObject.name}' has no particle system.");
}

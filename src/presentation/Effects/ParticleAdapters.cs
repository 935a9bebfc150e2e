/*
 * Small components around particle systems: two start and stop an assigned system and do nothing
 * without one, and the third passes the engine's stopped callback on to its listeners.
 */
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Particles switched on and off with their object.</summary>
public sealed class EffectController : Component
{
    public ParticleSystem? _ps;

    public void Play()
    {
        if (_ps == null)
        {
            return;
        }
        if (!_ps.gameObject.activeSelf)
        {
            // Stop leaves the object inactive, so it has to be switched on before the particles
            // can play.
            _ps.gameObject.SetActive(true);
        }
        _ps.Play();
    }

    public void Stop()
    {
        if (_ps == null)
        {
            return;
        }
        _ps.Stop(true);
        if (_ps.gameObject.activeSelf)
        {
            _ps.gameObject.SetActive(false);
        }
    }
}

/// <summary>The "zzz" over a house or business that waits for the player.</summary>
public sealed class SleepingHouseVFX : Component
{
    public ParticleSystem? _particleSystem;

    public void Play()
    {
        if (_particleSystem == null)
        {
            return;
        }
        _particleSystem.time = 0f;
        _particleSystem.Play(true);
    }

    public void Stop(bool delayed)
    {
        if (_particleSystem == null)
        {
            return;
        }
        // An immediate stop also removes the particles already in the air; a delayed one only ends
        // emission and lets them live out their time.
        if (!delayed)
        {
            _particleSystem.Clear(true);
        }
        _particleSystem.Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }
}

/// <summary>Runs its listeners when its particle system stops.</summary>
public sealed class ParticleSystemCallback : Component, IParticleSystemStoppedHandler
{
    public readonly List<Action> onParticleSystemStopped = new();

    public void OnParticleSystemStopped()
    {
        // Runs over a copy, so a listener may add or remove listeners without breaking the
        // enumeration; one removed during the run is still called this time.
        foreach (var listener in onParticleSystemStopped.ToArray())
        {
            listener();
        }
    }
}

/*
 * Simulates a particle effect whose run goes from Play through repeated Step calls to Finish.
 * Play, Stop and Clear collect the systems they reach in a list and act on each in turn. Step ages
 * the live particles, emits new ones, and ends the run once emission is off and no particle is
 * left, so isPlaying can stay true after isEmitting has turned false. The cycle time and the burst
 * index must move together, which is why a rewind goes through the time property.
 */
using System.Numerics;

namespace Korvo.Engine;

public enum ParticleSystemStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>A component told when a particle system on its object has stopped and its last particle died.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>One live particle, in the system's local space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}

/// <summary>
/// Particle logic without drawing: emission over time and in bursts, lifetimes and straight motion,
/// stepped on game time while active. Children's systems follow Play/Stop/Clear when asked.
/// A drawing backend reads <see cref="Particles"/> and draws camera-facing quads.
/// </summary>
public sealed class ParticleSystem : SteppedComponent
{
    readonly List<Particle> particles = [];
    float emitAccumulator;
    int nextBurst;
    /// <summary>
    /// Starts true so that stopping a system that has neither played nor emitted notifies nobody.
    /// </summary>
    bool stoppedReported = true;

    public sealed class MainModule
    {
        /// <summary>Seconds of one emission cycle.</summary>
        public float duration { get; set; } = 5f;

        public bool loop { get; set; } = true;

        public bool playOnAwake { get; set; } = true;

        public float startLifetime { get; set; } = 5f;

        public float startSpeed { get; set; } = 5f;

        public float startSize { get; set; } = 1f;

        public Color startColor { get; set; } = Color.white;

        public int maxParticles { get; set; } = 1000;
    }

    public sealed class EmissionModule
    {
        public bool enabled { get; set; } = true;

        /// <summary>Particles per second.</summary>
        public float rateOverTime { get; set; } = 10f;

        /// <summary>
        /// Keep these in ascending time order: a single index walks the list and waits at the first
        /// burst not yet due.
        /// </summary>
        public List<(float Time, int Count)> bursts { get; } = [];
    }

    public MainModule main { get; } = new();

    public EmissionModule emission { get; } = new();

    /// <summary>The direction particles start along, in local space (random spread is left to the effect).</summary>
    public Vector3 StartDirection { get; set; } = Vector3.UnitY;

    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    public bool isStopped => !isPlaying && particles.Count == 0;

    public int particleCount => particles.Count;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Seconds into the current cycle; setting 0 rewinds.</summary>
    public float time
    {
        get => cycleTime;
        set
        {
            cycleTime = Math.Max(0f, value);
            // The first burst not yet due (a loop: a search with a predicate would make garbage at every rewind).
            var bursts = emission.bursts;
            nextBurst = 0;
            // Strictly less, so a burst exactly at the new time is still to come: with bursts at
            // 0, 1 and 2, setting 1 leaves the index on the second.
            while (nextBurst < bursts.Count && bursts[nextBurst].Time < cycleTime)
            {
                nextBurst++;
            }
        }
    }

    float cycleTime;

    protected override void OnEnable()
    {
        WorldModule.For(Engine).Add(this);
        // A system disabled in mid-run still counts as playing and carries on from where it was.
        // Play(false) leaves children to their own playOnAwake.
        if (main.playOnAwake && !isPlaying)
        {
            Play(false);
        }
    }

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);

    public void Play(bool withChildren = true)
    {
        var list = RentTargets(withChildren);
        try
        {
            foreach (var ps in list)
            {
                ps.PlaySelf();
            }
        }
        finally
        {
            ReturnTargets(list);
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        var list = RentTargets(withChildren);
        try
        {
            foreach (var ps in list)
            {
                ps.StopSelf(behavior);
            }
        }
        finally
        {
            ReturnTargets(list);
        }
    }

    /// <summary>
    /// Leaves the playing and emitting flags alone: an emitting system goes on, and one only
    /// waiting for its last particles finishes at its next Step.
    /// </summary>
    public void Clear(bool withChildren = true)
    {
        var list = RentTargets(withChildren);
        try
        {
            foreach (var ps in list)
            {
                ps.particles.Clear();
            }
        }
        finally
        {
            ReturnTargets(list);
        }
    }

    /// <summary>Emits a number of particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && particles.Count < main.maxParticles; i++)
        {
            particles.Add(new Particle
            {
                position = Vector3.Zero,
                velocity = StartDirection * main.startSpeed,
                lifetime = main.startLifetime,
                size = main.startSize,
                color = main.startColor,
            });
        }
        // Asking for at least one particle arms the stopped notice again, even when maxParticles
        // lets none through.
        if (count > 0)
        {
            stoppedReported = false;
        }
    }

    // The systems a call reaches, kept from call to call; a call made while one runs (a stop that gives an
    // effect back to its pool stops it again) gets a list of its own.
    readonly List<ParticleSystem> targets = [];
    bool targetsInUse;

    List<ParticleSystem> RentTargets(bool withChildren)
    {
        var list = targetsInUse ? new List<ParticleSystem>() : targets;
        targetsInUse = true;
        if (withChildren)
        {
            gameObject.GetComponentsInChildren(includeInactive: false, list);
        }
        else
        {
            list.Clear();
            list.Add(this);
        }
        return list;
    }

    void ReturnTargets(List<ParticleSystem> list)
    {
        // Only the call holding the shared list frees it. If a nested call cleared the flag, the
        // next one would refill the list that the outer loop is still enumerating.
        if (ReferenceEquals(list, targets))
        {
            targetsInUse = false;
        }
    }

    void PlaySelf()
    {
        if (isPlaying && isEmitting)
        {
            return;
        }
        // A system still waiting for its last particles resumes within its current cycle; only a
        // finished one rewinds and drops the owed fraction.
        if (!isPlaying)
        {
            time = 0f;
            emitAccumulator = 0f;
        }
        isPlaying = true;
        isEmitting = true;
        stoppedReported = false;
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        isEmitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            particles.Clear();
        }
        // With no particle to wait for, the run ends inside this call; otherwise a later Step ends
        // it.
        if (particles.Count == 0)
        {
            Finish();
        }
    }

    internal protected override void Step(float deltaTime)
    {
        if (!isPlaying)
        {
            return;
        }
        // Ageing comes before emission, so particles born in this step stay at age 0 and at the
        // origin until the next one.
        Age(deltaTime);
        if (isEmitting)
        {
            EmitOver(deltaTime);
        }
        if (!isEmitting && particles.Count == 0)
        {
            Finish();
        }
    }

    void Age(float dt)
    {
        // Runs backwards because RemoveAt shifts the later items down, which would make a forward
        // loop skip one.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.position += p.velocity * dt;
            // Particle is a struct, so p is a copy and its changes are lost unless written back.
            particles[i] = p;
        }
    }

    void EmitOver(float dt)
    {
        var remaining = dt;
        while (remaining > 0f)
        {
            // Cuts the step at the cycle's end: with duration 5, cycleTime 4.9 and dt 0.3, a slice
            // of 0.1 ends the cycle and, when looping, 0.2 goes to the next.
            var step = MathF.Min(remaining, main.duration - cycleTime);
            if (step < 0f)
            {
                step = 0f;
            }
            var end = cycleTime + step;
            if (emission.enabled)
            {
                // Carries the fraction over: at 10 per second and steps of 0.04 the sum runs 0.4,
                // 0.8, 1.2, so the third step emits one and keeps 0.2.
                emitAccumulator += emission.rateOverTime * step;
                var whole = (int)emitAccumulator;
                emitAccumulator -= whole;
                Emit(whole);
                // Includes the slice's end, so a burst timed exactly at duration fires before the
                // rewind resets the index.
                while (nextBurst < emission.bursts.Count && emission.bursts[nextBurst].Time <= end)
                {
                    Emit(emission.bursts[nextBurst].Count);
                    nextBurst++;
                }
            }
            cycleTime = end;
            remaining -= step;
            if (cycleTime >= main.duration)
            {
                if (!main.loop)
                {
                    isEmitting = false;
                    return;
                }
                time = 0f;
            }
            // Without a positive duration no slice uses up any time, so a looping system would
            // never leave this loop.
            if (step == 0f && remaining > 0f && main.duration <= 0f)
            {
                return;
            }
        }
    }

    void Finish()
    {
        isPlaying = false;
        isEmitting = false;
        if (stoppedReported)
        {
            return;
        }
        // Set before the handlers run, so one that calls Stop again returns at the check above
        // instead of notifying twice.
        stoppedReported = true;
        // Walks a copy because a handler may add or remove components; the IsDestroyed test skips
        // those destroyed by an earlier handler.
        foreach (var c in gameObject.Components.ToArray())
        {
            if (c is IParticleSystemStoppedHandler handler && !c.IsDestroyed)
            {
                try
                {
                    handler.OnParticleSystemStopped();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"OnParticleSystemStopped of {c}");
                }
            }
        }
    }
}

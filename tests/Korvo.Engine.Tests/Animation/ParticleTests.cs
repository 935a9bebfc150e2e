/*
 * Checks emission, stopping, rewinding and replaying of ParticleSystem by stepping a HeadlessHost
 * in frames of 0.1 s. Make builds a system that stays idle until Play is called, and the tests
 * then add bursts, children or a StopListener. Particle counts follow from rate, bursts and
 * lifetime, so a change to those numbers or to the frame length changes the expected values.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Animation;

public class ParticleTests
{
    sealed class StopListener : Component, IParticleSystemStoppedHandler
    {
        public int Stops { get; private set; }

        /// <summary>
        /// Counts calls, so a test can tell a single report from a repeated one; the listener sits
        /// on the same GameObject as the system.
        /// </summary>
        public void OnParticleSystemStopped() => Stops++;
    }

    static ParticleSystem Make(string name, bool loop, float rate, float lifetime = 0.5f, float duration = 1f)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // Keeps the start under the test's control, so time 0 is the moment of its own Play call.
        ps.main.playOnAwake = false;
        ps.main.loop = loop;
        ps.main.duration = duration;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateAndAOneShotStopsAndReportsOnceItsParticlesDie()
    {
        using var host = new HeadlessHost();
        var ps = Make("Splash", loop: false, rate: 10f);
        var listener = ps.gameObject.AddComponent<StopListener>();
        ps.emission.bursts.Add((0f, 3));
        ps.Play();
        host.Step(5, 0.1f);
        Assert.True(ps.isPlaying);
        // The burst gives 3 and the rate about 10 × 0.5 = 5, so 8 are expected; one either way
        // allows for rounding at a frame edge.
        Assert.InRange(ps.particleCount, 7, 9);
        host.Step(5, 0.1f);
        Assert.False(ps.isEmitting);
        // Emission ends at 1 s, but the last particles are still alive, and the report waits for
        // them. Six more frames outlast their 0.5 s lifetime.
        Assert.Equal(0, listener.Stops);
        host.Step(6, 0.1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, listener.Stops);
        host.Step(5, 0.1f);
        Assert.Equal(1, listener.Stops);
    }

    [Fact]
    public void StopWithChildrenAndClearAndRewind()
    {
        using var host = new HeadlessHost();
        var smoke = Make("Smoke", loop: true, rate: 5f, lifetime: 10f);
        var child = Make("Sparks", loop: true, rate: 1f, lifetime: 10f);
        child.transform.SetParent(smoke.transform);
        smoke.Play(withChildren: true);
        host.Step(15, 0.1f);
        Assert.True(child.isPlaying);
        // A looping system's time wraps at its duration: 1.5 s played leaves 0.5.
        Assert.Equal(0.5f, smoke.time, 3);
        smoke.time = 0f;
        Assert.Equal(0f, smoke.time);

        smoke.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        Assert.True(smoke.particleCount > 0);
        Assert.False(smoke.isEmitting);
        smoke.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(smoke.isStopped);
        Assert.True(child.isStopped);

        smoke.gameObject.SetActive(false);
        // Play on an inactive object must emit nothing, even over several frames.
        smoke.Play(false);
        host.Step(5, 0.1f);
        Assert.Equal(0, smoke.particleCount);
    }
    [Fact]
    public void ARewindFiresTheBurstsNotYetDueAgainAndReplayingMakesNoGarbage()
    {
        using var host = new HeadlessHost();
        var ps = Make("Cash", loop: false, rate: 0f, lifetime: 5f, duration: 2f);
        ps.emission.bursts.Add((0f, 2));
        ps.emission.bursts.Add((0.5f, 3));
        ps.Play();
        host.Step(3, 0.1f);
        Assert.Equal(2, ps.particleCount);

        // Rewound past the first burst: only the second is still to come.
        ps.time = 0.25f;
        host.Step(5, 0.1f);
        // From 0.25 five frames reach 0.75 and cross only the burst at 0.5: 2 + 3 = 5. The live
        // particles survive the rewind, and 7 would mean the first burst had fired again.
        Assert.Equal(5, ps.particleCount);

        // A splash replayed again and again, as the bank's is while a car unloads.
        var splash = Make("Splash", loop: false, rate: 0f, lifetime: 0.15f);
        splash.emission.bursts.Add((0f, 4));
        void Replay()
        {
            splash.Stop(true);
            // Makes the burst at 0 due again, so each replay emits afresh.
            splash.time = 0f;
            splash.Play(true);
            host.Step(1, 0.1f);
        }
        // Warm-up rounds let one-time allocations, such as growing buffers and first calls, happen
        // before the measurement.
        for (int i = 0; i < 5; i++)
        {
            Replay();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Replay();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the replays really emitted; a system that did nothing would also allocate
        // nothing.
        Assert.True(splash.particleCount > 0);
    }
}

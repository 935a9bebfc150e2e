/*
 * Checks when a pooled particle effect returns itself to its pool, and how one-shot effects are
 * started by kind. The constructor makes a pool and a template whose particle system loops, so the
 * system never ends by itself and a release must come from the effect's timer or an explicit stop.
 * Tests create an effect, perhaps play it, then step frames until its object goes inactive, which
 * is the sign of release. Dispose resets the pool's static instance before the host goes.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Foundation.Tests;

/// <summary>
/// Counts releases, so a test can tell one release from a repeated one.
/// </summary>
public sealed class CountedEffect : PlayableParticlesVFX
{
    public int Releases { get; private set; }

    protected override void OnParticleRelease() => Releases++;
}

[Collection(StaticStateCollection.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObjectPool _pool;
    private readonly PoolTemplate<CountedEffect> _splash;

    public ParticleEffectTests()
    {
        _pool = new GameObject("Pool").AddComponent<GameObjectPool>();
        _splash = new PoolTemplate<CountedEffect>("Splash", go =>
        {
            var system = go.AddComponent<ParticleSystem>();
            // Without this the system could start on its own, and the never played case would not
            // be tested.
            system.main.playOnAwake = false;
            system.main.loop = true;
            system.main.duration = 0.5f;
            system.main.startLifetime = 0.1f;
            go.AddComponent<CountedEffect>()._particleSystem = system;
        });
    }

    public void Dispose()
    {
        GameObjectPool.ResetInstance();
        _host.Dispose();
    }

    /// <summary>Game seconds until the effect is back in the pool.</summary>
    private float SecondsUntilReleased(CountedEffect effect)
    {
        var start = Time.time;
        Assert.True(_host.StepUntil(() => !effect.gameObject.activeSelf, 300));
        return Time.time - start;
    }

    [Fact]
    public void AnEffectNeverPlayedGivesItselfBackAfterItsDuration()
    {
        _host.Step();
        var effect = _pool.Create(_splash);

        var lived = SecondsUntilReleased(effect);

        // An unplayed effect lives 1.5 seconds, not the system's 0.5. Two frames of slack cover
        // the step in which the timer is noticed.
        Assert.InRange(lived, 1.5f, 1.5f + 2f / 60f);
        Assert.Equal(1, _pool.AmountObjectsInPool(_splash));
        Assert.Equal(1, effect.Releases);
    }

    [Fact]
    public void APlayedEffectLivesTheSystemsMainDurationFromTheLastPlay()
    {
        _host.Step();
        var effect = _pool.Create(_splash);
        var target = new GameObject("target").transform;
        target.position = new Vector3(1, 2, 3);
        effect.Play(target);
        Assert.Equal(new Vector3(1, 2, 3), effect.transform.position);
        _host.Step(12); // 0.2 s in, play again
        effect.Play();

        var lived = SecondsUntilReleased(effect);

        // Counted from the second Play. A timer still running from the first would end after about
        // 0.3 seconds and fall below the range.
        Assert.InRange(lived, 0.5f, 0.5f + 2f / 60f);
        Assert.False(effect._particleSystem!.isEmitting);
    }

    [Fact]
    public void AStoppedSystemGivesTheEffectBackEarly()
    {
        _host.Step();
        var effect = _pool.Create(_splash);
        effect.Play();
        _host.Step(3);
        effect._particleSystem!.Stop();

        var lived = SecondsUntilReleased(effect);

        // Three frames used 0.05 of the 0.5 seconds, so waiting for the timer would take about
        // 0.45 more; under 0.3 shows that the stop itself caused the release.
        Assert.True(lived < 0.3f, $"released after {lived} s");
        Assert.Equal(1, _pool.AmountObjectsInPool(_splash));
    }

    [Fact]
    public void AOneShotKindPlaysItsTemplateAtThePositionAndAnUnmappedKindDoesNothing()
    {
        // Wraps the same underlying template under the base effect type, the type the controller's
        // entries hold.
        var shared = new PoolTemplate<PoolVFX>(_splash.Template);
        var controller = new GameObject("Vfx").AddComponent<VFXController>();
        controller.PlayOneShoot(OneShootVFX.HouseDestroy, Vector3.One);
        Assert.False(_pool.InPool(shared));

        controller._oneShootVFXesSerialize = new[] { new VFXController.Container { key = OneShootVFX.HouseDestroy, value = shared } };
        // The controller looks kinds up in a map built from the serialized array, so changing the
        // array has no effect until this runs.
        controller.OnAfterDeserialize();
        controller.PlayOneShoot(OneShootVFX.HouseDestroy, new Vector3(7, 0, 7));

        Assert.Equal(1, _pool.ActiveCount);
        var effect = _host.Find<CountedEffect>()!;
        Assert.Equal(new Vector3(7, 0, 7), effect.transform.position);
        Assert.True(effect._particleSystem!.isPlaying);
    }
}

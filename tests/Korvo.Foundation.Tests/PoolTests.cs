/*
 * Covers the cached active flag of behaviours and the object pool built around templates. A
 * template is registered by AddToPool, by prewarming or by its first Create; Create then takes a
 * queued instance or makes a new one, and Release puts it back. The recording type writes down
 * each hook with the object's active state, which lets tests check both hook order and timing. The
 * pool registers itself as a static instance, so the pool tests reset it on Dispose.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Foundation.Tests;

/// <summary>A pooled object that records its hooks and whether it was active at each.</summary>
public sealed class RecordingPooled : PoolGameObject
{
    public List<string> Calls { get; } = new();

    public override void Init() => Calls.Add("Init:" + gameObject.activeSelf);

    public override void Activate() => Calls.Add("Activate:" + gameObject.activeSelf);

    public override void Deactivate() => Calls.Add("Deactivate:" + gameObject.activeSelf);
}

public sealed class CountingBehaviour : CachedBehaviour
{
    public List<bool> Hooked { get; } = new();

    public int Enables { get; private set; }

    protected override void OnEnable() => Enables++;

    protected override void OnSetActive(bool value) => Hooked.Add(value);
}

[Collection(StaticStateCollection.Name)]
public sealed class CachedBehaviourTests
{
    [Fact]
    public void RepeatedRequestsReachTheEngineOnlyOnAChangeButTheHookRunsEveryTime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("view");
        var view = go.AddComponent<CountingBehaviour>();
        // The object is active in the engine, but isActive reports the last requested value, and
        // nothing has been requested yet.
        Assert.False(view.isActive);

        view.SetActive(true); // already active: nothing visible changes
        view.SetActive(true);
        // The one enable comes from adding the component to an active object, not from the two
        // requests.
        Assert.Equal(1, view.Enables);
        Assert.True(view.isActive);
        Assert.Equal(new[] { true, true }, view.Hooked);

        go.SetActive(false); // behind the behaviour's back
        // The cached value is still true, so this request never reaches the engine and the object
        // stays off. Going through false first, as below, brings cache and engine back in step.
        view.SetActive(true);
        Assert.False(go.activeSelf);

        view.SetActive(false);
        view.SetActive(true);
        Assert.True(go.activeSelf);
        Assert.Equal(2, view.Enables);
    }

    [Fact]
    public void TheEnablerStartsFromTheObjectsOwnFlag()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("child");
        go.SetActive(false);
        var enabler = new GameObjectEnablerCached(go);
        Assert.Equal(GameObjectEnablerCached.ObjectState.Disable, enabler.State);
        Assert.False(go.activeSelf);

        // NotInit is not a request to switch anything, so the object keeps its state.
        enabler.SetState(GameObjectEnablerCached.ObjectState.NotInit);
        Assert.False(go.activeSelf);
        enabler.SetState(GameObjectEnablerCached.ObjectState.Enable);
        Assert.True(go.activeSelf);
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class GameObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObjectPool _pool;
    private readonly PoolTemplate<RecordingPooled> _car = new("Car", go => go.AddComponent<RecordingPooled>());

    public GameObjectPoolTests()
    {
        _pool = new GameObject("Pool").AddComponent<GameObjectPool>();
    }

    public void Dispose()
    {
        GameObjectPool.ResetInstance();
        _host.Dispose();
    }

    [Fact]
    public void TheNewPoolRegistersItselfAndSurvivesSceneLoads()
    {
        Assert.Same(_pool, GameObjectPool.Instance);
        Assert.Equal("DontDestroyOnLoad", _pool.gameObject.scene.name);
    }

    [Fact]
    public void AnUnregisteredTemplateGrowsOnDemandAndItsInstanceIsReusedWithoutASecondInit()
    {
        var car = _pool.Create(_car);

        Assert.True(_pool.InPool(_car));
        // The amount counts only queued instances; the one just made went straight to the caller.
        Assert.Equal(0, _pool.AmountObjectsInPool(_car));
        Assert.True(car.gameObject.activeSelf);
        Assert.Equal(new[] { "Init:False", "Activate:True" }, car.Calls);
        Assert.Same(_pool.transform, car.transform.parent);

        // Moves the instance away from the pool, so that Release has a parent and a position to
        // restore.
        car.transform.SetParent(null);
        car.transform.position = new Vector3(4, 5, 6);
        _pool.Release(car);
        Assert.False(car.gameObject.activeSelf);
        Assert.Same(_pool.transform, car.transform.parent);
        Assert.Equal(Vector3.Zero, car.transform.localPosition);
        Assert.Equal("Deactivate:True", car.Calls[^1]);
        Assert.Equal(1, _pool.AmountObjectsInPool(_car));

        var again = _pool.Create(_car);
        Assert.Same(car, again);
        // Reuse must run Activate again but not Init, so one-time setup belongs in Init.
        Assert.Single(car.Calls, c => c.StartsWith("Init", StringComparison.Ordinal));
        Assert.Equal(0, _pool.AmountObjectsInPool(_car));
    }

    [Fact]
    public void PrewarmedInstancesRanInitWhileInactive()
    {
        _pool.AddToPool(_car, 1);
        var car = _pool.Create(_car);
        Assert.Equal(new[] { "Init:False", "Activate:True" }, car.Calls);
        Assert.Equal(1, _pool.ActiveCount);
    }

    [Fact]
    public void PrewarmMakesTheListedCountsOnceAndHandsThemOutInOrder()
    {
        var box = new PoolTemplate<RecordingPooled>("Box", go => go.AddComponent<RecordingPooled>());
        _pool.prewarm = new[] { new PoolPrefabCounter(_car, 3), new PoolPrefabCounter(box, 1) };

        _pool.Init();
        // The second call must do nothing: repeating the work would register the templates again,
        // which throws.
        _pool.Init();

        Assert.Equal(3, _pool.AmountObjectsInPool(_car));
        Assert.Equal(1, _pool.AmountObjectsInPool(box));
        var queued = _pool.transform.Children.Select(t => t.GetComponent<RecordingPooled>()!).ToArray();
        Assert.Equal(4, queued.Length);
        Assert.All(queued, q => Assert.False(q.gameObject.activeSelf));
        // The queue is first in, first out, so instances come back in the order they were made.
        Assert.Same(queued[0], _pool.Create(_car));
        Assert.Same(queued[1], _pool.Create(_car));
    }

    [Fact]
    public void ATemplateIsRegisteredOnlyOnce()
    {
        _pool.Create(_car);
        // Create already registered the template, so adding it afterwards is a duplicate.
        // Prewarming a known template fails in the same way.
        Assert.Throws<ArgumentException>(() => _pool.AddToPool(_car, 2));

        _pool.prewarm = new[] { new PoolPrefabCounter(_car, 1) };
        Assert.Throws<ArgumentException>(() => _pool.Init());
    }

    [Fact]
    public void ReleasingTwiceOrReleasingAStrangerDoesNothing()
    {
        var car = _pool.Create(_car);
        _pool.Release(car);
        // A second queue entry would let two callers receive the same object, so a repeated
        // release is ignored, and so is its hook.
        _pool.Release(car);
        Assert.Equal(1, _pool.AmountObjectsInPool(_car));
        Assert.Single(car.Calls, c => c.StartsWith("Deactivate", StringComparison.Ordinal));

        // An object the pool did not hand out keeps its parent and active state, and none of its
        // hooks run.
        var stranger = new GameObject("stranger").AddComponent<RecordingPooled>();
        _pool.Release(stranger);
        Assert.Empty(stranger.Calls);
        Assert.Null(stranger.transform.parent);
        Assert.True(stranger.gameObject.activeSelf);
    }

    [Fact]
    public void DestroyedQueuedInstancesAreSkipped()
    {
        _pool.AddToPool(_car, 2);
        var first = _pool.transform.GetChild(0).gameObject;
        var second = _pool.transform.GetChild(1).GetComponent<RecordingPooled>();
        EngineObject.Destroy(first);
        // The step lets the destruction take effect while the dead instance still has its place in
        // the queue.
        _host.Step();

        Assert.Same(second, _pool.Create(_car));
        // The queue is empty by now, so a new instance is made.
        var fresh = _pool.Create(_car);
        Assert.NotSame(second, fresh);
        Assert.Equal(0, _pool.AmountObjectsInPool(_car));
    }

    [Fact]
    public void RemovingATemplateDestroysItsQueueAndLeavesHandedOutInstancesQueuedNowhere()
    {
        _pool.AddToPool(_car, 2);
        // One of the two instances is handed out and one stays queued, so removal meets both
        // cases.
        var outNow = _pool.Create(_car);
        var queued = _pool.transform.Children.Select(t => t.gameObject).Where(g => g != outNow.gameObject).Single();

        _pool.RemoveFromPool(_car);
        _host.Step();
        Assert.False(_pool.InPool(_car));
        Assert.True(queued.IsDestroyed);

        // With its template gone the instance has no queue to join, but it is still switched off,
        // moved under the pool and no longer counted as active.
        _pool.Release(outNow);
        Assert.False(outNow.gameObject.activeSelf);
        Assert.Same(_pool.transform, outNow.transform.parent);
        Assert.Equal(0, _pool.AmountObjectsInPool(_car));
        Assert.Equal(0, _pool.ActiveCount);
    }

    [Fact]
    public void ATemplateWithoutThePooledComponentIsRefusedClearly()
    {
        var broken = new PoolTemplate<RecordingPooled>("Broken", _ => { });
        var error = Assert.Throws<InvalidOperationException>(() => _pool.Create(broken));
        // The template's name in the message tells a maintainer which one lacks the component.
        Assert.Contains("Broken", error.Message);
    }
}

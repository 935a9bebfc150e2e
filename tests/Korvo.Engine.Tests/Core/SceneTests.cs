/*
 * Runs scene loads and unloads on a headless host and checks which objects live through them. Each
 * test first creates the host, then registers builders under numeric ids; loading an id runs its
 * builder, and whatever the builder creates belongs to that scene. An asynchronous load or unload
 * moves forward only when the host is stepped, so the asserts between steps depend on their place.
 */
using Korvo.Engine.Headless;
using Korvo.Engine.Tests.Support;

namespace Korvo.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void KeptAliveObjectsSurviveAnAdditiveLoadAndTheUnloadOfTheBootScene()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var scenes = host.Engine.Scenes;
        scenes.AsyncFrames = 2;
        scenes.Register(0, "Boot", _ =>
        {
            new GameObject("BootOnly").Record(log);
            var service = new GameObject("Service");
            service.Record(log);
            EngineObject.DontDestroyOnLoad(service);
        });
        scenes.Register(1, "City", _ => new GameObject("Dispatcher").Record(log));

        var boot = scenes.LoadScene(0);
        Assert.Same(boot, scenes.ActiveScene);
        var op = scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        // With AsyncFrames at 2, the first step only reports progress; the builder has not run, so
        // Dispatcher does not exist until the second step.
        host.Step();
        Assert.False(op.isDone);
        Assert.True(op.progress > 0f);
        Assert.Null(host.Find("Dispatcher"));
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("City", op.Scene!.name);
        Assert.Same(boot, scenes.ActiveScene);

        // An additive load leaves Boot active, so City is made active before Boot is unloaded.
        scenes.SetActiveScene(op.Scene);
        var unload = scenes.UnloadSceneAsync(boot);
        host.Step();
        Assert.True(unload.isDone);
        Assert.Null(host.Find("BootOnly"));
        Assert.NotNull(host.Find("Service"));
        Assert.NotNull(host.Find("Dispatcher"));
        Assert.Contains("BootOnly:OnDestroy", log.Lines);
        Assert.DoesNotContain("Service:OnDestroy", log.Lines);
        // Service is still alive here, yet the scene that holds it is not counted: only City is.
        Assert.Equal(1, scenes.sceneCount);

        // A single load replaces every scene but the kept-alive one.
        scenes.LoadScene(0);
        Assert.Null(host.Find("Dispatcher"));
        // Loading Boot again reruns its builder, so a second Service joins the surviving one.
        Assert.Equal(2, host.FindAll<Recorder>().Count(r => r.gameObject.name == "Service"));
    }

    [Fact]
    public void NewObjectsGoToTheSceneBeingBuiltOrTheActiveScene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register(3, "Extra", _ => new GameObject("Inside"));
        var extra = scenes.LoadScene(3, LoadSceneMode.Additive);
        // Created after the builder has returned, so it goes to the active scene, which the
        // additive load did not change.
        var outside = new GameObject("Outside");
        Assert.Same(extra, host.Find("Inside")!.scene);
        Assert.NotSame(extra, outside.scene);
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync(9));
    }
}

using System.Collections;
using Korvo.Engine.Headless;
using Korvo.Engine.Tests.Support;

namespace Korvo.Engine.Tests;

/// <summary>A boot scene loads the city additively, keeps a service alive, and the city uses every core feature.</summary>
public class HeadlessSceneTests
{
    static readonly HookLog Trace = new();

    /// <summary>Boot flow: waits a frame, loads the city additively, makes it active and unloads boot.</summary>
    sealed class Boot : Recorder
    {
        protected override void Start()
        {
            base.Start();
            StartRoutine(Flow());
        }

        IEnumerator Flow()
        {
            Trace.Add("Boot:routine begins");
            yield return null;
            var load = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
            yield return load;
            Trace.Add($"Boot:city loaded@{Time.frameCount}");
            SceneManager.SetActiveScene(load.Scene!);
            yield return SceneManager.UnloadSceneAsync(0);
        }
    }

    [ExecutionOrder(-100)]
    sealed class Dispatcher : Recorder
    {
    }

    /// <summary>Loads its icon asynchronously and reacts to its animator's "InvokeAction" event.</summary>
    sealed class BuildingView : Recorder
    {
        public AssetHandle<Sprite>? Icon { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            HandleAnimationEvent("InvokeAction", e => Trace.Add($"View:event {e.stringParameter}@{Time.frameCount}"));
        }

        protected override void Start()
        {
            base.Start();
            Trace.Add($"View:request icon@{Time.frameCount}");
            Icon = new AssetReference("icon").LoadAssetAsync<Sprite>();
            Icon.Completed += h => Trace.Add($"View:icon {h.Status}@{Time.frameCount}");
        }
    }

    static void BuildBoot(Scene scene)
    {
        new GameObject("Initialize").Record<Boot>(Trace, "Boot");
        var audio = new GameObject("AudioManager");
        audio.Record(Trace, "Audio");
        EngineObject.DontDestroyOnLoad(audio);
    }

    static void BuildCity(Scene scene)
    {
        var view = new GameObject("Bank");
        view.Record<BuildingView>(Trace, "View");
        var clip = new AnimationClip("Work", 1f) { isLooping = true };
        var controller = new AnimatorController("Work");
        controller.AddState("Work", clip);
        view.AddComponent<Animator>().runtimeAnimatorController = controller;
        controller.animationClips[0].AddEvent(new AnimationEvent { time = 0.33f, functionName = "InvokeAction", stringParameter = "vfx" });
        new GameObject("MainDispatcher").Record<Dispatcher>(Trace, "Dispatcher");
    }

    [Fact]
    public void BootLoadsTheCityAdditivelyAndTheKeptServiceSurvives()
    {
        Trace.Lines.Clear();
        using var host = new HeadlessHost();
        host.FrameTime = 0.1f;
        host.Engine.Scenes.AsyncFrames = 2;
        host.Engine.Scenes.Register(0, "Boot", BuildBoot);
        host.Engine.Scenes.Register(1, "City", BuildCity);
        host.Assets.Register("icon", Sprite.Whole(new Texture2D(8, 8, "icon")));

        host.Engine.Scenes.LoadScene(0);
        host.Step(12);

        string[] boot = [.. Trace.Lines.Where(l => l.StartsWith("Boot:", StringComparison.Ordinal) && !l.EndsWith("Update", StringComparison.Ordinal))];
        Assert.Equal(["Boot:Awake", "Boot:OnEnable", "Boot:Start", "Boot:routine begins", "Boot:city loaded@4", "Boot:OnDisable", "Boot:OnDestroy"], boot);

        // The city is built in frame 4's queue phase, so its components start in frame 5; the icon arrives
        // one frame after its request and the event at 0.33 s fires in the fourth animated frame.
        string[] view = [.. Trace.For("View").Where(l => !l.EndsWith("Update", StringComparison.Ordinal))];
        Assert.Equal(["View:Awake", "View:OnEnable", "View:Start", "View:request icon@5", "View:icon Succeeded@6", "View:event vfx@8"], view);

        // The dispatcher updates before the view although it was created after it.
        var frame6 = Trace.Lines.SkipWhile(l => l != "View:icon Succeeded@6").ToArray();
        Assert.True(Array.IndexOf(frame6, "Dispatcher:Update") < Array.IndexOf(frame6, "View:Update"));

        Assert.NotNull(host.Find("AudioManager"));
        Assert.Null(host.Find("Initialize"));
        Assert.Equal("City", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);

        host.Quit();
        Assert.Contains("Audio:OnDestroy", Trace.Lines);
        Assert.Contains("Dispatcher:OnDestroy", Trace.Lines);
    }
}

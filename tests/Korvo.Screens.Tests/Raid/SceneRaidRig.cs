/*
 * Builds the complete game scene in a temporary folder and drives it frame by frame for the raid
 * tests. Offline and OnlineAt are the ways in; a missing server address selects the stored local
 * state. Steps, taps and waits all go through Step, while CommandRecorder gathers the commands as
 * frames run. Much of the game lives in static state, which is reset both before the scene is
 * built and after it is disposed, so only one rig can be in use at a time.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game;
using Korvo.Network;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Schema;
using Korvo.Screens.Hud;
using Korvo.Screens.Raid;
using Korvo.Services;
using Korvo.UI.Core;
using UI.Elements;
using GameController = UI.UIController;

namespace Korvo.Screens.Tests.Raid;

/// <summary>
/// The whole game scene on the headless host, offline on a stored raid-ready state or online against the
/// loopback game server, with scripted taps and a record of every command the ticks took.
/// </summary>
public sealed class SceneRaidRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private SceneRaidRig(string? serverUrl)
    {
        // A new folder per rig keeps saved profiles and input batches of one run out of the next.
        Folder = Path.Combine(Path.GetTempPath(), "korvo-raid-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Comes first, so that nothing left by an earlier test reaches the new scene.
        ResetStatics();
        // Memory stores keep the credentials of a run off the machine's real preferences.
        Authenticator.Preferences = new MemoryPreferences();
        Authenticator.ProtectedStore = new MemoryProtectedStore();
        if (serverUrl == null)
        {
            // Written before the scene is built, so the raid-ready state is already on disk when
            // the local profile is loaded.
            File.WriteAllBytes(Path.Combine(Folder, Korvo.Network.Local.LocalProfileController.LocalGameModelPath), TMemoryBuffer.Serialize(RaidReadyModel()));
        }
        Host = new HeadlessHost(persistentDataPath: Folder);
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1280f, 720f);
        Scene = GameScene.Build(Host.Engine, new GameSceneOptions
        {
            Network = serverUrl != null,
            ServerUrl = serverUrl,
            DataFolder = Folder,
            InputBatchPath = Path.Combine(Folder, InputBatchController.InputBatchPath),
            OfflineRandomSeed = 1,
            Quit = () => { },
            ConfigureFacade = options =>
            {
                options.ServerTypeName = () => "Local";
                options.PingServerFrequency = 60;
            },
        });
        CommandRecorder? recorder = null;
        Host.Engine.Build(() => recorder = new GameObject("Recorder").AddComponent<CommandRecorder>());
        Recorder = recorder!;
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public GameScene Scene { get; }

    public CommandRecorder Recorder { get; }

    /// <summary>
    /// Set by OnlineAt after the constructor has finished, so the constructor goes by serverUrl
    /// instead.
    /// </summary>
    public bool Online { get; private init; }

    public GameController Ui => Scene.UiController;

    /// <summary>
    /// Usable only once the dispatcher has its game logic; wait for the GameReady state before
    /// reading it.
    /// </summary>
    public GameModel Model => Scene.Dispatcher.GameLogic!.GameModel;

    public CityUIPanel Hud => (CityUIPanel)Ui.FindPanel(PanelType.CityPanel);

    public PvpUIPanel RaidPanel => (PvpUIPanel)Ui.FindPanel(PanelType.PvpPanel);

    public global::UI.IGameViewSource View => (global::UI.IGameViewSource)Scene.View;

    /// <summary>
    /// Null while the stack is empty, so waiting for a panel simply goes on.
    /// </summary>
    public PanelType? Top => Ui.StackCount > 0 ? Ui.PeekPanel(0)!.PanelType : null;

    public static SceneRaidRig Offline() => new(null);

    public static SceneRaidRig OnlineAt(string url) => new(url) { Online = true };

    /// <summary>A state whose prepared city can raid at once: tutorial done, no raid yet.</summary>
    public static GameModel RaidReadyModel()
    {
        var model = GameModelCreator.Create();
        model.CurrentCityId = CityId.City002;
        model.TutorialState = TutorialState.Finish;
        model.LastRaidTime = 0;
        return model;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, FrameTime);
            // Frames advance simulated time only, so online a short real pause per frame gives the
            // loopback server time to answer.
            if (Online)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs none. The default of
    /// 3000 frames is 50 seconds of game time at 60 frames a second.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }
        // The condition runs once more here, with no frame in between. One with side effects, such
        // as TapRaidPin, therefore acts again and has to return true a second time.
        Assert.True(condition(), "gave up waiting for " + what + "; top screen " + Top + ", state " + MainDispatcher.gameState);
    }

    /// <summary>Steps until the screen is on top and every transition has run.</summary>
    public void StepUntilTop(PanelType type, int maxFrames = 3000) =>
        StepUntil(() => Top == type && !Ui.IsProcessingQueue && Ui.QueuedTransitions == 0, type + " on top", maxFrames);

    /// <summary>
    /// Hands Step to the input script, so that frames pass during the tap and the interface can see
    /// it.
    /// </summary>
    public void Tap(Component target) => Input.Tap((RectTransform)target.transform, () => Step());

    /// <summary>The commands the ticks took, by code.</summary>
    public IEnumerable<OperationCode> Codes => Recorder.Commands.Select(c => c.Code);

    /// <summary>The engine-analytics stand-in's lines of the event.</summary>
    public IReadOnlyList<string> Reports(string eventName) =>
        AnalyticsServices.LocalLog.Lines.Where(l => l.StartsWith("[engine-analytics] " + eventName, StringComparison.Ordinal)).ToList();

    /// <summary>Taps the raid pin over the rival's lab, as the city camera's tap does; false while no pin is shown.</summary>
    public bool TapRaidPin()
    {
        var pin = EngineObject.FindObjectOfType<Korvo.Presentation.Pins.RaidWorldPinView>();
        if (pin == null)
        {
            return false;
        }
        // Calls the pin's camera click handler directly, without a screen position or a hit test.
        pin.OnHomeCameraClick();
        return true;
    }

    /// <summary>
    /// Statics are reset and the folder removed even if shutting down the host throws. An
    /// IOException on deletion is ignored, so a file still in use leaves the folder behind instead
    /// of failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Host.Quit();
            Host.Dispose();
        }
        finally
        {
            ResetStatics();
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// A new static that the scene writes to has to be reset here too, or its value carries over
    /// into the next test.
    /// </summary>
    private static void ResetStatics()
    {
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        Rivals.Reset();
        FacebookManager.Reset();
        ServiceManager.FirstConnection = true;
        UIController.ResetInstance();
        GameController.ResetGameInstance();
        UIElementsContext.Reset();
        KorvoAnalytics.ResetInstance();
        AnalyticsServices.Reset();
    }
}

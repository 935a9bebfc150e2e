/*
 * Runs the game UI without a window, together with a simulation that advances only when a test
 * says so. The constructor clears process-wide state, builds the screens inside the engine, and
 * then joins the controller, the view and the logic to one game model. Step, Settle and StepUntil
 * run frames for the UI; Tick hands the commands buffered by the UI to the logic. Dispose must run
 * after each test, because the controller, the command buffer, the rivals and the analytics are
 * static.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Hud;
using Korvo.Screens.Raid;
using Korvo.Screens.Raid.Layout;
using Korvo.Screens.ResearchPopups;
using Korvo.Screens.Roulette;
using Korvo.Services;
using Korvo.UI.Core;
using UI;
using GameController = UI.UIController;

namespace Korvo.Screens.Tests;

/// <summary>A screen this suite does not build: it only records that it was opened.</summary>
public sealed class StandInPanel : UIPanel
{
    public PanelType Type;
    public override PanelType PanelType => Type;
}

/// <summary>A HUD widget stand-in.</summary>
public sealed class StandInWidget : UIWidget
{
    public WidgetType Type;
    public override WidgetType widgetType => Type;
}

/// <summary>A popup stand-in with the dimming layer.</summary>
public sealed class StandInPopup : UIPopup
{
    public PanelType Type;
    public override PanelType PanelType => Type;
    public override bool hasBlackBackground => true;
}

/// <summary>
/// The game UI on the headless engine: the game's controller with the city panel, the raid screens, the
/// roulette and the research popups as the game builds them, stand-ins for the other screens, and a
/// simulation on the shipped balance document that the test ticks by hand. The device clock of the helper
/// and the simulation is one fixed clock.
/// </summary>
public sealed class ScreensRig : IDisposable
{
    /// <summary>
    /// Step passes this length for each frame, so 600 frames are 10 seconds of UI time, however
    /// long they take to run.
    /// </summary>
    public const float FrameTime = 1f / 60f;
    public static readonly DateTimeOffset Start = new(2026, 12, 27, 4, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The document is read once, at first use, and the text is shared by later rigs, while each
    /// rig parses its own GameConfig from it. Lazy also keeps an exception from the factory, so
    /// after one failed read later rigs fail with the same error.
    /// </summary>
    private static readonly Lazy<string> BalanceJson = new(() => BalanceDocument.ReadDefault()
        ?? throw new InvalidOperationException("The shipped balance document is missing from the test output"));

    public ScreensRig(TutorialState tutorial = TutorialState.Finish)
    {
        Clock = new MovableClock(Start);
        // Static state is put in order before the engine exists, so that nothing built below sees
        // commands, rivals or analytics left by an earlier test.
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        InputHolder.ClearCommands();
        Rivals.Reset();
        AnalyticsServices.Reset();
        KorvoAnalytics.ResetInstance();
        Host = new HeadlessHost();
        LocalizationLoader.Load(Host.Engine.Localization, culture: System.Globalization.CultureInfo.InvariantCulture);
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        // Set before the build, so the screens are laid out for 1280 x 720 from the start.
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1280f, 720f);
        // Build also fills Hud, Roulette and the other screen properties, which are null until
        // this call returns.
        Host.Engine.Build(Build);
        Host.Step();

        var model = GameModelCreator.Create();
        City city = model.Cities![CityId.City001];
        city.GameState = GameState.FirstMoneyCollected;
        // Tests rely on these 10 points: the InsufficientRp popup shows them as the amount owned.
        city.ResearchLab = new ResearchLab { Level = 0, ResearchPoints = 10 };
        model.TutorialState = tutorial;
        model.Hard = 100;
        model.CurrentCityId = CityId.City001;
        Config = GameConfigCreator.Create(BalanceJson.Value);
        // The view, the profile and the logic all get this one model, so what a tick changes is
        // what the screens read next.
        View = new RivalCityView { gameModel = model, gameConfig = Config, profile = new Profile { GameModel = model, NickName = "Vera" } };
        Logic = new GameLogic(model, Config, new AutonomousRandom(1)) { DeviceClock = Clock };
        Game.IsSocialProfileReady = () => false;
        Game.UiHelper.IsSocialSignedIn = () => false;
        // Must be the clock the logic uses as well; with two clocks, the cooldown shown by the UI
        // and the one kept by the simulation could disagree.
        Game.UiHelper.DeviceClock = Clock;
        Game._localizationConfig = GameLocalizationConfig.Create();
        Controller.Init();
        Game.SetUp(View);
        // None is pushed first and stays at the bottom of the stack, which is why it ends the
        // lists that tests compare with Stack.
        Controller.PushPanel(PanelType.None, true, false);
        Settle();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public MovableClock Clock { get; }

    public RivalCityView View { get; }

    public GameConfig Config { get; }

    public GameLogic Logic { get; }

    /// <summary>
    /// Read through the view, so a test that replaces the view's model also changes what Model and
    /// City return.
    /// </summary>
    public GameModel Model => View.gameModel!;

    public City City => Model.Cities![CityId.City001];

    public GameController Game => GameController.Instance!;

    /// <summary>
    /// The same object as Game, seen through its base type, which is enough for pushing, popping
    /// and looking at panels.
    /// </summary>
    public Korvo.UI.Core.UIController Controller => Game;

    public CityUIPanel Hud { get; private set; } = null!;

    public PvpRaidNotReadyUIPopup NotReady { get; private set; } = null!;

    public PvpRouletteUIPopup Roulette { get; private set; } = null!;

    public PvpUIPanel RaidPanel { get; private set; } = null!;

    public ResearchCompletedUIPopup ResearchCompleted { get; private set; } = null!;

    public InsufficientRpUIPopup InsufficientRp { get; private set; } = null!;

    /// <summary>The commands of every tick run so far, in order.</summary>
    public List<InputCommand> Sent { get; } = new();

    /// <summary>The screens open, top first.</summary>
    public PanelType[] Stack => Enumerable.Range(0, Controller.StackCount).Select(d => Controller.PeekPanel(d)!.PanelType).ToArray();

    public static string Json => BalanceJson.Value;

    /// <summary>The engine-analytics stand-in's lines that carry the event name.</summary>
    public IReadOnlyList<string> Reports(string eventName) =>
        AnalyticsServices.LocalLog.Lines.Where(l => l.StartsWith("[engine-analytics] " + eventName, StringComparison.Ordinal)).ToList();

    public void Step(int frames = 1) => Host.Step(frames, FrameTime);

    /// <summary>Runs one simulation tick on the buffered commands, as the frame loop does, and clears the buffer.</summary>
    public void Tick()
    {
        // Commands are copied before the buffer is cleared below. Within one tick they are grouped
        // by the outer key and then by operation code, so Sent keeps the order of ticks but not
        // necessarily the order of issue inside one.
        foreach (var byCode in InputHolder.Commands.Values)
        {
            foreach (var list in byCode.Values)
            {
                Sent.AddRange(list);
            }
        }
        // Each tick advances the simulation by 0.016 seconds and leaves Clock alone; a test that
        // needs time to pass on the clock sets Now itself.
        Logic.Update(0.016, InputHolder.Commands);
        InputHolder.ClearCommands();
    }

    /// <summary>Steps until every queued transition has run and waited.</summary>
    public void Settle(int maxFrames = 600)
    {
        var frames = 0;
        // With an idle queue the loop ends without a frame. Deferred pushes count only while the
        // controller is not waiting for a close, because a push held back until a panel closes
        // would keep the loop going up to its limit.
        while (Controller.IsProcessingQueue || Controller.QueuedTransitions > 0 || (Controller.DeferredPushes > 0 && !Controller.IsWaitingForClose))
        {
            Assert.True(frames++ < maxFrames, "the transition queue did not drain");
            Step();
        }
    }

    /// <summary>Taps the centre of a control with the scripted pointer.</summary>
    public void Tap(Component target) => Input.Tap((RectTransform)target.transform, () => Step());

    /// <summary>Steps frames until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        // The condition is tested before each frame, so one that already holds costs none. It is
        // evaluated again after the loop and must therefore give the same answer when asked twice.
        // The default limit of 3000 frames is 50 seconds of UI time.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }
        Assert.True(condition(), "gave up waiting for " + what);
    }

    /// <summary>
    /// Sees only commands buffered since the last Tick, summed over the outer keys; commands
    /// already run are found in Sent.
    /// </summary>
    public int Count(OperationCode code) => InputHolder.Commands.Values.Sum(c => c.TryGetValue(code, out var l) ? l.Count : 0);

    public void Dispose()
    {
        try
        {
            // The static resets stand in the finally block, so an exception while the host shuts
            // down cannot leak this test's state into the next one.
            Host.Dispose();
        }
        finally
        {
            // The game controller and its base class are reset separately, each by its own method.
            GameController.ResetGameInstance();
            Korvo.UI.Core.UIController.ResetInstance();
            MainDispatcher.gameState = MainDispatcher.GameState.JustLoaded;
            InputHolder.ClearCommands();
            Rivals.Reset();
            KorvoAnalytics.ResetInstance();
            AnalyticsServices.Reset();
        }
    }

    private void Build()
    {
        UIFactory.EnsureEventSystem();
        var root = UIFactory.CreateObject("UI");
        var group = root.AddComponent<CanvasGroup>();
        var controller = root.AddComponent<GameController>();
        controller._canvasGroup = group;
        var t = root.transform;
        // Each assignment fills a rig property and the table together, so tests hold the very
        // instance the controller shows.
        var screens = new Dictionary<PanelType, UIPanel>
        {
            [PanelType.CityPanel] = Hud = CityPanelLayout.Build(t),
            [PanelType.PvpRaidNotReadyPopup] = NotReady = RaidScreensLayout.BuildNotReady(t),
            [PanelType.PvpRoulettePopup] = Roulette = RouletteLayout.Build(t),
            [PanelType.PvpPanel] = RaidPanel = RaidScreensLayout.BuildRaidPanel(t),
            [PanelType.ResearchCompletedPopup] = ResearchCompleted = ResearchPopupsLayout.BuildResearchCompleted(t),
            [PanelType.InsufficientRpPopup] = InsufficientRp = ResearchPopupsLayout.BuildInsufficientRp(t),
            [PanelType.NeedToUpgradeLabPopup] = ResearchPopupsLayout.BuildNeedToUpgradeLab(t),
        };
        foreach (var type in Enum.GetValues<PanelType>())
        {
            if (!screens.TryGetValue(type, out var panel))
            {
                var canvas = UIFactory.CreateCanvas(type.ToString(), 0, t);
                // With returns the concrete type, so Type can be set inside the expression before
                // the result is stored as a UIPanel.
                panel = IsPopup(type)
                    ? canvas.gameObject.AddComponent<StandInPopup>().With(p => p.Type = type)
                    : canvas.gameObject.AddComponent<StandInPanel>().With(p => p.Type = type);
                panel._canvas = canvas;
            }
            controller._uiPanels.Add(panel);
        }
        foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
        {
            var canvas = UIFactory.CreateCanvas(type.ToString(), 0, t);
            var widget = canvas.gameObject.AddComponent<StandInWidget>();
            widget.Type = type;
            widget._canvas = canvas;
            controller._uiWidgets.Add(widget);
        }
        var dimCanvas = UIFactory.CreateCanvas("Dim", 0, t);
        ((RectTransform)dimCanvas.transform).Stretch();
        var dim = dimCanvas.gameObject.AddComponent<UIPopupBlackBackground>();
        dim._canvas = dimCanvas;
        dim._canvasGroup = dimCanvas.gameObject.AddComponent<CanvasGroup>();
        dimCanvas.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        dim._button = dimCanvas.gameObject.AddComponent<Button>();
        controller._blackBackground = dim;
        var blockerCanvas = UIFactory.CreateCanvas("Blocker", 10000, t);
        var blocker = blockerCanvas.gameObject.AddComponent<UIRaycastBlocker>();
        blocker._canvasGroup = blockerCanvas.gameObject.AddComponent<CanvasGroup>();
        controller._uiRaycastBlocker = blocker;
    }

    /// <summary>
    /// Consulted only for types missing from the table of real screens, so the real popups need no
    /// entry. ProductResearchPanel counts as a popup despite its name.
    /// </summary>
    private static bool IsPopup(PanelType type) => type is PanelType.SettingsPopup or PanelType.BusinessInfoPopup
        or PanelType.DistrictInfoPopup or PanelType.ProductResearchPanel or PanelType.DisconnectPopup;
}

/// <summary>
/// Time stands still until a test assigns Now. Only the wall clock is replaced: timers and
/// timestamps taken from this provider still follow the system.
/// </summary>
public sealed class MovableClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public long UnixSeconds => Now.ToUnixTimeSeconds();
}

internal static class Fluent
{
    /// <summary>
    /// Hands back the object it was given, changed in place. This works for classes; a struct would
    /// be changed only in the copy passed to the action.
    /// </summary>
    public static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}

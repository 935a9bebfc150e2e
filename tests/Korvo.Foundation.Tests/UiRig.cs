/*
 * Runs the UI controller without a real screen and records what it does to its screens and
 * widgets. UiRig builds the whole object tree, hands the parts to the controller and, unless told
 * otherwise, calls Init. The recording panels, popups and widgets all write to the rig's single
 * HookLog, so the order of hooks across different screens can be compared. A test normally pushes
 * a screen, lets Settle run the transitions out and then reads the log, the stack or the sorting
 * orders. The rig changes static state, which Dispose puts back.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.UI.Core;

namespace Korvo.Foundation.Tests;

/// <summary>Writes every hook of the screen it serves as "Type.Hook" into the rig's list.</summary>
public sealed class HookLog
{
    public List<string> Calls { get; } = new();

    /// <summary>Game time of each entry, in the same order.</summary>
    public List<float> Times { get; } = new();

    /// <summary>
    /// Calls and Times grow together, so one index serves both lists.
    /// </summary>
    public void Add(string entry)
    {
        Calls.Add(entry);
        Times.Add(Time.time);
    }

    /// <summary>
    /// Gives the time of the first matching entry. An entry that was never logged makes IndexOf
    /// return -1, and the indexer then throws.
    /// </summary>
    public float TimeOf(string entry) => Times[Calls.IndexOf(entry)];

    public void Clear()
    {
        Calls.Clear();
        Times.Clear();
    }
}

/// <summary>
/// Type and Log are plain fields because the component is created by AddComponent and can only be
/// filled in afterwards.
/// </summary>
public sealed class RecordingPanel : UIPanel
{
    public PanelType Type;
    public HookLog Log = new();

    public override PanelType PanelType => Type;

    private void R(string hook) => Log.Add(Type + "." + hook);

    protected override void OnSwitch() => R("OnSwitch");
    public override void OnBeforePush() => R("OnBeforePush");
    /// <summary>
    /// Reads the animator inside the hook, so a test can tell whether IsShow was already set when
    /// the hook ran. The animator must be assigned before the screen is first shown.
    /// </summary>
    protected override void OnShow()
    {
        R("OnShow");
        IsShowAtOnShow = _animator!.GetBool("IsShow");
    }

    /// <summary>The animator's "IsShow" when <see cref="OnShow"/> last ran.</summary>
    public bool IsShowAtOnShow;
    public override void OnPush() => R("OnPush");
    public override void OnBeforePop() => R("OnBeforePop");
    protected override void OnClose() => R("OnClose");
    public override void OnPop() => R("OnPop");
    protected override void OnHide() => R("OnHide");
    /// <summary>
    /// The sorting order is part of the entry, which shows the layer the screen had at the moment
    /// focus came back.
    /// </summary>
    protected override void OnFocusReturn() => R("OnFocusReturn@" + canvas!.sortingOrder);
    /// <summary>Frames in which the screen's per-frame hook ran.</summary>
    public int Updates;

    /// <summary>
    /// Counted instead of logged, since an entry per frame would bury the other hooks.
    /// </summary>
    protected override void OnUpdate() => Updates++;
}

public sealed class RecordingPopup : UIPopup
{
    public PanelType Type;
    public bool Dim;
    public HookLog Log = new();

    public override PanelType PanelType => Type;

    /// <summary>
    /// Read from a field, so one class can stand for popups with and without the dimming layer.
    /// </summary>
    public override bool hasBlackBackground => Dim;

    private void R(string hook) => Log.Add(Type + "." + hook);

    protected override void OnSwitch() => R("OnSwitch");
    public override void OnBeforePush() => R("OnBeforePush");
    protected override void OnShow()
    {
        R("OnShow");
        IsShowAtOnShow = _animator!.GetBool("IsShow");
    }

    /// <summary>The animator's "IsShow" when <see cref="OnShow"/> last ran.</summary>
    public bool IsShowAtOnShow;
    public override void OnPush() => R("OnPush");
    public override void OnBeforePop() => R("OnBeforePop");
    protected override void OnClose() => R("OnClose");
    public override void OnPop() => R("OnPop");
    protected override void OnHide() => R("OnHide");
    protected override void OnFocusReturn() => R("OnFocusReturn@" + canvas!.sortingOrder);

    /// <summary>Frames in which the screen's per-frame hook ran.</summary>
    public int Updates;

    protected override void OnUpdate() => Updates++;
}

public sealed class RecordingWidget : UIWidget
{
    public WidgetType Type;
    public HookLog Log = new();

    public override WidgetType widgetType => Type;

    protected override void OnShow() => Log.Add(Type + ".OnShow");

    protected override void OnHide() => Log.Add(Type + ".OnHide");
}

/// <summary>
/// A headless UI: the controller with one recording screen per type (popups and dims as the game's
/// screens have them), the four widgets, the dimming layer and the input blocker, initialised and in GameReady.
/// </summary>
public sealed class UiRig : IDisposable
{
    /// <summary>
    /// Types listed here are built as popups with the dimming layer. DisconnectPopup is absent
    /// because Build makes it a popup without one; the remaining types become plain panels.
    /// </summary>
    private static readonly HashSet<PanelType> DimPopups = new()
    {
        PanelType.UpgradeBusinessPopup, PanelType.UpgradeBankPanel, PanelType.UpgradeDistrictPopup,
        PanelType.UpgradeResearchLabPanel, PanelType.ManagerAssignPanel, PanelType.ProductResearchPanel,
        PanelType.PvpRoulettePopup, PanelType.PvpRaidNotReadyPopup, PanelType.SettingsPopup,
        PanelType.ResearchCompletedPopup, PanelType.InsufficientRpPopup, PanelType.NeedToUpgradeLabPopup,
    };

    private readonly Func<GameObject, UIController>? _makeController;

    /// <param name="makeController">Adds the controller to the UI root; the plain controller when absent.</param>
    public UiRig(bool init = true, Func<GameObject, UIController>? makeController = null)
    {
        // Has to be stored before the engine runs Build, which reads it.
        _makeController = makeController;
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        Host = new HeadlessHost();
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1200f, 800f);
        UIFactory.EnsureEventSystem();
        // Build fills Controller, Dim, Blocker and RootGroup; until then they are null.
        Host.Engine.Build(Build);
        Host.Step();
        // Passing false leaves the controller built and wired but not initialised, so a test can
        // change it first and call Init itself.
        if (init)
        {
            Controller.Init();
        }
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public HookLog Log { get; } = new();

    public UIController Controller { get; private set; } = null!;

    public UIPopupBlackBackground Dim { get; private set; } = null!;

    public UIRaycastBlocker Blocker { get; private set; } = null!;

    public CanvasGroup RootGroup { get; private set; } = null!;

    public static AnimatorController ShowHide() => new AnimatorController("Screen")
        .AddParameter("IsShow", AnimatorParameterType.Bool)
        .AddParameter("Immediately", AnimatorParameterType.Bool);

    /// <summary>
    /// The type's number is used as the list index. This holds while the PanelType values run from
    /// 0 without gaps, as Build adds the screens in ascending enum order.
    /// </summary>
    public UIPanel Panel(PanelType type) => Controller._uiPanels[(int)type]!;

    /// <summary>
    /// Widget numbers start at 1, hence the subtraction; the array in Build must keep the order of
    /// the enum.
    /// </summary>
    public UIWidget Widget(WidgetType type) => Controller._uiWidgets[(int)type - 1]!;

    public int Order(PanelType type) => Panel(type).canvas!.sortingOrder;

    public bool Shown(PanelType type) => Panel(type).gameObject.activeSelf;

    public bool Locked => Blocker.IsBlocking;

    /// <summary>The screens open, top first.</summary>
    public PanelType[] Stack => Enumerable.Range(0, Controller.StackCount).Select(d => Controller.PeekPanel(d)!.PanelType).ToArray();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until every queued transition has run and waited; the frames it took.</summary>
    public int Settle(int maxFrames = 600)
    {
        var frames = 0;
        // The && binds tighter than the ||: deferred pushes keep the loop going only while the
        // controller is not waiting for a close. Without that condition a push held back by an
        // open screen would run into the frame limit. An idle controller returns 0 without a step.
        while (Controller.IsProcessingQueue || Controller.QueuedTransitions > 0 || Controller.DeferredPushes > 0 && !Controller.IsWaitingForClose)
        {
            Assert.True(frames++ < maxFrames, "the transition queue did not drain");
            Host.Step();
        }
        return frames;
    }

    public UIPanel Push(PanelType type, bool immediately = false)
    {
        // Returns only after the transition has finished, so the caller sees the settled state.
        var panel = Controller.PushPanel(type, immediately, false);
        Settle();
        return panel;
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            // In the finally block so that the static controller instance and game state are reset
            // even when disposing the host throws; otherwise the next test would inherit them.
            UIController.ResetInstance();
            MainDispatcher.gameState = MainDispatcher.GameState.JustLoaded;
        }
    }

    private void Build()
    {
        var root = UIFactory.CreateObject("UI");
        RootGroup = root.AddComponent<CanvasGroup>();
        // Falls back to the plain controller both when no factory was given and when the factory
        // returns null.
        Controller = _makeController?.Invoke(root) ?? root.AddComponent<UIController>();
        foreach (var type in Enum.GetValues<PanelType>())
        {
            var canvas = UIFactory.CreateCanvas(type.ToString(), 0, root.transform);
            var go = canvas.gameObject;
            UIPanel panel;
            if (type == PanelType.DisconnectPopup || DimPopups.Contains(type))
            {
                var popup = go.AddComponent<RecordingPopup>();
                popup.Type = type;
                popup.Dim = DimPopups.Contains(type);
                // Replaces the popup's own log with the shared one.
                popup.Log = Log;
                panel = popup;
            }
            else
            {
                var plain = go.AddComponent<RecordingPanel>();
                plain.Type = type;
                plain.Log = Log;
                panel = plain;
            }
            var animator = go.AddComponent<Animator>();
            // Each screen gets its own controller asset with the two bool parameters, IsShow and
            // Immediately.
            animator.runtimeAnimatorController = ShowHide();
            panel._animator = animator;
            panel._canvas = canvas;
            panel._closeButton = UIFactory.CreateButton("Close", canvas.transform, Color.white, new Vector2(500, 300), new Vector2(40, 40))
                .gameObject.AddComponent<global::UI.Elements.CityButton>();
            // The order of these additions is what Panel relies on for its lookup.
            Controller._uiPanels.Add(panel);
        }
        foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
        {
            var canvas = UIFactory.CreateCanvas(type.ToString(), 0, root.transform);
            var widget = canvas.gameObject.AddComponent<RecordingWidget>();
            widget.Type = type;
            widget.Log = Log;
            widget._canvas = canvas;
            widget._button = UIFactory.CreateButton("Tap", canvas.transform, Color.white, Vector2.Zero, new Vector2(50, 50));
            Controller._uiWidgets.Add(widget);
        }

        var dimCanvas = UIFactory.CreateCanvas("Dim", 0, root.transform);
        Dim = dimCanvas.gameObject.AddComponent<UIPopupBlackBackground>();
        Dim._canvas = dimCanvas;
        Dim._canvasGroup = dimCanvas.gameObject.AddComponent<CanvasGroup>();
        dimCanvas.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        Dim._button = dimCanvas.gameObject.AddComponent<Button>();

        // Sorting order 10000 puts the blocker far above the canvases created here at 0.
        var blockerCanvas = UIFactory.CreateCanvas("Blocker", 10000, root.transform);
        // The cover stretches over the whole blocker canvas and its image is fully transparent, so
        // it hides nothing.
        var cover = UIFactory.CreateObject("Cover", blockerCanvas.transform, stretch: true);
        cover.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        Blocker = blockerCanvas.gameObject.AddComponent<UIRaycastBlocker>();
        Blocker._canvasGroup = blockerCanvas.gameObject.AddComponent<CanvasGroup>();

        // These references must be in place before Init, which the constructor calls only after
        // Build and one frame.
        Controller._blackBackground = Dim;
        Controller._uiRaycastBlocker = Blocker;
        Controller._canvasGroup = RootGroup;
    }
}

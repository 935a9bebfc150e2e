using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Network;

namespace Korvo.Game;

/// <summary>
/// What each area's hook of <see cref="GameScene"/> gets: the engine, the dispatcher, the game's UI
/// controller and its root, the options, and the calls that register what the area supplies.
/// </summary>
public sealed class GameSceneContext
{
    private readonly UIPanel?[] _panels = new UIPanel?[Enum.GetValues<PanelType>().Length];

    internal GameSceneContext(Korvo.Engine.Engine engine, MainDispatcher dispatcher, GameUi ui, GameSceneOptions options, bool developmentBuild)
    {
        Engine = engine;
        Dispatcher = dispatcher;
        Ui = ui;
        Options = options;
        DevelopmentBuild = developmentBuild;
        DataFolder = options.DataFolder ?? PlatformServices.DesktopDataPath();
    }

    public Korvo.Engine.Engine Engine { get; }

    public MainDispatcher Dispatcher { get; }

    /// <summary>The UI root: the controller, the widgets, the dimming layer and the blocker.</summary>
    public GameUi Ui { get; }

    public global::UI.UIController UiController => Ui.Controller;

    /// <summary>Where screen canvases go.</summary>
    public Transform UiRoot => Ui.Root.transform;

    public GameSceneOptions Options { get; }

    /// <summary>The folder of the player's local files.</summary>
    public string DataFolder { get; }

    /// <summary>Whether this is a development build (the developer actions are on).</summary>
    public bool DevelopmentBuild { get; }

    /// <summary>
    /// The city view the dispatcher binds, set by the city's hook; it should be a <c>UI.IGameViewSource</c>
    /// so the UI reads the shown city through it. Without one the scene uses <c>UI.ModelGameView</c>.
    /// </summary>
    public IGameView? GameView { get; set; }

    /// <summary>
    /// Puts a screen in the controller's list at its <see cref="UIPanel.PanelType"/>; a type registered twice is
    /// an error. A screen without an animator gets the canvas group and the show/hide animator, so it fades.
    /// </summary>
    public void RegisterPanel(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        int slot = (int)panel.PanelType;
        if (slot < 0 || slot >= _panels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(panel), panel.PanelType, "Not a screen type");
        }
        if (_panels[slot] != null)
        {
            throw new InvalidOperationException($"A screen of type {panel.PanelType} is registered already");
        }
        ScreenShowHide.Attach(panel);
        _panels[slot] = panel;
    }

    /// <summary>
    /// Puts a screen in its slot in place of the one an area registered there; for tests that bring their own
    /// screen of a type the game already supplies.
    /// </summary>
    public void ReplacePanel(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        int slot = (int)panel.PanelType;
        if (slot < 0 || slot >= _panels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(panel), panel.PanelType, "Not a screen type");
        }
        ScreenShowHide.Attach(panel);
        _panels[slot] = panel;
    }

    /// <summary>The screen registered for the type, if any.</summary>
    public UIPanel? RegisteredPanel(PanelType type) => _panels[(int)type];

    /// <summary>Fills the controller's list: the registered screens, stand-ins for the others.</summary>
    internal void FillScreens()
    {
        var list = UiController._uiPanels;
        list.Clear();
        foreach (var type in Enum.GetValues<PanelType>())
        {
            list.Add(_panels[(int)type] ?? StandInScreens.Create(type, UiRoot));
        }
    }
}

using Korvo.Foundation;
using Korvo.Network.Social;
using Korvo.Schema;

namespace UI;

/// <summary>The profile widget's set-up from the signed-in social account.</summary>
public interface ISocialProfileWidget
{
    void SetUp();
}

/// <summary>What the notification bubbles need at start-up: the city view.</summary>
public interface IGameViewBinder
{
    void Init(IGameViewSource gameView);
}

/// <summary>
/// The game's own UI controller: the screen machinery of its base plus the game's UI services. It hands the
/// city view to the helper and the notification bubbles, keeps the HUD widgets in step with the city's
/// progress until the city panel opens, opens the city panel once, and fills the profile widget from the
/// social account once the player is signed in.
/// </summary>
public class UIController : Korvo.UI.Core.UIController, Korvo.UI.Core.IGameUiHooks, UI.Elements.IUIElementsContext
{
    // Set by the scene data.
    public Korvo.Foundation.UIConfig? _uiConfig;
    public LocalizationConfig? _localizationConfig;
    public ITutorialUI? tutorialUi;
    public ICityCamera? camera;

    private IGameViewSource? _gameView;
    private bool _isCityPanelInited;
    private bool _isSetUpFromFB;

    /// <summary>The game controller, when the stored controller is one.</summary>
    public new static UIController? Instance { get; private set; }

    public UIHelper UiHelper { get; } = new();

    public Korvo.Foundation.UIConfig? UiConfig => _uiConfig;

    /// <summary>The live city camera.</summary>
    public ICityCamera? Camera => camera;

    public LocalizationConfig? LocalizationConfig => _localizationConfig;

    /// <summary>Whether the player is signed in socially with a picture; replaceable for tests.</summary>
    public Func<bool> IsSocialProfileReady { get; set; } = () => FacebookManager.LoggedIn && FacebookManager.Picture != null;

    /// <summary>Forgets the stored game controller; for tests.</summary>
    public static void ResetGameInstance()
    {
        if (UI.Elements.UIElementsContext.Current == Instance)
        {
            UI.Elements.UIElementsContext.Reset();
        }
        Instance = null;
    }

    /// <summary>The city the helper's view shows; commands of the controls go to it.</summary>
    public CityId GetCurrentCityId() => UiHelper.GetCurrentCityId();

    protected override void OnAwake()
    {
        Instance = Korvo.UI.Core.UIController.Instance as UIController;
        if (Instance == this)
        {
            // The controls find the current city and the UI configuration through the game controller.
            UI.Elements.UIElementsContext.Current = this;
        }
        tutorialUi?.Init();
    }

    /// <summary>Hands the city view to the helper and the notification bubbles.</summary>
    public void SetUp(IGameViewSource gameView)
    {
        _gameView = gameView;
        UiHelper.GameView = gameView;
        (uiNotificationController as IGameViewBinder)?.Init(gameView);
    }

    void Korvo.UI.Core.IGameUiHooks.SetUp(GameLogics.IGameView gameView) =>
        SetUp(gameView as IGameViewSource ?? throw new ArgumentException("The city view does not serve the UI", nameof(gameView)));

    void Korvo.UI.Core.IGameUiHooks.InitWidget(GameLogics.UiWidget widget, Action? callback, bool enqueue) =>
        UiHelper.InitWidget((WidgetType)(int)widget, callback, enqueue);

    GameLogics.IDisconnectPopup Korvo.UI.Core.IGameUiHooks.DisconnectPopup =>
        FindPanel(PanelType.DisconnectPopup) as GameLogics.IDisconnectPopup
        ?? throw new InvalidOperationException("The disconnect screen cannot start a reconnection");

    public void ResetToCityPanel() => ResetToPanel(PanelType.CityPanel);

    protected override void OnUpdate()
    {
        if (_isSetUpFromFB || !IsSocialProfileReady())
        {
            return;
        }
        (FindWidget(WidgetType.PlayerProfileWidget) as ISocialProfileWidget)?.SetUp();
        _isSetUpFromFB = true;
    }

    protected override void OnLateUpdate()
    {
        if (_gameView == null || _isCityPanelInited)
        {
            return;
        }
        UiHelper.SetWidgetVisibility(WidgetType.RPWidget, null, false);
        UiHelper.SetWidgetVisibility(WidgetType.MoneyWidget, null, false);
        UiHelper.SetWidgetVisibility(WidgetType.PlayerProfileWidget, null, false);
        UiHelper.SetWidgetVisibility(WidgetType.DiamondWidget, null, false);
        var cities = _gameView.gameModel?.Cities;
        if (cities != null && cities.TryGetValue(_gameView.currentCity, out City? city)
            && city.GameState >= GameState.FirstMoneyCollected)
        {
            PushPanel(PanelType.CityPanel, false, false);
            _isCityPanelInited = true;
        }
    }
}

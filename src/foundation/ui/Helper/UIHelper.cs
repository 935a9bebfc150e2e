using GameLogics;
using Korvo.Foundation;
using Korvo.Network.Social;
using Korvo.Schema;
using CoreController = Korvo.UI.Core.UIController;

namespace UI;

/// <summary>
/// The UI's read-only window on the game state and the balance tables: the figures screens, pins and views
/// show, affordability, hard-currency prices, raid readiness, the manager lists and the HUD widget rules.
/// Every figure is computed on demand from the city view's model and configuration. Main thread only.
/// </summary>
public sealed partial class UIHelper
{
    public const double SECONDS_IN_MINUTE = 60.0;

    private const string GlobalSkillId = "GlobalX2";

    internal IGameViewSource? _gameView;

    /// <summary>The device clock read for the raid cool-down; replaceable so tests control it.</summary>
    public TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>Whether the player is signed in socially; replaceable for tests.</summary>
    public Func<bool> IsSocialSignedIn { get; set; } = () => FacebookManager.LoggedIn;

    public IGameViewSource? GameView
    {
        get => _gameView;
        internal set => _gameView = value;
    }

    /// <summary>Stores the view; the game UI controller's set-up writes the field itself.</summary>
    public void Init(IGameViewSource gameView) => _gameView = gameView;

    public GameConfig? GetGameConfig() => _gameView?.gameConfig;

    public IRivalAvatarSource? GetVisualConfig() => _gameView?.visualConfig;

    public CityId GetCurrentCityId() => View.currentCity;

    public CityId ModelCurrentCityId => Model.CurrentCityId;

    private IGameViewSource View => _gameView ?? throw new InvalidOperationException("No city view is set up");

    private GameModel Model => View.gameModel ?? throw new InvalidOperationException("The city view has no model");

    private GameConfig Config => View.gameConfig ?? throw new InvalidOperationException("The city view has no configuration");

    /// <summary>The model's city at the view's current id; absent without a view, model or such city.</summary>
    private City? CurrentCity
    {
        get
        {
            var cities = _gameView?.gameModel?.Cities;
            if (cities == null || !cities.TryGetValue(_gameView!.currentCity, out City? city))
            {
                return null;
            }
            return city;
        }
    }

    private City City => CurrentCity ?? throw new InvalidOperationException("The shown city is not in the model");

    private bool ShowsRivalCity => _gameView != null && _gameView.currentCity == CityId.EnemyCity;

    public Dictionary<ItemType, List<Item>>? GetInventory() => City.Inventory;

    public bool IsTutorialState(TutorialState tutorialState) => Model.TutorialState == tutorialState;

    public bool IsUnderQuarantine() => City.IsQuarantineState;

    public bool IsUiAvailable() =>
        !ShowsRivalCity && City.GameState >= GameState.FirstMoneyCollected && IsCameraOnMap;

    /// <summary>The live camera of the game's UI controller looks at the map; the city view says so while there is no camera.</summary>
    private bool IsCameraOnMap => UIController.Instance?.Camera is ICityCamera camera ? camera.IsOnMap : View.isCameraOnMap;

    public void SetEnemyCity(City enemyCity) => View.SetEnemyCity(enemyCity);

    public void GoToPreviousCity() => View.SetPlayerCity();

    /// <summary>Three bots of the city view; none without a view.</summary>
    public IReadOnlyList<IBotRecord> GetEnemyCities() => _gameView?.GetRandomBotsRecords(3) ?? Array.Empty<IBotRecord>();

    public Korvo.Engine.AssetReference? GetProductIconFromConfig(BusinessId businessId, int level) =>
        (GetVisualConfig() as IUIVisualConfig)?.GetBusinessProductTexture(businessId, level);

    public Korvo.Engine.AssetReference? GetLargeProductIconFromConfig(BusinessId businessId, int level) =>
        (GetVisualConfig() as IUIVisualConfig)?.GetBusinessProductTextureLarge(businessId, level);

    public T? GetVfxOfType<T>(VfxType type) where T : class =>
        (GetVisualConfig() as IUIVisualConfig)?.GetVfxOfType<T>(type);

    /// <summary>The tap effect of the bank's first cash car.</summary>
    public void PlayBankPinVfx() => _gameView?.PlayFirstCarTapVfx();

    /// <summary>The district's index for a district or a business model; 0 when not found or for another model.</summary>
    public int GetDistrictIndex<T>(T? model) where T : class
    {
        List<District>? districts = CurrentCity?.Districts;
        if (model == null || districts == null)
        {
            return 0;
        }
        for (int i = 0; i < districts.Count; i++)
        {
            if ((model is District && ReferenceEquals(districts[i], model))
                || (model is Business && ReferenceEquals(districts[i].Business, model)))
            {
                return i;
            }
        }
        return 0;
    }

    // ---- affordability ----

    public bool IsEnoughMoney(double value)
    {
        Bank? bank = CurrentCity?.Bank;
        return bank != null && value <= bank.Money;
    }

    public bool IsEnoughRp(double value)
    {
        if (_gameView == null)
        {
            return true;
        }
        ResearchLab? lab = CurrentCity?.ResearchLab;
        return lab == null || value <= lab.ResearchPoints;
    }

    public bool IsEnoughHard(double value) => value <= Model.Hard;

    // ---- raid ----

    /// <summary>Ready always before the tutorial's raid; afterwards once the cool-down measured on the device clock has run out.</summary>
    public bool IsRaidReady(out double cooldown, out double progress)
    {
        GameModel model = Model;
        if (model.TutorialState < TutorialState.Stolen)
        {
            cooldown = 0;
            progress = 1;
            return true;
        }
        long now = (DeviceClock.GetUtcNow().UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerSecond;
        double coolDownSec = Config.CommonConfig!.RaidCoolDownSec;
        cooldown = coolDownSec - (now - model.LastRaidTime);
        progress = cooldown / coolDownSec;
        return cooldown <= 0;
    }

    /// <summary>Queues the raid start for the shown city and opens the roulette over the rivals offered.</summary>
    public static void GoInRaid()
    {
        UIHelper helper = UIController.Instance?.UiHelper ?? throw new InvalidOperationException("No game UI controller");
        InputHolder.AddCommand(new InputCommand
        {
            City = helper.GetCurrentCityId(),
            Code = OperationCode.GoOnRaid,
            Params = new List<int>(),
        });
        CoreController controller = CoreController.Instance ?? throw new InvalidOperationException("No UI controller");
        if (controller.FindPanel(PanelType.PvpRoulettePopup) is IRivalRouletteScreen roulette)
        {
            roulette.SetUp(Rivals.Previews);
        }
        controller.PushPanel(PanelType.PvpRoulettePopup, true, false);
    }

    /// <summary>The time left of the city's running speed boost; false and 0 when it is not running.</summary>
    public bool IsBoostActive(out double time)
    {
        ModelSkill skill = City.Skills![GlobalSkillId];
        if (skill.State == SkillState.Active)
        {
            time = (1 - skill.NormalizedProgress) * Config.SkillConfigs!.SkillConfigsMap![GlobalSkillId].Duration;
            return true;
        }
        time = 0;
        return false;
    }

    // ---- widgets ----

    /// <summary>Shows or hides a HUD widget by the shown city's progress; nothing at all in a rival's city.</summary>
    public void SetWidgetVisibility(WidgetType widgetType, Action? callback, bool enqueue)
    {
        if (ShowsRivalCity)
        {
            return;
        }
        bool visible;
        switch (widgetType)
        {
            case WidgetType.None:
                return;
            case WidgetType.MoneyWidget:
                visible = City.GameState >= GameState.BankBuilded;
                break;
            case WidgetType.DiamondWidget:
            case WidgetType.PlayerProfileWidget:
                visible = City.GameState >= GameState.SeventhDistrictBuilded;
                break;
            case WidgetType.RPWidget:
            {
                City city = City;
                visible = city.GameState > GameState.Initial && city.ResearchLab is { IsUnderConstruction: false };
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(widgetType), widgetType, null);
        }
        Controller.SetWidgetActive(widgetType, visible, callback, enqueue);
    }

    /// <summary>Applies the widget's visibility rule and binds it to the city view (the profile widget to the local profile first).</summary>
    public void InitWidget(WidgetType widgetType, Action? callback, bool enqueue)
    {
        switch (widgetType)
        {
            case WidgetType.None:
                return;
            case WidgetType.MoneyWidget:
            case WidgetType.DiamondWidget:
            case WidgetType.RPWidget:
            case WidgetType.PlayerProfileWidget:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(widgetType), widgetType, null);
        }
        UIWidget widget = Controller.FindWidget(widgetType);
        Remember(widgetType, widget);
        SetWidgetVisibility(widgetType, callback, enqueue);
        if (widgetType == WidgetType.PlayerProfileWidget && !IsSocialSignedIn()
            && widget is IProfileWidget profileWidget && View.profile is Profile profile)
        {
            profileWidget.SetUp(profile);
        }
        (widget as IGameViewWidget)?.Init(View);
    }

    private UIWidget? _moneyUiWidget;
    private UIWidget? _diamondUiWidget;
    private UIWidget? _rpUiWidget;
    private UIWidget? _playerProfileUiWidget;

    private void Remember(WidgetType widgetType, UIWidget widget)
    {
        switch (widgetType)
        {
            case WidgetType.MoneyWidget:
                _moneyUiWidget = widget;
                break;
            case WidgetType.DiamondWidget:
                _diamondUiWidget = widget;
                break;
            case WidgetType.RPWidget:
                _rpUiWidget = widget;
                break;
            default:
                _playerProfileUiWidget = widget;
                break;
        }
    }

    /// <summary>The widget remembered by <see cref="InitWidget"/>, if any.</summary>
    public UIWidget? GetRememberedWidget(WidgetType widgetType) => widgetType switch
    {
        WidgetType.MoneyWidget => _moneyUiWidget,
        WidgetType.DiamondWidget => _diamondUiWidget,
        WidgetType.RPWidget => _rpUiWidget,
        WidgetType.PlayerProfileWidget => _playerProfileUiWidget,
        _ => null,
    };

    private static CoreController Controller =>
        CoreController.Instance ?? throw new InvalidOperationException("No UI controller");
}

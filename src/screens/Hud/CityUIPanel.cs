using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid;
using UI;
using UI.Elements;

namespace Korvo.Screens.Hud;

/// <summary>
/// The panel under every other screen while the player looks at a city: the raid button with the cool-down
/// timer and bar and a blink while a raid is ready, the settings button, the boost button, and a mail and
/// a shop button without a function. Its buttons appear step by step as the tutorial goes on.
/// </summary>
[ExecutionOrder(ExecutionOrders.UIController + 1)]
public sealed class CityUIPanel : UIPanel
{
    public const string MailClickedMessage = "Mail Clicked";

    // Set by the scene data.
    public NotifiedCityButton? _notificationButton;
    public CityButton? _settingButton;
    public NotifiedCityButton? _shopButton;
    public ProgressCityButton? _raidButton;
    public CachedBehaviour? _raidButtonBlink;
    public Korvo.Presentation.BuildButtons.CityBoostButton? _boostButton;
    public CachedBehaviour? _timerBlock;
    public TimeView? _raidCooldownTime;
    public LineProgressBar? _raidCooldownProgressBar;

    /// <summary>Moves the tutorial overlay to its next sub-step; set when the scene has a tutorial.</summary>
    public Action? NextTutorialSubStep { get; set; }

    private double _raidCooldown;
    private bool _isTutorButtonClicked;
    private bool _isRaidReady;
    private bool _isRaidBtnInteractableSet;

    public override PanelType PanelType => PanelType.CityPanel;

    public bool IsRaidReady => _isRaidReady;

    protected override void OnAwake()
    {
        _notificationButton?.onClick.AddListener(OnNotificationButtonClick);
        _settingButton?.onClick.AddListener(OnSettingsButtonClick);
        _shopButton?.onClick.AddListener(OnShopButtonClicked);
        _raidButton?.onClick.AddListener(OnRaidButtonClicked);
        _shopButton?.SetActive(false);
        _timerBlock?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        GameModel? model = ScreenContext.Model;
        if (model == null)
        {
            return;
        }
        // The boost is the player's own city's: a rival's city may carry no boost skill at all. The panel
        // updates before the boost button, so the button never reads a rival's city.
        _boostButton?.gameObject.SetActive(ScreenContext.Helper!.GetCurrentCityId() != CityId.EnemyCity);
        TutorialState s = model.TutorialState;
        _settingButton?.SetActive(s > TutorialState.ManagerInfo2);
        _raidButton?.SetActive(s > TutorialState.MoneyCollection2);
        if (_isRaidBtnInteractableSet && s == TutorialState.Finish)
        {
            return;
        }
        if (s >= TutorialState.ProductInfo && s <= TutorialState.ManagerInfo2)
        {
            SetRaidInteractable(false);
        }
        else if (s == TutorialState.Finish)
        {
            SetRaidInteractable(true);
            _isRaidBtnInteractableSet = true;
        }
    }

    protected override void LateUpdate()
    {
        if (ScreenContext.IsRunning)
        {
            CheckRaidReady();
        }
    }

    public void CheckRaidReady()
    {
        _isRaidReady = ScreenContext.Helper!.IsRaidReady(out double cooldown, out double progress);
        _timerBlock?.SetActive(!_isRaidReady);
        _raidButtonBlink?.SetActive(_isRaidReady);
        if (!_isRaidReady && Math.Abs(cooldown - _raidCooldown) > 0.9)
        {
            _raidCooldown = cooldown;
            _raidCooldownTime?.SetTimeInSeconds(cooldown, TimeFormat.OfferFormat);
            _raidCooldownProgressBar?.SetValue(progress, true, ProgressBar.SetValueMode.Default, null);
        }
    }

    public void OnRaidButtonClicked()
    {
        GameModel? model = ScreenContext.Model;
        if (model == null)
        {
            return;
        }
        if (model.TutorialState == TutorialState.TapOnRaid && !_isTutorButtonClicked)
        {
            NextTutorialSubStep?.Invoke();
            _isTutorButtonClicked = true;
        }
        if (_isRaidReady)
        {
            RaidLauncher.GoInRaid();
        }
        else
        {
            ScreenContext.Controller.PushPanel(PanelType.PvpRaidNotReadyPopup, false, false);
        }
    }

    public void OnSettingsButtonClick() => ScreenContext.Controller.PushPanel(PanelType.SettingsPopup, false, false);

    public void OnNotificationButtonClick() => Log.Info(MailClickedMessage);

    public void OnShopButtonClicked()
    {
    }

    private void SetRaidInteractable(bool value)
    {
        if (_raidButton != null)
        {
            _raidButton.interactable = value;
        }
    }
}

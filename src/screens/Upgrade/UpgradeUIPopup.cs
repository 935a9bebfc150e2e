using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using Korvo.Schema;
using UI;
using UI.Elements;
using UI.Panels.UpgradeUIPopup;

namespace Korvo.Screens.Upgrade;

/// <summary>
/// What the four upgrade popups share: two parameter rows comparing the value at the current level with
/// the gain of the next, the level text, the cost button that queues the expand command (held, it repeats),
/// and the tab group that stays up while the popup switches to a sister popup. The rows follow the model:
/// once the simulation applies a purchase, the next frame sees the new level and rewrites them. The cost
/// shown is the level table's; the simulation may charge less through skill coefficients.
/// </summary>
public abstract class UpgradeUIPopup<TModel> : UIPopup where TModel : class
{
    private double _currentUpgradeCost = double.MinValue;
    private int _currentLevel = int.MinValue;
    private bool _isFirstUpgradeReady;
    private bool _isSecondUpgradeReady;

    // Set by the scene data.
    public TextLabel? _titleText;
    public TextLabel? _costText;
    public CityRepeatableButton? _upgradeButton;
    public TextLabel? _levelText;
    public CityButton? _managersButton;
    public CityButton? _productsButton;
    public ParameterBlock? _firstBlock;
    public ParameterBlock? _secondBlock;
    public TextLabel? _firstValueText;
    public TextLabel? _firstIncreaseText;
    public TextLabel? _secondValueText;
    public TextLabel? _secondIncreaseText;
    public BottomTabGroupAnimationController? _tabGroupAnimationController;

    protected TModel? _model;
    protected GameConfig? _gameConfig;
    protected int _maxLevel;
    protected CityId _cityId;

    public override bool hasBlackBackground => true;

    public TModel? Model => _model;

    public string CostText => _costText?.text ?? string.Empty;

    /// <summary>The parameter rows' figures, first row then second.</summary>
    public abstract (string FirstName, string SecondName) RowNames { get; }

    protected abstract int ModelLevel { get; }

    protected abstract double FirstValue(int level);

    protected abstract double SecondValue(int level);

    /// <summary>The next level's upgrade price in the building's table.</summary>
    protected abstract double UpgradeCostAt(int level);

    protected abstract OperationCode UpgradeCode { get; }

    protected abstract List<int> UpgradeParams();

    /// <summary>"LABEL_LEVEL" and the level when true, "LABEL_LEVEL_SHORT" and the level when false.</summary>
    protected virtual bool LongLevelText => true;

    /// <summary>The second row's effect plays before the first's.</summary>
    protected virtual bool SecondRowEffectFirst => false;

    /// <summary>The manager slot the managers tab opens; null without the tab.</summary>
    protected virtual (ManagerType Type, int Index)? ManagerTab => null;

    protected virtual void OnProductsButtonClick()
    {
    }

    protected abstract void ReportFirstUpgrade();

    /// <summary>After the row refresh: the district's bonus area, the bank's button.</summary>
    protected virtual void AfterRowRefresh(int level)
    {
    }

    /// <summary>After the purchase was queued: the lab asks for a rating.</summary>
    protected virtual void AfterUpgradeQueued()
    {
    }

    /// <summary>Stores the model, the configuration and the current city, and resets the shown level and cost.</summary>
    protected void Bind(TModel model, int maxLevel)
    {
        _model = model;
        _gameConfig = BuildingScreenContext.Config;
        _maxLevel = maxLevel;
        _cityId = BuildingScreenContext.View.currentCity;
        _currentLevel = int.MinValue;
        _currentUpgradeCost = double.MinValue;
    }

    protected override void OnAwake()
    {
        _upgradeButton?.onClick.AddListener(OnUpgradeButtonClick);
        _managersButton?.onClick.AddListener(OnManagersButtonClick);
        _productsButton?.onClick.AddListener(OnProductsButtonClick);
    }

    public override void OnPush() => BuildingScreenContext.ShowTabs(_tabGroupAnimationController);

    public override void OnBeforePop() => BuildingScreenContext.HideTabsUnlessSwitching(_tabGroupAnimationController);

    protected override void OnUpdate()
    {
        if (_model == null)
        {
            return;
        }
        if (_currentLevel == _maxLevel)
        {
            _upgradeButton?.SetActive(false);
            return;
        }
        ProcessLevelText();
        if (_upgradeButton != null && !(HidesButtonAtTopAtOnce && _currentLevel == _maxLevel))
        {
            _upgradeButton.SetActive(true);
            _upgradeButton.interactable = BuildingScreenContext.Helper.IsEnoughMoney(_currentUpgradeCost);
        }
        ProcessUpgradeCostText();
    }

    private void ProcessLevelText()
    {
        int level = ModelLevel;
        if (level == _currentLevel)
        {
            return;
        }
        _currentLevel = level;
        double first = FirstValue(level), second = SecondValue(level);
        SetText(_firstValueText, first.ToShortString());
        SetText(_secondValueText, second.ToShortString());
        if (level == _maxLevel)
        {
            SetText(_levelText, LocalizationCache.LabelLevelMax);
            SetText(_firstIncreaseText, string.Empty);
            SetText(_secondIncreaseText, string.Empty);
        }
        else
        {
            SetText(_levelText, (LongLevelText ? LocalizationCache.LabelLevel : LocalizationCache.LabelLevelShort) + " " + level);
            _isFirstUpgradeReady = WriteIncrease(_firstIncreaseText, FirstValue(level + 1) - first);
            _isSecondUpgradeReady = WriteIncrease(_secondIncreaseText, SecondValue(level + 1) - second);
        }
        AfterRowRefresh(level);
    }

    private static bool WriteIncrease(TextLabel? label, double change)
    {
        SetText(label, change != 0 ? "+" + change.ToShortString() : string.Empty);
        return change != 0;
    }

    private void ProcessUpgradeCostText()
    {
        if (_currentLevel == _maxLevel)
        {
            SetText(_costText, LocalizationCache.LabelLevelMax);
            return;
        }
        double cost = UpgradeCostAt(_currentLevel + 1);
        if (Mathd.Equals3DigitPrecision(_currentUpgradeCost, cost))
        {
            return;
        }
        SetText(_costText, LocalizationCache.BtnUpgrade + CostLine.Format(Currency.Money, cost));
        _currentUpgradeCost = cost;
    }

    /// <summary>Queues one expand command, guarded by the cost shown now; each repeat of a held button comes here.</summary>
    public void OnUpgradeButtonClick()
    {
        if (!BuildingScreenContext.Helper.IsEnoughMoney(_currentUpgradeCost) || !CanUpgradeAtShownLevel())
        {
            return;
        }
        InputHolder.AddCommand(new InputCommand { Code = UpgradeCode, City = _cityId, Params = UpgradeParams() });
        if (ModelLevel == 1)
        {
            ReportFirstUpgrade();
        }
        AfterUpgradeQueued();
        var (first, second) = SecondRowEffectFirst ? (_secondBlock, _firstBlock) : (_firstBlock, _secondBlock);
        bool firstReady = SecondRowEffectFirst ? _isSecondUpgradeReady : _isFirstUpgradeReady;
        bool secondReady = SecondRowEffectFirst ? _isFirstUpgradeReady : _isSecondUpgradeReady;
        if (firstReady)
        {
            first?.PlayVfx();
        }
        if (secondReady)
        {
            second?.PlayVfx();
        }
    }

    /// <summary>The bank's row refresh switches its button off on the frame the top level is reached.</summary>
    protected virtual bool HidesButtonAtTopAtOnce => false;

    /// <summary>The bank's button hides at the top level, so it tests the money only.</summary>
    protected virtual bool CanUpgradeAtShownLevel() => _currentLevel != _maxLevel;

    private void OnManagersButtonClick()
    {
        if (ManagerTab is not var (type, index))
        {
            return;
        }
        BuildingScreenContext.SwitchTab<Managers.ManagerAssignUIPanel>(_tabGroupAnimationController, PanelType.ManagerAssignPanel, p => p.SetUp(type, index));
    }


    protected static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

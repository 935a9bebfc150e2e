using System.Globalization;
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Screens.Upgrade;

/// <summary>
/// The plain upgrade screen of a training building (boot camp, police department): the level and the next
/// level's price in full digits, and a button that queues the expand command without a guard, since the
/// simulation drops it at the top level or without the money. Opened from the building's info post
/// through the generic set-up.
/// </summary>
public abstract class TrainingUpgradeUIPanel<TModel> : UIPanel where TModel : TBase
{
    private double _currentUpgradeCost = double.MinValue;
    private int _currentLevel = int.MinValue;

    // Set by the scene data.
    public TextLabel? _costText;
    public Button? _upgradeButton;
    public TextLabel? _levelText;

    protected TModel? _model;
    protected GameConfig? _gameConfig;
    protected int _maxLevel;
    protected CityId _cityId;

    public TModel? Model => _model;

    protected abstract int Level(TModel model);

    protected abstract int LevelCount(GameConfig config);

    protected abstract double UpgradeCostAt(GameConfig config, int level);

    protected abstract OperationCode UpgradeCode { get; }

    /// <summary>Binds a model of this screen's type; any other clears the model and throws.</summary>
    public override void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
        if (model is not TModel typed)
        {
            _model = default;
            throw new KorvoExceptions.NotSupportedModelException(typeof(TModel));
        }
        _model = typed;
        _gameConfig = gameConfig;
        _maxLevel = LevelCount(gameConfig);
        _cityId = cityId;
        _currentLevel = int.MinValue;
        _currentUpgradeCost = double.MinValue;
    }

    protected override void OnAwake() => _upgradeButton?.onClick.AddListener(OnUpgradeButtonClick);

    protected override void OnUpdate()
    {
        if (_model == null || _gameConfig == null || _currentLevel == _maxLevel)
        {
            return;
        }
        int level = Level(_model);
        if (level != _currentLevel)
        {
            _currentLevel = level;
            SetText(_levelText, level == _maxLevel ? LocalizationCache.LabelLevelMax : LocalizationCache.LabelLevelShort + " " + level);
        }
        if (_currentLevel == _maxLevel)
        {
            SetText(_costText, LocalizationCache.LabelLevelMax);
            return;
        }
        double cost = UpgradeCostAt(_gameConfig, _currentLevel + 1);
        if (!Mathd.Equals3DigitPrecision(_currentUpgradeCost, cost))
        {
            SetText(_costText, cost.ToString(CultureInfo.CurrentCulture));
            _currentUpgradeCost = cost;
        }
    }

    public void OnUpgradeButtonClick() =>
        InputHolder.AddCommand(new InputCommand { Code = UpgradeCode, City = _cityId, Params = new List<int>() });

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

public sealed class BootCampUpgradeUIPanel : TrainingUpgradeUIPanel<BootCamp>
{
    public override PanelType PanelType => PanelType.UpgradeBootCampPanel;

    protected override int Level(BootCamp model) => model.Level;

    protected override int LevelCount(GameConfig config) => config.BootCampConfigs!.Levels!.Count;

    protected override double UpgradeCostAt(GameConfig config, int level) => config.BootCampConfigs!.Levels![level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandBootCamp;
}

public sealed class PoliceDepUpgradeUIPanel : TrainingUpgradeUIPanel<PoliceDep>
{
    public override PanelType PanelType => PanelType.UpgradePoliceDepPanel;

    protected override int Level(PoliceDep model) => model.Level;

    protected override int LevelCount(GameConfig config) => config.PoliceDepConfigs!.Levels!.Count;

    protected override double UpgradeCostAt(GameConfig config, int level) => config.PoliceDepConfigs!.Levels![level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandPoliceDep;
}

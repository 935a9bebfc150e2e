using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Network.Social;
using Korvo.Schema;
using UI.Elements;

namespace UI;

/// <summary>A HUD widget bound to the city view; its tap only writes a log line.</summary>
public abstract class GameViewWidget : UIWidget, IGameViewWidget
{
    protected IGameViewSource? _gameView;

    /// <summary>The log line a tap writes.</summary>
    protected abstract string ClickLogLine { get; }

    /// <summary>Whether the set-up first drops every other listener of the tap.</summary>
    protected virtual bool ClearsClickListeners => true;

    public void Init(IGameViewSource gameView)
    {
        _gameView = gameView;
        if (ClearsClickListeners)
        {
            onClick.RemoveAllListeners();
        }
        string line = ClickLogLine;
        onClick.AddListener(() => Korvo.EngineLog.Log(line));
    }

    /// <summary>The city the view shows, when the model has it.</summary>
    protected City? ShownCity
    {
        get
        {
            var cities = _gameView?.gameModel?.Cities;
            return cities != null && cities.TryGetValue(_gameView!.currentCity, out City? city) ? city : null;
        }
    }
}

/// <summary>The bank's money and the income per minute.</summary>
public class MoneyUIWidget : GameViewWidget
{
    /// <summary>The unit after the income, "/min" in English.</summary>
    public const string LABEL_PER_MINUTE = "LABEL_PER_MINUTE";

    // Set by the scene data.
    public TextLabel? _text;
    public TextLabel? _incomePerSecond;

    private double _cachedValue = double.MinValue;
    private double _cachedTotalIncome = double.MinValue;
    private readonly KeptText _moneyText = new();
    private readonly KeptText _incomeText = new();

    public override WidgetType widgetType => WidgetType.MoneyWidget;

    protected override string ClickLogLine => "Open ???? (MoneyWidgetClick)";

    protected override void Update()
    {
        Bank? bank = ShownCity?.Bank;
        if (_gameView == null || bank == null)
        {
            return;
        }
        double money = bank.Money;
        if (!Mathd.Equals3DigitPrecision(money, _cachedValue))
        {
            _moneyText.Clear().AppendShort(money).ShowIn(_text);
            _cachedValue = money;
        }
        UIHelper? helper = UIController.Instance?.UiHelper;
        if (helper == null)
        {
            return;
        }
        double income = helper.GetIncomePerMinute();
        if (!Mathd.Equals3DigitPrecision(income, _cachedTotalIncome))
        {
            _incomeText.Clear().AppendShort(income).Append(Translations.Get(LABEL_PER_MINUTE)).ShowIn(_incomePerSecond);
            _cachedTotalIncome = income;
        }
    }

    internal static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

/// <summary>The hard currency.</summary>
public class DiamondUIWidget : GameViewWidget
{
    // Set by the scene data.
    public TextLabel? _text;

    private double _cachedValue = -1;
    private readonly KeptText _shown = new();

    public override WidgetType widgetType => WidgetType.DiamondWidget;

    protected override string ClickLogLine => "Open Shop";

    protected override bool ClearsClickListeners => false;

    protected override void Update()
    {
        GameModel? model = _gameView?.gameModel;
        if (model == null)
        {
            return;
        }
        double value = model.Hard;
        if (value != _cachedValue)
        {
            _shown.Clear().AppendShort(value).ShowIn(_text);
            _cachedValue = value;
        }
    }
}

/// <summary>The lab's research points against its capacity, as text and bar.</summary>
public class RPUIWidget : GameViewWidget
{
    // Set by the scene data.
    public TextLabel? _text;
    public EasyProgressBar? _progressBar;

    private float _currentProgress;
    private double _currentResearchPoints = -1;
    private double _currentMaxResearchPoints = -1;
    private readonly KeptText _shown = new();

    public override WidgetType widgetType => WidgetType.RPWidget;

    protected override string ClickLogLine => "Open Lab";

    public float CurrentProgress => _currentProgress;

    protected override void Update()
    {
        ResearchLab? lab = ShownCity?.ResearchLab;
        UIHelper? helper = UIController.Instance?.UiHelper;
        if (_gameView == null || lab == null || helper == null)
        {
            return;
        }
        double max = helper.GetMaxResearchPoints();
        double points = lab.ResearchPoints;
        if (max != _currentMaxResearchPoints)
        {
            _currentResearchPoints = points;
            _currentMaxResearchPoints = max;
            Show(points, max);
        }
        else if (points != _currentResearchPoints)
        {
            _currentResearchPoints = points;
            Show(points, _currentMaxResearchPoints);
        }
    }

    private void Show(double points, double max)
    {
        _currentProgress = Math.Clamp((float)(points / max), 0f, 1f);
        _progressBar?.SetValue(_currentProgress, true, ProgressBar.SetValueMode.Default, null);
        _shown.Clear().AppendShort(points).Append("/").AppendShort(max).ShowIn(_text);
    }
}

/// <summary>The player's name and avatar, from the local profile or the social account.</summary>
public class PlayerProfileUIWidget : GameViewWidget, IProfileWidget, ISocialProfileWidget
{
    // Set by the scene data.
    public TextLabel? _playerName;
    public HorizontalLayoutGroup? _playerNameHlg;
    public TextLabel? _playerRating;
    public RawImage? _playerAvatar;

    private IRivalAvatarLoad? _textureLoadOperation;

    /// <summary>Whether the player is signed in socially; replaceable for tests.</summary>
    public Func<bool> IsSocialSignedIn { get; set; } = () => FacebookManager.LoggedIn;

    public override WidgetType widgetType => WidgetType.PlayerProfileWidget;

    protected override string ClickLogLine => "Open Profile";

    /// <summary>The local profile: its nick name, rating "0" and its avatar once loaded, unless a social sign-in came first.</summary>
    public void SetUp(Profile profile)
    {
        SetName(profile.NickName);
        MoneyUIWidget.SetText(_playerRating, "0");
        IRivalAvatarSource? avatars = UIController.Instance?.UiHelper.GetVisualConfig();
        if (avatars == null)
        {
            return;
        }
        _textureLoadOperation = avatars.StartLoad(profile.AvatarId, texture =>
        {
            if (!IsSocialSignedIn() && _playerAvatar != null)
            {
                _playerAvatar.texture = texture;
            }
        });
    }

    /// <summary>The social account's name and picture.</summary>
    public void SetUp()
    {
        SetName(FacebookManager.Name);
        if (_playerAvatar != null)
        {
            _playerAvatar.texture = FacebookManager.Picture;
        }
    }

    public bool IsAvatarLoading => _textureLoadOperation is { IsDone: false };

    /// <summary>The name on one line of the widget, however long the server's or the network's name is.</summary>
    private void SetName(string? name)
    {
        if (_playerName != null)
        {
            NameFit.Fit(_playerName, name ?? string.Empty);
        }
    }
}

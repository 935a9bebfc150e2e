using System.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Screens.BuildingInfo;

/// <summary>
/// What the four info screens share: the title of the name and the level in the configured colour, the
/// markers that tell whether the next step is affordable, the camera turned to the building and its outline
/// while the screen is shown. The screens are plain screens of the stack, without the dimming layer; their
/// buttons only open other screens.
/// </summary>
public abstract class BuildingInfoUIPopup : UIPanel
{
    private readonly StringBuilder _sb = new();
    private int _levelCache;
    private string _name = string.Empty;
    private OutlineState _startState = OutlineState.None;

    // Set by the scene data.
    public TextLabel? _nameText;
    public CityButton? _upgradeButton;
    public CityButton? _managerButton;
    public CachedBehaviour? _upgradeArrowObject;
    public CachedBehaviour? _managerAvailableObject;

    protected int _maxLevel;

    /// <summary>The text the title shows now.</summary>
    public string TitleText => _nameText?.text ?? string.Empty;

    protected abstract IOutlinedView? OutlinedView { get; }

    protected abstract int CameraTarget { get; }

    /// <summary>The bound building's level, or null while nothing is bound.</summary>
    protected abstract int? ModelLevel { get; }

    /// <summary>The upgrade price of a level in the building's table.</summary>
    protected abstract double UpgradeCost(int level);

    /// <summary>The slot's manager type; null for a building without managers.</summary>
    protected virtual ManagerType? ManagerSlot => null;

    /// <summary>The bound building has a manager.</summary>
    protected virtual bool HasManager => false;

    protected abstract void OnUpgradeButtonClick();

    protected virtual void OnManagerButtonClick()
    {
    }

    protected override void OnAwake()
    {
        _upgradeButton?.onClick.AddListener(OnUpgradeButtonClick);
        _managerButton?.onClick.AddListener(OnManagerButtonClick);
    }

    /// <summary>Binds the title: the translated name, then the level with the short level label in the configured colour.</summary>
    protected void SetTitle(string name, int level, int maxLevel)
    {
        _name = name;
        _maxLevel = maxLevel;
        WriteTitle(" <color=", level);
    }

    private void WriteTitle(string separator, int level)
    {
        _sb.Clear();
        _sb.Append(_name).Append(separator).Append(BuildingScreenContext.UiConfig.GetInfoPopupLevelTextHtmlColor())
            .Append('>').Append(level).Append(' ').Append(LocalizationCache.LabelLevelShort).Append("</color>");
        if (_nameText != null)
        {
            _nameText.text = _sb.ToString();
        }
        _levelCache = level;
    }

    protected override void OnUpdate()
    {
        if (ModelLevel is not int level)
        {
            return;
        }
        // An upgrade that lands while the screen is open writes the comma form of the title.
        if (level != _levelCache)
        {
            WriteTitle(", <color=", level);
        }
        CheckAvailableUpdate(level);
        CheckAvailableProductUpgrade();
        CheckAvailableManager();
    }

    protected void CheckAvailableUpdate(int level)
    {
        if (_upgradeArrowObject == null)
        {
            return;
        }
        _upgradeArrowObject.SetActive(level != _maxLevel && BuildingScreenContext.Helper.IsEnoughMoney(UpgradeCost(level + 1)));
    }

    protected virtual void CheckAvailableProductUpgrade()
    {
    }

    /// <summary>
    /// Shown while the slot is empty and a hire is affordable. Once every manager of the type is owned the hire
    /// table has no price for the next one, so the marker hides instead of asking for it.
    /// </summary>
    protected void CheckAvailableManager()
    {
        if (_managerAvailableObject == null || ManagerSlot is not ManagerType type)
        {
            return;
        }
        var helper = BuildingScreenContext.Helper;
        _managerAvailableObject.SetActive(!HasManager && helper.IsAbleToHire(type)
                                          && helper.IsEnoughMoney(helper.GetManagerHireCost(type)));
    }

    protected override void OnShow()
    {
        BuildingScreenContext.Camera?.LookAt(CameraTarget, false);
        var view = OutlinedView;
        if (view != null && view.OutlineState == OutlineState.Default)
        {
            view.SetOutline(true);
            _startState = OutlineState.Default;
        }
        ClearBubble();
        ReportOpen();
    }

    protected override void OnClose()
    {
        BuildingScreenContext.Camera?.DeselectCurrentObject();
        BuildingScreenContext.Camera?.LookAt(CameraTargets.Map, false);
        if (_startState == OutlineState.Default)
        {
            OutlinedView?.SetOutline(false);
        }
    }

    protected virtual void ClearBubble()
    {
    }

    protected abstract void ReportOpen();

    /// <summary>Finds the target screen, lets <paramref name="setUp"/> bind it and pushes it.</summary>
    protected static void Open<T>(PanelType type, Action<T> setUp) where T : UIPanel
    {
        var controller = BuildingScreenContext.Controller;
        var target = (T)controller.FindPanel(type);
        setUp(target);
        controller.PushPanel(type, false, false);
    }
}

/// <summary>An info screen bound to one building view of a model type.</summary>
public abstract class BuildingInfoUIPopup<TModel> : BuildingInfoUIPopup where TModel : class
{
    private IBuildingView<TModel>? _view;

    protected TModel? Model => _view?.model;

    protected sealed override IOutlinedView? OutlinedView => _view;

    protected sealed override int? ModelLevel => Model is TModel model ? LevelOf(model) : null;

    protected sealed override bool HasManager => Model is TModel model && ManagerOf(model) != null;

    protected abstract int LevelOf(TModel model);

    protected virtual Manager? ManagerOf(TModel model) => null;

    /// <summary>Binds the view and returns its model; a view without a model is refused.</summary>
    protected TModel Bind(IBuildingView<TModel> view)
    {
        _view = view;
        return view.model ?? throw new ArgumentException("The view has no " + typeof(TModel).Name, nameof(view));
    }
}

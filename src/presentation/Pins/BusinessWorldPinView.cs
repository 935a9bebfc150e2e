using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using Korvo.Services;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>
/// Over a business: its production progress, the product button when the head of the queue waits to be
/// served, the cash bubble, and the construction sub-pin while it is being built.
/// </summary>
public sealed class BusinessWorldPinView : WorldPinView, IBusinessPin
{
    // Set by the scene data.
    public SleepingHouseVFX? sleepVfx;
    public BuildProgressWorldPinView? constructionPin;
    public BusinessCashSubPin? cashSubPin;

    private Business? _model;
    private bool _isFast;
    private ConstructionSubPin _construction;
    private int _shownProductLevel = -1;
    private AssetReference? _icon;

    /// <summary>The product level whose icon the button shows.</summary>
    public int ShownProductLevel => _shownProductLevel;

    /// <summary>Sets the fast flag; nothing in the game calls it.</summary>
    public void UpdateState(bool isFast) => _isFast = isFast;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        _model = model as Business;
        constructionPin?.Init(_model, null, [(double)PlatformType.District]);
    }

    protected override void UpdateView()
    {
        if (_model == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        if (PinRules.HidesStatusPins(helper) || helper.IsTutorialState(TutorialState.TapOnBank))
        {
            SetMode(Mode.Hidden);
            constructionPin?.SetActive(false);
            cashSubPin?.SetActive(false);
            return;
        }
        bool completed = _construction.Follow(constructionPin, helper, _model.IsUnderConstruction);
        if (_model.IsUnderConstruction)
        {
            SetMode(Mode.Hidden);
            cashSubPin?.SetActive(false);
            return;
        }
        cashSubPin?.Refresh(_model);
        if (completed)
        {
            KorvoAnalytics.Instance.BuildBusinessComplete(_model.BusinessId);
        }
        SetProgress(_model.NormalizedProgress);
        if (_model.Manager != null || _model.IsManaging)
        {
            SetMode(_model.IsManaging && _isFast ? Mode.InFastProgress : Mode.InProgress);
            return;
        }
        var head = _model.Queue is { Count: > 0 } queue ? queue[^1].Pedestrian : null;
        if (head?.CurrentState == PedestrianState.Ready)
        {
            SetMode(Mode.Shown);
            UpdateButtonImage();
        }
        else
        {
            SetMode(Mode.Hidden);
        }
    }

    /// <summary>
    /// When the product level changed: lets the previous icon go and loads the product's picture from the visual
    /// configuration into the button (its text stand-in hides once the picture is there).
    /// </summary>
    public void UpdateButtonImage()
    {
        if (_model == null || _model.ProductLevel == _shownProductLevel)
        {
            return;
        }
        _shownProductLevel = _model.ProductLevel;
        _icon?.ReleaseAsset();
        _icon = PinRules.Helper?.GetProductIconFromConfig(_model.BusinessId, _shownProductLevel);
        if (_icon is { } icon && icon.RuntimeKeyIsValid())
        {
            int level = _shownProductLevel;
            icon.LoadAssetAsync<Sprite>().Completed += h =>
            {
                if (level != _shownProductLevel || h.Result == null || buttonImage == null) return;
                buttonImage.sprite = h.Result;
                buttonImage.color = Color.white;
                if (buttonImage.GetComponentInChildren<TextLabel>(true) is { } standIn) standIn.gameObject.SetActive(false);
            };
        }
        ProductIconChanged?.Invoke(_model.BusinessId, _shownProductLevel);
    }

    /// <summary>The picture the button shows, or null.</summary>
    public Sprite? ButtonSprite => buttonImage?.sprite;

    /// <summary>Told when the button should show another product's icon (the business view loads it).</summary>
    public event Action<BusinessId, int>? ProductIconChanged;

    public void PlaySleepVfx() => sleepVfx?.Play();

    public void StopSleepVfx(bool delayed) => sleepVfx?.Stop(delayed);
}

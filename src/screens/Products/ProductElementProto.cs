/*
 * Draws one product level of a business and starts or skips its research. SetUp derives the card's
 * state from the business's product level, and Apply shows the blocks, buttons and texts that
 * belong to that state. While the state is Researching, UpdateView has to be called repeatedly to
 * move the bar, the time and the finish price. The two click handlers queue commands, and a later
 * SetUp picks up the level the model has reached. A finished research is noticed because
 * _wasResearching outlives SetUp calls.
 */
using System.Text;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using Korvo.Screens.ResearchPopups;
using Korvo.Schema;
using Korvo.Services;
using UI.Elements;

namespace Korvo.Screens.Products;

/// <summary>
/// One product level of a business in the product research list: owned, current, being researched, next to
/// research or locked, with the research button (research points) and the finish button (hard currency).
/// </summary>
public sealed class ProductElementProto : CachedBehaviour
{
    public enum State
    {
        None = 0,
        Unlocked = 1,
        Researching = 2,
        Locked = 3,
        LockedNext = 4,
        Chosen = 5,
    }

    private readonly StringBuilder _sb = new();

    // Set by the scene data.
    public TextLabel? _productName;
    public TextLabel? _productPrice;
    public CachedBehaviour? _profitBlock;
    public CachedBehaviour? _unlockPreviousBlock;
    public Image? _background;
    public ProgressBar? _lineProgressBar;
    public CityButton? _researchButton;
    public CityButton? _finishButton;
    public TextLabel? _researchButtonText;
    public TextLabel? _finishButtonText;
    public Image? _icon;
    public CachedBehaviour? _iconMaskable;

    /// <summary>
    /// The last price written to the finish button, which is also the price OnFinishButtonClick
    /// checks. MinValue means none was written yet, so the next UpdateView writes one.
    /// </summary>
    private double _cachedSkipCost = double.MinValue;
    // The whole seconds the research timer shows: its text changes only with them.
    private long _shownSeconds = long.MinValue;
    private int _index;
    private ProductLevelConfig? _config;
    private Business? _business;
    private State _state;
    private int _maxLevel;
    private int _districtIndex;
    private int _level;
    private string _priceTextCache = string.Empty;
    private string _researchButtonCache = string.Empty;
    private string _finishButtonCache = string.Empty;
    /// <summary>
    /// Set when the card enters Researching and kept over SetUp calls, so that Apply can tell a
    /// research just completed from a level that was current all along.
    /// </summary>
    private bool _wasResearching;
    private AssetReference? _iconRef;
    /// <summary>
    /// The latest load. A completion that belongs to another handle is ignored.
    /// </summary>
    private AssetHandle<Sprite>? _iconHandle;

    public State CurrentState => _state;

    /// <summary>Completions this card reported.</summary>
    internal int CompletionReports { get; private set; }

    public int Level => _level;

    /// <summary>
    /// Builds the fixed part of the three texts once; Apply and UpdateView append the numbers. It
    /// has to run before SetUp, or those texts would lack their captions.
    /// </summary>
    protected override void Awake()
    {
        _priceTextCache = Translations.Get("LABEL_PRODUCT_RESEARCH_SALE_PRICE") + " " + CostLine.Glyph(Currency.Money);
        _researchButtonCache = LocalizationCache.ResearchBtn + " " + CostLine.Glyph(Currency.ResearchPoints);
        _finishButtonCache = LocalizationCache.FinishBtn + " " + CostLine.Glyph(Currency.Hard);
        _researchButton?.onClick.AddListener(OnResearchButtonClick);
        _finishButton?.onClick.AddListener(OnFinishButtonClick);
    }

    public void SetUp(int index, int maxLevel, Business business, ProductLevelConfig config, int districtIndex)
    {
        _index = index;
        _maxLevel = maxLevel;
        _business = business;
        _config = config;
        _districtIndex = districtIndex;
        // Levels count from 1 and cards from 0. LoadIcon reads _level, so it must be set first.
        _level = index + 1;
        LoadIcon(business);
        int p = business.ProductLevel;
        // With a product level of 3, cards 0 and 1 are Unlocked, card 2 is Chosen, card 3 is
        // Researching or LockedNext, and card 4 onwards is Locked. At level 0 no card is owned and
        // card 0 is the next to research.
        var state = index < p - 1 ? State.Unlocked
            : index == p - 1 ? State.Chosen
            : index == p ? (business.IsProductResearching ? State.Researching : State.LockedNext)
            : State.Locked;
        Apply(state);
    }

    /// <summary>Forgets a research this card watched; a rebuild for another business or a reopening starts clean.</summary>
    public void ForgetResearch() => _wasResearching = false;

    private void Apply(State state)
    {
        _state = state;
        // The name label is about to show something else, so the remembered seconds are dropped
        // and UpdateView writes the time again even if it is unchanged.
        _shownSeconds = long.MinValue;
        var business = _business!;
        bool locked = state is State.Locked or State.LockedNext;
        if (_background != null)
        {
            _background.color = state == State.Chosen ? ScreenPalette.CardChosen : locked ? ScreenPalette.CardLocked : ScreenPalette.Card;
        }
        _lineProgressBar?.gameObject.SetActive(state == State.Researching);
        _researchButton?.SetActive(state == State.LockedNext);
        _finishButton?.SetActive(state == State.Researching && BuildingScreenContext.IsTutorial(TutorialState.Finish));
        _unlockPreviousBlock?.SetActive(state == State.Locked);
        _iconMaskable?.SetActive(state is not (State.Unlocked or State.Chosen));
        _profitBlock?.SetActive(state != State.Locked);
        if (state != State.Locked)
        {
            SetText(_productPrice, _priceTextCache
                + BuildingScreenContext.Helper.GetProductCost(business.BusinessId, business.Level, _level).ToShortString());
        }
        switch (state)
        {
            case State.Unlocked:
                SetText(_productName, BuildingScreenContext.Names.GetProductName(business.BusinessId, _level));
                break;
            case State.Chosen:
                SetText(_productName, BuildingScreenContext.Names.GetProductName(business.BusinessId, _level));
                // Card 3 is Researching at product level 3 and becomes Chosen once SetUp sees
                // level 4. Clearing the flag first keeps the next rebuild from reporting the same
                // completion again. Call ForgetResearch before reusing the card for another
                // business, or this would report a research that business never had.
                if (_wasResearching)
                {
                    _wasResearching = false;
                    CompletionReports++;
                    KorvoAnalytics.Instance.UnlockProductComplete(business.BusinessId, _level);
                }
                break;
            case State.Researching:
                _wasResearching = true;
                _cachedSkipCost = double.MinValue;
                UpdateView();
                break;
            case State.LockedNext:
                SetText(_researchButtonText, _researchButtonCache + _config!.UnlockCost.ToShortString());
                // The name label doubles as the time label: here it shows the full duration, and
                // during research the time left.
                SetText(_productName, TimeView.GetTimeOfferFormat(_config.UnlockDuration));
                break;
            case State.Locked:
                SetText(_productName, "???");
                break;
        }
    }

    /// <summary>Every frame while researching: the progress, the remaining time and the finish price.</summary>
    public void UpdateView()
    {
        if (_state != State.Researching || _business == null || _config == null)
        {
            return;
        }
        double progress = _business.ProductNormalizedProgress;
        _lineProgressBar?.SetValue(progress, true, ProgressBar.SetValueMode.Default);
        // Progress is a fraction of 1: at 0.25 with a duration of 3600, 2700 remains.
        double remaining = (1 - progress) * _config.UnlockDuration;
        long seconds = (long)Math.Truncate(remaining);
        if (seconds != _shownSeconds)
        {
            // The offer text reads only the whole seconds of the duration.
            SetText(_productName, TimeView.GetTimeOfferFormat(remaining));
            _shownSeconds = seconds;
        }
        double price = BuildingScreenContext.Helper.GetSkipResearchProductCost(_business);
        // An exact comparison is enough, as it only detects a change and spares rebuilding the
        // same text each frame.
        if (price != _cachedSkipCost)
        {
            _sb.Clear();
            _sb.Append(_finishButtonCache).Append("<color=").Append(BuildingScreenContext.UiConfig.GetInfoPinSkipForDiamondsTextHtmlColor())
                .Append('>').Append(price.ToShortString()).Append("</color>");
            SetText(_finishButtonText, _sb.ToString());
            _cachedSkipCost = price;
        }
    }

    public void OnResearchButtonClick()
    {
        var helper = BuildingScreenContext.Helper;
        var business = _business!;
        double cost = _config!.UnlockCost;
        if (!helper.IsEnoughRp(cost))
        {
            var controller = BuildingScreenContext.Controller;
            // If the storage limit is below the cost, waiting cannot help, so the player is sent
            // to upgrade the lab. With a limit of 100 and a cost of 150 that popup opens; with a
            // limit of 200 and 50 points held, the shortage popup does.
            if (helper.GetMaxResearchPoints() < cost)
            {
                controller.PushPanel(PanelType.NeedToUpgradeLabPopup, false, false);
            }
            else
            {
                // The popup gets its data before it is pushed. Without a lab or a matching panel
                // the data is skipped, but the push still happens.
                if (controller.FindPanel(PanelType.InsufficientRpPopup) is InsufficientRpUIPopup shortage
                    && BuildingScreenContext.City.ResearchLab is { } lab)
                {
                    shortage.SetUp(lab, cost.ToShortString());
                }
                controller.PushPanel(PanelType.InsufficientRpPopup, false, false);
            }
            return;
        }
        // Switches the card at once, without waiting for the queued command, so the research
        // button is already hidden when the player could click again.
        Apply(State.Researching);
        BuildingScreenContext.Notifications?.AddEvent(NotificationType.ProductResearchCompleted, business);
        InputHolder.AddCommand(new InputCommand
        {
            Code = OperationCode.ResearchProduct,
            City = BuildingScreenContext.View.currentCity,
            Params = new List<int> { _districtIndex, 0 },
        });
        KorvoAnalytics.Instance.UnlockProductStart(business.BusinessId, _level);
        if (!(business.BusinessId == BusinessId.business1 && _level == 2))
        {
            KorvoRate.RateUS();
        }
    }

    public void OnFinishButtonClick()
    {
        // Checks the price last shown on the button, not a newly computed one. Too little hard
        // currency ends the click silently.
        if (!BuildingScreenContext.Helper.IsEnoughHard(_cachedSkipCost))
        {
            return;
        }
        var business = _business!;
        // Undoes the registration made when the research started, so its completion is no longer
        // listened for. The card itself stays in Researching until the next SetUp.
        BuildingScreenContext.Notifications?.RemoveEventFromListening(NotificationType.ProductResearchCompleted, business);
        InputHolder.AddCommand(new InputCommand
        {
            Code = OperationCode.SkipResearchProduct,
            City = BuildingScreenContext.View.currentCity,
            Params = new List<int> { _districtIndex },
        });
        KorvoAnalytics.Instance.TimerSkip(business.BusinessId, _level);
    }

    /// <summary>
    /// The product level's picture from the visual configuration, loaded into the icon; the held picture is
    /// released when the card turns to another one, and a card without a picture shows none.
    /// </summary>
    private void LoadIcon(Business business)
    {
        var reference = BuildingScreenContext.Helper.GetLargeProductIconFromConfig(business.BusinessId, _level);
        // Rebuilding the list for the same product keeps the loaded picture instead of releasing
        // and loading it again.
        if (ReferenceEquals(reference, _iconRef))
        {
            return;
        }
        _iconRef?.ReleaseAsset();
        _iconRef = reference;
        // Clearing the handle makes a load still running for the previous picture fail the check
        // in its completion callback.
        _iconHandle = null;
        if (_icon == null)
        {
            return;
        }
        _icon.sprite = null;
        _icon.color = NoPicture;
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            return;
        }
        var handle = reference.LoadAssetAsync<Sprite>();
        _iconHandle = handle;
        handle.Completed += done =>
        {
            // The card may have moved to another product while loading, so a late result is used
            // only if its handle is still the current one.
            if (ReferenceEquals(done, _iconHandle) && done.Result != null && _icon != null)
            {
                _icon.sprite = done.Result;
                _icon.color = Color.white;
            }
        };
    }

    /// <summary>
    /// White with zero alpha keeps the empty icon invisible until a sprite arrives and the colour
    /// goes back to opaque white.
    /// </summary>
    private static readonly Color NoPicture = new(1f, 1f, 1f, 0f);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

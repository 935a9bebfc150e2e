/*
 * Turns a finished-work notification into a picture, a sentence and an inspect action. SetUp does
 * the choosing: by notification type it casts the model, starts the icon loads, fills the labels
 * and stores a closure for the button. A later click runs that closure, which replaces the popup
 * with the building's screens through Inspector, and then runs RateUs. Icon loads finish in their
 * own time, so the latest handle of either picture stays in a field, and Load compares against it
 * before it touches an image.
 */
using System.Text;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;
using UI;
using UI.Elements;
using GameController = UI.UIController;

namespace Korvo.Screens.ResearchPopups;

/// <summary>
/// Tells that a product research or a construction has finished; opened from a notification bubble. Its
/// inspect button leads to the building concerned and then asks for a rating.
/// </summary>
public sealed class ResearchCompletedUIPopup : UIPopup, IResearchCompletedScreen
{
    /// <summary>
    /// Must appear in the translated sentence exactly as written here, since SetUp swaps it for the
    /// localized name by plain text replacement.
    /// </summary>
    public const string BUSINESS_NAME_TEMPLATE = "{BUSINESS_NAME}";
    public const string DISTRICT_NAME_TEMPLATE = "{DISTRICT_NAME}";
    public const string LABEL_RESEARCH_COMPLETED_MARKETING = "LABEL_RESEARCH_COMPLETED_MARKETING";
    public const string LABEL_RESEARCH_COMPLETED_BUSINESS = "LABEL_RESEARCH_COMPLETED_BUSINESS";
    public const string LABEL_RESEARCH_COMPLETED_DISTRICT = "LABEL_RESEARCH_COMPLETED_DISTRICT";
    public const string LABEL_PRODUCT_RESEARCH_SALE_PRICE = "LABEL_PRODUCT_RESEARCH_SALE_PRICE";

    // Set by the scene data.
    public Image? _houseIcon;
    public CachedBehaviour? _productBlock;
    public Image? _productIcon;
    public TextLabel? _notificationText;
    public TextLabel? _productName;
    public TextLabel? _productPrice;
    public CityButton? _inspectButton;

    /// <summary>
    /// Kept so that the next SetUp can release the asset; the handles below serve to tell the
    /// newest load from an overtaken one.
    /// </summary>
    private AssetReference? _houseIconRef;
    private AssetReference? _productIconRef;
    private AssetHandle<Sprite>? _houseIconHandle;
    private AssetHandle<Sprite>? _productIconHandle;
    private IGameViewSource? _gameView;
    private TBase? _model;
    private Action? _inspectOnClick;
    private readonly StringBuilder _sb = new();

    public override PanelType PanelType => PanelType.ResearchCompletedPopup;

    public override bool hasBlackBackground => true;

    /// <summary>Leads to the building screens; set by the scene.</summary>
    public IBuildingInspector? Inspector { get; set; }

    /// <summary>Asks for the rate-us dialog after each inspection; set by the scene.</summary>
    public Action? RateUs { get; set; }

    protected override void OnAwake() => _inspectButton?.onClick.AddListener(OnInspectButtonClick);

    public void SetUp(NotificationType notificationType, TBase? model, IGameViewSource gameView)
    {
        // The fields are cleared along with the release, so a reference is not released again by a
        // later SetUp. This matters when a construction notification follows a product research
        // and loads no product picture of its own.
        _houseIconRef?.ReleaseAsset();
        _productIconRef?.ReleaseAsset();
        _houseIconRef = null;
        _productIconRef = null;
        _model = model;
        _gameView = gameView;
        INotificationVisuals? visuals = gameView.notificationVisuals;
        switch (notificationType)
        {
            case NotificationType.None:
                return;
            case NotificationType.ProductResearchCompleted:
            {
                // The model has to match the notification type: a Business here and for a finished
                // business, a District for a finished house. Another type fails on the cast.
                var business = (Business)model!;
                LoadHouseIcon(visuals?.GetBusinessIconLargeAssetReference(business.BusinessId));
                // The cast gives null when the visual config does not offer the large product
                // textures, and LoadProduct then falls back to the notification visuals.
                LoadProduct(business, gameView.visualConfig as IUIVisualConfig, visuals);
                SetText(Translations.Get(LABEL_RESEARCH_COMPLETED_MARKETING));
                _inspectOnClick = () => InspectBusiness(business, withProduct: true);
                break;
            }
            case NotificationType.BusinessConstructionCompleted:
            {
                var business = (Business)model!;
                // A finished construction has no product to show, so a block left visible by an
                // earlier product research is hidden.
                _productBlock?.SetActive(false);
                LoadHouseIcon(visuals?.GetBusinessIconLargeAssetReference(business.BusinessId));
                SetText(Translations.Get(LABEL_RESEARCH_COMPLETED_BUSINESS)
                    .Replace(BUSINESS_NAME_TEMPLATE, Localization().GetBusinessName(business.BusinessId)));
                // The closure captures this business, so the button leads to whatever the last
                // completed set-up described.
                _inspectOnClick = () => InspectBusiness(business, withProduct: false);
                break;
            }
            case NotificationType.HouseConstructionCompleted:
            {
                var district = (District)model!;
                _productBlock?.SetActive(false);
                LoadHouseIcon(visuals?.GetHouseIconLargeReference(district.HouseId));
                SetText(Translations.Get(LABEL_RESEARCH_COMPLETED_DISTRICT)
                    .Replace(DISTRICT_NAME_TEMPLATE, Localization().GetDistrictName((int)district.HouseId)));
                _inspectOnClick = () => InspectDistrict(district);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException("type", notificationType, null);
        }
    }

    public void OnInspectButtonClick()
    {
        // The action is null until a set-up has stored one. It runs first, so the building's
        // screens are already pushed when the rating is asked for.
        _inspectOnClick?.Invoke();
        RateUs?.Invoke();
    }

    private void LoadProduct(Business business, IUIVisualConfig? visualConfig, INotificationVisuals? visuals)
    {
        _productBlock?.SetActive(true);
        int level = business.ProductLevel;
        _productIconRef = visualConfig != null
            ? visualConfig.GetBusinessProductTextureLarge(business.BusinessId, level)
            : visuals?.GetBusinessProductTexture(business.BusinessId, level);
        // The field receives the new handle only after Load returns, so a delegate is passed that
        // reads the field when the load completes.
        _productIconHandle = Load(_productIconRef, _productIcon, () => _productIconHandle);
        if (_productName != null)
        {
            _productName.text = Localization().GetProductName(business.BusinessId, level);
        }
        // Two different levels go in, the business's own and then the product's; their order
        // matters.
        double price = Helper().GetProductCost(business.BusinessId, business.Level, level);
        _sb.Clear();
        // The size tag covers the money sprite and the price, while the caption before it keeps
        // the label's own size.
        _sb.Append(Translations.Get(LABEL_PRODUCT_RESEARCH_SALE_PRICE)).Append("<size=36>").Append("<sprite name=\"money\">")
            .Append(price.ToShortString()).Append("</size>");
        if (_productPrice != null)
        {
            _productPrice.text = _sb.ToString();
        }
    }

    private void LoadHouseIcon(AssetReference? reference)
    {
        _houseIconRef = reference;
        _houseIconHandle = Load(reference, _houseIcon, () => _houseIconHandle);
    }

    /// <summary>Starts loading a picture into an image; a load overtaken by a newer set-up is not shown.</summary>
    private static AssetHandle<Sprite>? Load(AssetReference? reference, Image? target, Func<AssetHandle<Sprite>?> latest)
    {
        // A missing reference or invalid key starts no load. The caller stores the returned null
        // as its latest handle, so an older load still running is refused as well.
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            return null;
        }
        AssetHandle<Sprite> handle = reference.LoadAssetAsync<Sprite>();
        handle.Completed += done =>
        {
            // Example: load A is running when a second SetUp starts load B. The field now holds B,
            // so A's completion fails this comparison and only B's picture reaches the image.
            if (ReferenceEquals(done, latest()) && target != null)
            {
                target.sprite = done.Result;
            }
        };
        return handle;
    }

    private void SetText(string text)
    {
        if (_notificationText != null)
        {
            _notificationText.text = text;
        }
    }

    private void InspectBusiness(Business business, bool withProduct)
    {
        var controller = Korvo.UI.Core.UIController.Instance ?? throw new InvalidOperationException("No UI controller");
        // The numeric value of the business id doubles as the district index in the city scene, so
        // the enum's numbering and the order of the district views must agree.
        int index = (int)business.BusinessId;
        // The pop comes before the pushes, so that it does not take away one of the new screens.
        // The info screen is set up before it is pushed and thus opens already filled.
        controller.PopPanel(false);
        Inspector?.SetUpBusinessInfo(index);
        controller.PushPanel(PanelType.BusinessInfoPopup, withProduct, false);
        if (withProduct)
        {
            // The product screen is pushed last and so opens above the business info, which
            // remains beneath it.
            Inspector?.SetUpProductResearch(business, index);
            controller.PushPanel(PanelType.ProductResearchPanel, false, false);
        }
    }

    private void InspectDistrict(District district)
    {
        var controller = Korvo.UI.Core.UIController.Instance ?? throw new InvalidOperationException("No UI controller");
        controller.PopPanel(false);
        // As with businesses, the numeric house id is used as the district index.
        Inspector?.SetUpDistrictInfo((int)district.HouseId);
        controller.PushPanel(PanelType.DistrictInfoPopup, false, false);
    }

    private static UIHelper Helper() => GameController.Instance?.UiHelper ?? throw new InvalidOperationException("No game UI controller");

    private static LocalizationConfig Localization() =>
        GameController.Instance?.LocalizationConfig ?? throw new InvalidOperationException("No localization configuration");
}

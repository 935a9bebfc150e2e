/*
 * Shows how far a construction is and sells its instant finish. An owning pin calls Init with the
 * model and a platform type, and OnInitInternal settles which model class and which index belong
 * to it. UpdateView then refreshes progress, time left and price, keeping the price in
 * _cachedPrice. OnColliderClick checks that same price before it queues the skip command, so the
 * player is judged by the amount on the pin.
 */
using System.Text;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using Korvo.Services;
using UI;
using UI.Elements;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The construction pin over a building being built: its progress, the time left and the hard-currency
/// price of finishing at once. A press and release on its own collider buys the skip.
/// </summary>
public sealed class BuildProgressWorldPinView : WorldPinView, IColliderClickHandler
{
    // Set by the scene data.
    public TimeView? timer;
    public TextLabel? skipText;

    private readonly StringBuilder _skipBuilder = new();
    private PlatformType _type;
    private object? _model;
    private int _districtIndex;
    /// <summary>
    /// Starts at the largest double so that the first real price differs from it and gets written;
    /// a click before then is checked against this value.
    /// </summary>
    private double _cachedPrice = double.MaxValue;

    public PlatformType Type => _type;

    public double CachedPrice => _cachedPrice;

    protected override void Awake() => SetActive(false);

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        // Without parameters the type falls to 0 and goes through the same range check as a given
        // one.
        var type = parameters.Count > 0 ? (PlatformType)(int)parameters[0] : 0;
        if (type < PlatformType.ResearchLab || type > PlatformType.PoliceDep)
        {
            throw new ArgumentOutOfRangeException(nameof(parameters), type, "Not a platform type");
        }
        _type = type;
        // The names do not match one to one: District expects a Business, and House expects a
        // District. A model of another class becomes null, and its progress then reads as 0.
        _model = type switch
        {
            PlatformType.ResearchLab => model as ResearchLab,
            PlatformType.Bank => model as Bank,
            PlatformType.District => model as Business,
            PlatformType.House => model as District,
            PlatformType.BootCamp => model as BootCamp,
            _ => model as PoliceDep,
        };
        // Only businesses and houses exist more than once per city here, so only they need an
        // index; it is looked up once, at Init.
        if (type is PlatformType.District or PlatformType.House && PinRules.Helper is UIHelper helper)
        {
            _districtIndex = helper.GetDistrictIndex(_model);
        }
    }

    protected override void UpdateView()
    {
        if (PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        // Until the tutorial is finished the pin switches itself off, even if its owner has just
        // shown it.
        if (!helper.IsTutorialState(TutorialState.Finish))
        {
            SetActive(false);
            return;
        }
        double progress = NormalizedProgress(_model);
        SetProgress(progress);
        double time = helper.GetConstructionTime(_type, ConstructionIndex);
        // The time left is the unfinished share of the full time: 600 seconds at progress 0.25
        // leaves 450.
        timer?.SetTimeInSeconds(time * (1 - progress), TimeFormat.OfferFormat);
        double price = helper.GetSkipBuildingCost(_type, _districtIndex);
        // The text is rebuilt only when the price changes, which spares building a string on every
        // update.
        if (price != _cachedPrice)
        {
            _cachedPrice = price;
            if (skipText != null) skipText.text = SkipText(price);
        }
    }

    private int ConstructionIndex => _type is PlatformType.District or PlatformType.House ? _districtIndex : 0;

    private string SkipText(double price)
    {
        // White is used when there is no UI controller or configuration to give the colour.
        string color = UIController.Instance?.UiConfig?.GetInfoPinSkipForDiamondsTextHtmlColor() ?? "#FFFFFF";
        _skipBuilder.Clear()
            .Append("<sprite name=\"crystall\">").Append("<color=").Append(color).Append('>')
            .Append(price.ToShortString()).Append("</color>\nFinish");
        return _skipBuilder.ToString();
    }

    private static double NormalizedProgress(object? model) => model switch
    {
        ResearchLab m => m.NormalizedProgress,
        Bank m => m.NormalizedProgress,
        Business m => m.NormalizedProgress,
        District m => m.NormalizedProgress,
        BootCamp m => m.NormalizedProgress,
        PoliceDep m => m.NormalizedProgress,
        _ => 0,
    };

    /// <summary>
    /// Buys the skip with the last shown price. A rival's city is told by the shown city: the model's own
    /// current city is never the rival's.
    /// </summary>
    public void OnColliderClick()
    {
        // Nothing is queued in a rival's city or when the player cannot pay the shown price.
        if (PinRules.Helper is not UIHelper helper || PinRules.IsRivalCity(helper) || !helper.IsEnoughHard(_cachedPrice))
        {
            return;
        }
        var city = helper.ModelCurrentCityId;
        var analytics = KorvoAnalytics.Instance;
        switch (_type)
        {
            case PlatformType.ResearchLab:
                Commands.Queue(OperationCode.SkipBuildingResearchLab, city);
                analytics.TimerSkip(KorvoAnalytics.BuildingType.CityHall);
                break;
            case PlatformType.Bank:
                Commands.Queue(OperationCode.SkipBuildingBank, city);
                analytics.TimerSkip(KorvoAnalytics.BuildingType.Bank);
                break;
            case PlatformType.District:
                Commands.Queue(OperationCode.SkipBuildingBusiness, city, _districtIndex);
                // The index is cast straight to the id, so the helper's numbering has to agree
                // with BusinessId, and for houses with HouseId.
                analytics.TimerSkip((BusinessId)_districtIndex);
                break;
            case PlatformType.House:
                Commands.Queue(OperationCode.SkipBuildingHouse, city, _districtIndex);
                analytics.TimerSkip((HouseId)_districtIndex);
                break;
        }
    }
}

/*
 * Checks what the research-completed popup shows and what its inspect button opens, and how the
 * steal button of the InsufficientRp popup starts or refuses a raid. Each test gets a new
 * ScreensRig, whose first frame and transitions the constructor runs before it plugs in a
 * recording inspector and a counter for rate-us calls. A popup is filled with SetUp, then pushed,
 * then settled; only after that do taps and the panel stack mean anything. The rig resets
 * process-wide state, so the class sits in the non-parallel collection and disposes the rig after
 * each test.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.ResearchPopups;
using Korvo.Screens.Tests.Raid;

namespace Korvo.Screens.Tests.ResearchPopups;

/// <summary>Records what the research-completed popup asks of the city scene.</summary>
public sealed class RecordingInspector : IBuildingInspector
{
    /// <summary>
    /// Entries keep the order of the calls, so a test can check which screen was filled first as
    /// well as which district index was passed.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void SetUpBusinessInfo(int districtIndex) => Calls.Add("business " + districtIndex);

    public void SetUpDistrictInfo(int districtIndex) => Calls.Add("district " + districtIndex);

    /// <summary>
    /// The business is not recorded, only the index, so a test built on this recorder cannot tell
    /// which business was handed over.
    /// </summary>
    public void SetUpProductResearch(Business business, int districtIndex) => Calls.Add("product " + districtIndex);
}

[Collection(StaticStateCollection.Name)]
public sealed class ResearchPopupTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly RecordingInspector _inspector = new();
    private int _rates;

    public ResearchPopupTests()
    {
        // Settle runs no frame while nothing is queued, so one frame is stepped first to let the
        // opening screens queue their transitions.
        _rig.Step();
        _rig.Settle();
        _rig.ResearchCompleted.Inspector = _inspector;
        _rig.ResearchCompleted.RateUs = () => _rates++;
    }

    public void Dispose() => _rig.Dispose();

    private ResearchCompletedUIPopup Completed => _rig.ResearchCompleted;

    private void OpenCompleted(NotificationType type, Thrift.Protocol.TBase model)
    {
        // The model goes in before the push, so the popup already has its content when its opening
        // transition runs.
        Completed.SetUp(type, model, _rig.View);
        _rig.Controller.PushPanel(PanelType.ResearchCompletedPopup, false, false);
        _rig.Settle();
    }

    [Fact]
    public void ConstructionBubblesNameTheBuildingWithoutTheProductArea()
    {
        var business = new Business { BusinessId = BusinessId.business2, Level = 1, ProductLevel = 1 };
        OpenCompleted(NotificationType.BusinessConstructionCompleted, business);
        Assert.False(Completed._productBlock!.gameObject.activeSelf);
        string name = Translations.Get("BUSINESS_NAME_2");
        Assert.Equal(Translations.Get(ResearchCompletedUIPopup.LABEL_RESEARCH_COMPLETED_BUSINESS)
            .Replace(ResearchCompletedUIPopup.BUSINESS_NAME_TEMPLATE, name), Completed._notificationText!.text);
        // Replace leaves a label without the placeholder unchanged, and the comparison above would
        // still pass; this line proves that the name really appears.
        Assert.Contains(name, Completed._notificationText.text);

        var district = new District { HouseId = HouseId.house3 };
        // A second SetUp on the popup that is already open must replace the text without a new
        // push.
        Completed.SetUp(NotificationType.HouseConstructionCompleted, district, _rig.View);
        Assert.Contains(Translations.Get("DISTRICT_NAME_3"), Completed._notificationText.text);
        Assert.Throws<ArgumentOutOfRangeException>(() => Completed.SetUp((NotificationType)9, district, _rig.View));
    }

    [Fact]
    public void AProductBubbleShowsTheNewProductAndItsPricePerCustomer()
    {
        var business = new Business { BusinessId = BusinessId.business1, Level = 1, ProductLevel = 2 };
        OpenCompleted(NotificationType.ProductResearchCompleted, business);
        Assert.True(Completed._productBlock!.gameObject.activeSelf);
        Assert.Equal(Translations.Get("PRODUCT_NAME_1_2"), Completed._productName!.text);
        // The arguments repeat the model above, level 1 and product level 2, so the expected price
        // comes from the same helper and configuration as the UI uses.
        double price = _rig.Game.UiHelper.GetProductCost(BusinessId.business1, 1, 2);
        Assert.EndsWith("<sprite name=\"money\">" + price.ToShortString() + "</size>", Completed._productPrice!.text);
        Assert.Equal(Translations.Get(ResearchCompletedUIPopup.LABEL_RESEARCH_COMPLETED_MARKETING), Completed._notificationText!.text);
    }

    [Fact]
    public void InspectingAProductOpensTheBusinessInfoAndTheProductScreenOverIt()
    {
        var business = new Business { BusinessId = BusinessId.business1, Level = 1, ProductLevel = 2 };
        OpenCompleted(NotificationType.ProductResearchCompleted, business);
        _rig.Tap(Completed._inspectButton!);
        _rig.Settle();
        // Read from the top: the product screen lies over the business info, and the completed
        // popup itself has left the stack.
        Assert.Equal(new[] { PanelType.ProductResearchPanel, PanelType.BusinessInfoPopup, PanelType.CityPanel, PanelType.None }, _rig.Stack);
        // The index is one below the id: business1 gives 0 here, and house2 gives 1 further down.
        Assert.Equal(new[] { "business 0", "product 0" }, _inspector.Calls);
        Assert.Equal(1, _rates);

        // Closing the product screen must uncover the business info beneath it, not the city.
        _rig.Controller.PopPanel(false);
        _rig.Settle();
        Assert.Equal(PanelType.BusinessInfoPopup, _rig.Stack[0]);

        OpenCompleted(NotificationType.HouseConstructionCompleted, new District { HouseId = HouseId.house2 });
        Completed.OnInspectButtonClick();
        _rig.Settle();
        Assert.Equal(PanelType.DistrictInfoPopup, _rig.Stack[0]);
        Assert.Equal("district 1", _inspector.Calls[^1]);
        Assert.Equal(2, _rates);
    }

    [Fact]
    public void StealingWhileTheRaidCoolsDownClosesEverythingAndShowsTheNotReadyPopup()
    {
        // A last raid at the clock's present second means the cooldown has only just begun.
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        _rig.InsufficientRp.SetUp(_rig.City.ResearchLab!, "1.2K");
        Assert.StartsWith("<color=#", _rig.InsufficientRp._permitsText!.text);
        // The 10 is the research points the rig gives its lab; the text after the slash is the
        // cost string passed to SetUp, unchanged.
        Assert.EndsWith(">10</color>/1.2K", _rig.InsufficientRp._permitsText!.text);
        _rig.Controller.PushPanel(PanelType.BusinessInfoPopup, false, false);
        _rig.Controller.PushPanel(PanelType.ProductResearchPanel, false, false);
        _rig.Controller.PushPanel(PanelType.InsufficientRpPopup, false, false);
        _rig.Settle();

        _rig.Tap(_rig.InsufficientRp._stealButton!);
        _rig.Settle();
        Assert.Equal(new[] { PanelType.PvpRaidNotReadyPopup, PanelType.CityPanel, PanelType.None }, _rig.Stack);
        // No tick has run since the tap, so a raid command would still be in the buffer that Count
        // reads.
        Assert.Equal(0, _rig.Count(OperationCode.GoOnRaid));
    }

    [Fact]
    public void StealingWhenReadyStartsTheRaid()
    {
        // Renew hands back a routine that advances only when stepped, so it is run to its end
        // here; the roster must be in place before the tap.
        var routine = Rivals.Renew(new List<PlayerPreview> { new() { Id = "r", Name = "R", City = BotRivals.BotCity(5) } },
            new PlayerPreview { Id = "r", City = BotRivals.BotCity(5) });
        while (routine.MoveNext())
        {
        }
        _rig.InsufficientRp.SetUp(_rig.City.ResearchLab!, "500");
        _rig.Controller.PushPanel(PanelType.InsufficientRpPopup, false, false);
        _rig.Settle();
        _rig.Tap(_rig.InsufficientRp._stealButton!);
        // Counted before anything ticks, because a tick empties the command buffer.
        Assert.Equal(1, _rig.Count(OperationCode.GoOnRaid));
        _rig.Settle();
        Assert.Equal(PanelType.PvpRoulettePopup, _rig.Stack[0]);
    }
}

/*
 * Checks how the world build buttons and the construction pin answer a tap, using a simulated city
 * owned by the rig. A tap only queues a command, and the city changes when the rig ticks, so the
 * tests read either the queue right after a tap or the city after a tick. Button() assembles a
 * button with its pin and hexagon, and each test first sets the game state, research points or
 * shown city that decides the outcome. The queue is read through static calls, so the tests depend
 * on the shared collection, which keeps its classes from running in parallel, and on disposing the
 * rig after each test.
 */
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.BuildButtons;
using Korvo.Presentation.Pins;
using Korvo.Presentation.Tests.Pins;
using Korvo.Schema;
using UI;

namespace Korvo.Presentation.Tests.BuildButtons;

/// <summary>
/// Returns just what the test passes in; the district stays null unless given, so a button under
/// test knows its site by position alone.
/// </summary>
internal sealed class Site(int position, District? district = null) : IDistrictSite
{
    public int districtPosition => position;
    public District? districtModel => district;
}

[Collection(CityExtrasCollection.Name)]
public sealed class BuildButtonTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The pin is tied to the button only by being a child of the same object, and the hexagon is
    /// assigned before SetUp runs.
    /// </summary>
    private BuildWorldButton Button(PlatformType type, IDistrictSite? site = null)
    {
        var go = new GameObject("Build " + type);
        var pin = PinTestParts.Make<BuildWorldPinView>("Pin");
        pin.transform.SetParent(go.transform);
        var button = go.AddComponent<BuildWorldButton>();
        button.hexagon = PinTestParts.Part("Hexagon", go);
        button.SetUp(_rig.View, type, site);
        return button;
    }

    [Fact]
    public void BeforeTheFirstMoneyIsCollectedAButtonBuildsWithoutEnoughPointsAndOnlyOnce()
    {
        // Building and then skipping the construction leaves a standing lab, whose points can then
        // be set to zero.
        _rig.Apply(OperationCode.BuildResearchLab);
        _rig.Apply(OperationCode.SkipBuildingResearchLab);
        _rig.City.ResearchLab!.ResearchPoints = 0;
        // Guards the setup: at FirstMoneyCollected or later the same tap would open a popup
        // instead of queuing.
        Assert.True(_rig.City.GameState < GameState.FirstMoneyCollected);
        var district = Button(PlatformType.District, new Site(0));
        // With zero points held, a cost above zero proves that the button is really unaffordable
        // here.
        Assert.True(district.BuildCost > 0);

        // Both taps come before any tick, so the single command below shows that the first tap
        // alone disarmed the button.
        district.OnHomeCameraClick();
        district.OnHomeCameraClick();
        var command = Assert.Single(CityExtrasRig.Queued(OperationCode.BuildBusiness));
        // A District button sends BuildBusiness, and its one parameter is the position of the
        // site, 0.
        Assert.Equal([0], command.Params!);
        Assert.True(district.IsUsed);
    }

    [Fact]
    public void AButtonWhoseCommandTheSimulationDroppedIsArmedAgainAfterTheTick()
    {
        _rig.Apply(OperationCode.BuildResearchLab);
        _rig.Apply(OperationCode.SkipBuildingResearchLab);
        _rig.City.ResearchLab!.ResearchPoints = 0;
        var district = Button(PlatformType.District, new Site(0));
        district.OnHomeCameraClick();
        // Refreshing the view while the command still waits for its tick must not arm the button
        // again.
        district.UpdateView();
        Assert.True(district.IsUsed);

        // Too few research points: the tick drops the command and no district is founded.
        _rig.Tick();
        Assert.Empty(_rig.City.Districts!);
        district.UpdateView();
        Assert.False(district.IsUsed);

        // With the points the second use builds, and the button stays used.
        _rig.City.ResearchLab.ResearchPoints = 1e5;
        district.OnHomeCameraClick();
        _rig.Tick();
        district.UpdateView();
        Assert.Single(_rig.City.Districts!);
        Assert.True(district.IsUsed);
    }

    [Fact]
    public void WithoutPointsAfterTheFirstMoneyTheMatchingPopupOpensAndNothingIsQueued()
    {
        _rig.WithFirstDistrict();
        // This is the first state in which missing points block the tap, so it tests the boundary
        // itself.
        _rig.City.GameState = GameState.FirstMoneyCollected;
        _rig.City.ResearchLab!.ResearchPoints = 0;
        var house = Button(PlatformType.House, new Site(1));
        house.OnHomeCameraClick();
        Assert.Empty(CityExtrasRig.Queued(OperationCode.BuildHouse));
        Assert.False(house.IsUsed);
        _rig.Step(3);
        // The popup depends on whether the lab could ever hold the price: with a maximum of 50 and
        // a cost of 80, waiting cannot help and the upgrade popup is due; with a maximum of 100
        // the plain shortage popup is.
        bool labTooSmall = _rig.Controller.UiHelper.GetMaxResearchPoints() < house.BuildCost;
        Assert.Equal(labTooSmall ? PanelType.NeedToUpgradeLabPopup : PanelType.InsufficientRpPopup, _rig.Controller.TopPanel?.PanelType);
        _rig.City.ResearchLab.Level = CityExtrasRig.Config.ResearchLabConfigs!.Levels!.Keys.Max();
    }

    [Fact]
    public void TheLabButtonNeverShowsTheHexagonAndTheRivalCityIgnoresEveryButton()
    {
        var lab = Button(PlatformType.ResearchLab);
        lab.UpdateView();
        Assert.False(lab.hexagon!.isActive);
        _rig.View.currentCity = CityId.EnemyCity;
        // The rival city gets a lab of its own, so the empty queue below comes from a tap on a
        // populated city entry.
        _rig.Model.Cities![CityId.EnemyCity] = new City { ResearchLab = new ResearchLab() };
        lab.OnHomeCameraClick();
        Assert.Empty(CityExtrasRig.Queued(OperationCode.BuildResearchLab, CityId.EnemyCity));
        // A type value the button does not know must fail while the button is being made, not at
        // the first tap.
        Assert.Throws<ArgumentOutOfRangeException>(() => Button((PlatformType)7));
    }

    [Fact]
    public void TheConstructionPinTellsTheRivalCityByTheShownCity()
    {
        _rig.Model.Hard = 1e5;
        _rig.Apply(OperationCode.BuildResearchLab);
        var lab = _rig.City.ResearchLab!;
        // Set by hand, so the pin has a running construction to show whatever the build command
        // left behind.
        lab.IsUnderConstruction = true;
        _rig.Model.TutorialState = TutorialState.Finish;
        var pin = PinTestParts.Make<BuildProgressWorldPinView>("Construction");
        // The platform type travels as a double in the argument list; the last assertion passes 9
        // the same way and is refused.
        pin.Init(lab, null, [(double)PlatformType.ResearchLab]);
        pin.SetActive(true);
        pin.UpdatePin();
        Assert.True(pin.CachedPrice < double.MaxValue);

        // Pin and lab stay the same and only the shown city changes, so the two clicks isolate
        // that one condition.
        _rig.View.currentCity = CityId.EnemyCity;
        pin.OnColliderClick();
        Assert.Empty(CityExtrasRig.Queued(OperationCode.SkipBuildingResearchLab));
        _rig.View.currentCity = CityId.City001;
        pin.OnColliderClick();
        Assert.Single(CityExtrasRig.Queued(OperationCode.SkipBuildingResearchLab));
        Assert.Throws<ArgumentOutOfRangeException>(() => pin.Init(lab, null, [9]));
    }
}

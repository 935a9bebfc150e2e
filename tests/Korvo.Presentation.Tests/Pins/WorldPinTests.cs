/*
 * Checks the rules that world pins share and those of single kinds: which parts each mode shows,
 * how UpdatePin picks a mode from the bound model and the camera, and what a tap runs. Most tests
 * build a pin with PinTestParts, bind a model with Init, change the model and call UpdatePin
 * directly, so no frame has to run. The last two tests cover the cash bubble and the fading of
 * billboards with distance.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Mode = Korvo.Presentation.Pins.WorldPinView.Mode;

namespace Korvo.Presentation.Tests.Pins;

[Collection(CityExtrasCollection.Name)]
public sealed class WorldPinTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The five flags stand in the order of PinTestParts.Parts: block, button, collider, fast
    /// marker, bar.
    /// </summary>
    [Theory]
    [InlineData(Mode.Shown, true, true, true, false, false)]
    [InlineData(Mode.InProgress, true, false, false, false, true)]
    [InlineData(Mode.InFastProgress, true, false, false, true, false)]
    public void EachModeShowsItsParts(Mode mode, bool block, bool button, bool collider, bool fast, bool bar)
    {
        var pin = PinTestParts.Make<HouseWorldPinView>();
        pin.SetMode(mode);
        Assert.Equal((block, button, collider, fast, bar), PinTestParts.Parts(pin));
    }

    [Fact]
    public void HiddenDisablesTheColliderButLeavesTheButtonImageAndRejectsUnknownModes()
    {
        var pin = PinTestParts.Make<HouseWorldPinView>();
        pin.SetMode(Mode.Shown);
        pin.SetMode(Mode.Hidden);
        // The button's own active flag stays true from the Shown mode, so it is the disabled
        // collider that stops taps on a hidden pin.
        Assert.Equal((false, true, false, false, false), PinTestParts.Parts(pin));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => pin.SetMode((Mode)5));
        Assert.Equal("mode", error.ParamName);
        // The unknown mode is rejected before it is stored, so the pin keeps the mode it had.
        Assert.Equal(Mode.Hidden, pin.CurrentMode);
    }

    [Fact]
    public void AFullHouseShowsAFullBarAndTheButtonUnlessItIsInProgress()
    {
        var pin = PinTestParts.Make<HouseWorldPinView>();
        // Progress 1.2 lies past the end on purpose: the bar must be capped at 1.0, and the house
        // counts as full.
        var house = new House { NormalizedProgress = 1.2 };
        int taps = 0;
        pin.Init(house, () => taps++, null);
        pin.UpdatePin();
        Assert.Equal(Mode.Shown, pin.CurrentMode);
        Assert.Equal(1.0, pin.radialProgressBar!.current);
        house.IsInProgress = true;
        pin.UpdatePin();
        Assert.Equal(Mode.InProgress, pin.CurrentMode);

        // The tap action runs in progress mode too when it is called directly; it is the collider,
        // off in that mode, that keeps real taps away.
        pin.OnHomeCameraClick();
        Assert.Equal(1, taps);
        // A rebinding replaces the tap action.
        pin.Init(house, null, null);
        pin.OnHomeCameraClick();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AManagedBusinessShowsProgressEvenWhenItsHeadCustomerIsReady()
    {
        var pin = PinTestParts.Make<BusinessWorldPinView>();
        var ready = new PedestrianSlot { Pedestrian = new Pedestrian { CurrentState = PedestrianState.Ready } };
        // The head of the queue is the last slot, so the ready pedestrian comes after an empty
        // one.
        var business = new Business { BusinessId = BusinessId.business1, Queue = [new PedestrianSlot(), ready], NormalizedProgress = 0.3 };
        pin.Init(business, null, null);
        pin.UpdatePin();
        Assert.Equal(Mode.Shown, pin.CurrentMode);
        // The queue is left as it was, so the manager alone turns the mode from Shown to
        // InProgress.
        business.Manager = new Manager();
        pin.UpdatePin();
        Assert.Equal(Mode.InProgress, pin.CurrentMode);
    }

    [Fact]
    public void AFocusedCameraHidesTheStatusPinsButNotTheResearchLabPin()
    {
        var house = PinTestParts.Make<HouseWorldPinView>("House");
        house.Init(new House { NormalizedProgress = 0.5 }, null, null);
        var lab = PinTestParts.Make<ResearchLabWorldPinView>("Lab");
        lab.Init(new ResearchLab { JustBuilt = true, ResearchPoints = 0, Level = 0 }, null, null);
        _rig.City.ResearchLab = new ResearchLab { Level = 0 };
        // The flag stands for a camera that has moved in on something; both pins are updated under
        // the same view, so only their kinds can explain the different modes.
        _rig.View.isCameraOnMap = false;
        house.UpdatePin();
        lab.UpdatePin();
        Assert.Equal(Mode.Hidden, house.CurrentMode);
        Assert.Equal(Mode.Shown, lab.CurrentMode);
    }

    [Fact]
    public void TheCashBubbleKeepsItsTextForChangesBelowATenth()
    {
        var go = new GameObject("Cash");
        var bubble = go.AddComponent<BusinessCashSubPin>();
        bubble.cashText = UIFactory.CreateLabel("Text", go.transform, "", 20, default, new Vector2(100, 30));
        var business = new Business { Money = 1000 };
        bubble.Refresh(business);
        string shown = bubble.cashText.text;
        Assert.Contains("<sprite name=\"money\">", shown);
        business.Money = 1000.05;
        bubble.Refresh(business);
        // Same compares references, so this fails if the label is given a newly built string, even
        // one with equal text. The change is 0.05, below the step of 0.1.
        Assert.Same(shown, bubble.cashText.text);
        business.Money = 0;
        bubble.Refresh(business);
        Assert.False(go.activeSelf);
    }

    /// <summary>
    /// Between the two limits alpha is (820 - distance) / (5 × 60), so 560 gives 260 / 300, about
    /// 0.867. At 600 that would be 220 / 300, about 0.733, which is raised to the floor of 0.75.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(520f, 1f)]
    [InlineData(560f, 260f / 300f)]
    [InlineData(600f, 0.75f)]
    [InlineData(5000f, 0.75f)]
    public void ABillboardFadesWithDistanceButNeverVanishes(float distance, float alpha)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 0, -distance);
        var go = new GameObject("Pin");
        var billboard = go.AddComponent<WorldCanvasRotateToCamera>();
        billboard.canvasGroup = go.AddComponent<CanvasGroup>();
        _rig.Step();
        billboard.UpdateStates(cam, []);
        // Opaque up to 820 - 5 × 60 = 520; 0.75 from 820 - 3.75 × 60 = 595 on.
        Assert.Equal(alpha, billboard.canvasGroup.alpha, 3);
        // The canvas turns to face along the camera's position from the origin.
        Assert.True(Vector3.Dot(go.transform.forward, Vector3.Normalize(cam.transform.position)) > 0.99f);
    }
}

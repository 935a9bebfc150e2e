using System.Numerics;
using Korvo.Engine;
using Korvo.Presentation.BuildButtons;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Pins;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;
using Utils.Camera;

namespace Korvo.Presentation.Tests.BuildButtons;

/// <summary>What the empty lab and bank sites of the city scene show and how a tap reaches their build buttons.</summary>
[Collection(CityExtrasCollection.Name)]
public sealed class EmptySiteTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private CityScene3D City()
    {
        var scene = _rig.CityScene();
        Step(scene);
        return scene;
    }

    private void Step(CityScene3D scene, int frames = 2)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.View.UpdateView();
            _rig.Step();
        }
    }

    private static (WorldPinView Status, BuildWorldButton Build)[] Sites(CityScene3D scene) =>
    [
        ((WorldPinView)scene.View.researchLabView!._worldPinView!, (BuildWorldButton)scene.View.researchLabView._buildWorldButton!),
        ((WorldPinView)scene.View.bankView!._worldPin!, (BuildWorldButton)scene.View.bankView._buildWorldButton!),
    ];

    private static bool Shows(WorldPinView pin) => pin.pinBlock!.gameObject.activeInHierarchy;

    [Fact]
    public void AnEmptySiteShowsItsBuildPinAloneAndTheStatusPinComesOnceTheBuildingStands()
    {
        // The bank's site is on show from the first served customer on.
        _rig.City.GameState = GameState.FirstCustomerServed;
        var scene = City();
        foreach (var (status, build) in Sites(scene))
        {
            Assert.True(Shows(build.buildPin!));
            // A plain button: no fast badge and no progress bar on it.
            Assert.False(build.buildPin!.fastyGameObject!.gameObject.activeSelf);
            Assert.False(build.buildPin.radialProgressBar!.gameObject.activeSelf);
            Assert.False(Shows(status));
        }

        _rig.Model.Hard = 1e5;
        _rig.Apply(OperationCode.BuildResearchLab);
        _rig.Apply(OperationCode.SkipBuildingResearchLab);
        // A lab that was just built offers its collect button while it is not full.
        _rig.City.ResearchLab!.JustBuilt = true;
        Step(scene, 3);
        Assert.True(Shows((WorldPinView)scene.View.researchLabView!._worldPinView!));
    }

    [Fact]
    public void OnlyAnEmptyDecorationSlotOfTheOwnCityOffersTheBuildCards()
    {
        _rig.WithFirstDistrict();
        var scene = City();
        var slot = scene.View._decorationViews[0];
        var pin = (WorldPinView)slot._worldPinView!;
        Assert.True(pin.gameObject.activeInHierarchy);
        var rival = TMemoryBuffer.DeSerialize<City>(TMemoryBuffer.Serialize(_rig.City));
        scene.View.SetEnemyCity(rival);
        for (int i = 0; i < 600 && !scene.View.IsRivalCity; i++) Step(scene, 1);
        slot.OnHomeCameraClick();
        Step(scene, 30);
        Assert.False(_rig.Panel(PanelType.BuildDecorationPanel).isActive);

        scene.View.SetPlayerCity();
        for (int i = 0; i < 600 && scene.View.IsRivalCity; i++) Step(scene, 1);
        slot.OnHomeCameraClick();
        Step(scene, 30);
        Assert.True(_rig.Panel(PanelType.BuildDecorationPanel).isActive);

        // A slot with its decoration no longer offers to build one.
        slot.SetModel(new Decoration { Id = DecorationId.decoration1, IsUnderConstruction = true });
        Assert.False(pin.gameObject.activeInHierarchy);
        slot.SetModel(new Decoration { Id = DecorationId.decoration1 });
        Assert.False(pin.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ATapOnTheGlowingSpotBesideThePinUsesTheSiteBuildButton()
    {
        _rig.City.GameState = GameState.FirstCustomerServed;
        var scene = City();
        foreach (var (_, build) in Sites(scene))
        {
            // Straight down onto the hexagon, clear of the pin over its middle.
            var spot = build.hexagon!.transform.position;
            var ray = new Ray(spot + new Vector3(1.5f, 40f, 0f), new Vector3(0f, -1f, 0f));
            Assert.True(Physics.TapCast(ray, 0.2f, out var hit));
            Assert.Same(build, hit.GetReceiver<IHomeCameraClickReceiver>());
        }
        var lab = Sites(scene)[0].Build;
        lab.OnHomeCameraClick();
        Assert.Single(CityExtrasRig.Queued(OperationCode.BuildResearchLab));
    }
}

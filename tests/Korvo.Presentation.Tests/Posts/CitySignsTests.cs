/*
 * Checks what hangs over the buildings of the shipped city: the info posts, the product pictures
 * on business pins and the default avatar on the raid pins. City takes the scene from the rig's
 * CityScene, which has already bound it to the rig's model, and runs the first frames. The tests
 * then change the model, or call a pin taken from the scene's building views, and read what is
 * shown. Pictures come from the scene's VisualConfig, and their names or pixels tell them apart.
 */
using GameLogics;
using System.Numerics;
using Korvo.Engine;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Pins;
using Korvo.Presentation.Posts;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Presentation.Tests.Posts;

/// <summary>
/// The signs the city scene hangs over its buildings: info posts bound to the shown city's finished buildings, and
/// the business pins' product pictures from the visual configuration.
/// </summary>
[Collection(CityExtrasCollection.Name)]
public sealed class CitySignsTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// CityScene has set the model already; UpdateView and two frames let the binders find their
    /// buildings before a test looks at them.
    /// </summary>
    private (CityScene3D Scene, InfoPostBinder[] Posts) City()
    {
        var scene = _rig.CityScene();
        scene.View.UpdateView();
        _rig.Step(2);
        return (scene, scene.View.GetComponentsInChildren<InfoPostBinder>(true));
    }

    /// <summary>
    /// A post is found by the kind of its sign and its district; -1, the default, means a landmark
    /// outside the districts. Single fails on a missing post as well as on a doubled one.
    /// </summary>
    private static InfoPostBinder Of<T>(InfoPostBinder[] posts, int district = -1) where T : InfoPostWorldViewAbstract =>
        Assert.Single(posts, p => p.post is T && p.districtIndex == district);

    /// <summary>
    /// Both the sign and its tap target must be on, and activeInHierarchy also takes a hidden
    /// parent into account.
    /// </summary>
    private static bool Shows(InfoPostBinder p) => p.shown!.gameObject.activeInHierarchy && p.tapTarget!.enabled;

    [Fact]
    public void EveryLandmarkDistrictAndBusinessHasAPostThatFollowsItsFinishedBuilding()
    {
        _rig.WithFirstDistrict();
        var (scene, posts) = City();
        int districts = scene.View.districtViews.Count;
        // There are two posts for each district slot, even an empty one, and 4 for the landmarks,
        // so the count grows with the layout.
        Assert.Equal(4 + 2 * districts, posts.Length);

        var business = Of<BusinessInfoPostWorldView>(posts, 0);
        Assert.Same(_rig.City.Districts![0].Business, business.Bound);
        Assert.True(Shows(business));
        Assert.Same(_rig.City.Districts[0], Of<DistrictInfoPostWorldView>(posts, 0).Bound);
        // A slot without a district has nothing to show.
        Assert.False(Shows(Of<DistrictInfoPostWorldView>(posts, districts - 1)));

        _rig.City.Districts[0].Business!.IsUnderConstruction = true;
        // No UpdateView is needed here, because the binder looks at its building again in each
        // frame.
        _rig.Step();
        Assert.False(Shows(business));

        // A new model (a rejected sync) rebinds the post to the new building object.
        _rig.City.Districts[0].Business!.IsUnderConstruction = false;
        // Serializing and reading back yields a separate object graph with the same values, as a
        // model from the server would be.
        var replaced = TMemoryBuffer.DeSerialize<GameModel>(TMemoryBuffer.Serialize(_rig.Model));
        scene.View.SetModel(new Profile { GameModel = replaced, NickName = "Vera" }, CityExtrasRig.Config);
        // The view has to pass on the new model before the frame in which the binder picks up the
        // new business.
        scene.View.UpdateView();
        _rig.Step();
        Assert.Same(replaced.Cities![CityId.City001].Districts![0].Business, business.Bound);
        Assert.True(Shows(business));
    }

    [Fact]
    public void TheDistrictPostAndTheBusinessPostStandApart()
    {
        _rig.WithFirstDistrict();
        var (scene, posts) = City();
        var business = Of<BusinessInfoPostWorldView>(posts, 0);
        var district = Of<DistrictInfoPostWorldView>(posts, 0);
        // Both posts must be showing, or their distance would say nothing about one covering the
        // other.
        Assert.True(Shows(business) && Shows(district));
        // Both signs are as wide as their canvas; closer than that, one covers the other from every side.
        float width = ((Korvo.Engine.UI.RectTransform)business.transform).sizeDelta.X * business.transform.localScale.X;
        float apart = Vector3.Distance(business.transform.position, district.transform.position);
        Assert.True(apart > width, $"the posts stand {apart:0.0} apart, {width:0.0} wide");
    }

    [Fact]
    public void TheVisualConfigurationHoldsEveryPictureTheScreensAndBubblesAskFor()
    {
        var (scene, _) = City();
        var config = scene.View.VisualConfig;
        foreach (var business in Enum.GetValues<BusinessId>())
        {
            // Product levels start at 1 and include ProductLevels itself; each needs a normal and
            // a large picture.
            for (int level = 1; level <= CityPinsInstaller.ProductLevels; level++)
            {
                Assert.NotNull(config.GetBusinessProductTexture(business, level));
                Assert.NotNull(config.GetBusinessProductTextureLarge(business, level));
            }
        }
        foreach (var type in new[] { NotificationType.ProductResearchCompleted, NotificationType.BusinessConstructionCompleted, NotificationType.HouseConstructionCompleted })
        {
            Assert.NotNull(config.GetNotificationIconByType(type));
        }
    }

    [Fact]
    public void TheRaidAndBustedPinsShowTheDefaultPictureForARecordWithoutOne()
    {
        var (scene, _) = City();
        var lab = scene.View.researchLabView!;
        var raid = Assert.IsType<RaidWorldPinView>(lab._raidPin);
        // The preview has no picture, which is the case under test; the city has a lab because the
        // pin shows the lab's research points.
        var rival = new Rivals.Rival(new PlayerPreview { Id = "r", Name = "Boris" }) { City = new City { ResearchLab = new ResearchLab() } };
        raid.SetUpRecord(rival);
        Assert.Equal("DefaultAvatar", raid.playerAvatar!.texture?.name);

        // SetUpRecord of the busted pin gets only a number and reads the rival from here, so the
        // raider must be set first.
        Rivals.Raider = rival;
        var busted = Assert.IsType<BustedWorldPinView>(lab._bustedPin);
        busted.SetUpRecord(10);
        Assert.Equal("DefaultAvatar", busted.playerAvatar!.texture?.name);
    }

    [Fact]
    public void PostsStayHiddenInTheRivalsCity()
    {
        _rig.WithFirstDistrict();
        var (scene, posts) = City();
        // A copy of the built city keeps its finished buildings, so only the switch to a rival's
        // city can hide the posts.
        var rival = TMemoryBuffer.DeSerialize<City>(TMemoryBuffer.Serialize(_rig.City));
        scene.View.SetEnemyCity(rival);
        // UpdateView carries the switch forward frame by frame; the cap of 600 keeps a switch that
        // never ends from hanging the run.
        for (int i = 0; i < 600 && !scene.View.IsRivalCity; i++)
        {
            scene.View.UpdateView();
            _rig.Step();
        }
        Assert.True(scene.View.IsRivalCity);
        // One more frame lets the posts react to IsRivalCity, which may have changed only in the
        // last pass of the loop.
        _rig.Step();
        Assert.DoesNotContain(posts, Shows);
    }

    [Fact]
    public void ABusinessPinShowsThePictureOfItsProductLevelFromTheVisualConfiguration()
    {
        _rig.WithFirstDistrict();
        var (scene, _) = City();
        var business = _rig.City.Districts![0].Business!;
        var pin = Assert.IsType<BusinessWorldPinView>(scene.View.districtViews[0].businessView!._worldPin);
        // Without a manager and with a ready customer in its only slot, the pin is in the mode
        // that shows the button, where the product picture appears.
        business.Manager = null;
        business.IsManaging = false;
        business.ProductLevel = 2;
        business.Queue = [new PedestrianSlot { Pedestrian = new Pedestrian { CurrentState = PedestrianState.Ready } }];
        // Init binds the pin to this business without tap actions; later changes to the same
        // object need only UpdatePin.
        pin.Init(business, null, null);
        pin.UpdatePin();
        _rig.Step(3);
        Assert.Equal(ProductIcons.Key(0, 2), pin.ButtonSprite?.name);

        business.ProductLevel = 3;
        // The level changed on the bound business, so UpdatePin must replace the sprite without a
        // new Init.
        pin.UpdatePin();
        _rig.Step(3);
        Assert.Equal(ProductIcons.Key(0, 3), pin.ButtonSprite?.name);
        // Every business has a picture for each product level, and they differ by level.
        var config = scene.View.VisualConfig;
        // The last level of business12 is asked for directly; the pixels of levels 1 and 2 are
        // compared because differing keys alone would not prove differing pictures.
        Assert.NotNull(config.GetBusinessProductTexture(BusinessId.business12, CityPinsInstaller.ProductLevels));
        Assert.NotEqual(ProductIcons.Draw(0, 1).Pixels, ProductIcons.Draw(0, 2).Pixels);
    }
}

/*
 * Checks that the info posts follow the model through the real city scene. City builds the scene,
 * hands it to the controller and runs the first frames, then returns all the binders. The tests
 * change the rig's model or replace it, run a frame, and look at what a binder is bound to and
 * whether it shows. Building the first district comes before City, so the posts find finished
 * buildings in their first frames.
 */
using Korvo.Engine;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Posts;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Presentation.Tests.Posts;

/// <summary>The info posts as the city scene places them: bound to the shown city's buildings, shown over finished ones only.</summary>
[Collection(CityExtrasCollection.Name)]
public sealed class CityPostsTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (CityScene3D Scene, InfoPostBinder[] Posts) City()
    {
        CityScene3D scene = null!;
        _rig.Host.Engine.Build(() =>
        {
            scene = CitySceneBuilder.Build(CityLayout.LoadDefault());
            _rig.Controller.camera = CityExtrasInstaller.Install(scene.View, _rig.Controller.transform);
        });
        // The controller must serve the scene's view before frames run; the view then gets the
        // rig's model, so later changes through _rig.City reach the posts.
        _rig.Controller.SetUp(scene.View);
        scene.View.SetModel(new Profile { GameModel = _rig.Model, NickName = "Vera" }, CityExtrasRig.Config);
        scene.View.UpdateView();
        _rig.Step(2);
        // Inactive children are included, since a hidden post must still be found and counted.
        return (scene, scene.View.GetComponentsInChildren<InfoPostBinder>(true));
    }

    /// <summary>
    /// Landmark posts carry district index -1, the default here. Single also fails when two posts
    /// of a kind share an index.
    /// </summary>
    private static InfoPostBinder Of<T>(InfoPostBinder[] posts, int district = -1) where T : InfoPostWorldViewAbstract =>
        Assert.Single(posts, p => p.post is T && p.districtIndex == district);

    /// <summary>
    /// A post counts as shown when its sign is active, parents included, and it can be tapped.
    /// </summary>
    private static bool Shows(InfoPostBinder p) => p.shown!.gameObject.activeInHierarchy && p.tapTarget!.enabled;

    [Fact]
    public void EveryLandmarkDistrictAndBusinessHasAPostThatFollowsItsFinishedBuilding()
    {
        _rig.WithFirstDistrict();
        var (scene, posts) = City();
        int districts = scene.View.districtViews.Count;
        // Each district slot has two posts, its own and its business's, built or not; the other 4
        // belong to landmarks.
        Assert.Equal(4 + 2 * districts, posts.Length);

        var business = Of<BusinessInfoPostWorldView>(posts, 0);
        Assert.Same(_rig.City.Districts![0].Business, business.Bound);
        Assert.True(Shows(business));
        Assert.Same(_rig.City.Districts[0], Of<DistrictInfoPostWorldView>(posts, 0).Bound);
        // A slot without a district has nothing to show.
        Assert.False(Shows(Of<DistrictInfoPostWorldView>(posts, districts - 1)));

        _rig.City.Districts[0].Business!.IsUnderConstruction = true;
        // A frame alone is enough, without UpdateView: the post reads the flag of its bound
        // building itself.
        _rig.Step();
        Assert.False(Shows(business));

        // A new model (a rejected sync) rebinds the post to the new building object.
        _rig.City.Districts[0].Business!.IsUnderConstruction = false;
        // The round trip gives equal values in new objects, so Same can tell a rebound post from
        // one that still holds the old building.
        var replaced = TMemoryBuffer.DeSerialize<GameModel>(TMemoryBuffer.Serialize(_rig.Model));
        scene.View.SetModel(new Profile { GameModel = replaced, NickName = "Vera" }, CityExtrasRig.Config);
        scene.View.UpdateView();
        _rig.Step();
        Assert.Same(replaced.Cities![CityId.City001].Districts![0].Business, business.Bound);
        Assert.True(Shows(business));
    }

    [Fact]
    public void PostsStayHiddenInTheRivalsCity()
    {
        _rig.WithFirstDistrict();
        var (scene, posts) = City();
        // The rival's city is a copy of the player's with its finished buildings, so missing
        // buildings cannot be why the posts are hidden.
        var rival = TMemoryBuffer.DeSerialize<City>(TMemoryBuffer.Serialize(_rig.City));
        scene.View.SetEnemyCity(rival);
        // The view changes city over some frames, not within SetEnemyCity. The limit of 600 ends
        // the loop if it never does, and the next assertion then fails.
        for (int i = 0; i < 600 && !scene.View.IsRivalCity; i++)
        {
            scene.View.UpdateView();
            _rig.Step();
        }
        Assert.True(scene.View.IsRivalCity);
        _rig.Step();
        Assert.DoesNotContain(posts, Shows);
    }
}

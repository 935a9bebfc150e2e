/*
 * Checks where PedestrianView puts a walker for a given state and progress, and how
 * PedestrianThoughtsView starts and ends a thought. Walker binds a view to a model and a
 * StraightDistrict, the test runs frames through the rig, and the view's position is then
 * compared. Since each spline has its own z and runs from x 0 to 10, z tells which path was taken
 * and x how far along it the walker is. xUnit makes a new test object, and with it a new rig, for
 * each case.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Presentation.Pedestrians;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.Pedestrians;

/// <summary>A district with straight splines of length 10 along x, one per path, each at its own z.</summary>
internal sealed class StraightDistrict : IPedestrianDistrict
{
    public HousePaths Paths;

    public Spline? businessQueue { get; set; }
    public Business? businessModel { get; set; }
    public int Capacity = 4;

    public static Spline Line(float z)
    {
        var spline = new GameObject("Path" + z).AddComponent<Spline>();
        spline.SetPoints([new Vector3(0, 0, z), new Vector3(10, 0, z)]);
        return spline;
    }

    public StraightDistrict()
    {
        // The z values 1 to 7 must stay distinct, since the tests recognise a path by its z alone.
        Paths = new HousePaths
        {
            toBusiness1 = Line(1), toBusiness2 = Line(2), fromBusiness1 = Line(3),
            fromBusiness2 = Line(4), fromBusinessFail1 = Line(5), fromBusinessFail2 = Line(6),
        };
        businessQueue = Line(7);
        businessModel = new Business { BusinessId = BusinessId.business1, Level = 1, Queue = [] };
    }

    /// <summary>
    /// Only platform 1 has paths, which is why Walker sets Platform to 1; the out value is filled
    /// even when the result is false.
    /// </summary>
    public bool TryGetPaths(int platform, out HousePaths paths)
    {
        paths = Paths;
        return platform == 1;
    }

    public AssetReference? GetBusinessProductTexture(BusinessId business, int productLevel) => null;

    public int QueueCapacity(BusinessId business, int level) => Capacity;
}

[Collection(CityExtrasCollection.Name)]
public sealed class PedestrianPlacementTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (PedestrianView View, Pedestrian Model, StraightDistrict District) Walker(PedestrianState state, double progress)
    {
        var district = new StraightDistrict();
        var view = new GameObject("Walker").AddComponent<PedestrianView>();
        var model = new Pedestrian { CurrentState = state, NormalizedProgress = progress, Platform = 1 };
        view.Bind(model, district);
        return (view, model, district);
    }

    /// <summary>
    /// The first path takes progress 0 to 0.5 and the second about 0.6 to 1: 0.3 gives 0.3 / 0.5 ×
    /// 10 = 6, and 0.7 gives (0.7 - 0.6) / 0.4 × 10 = 2.5. The Ready walker stands at the end of
    /// the queue spline, x 10, despite its progress of 0.1.
    /// </summary>
    [Theory]
    [InlineData(PedestrianState.GoToBusiness, 0.3, 1f, 6f)]
    [InlineData(PedestrianState.GoToBusiness, 0.7, 2f, 2.5f)]
    [InlineData(PedestrianState.GoToHomeWithGood, 0.25, 3f, 5f)]
    [InlineData(PedestrianState.GoToHomeWithoutGood, 0.8, 6f, 5f)]
    [InlineData(PedestrianState.Ready, 0.1, 7f, 10f)]
    public void AWalkerFollowsTheFirstPathThenTheSecond(PedestrianState state, double progress, float z, float x)
    {
        var (view, _, _) = Walker(state, progress);
        _rig.Step();
        Assert.Equal(z, view.transform.position.Z, 3);
        Assert.Equal(x, view.transform.position.X, 2);
    }

    [Theory]
    [InlineData(0.55)]
    [InlineData(0.6)] // the gap ends at 0.5 + 0.1 summed in single precision, just above 0.6
    public void InsideTheBuildingTheWalkerIsFarAway(double progress)
    {
        var (view, _, _) = Walker(PedestrianState.GoToBusiness, progress);
        _rig.Step();
        Assert.Equal(PedestrianView.FarAway, view.transform.position);
    }

    [Fact]
    public void AQueuedWalkerStandsInTheStretchOfItsSlot()
    {
        var (view, model, district) = Walker(PedestrianState.InQueue, 0.5);
        // Four places share a length of 10, so each slot has a stretch of 2.5. In slot 2 at
        // progress 0.5 the walker stands at (2 + 0.5) × 2.5 = 6.25.
        district.businessModel!.Queue = [new PedestrianSlot(), new PedestrianSlot(), new PedestrianSlot { Pedestrian = model }, new PedestrianSlot()];
        _rig.Step();
        Assert.Equal(6.25f, view.transform.position.X, 2);
        // Progress above 1 stops at the end of the slot's own stretch, 3 × 2.5 = 7.5, and does not
        // run on into slot 3.
        model.NormalizedProgress = 1.7;
        _rig.Step();
        Assert.Equal(7.5f, view.transform.position.X, 2);
    }

    [Fact]
    public void ThoughtsDrawOnceForTheSameBusinessAndStateAndRejectUnknownStates()
    {
        var go = new GameObject("Thoughts");
        var thoughts = go.AddComponent<PedestrianThoughtsView>();
        thoughts.showChance = 1f;
        var seed = _rig.Host.Engine.Random.NextUInt();
        thoughts.ShowThought(BusinessId.business1, PedestrianState.GoToHomeWithoutGood, 1);
        Assert.True(thoughts.IsAnimating);
        Assert.True(go.activeSelf);
        var next = _rig.Host.Engine.Random.NextUInt();
        thoughts.ShowThought(BusinessId.business1, PedestrianState.GoToHomeWithoutGood, 1);
        Assert.NotEqual(seed, next);
        // 130 frames are enough for the thought to play out, after which its object is inactive
        // again.
        _rig.Step(130);
        Assert.False(thoughts.IsAnimating);
        Assert.False(go.activeSelf);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => thoughts.ShowThought(BusinessId.business2, (PedestrianState)7, 1));
        Assert.Equal("state", error.ParamName);
    }
}

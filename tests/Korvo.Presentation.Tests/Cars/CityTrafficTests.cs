/*
 * Runs a city with one district for a simulated minute and checks in each frame that the cars and
 * walkers on show match the model in number. ModelCars and ModelWalkers recount the model
 * independently of the views. Each frame first ticks the simulation, then updates the city view
 * and steps the engine, and only then compares, so the views have caught up with the model.
 */
using Korvo.Engine;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Cars;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.Cars;

[Collection(CityExtrasCollection.Name)]
public sealed class CityTrafficTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>The cars the shown city holds and a view shows: on the roads, at a built business and at a built bank.</summary>
    private static int ModelCars(City city)
    {
        // A car at a bank still under construction is left out, as is one at an unfinished
        // business below.
        int cars = city.Bank is { IsUnderConstruction: false, CashCar: not null } ? 1 : 0;
        foreach (var d in city.Districts!)
        {
            if (d.Business is { IsUnderConstruction: false, CashCar: not null }) cars++;
            // A missing road or queue counts as empty.
            foreach (var sector in new[] { d.IncomeRoad, d.OutcomeRoad, d.TurnRoad })
                foreach (var sub in sector?.QueueSector ?? [])
                    if (sub.CashCar != null) cars++;
        }
        return cars;
    }

    private static int ModelWalkers(City city)
    {
        int walkers = 0;
        foreach (var d in city.Districts!)
        {
            walkers += d.Pedestrians?.Count ?? 0;
            foreach (var slot in d.Business?.Queue ?? [])
                if (slot.Pedestrian != null && d.Pedestrians?.Contains(slot.Pedestrian) != true) walkers++;
        }
        return walkers;
    }

    [Fact]
    public void OverAMinuteOfTicksThePoolsShowExactlyTheShownCitysCarsAndWalkers()
    {
        _rig.WithFirstDistrict();
        _rig.Apply(OperationCode.BuildHouse, 0, 1);
        // Managers keep the houses sending customers and the business serving them.
        var district = _rig.City.Districts![0];
        district.Manager = new Manager { Id = ManagerId.name6, Skill = new ModelSkill() };
        district.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
        var scene = _rig.CityScene();
        var cars = Assert.IsType<CashCarViewManager>(scene.View.CashCarViewManager);
        float tail = 0f;
        int mostCars = 0, mostWalkers = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // A frame lasts about 0.0167 s and a tick 0.016 s. The remainder is carried over, so
            // roughly every 24th frame runs two ticks, some 3750 in the minute.
            tail += FrameTime;
            while (tail >= 0.016f)
            {
                _rig.Tick();
                tail -= 0.016f;
            }
            scene.View.UpdateView();
            _rig.Step();
            int walkers = scene.View.districtViews.Sum(d => d.PedestrianViews.Count);
            Assert.Equal(ModelCars(_rig.City), cars.Views.Count);
            Assert.Equal(ModelWalkers(_rig.City), walkers);
            // The peaks guard against an empty pass, since zero cars would match zero views in
            // every frame.
            mostCars = Math.Max(mostCars, cars.Views.Count);
            mostWalkers = Math.Max(mostWalkers, walkers);
        }
        Assert.True(mostCars > 0, "no car drove in a minute");
        Assert.True(mostWalkers > 0, "nobody walked in a minute");
    }
}

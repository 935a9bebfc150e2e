/*
 * Checks the two ad carriers of the city, a train that drives to a point and a helicopter, by
 * stepping the engine and calling their tap handlers directly.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Services.Tests;

public sealed class AdCarrierTests : ServiceTest
{
    [Fact]
    public void The_locomotive_drives_to_its_point_and_thins_its_smoke_on_arrival()
    {
        var go = new GameObject("train");
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        var train = go.AddComponent<ADSTrainLocomotive>();
        train._smoke = smoke;
        train.MoveTo(new Vector3(2f, 7f, 0f), immediately: false);
        // Only the x of the requested point is taken over: (2, 7, 0) becomes (2, 0, 0), so the
        // train stays on its line.
        Assert.Equal(new Vector3(2f, 0f, 0f), train._poi);

        // After half a second the train is at full speed with thick smoke. The 2.5 seconds below
        // bring it to rest, and the exact position shows that it neither overshoots nor stops
        // short.
        Host.Step(2, 0.25f);
        Assert.Equal(ADSTrainLocomotive.MaxSpeed, train.Speed);
        Assert.Equal(5f, smoke.emission.rateOverTime);
        Host.Step(10, 0.25f);
        Assert.Equal(new Vector3(2f, 0f, 0f), go.transform.position);
        Assert.Equal(0f, train.Speed);
        Assert.Equal(1f, smoke.emission.rateOverTime);
    }

    [Fact]
    public void A_tap_on_a_carrier_raises_its_bound_event()
    {
        var taps = 0;
        var helicopter = new GameObject("heli").AddComponent<ADSHelicopterClickReciever>();
        helicopter.OnCameraClick.AddListener(() => taps++);
        // Both carriers feed the same counter, so a total of 2 needs one event from each.
        helicopter.OnHomeCameraClick();
        var train = new GameObject("train").AddComponent<ADSTrainLocomotive>();
        train.OnCameraClick.AddListener(() => taps++);
        train.OnHomeCameraClick();
        Assert.Equal(2, taps);
    }
}

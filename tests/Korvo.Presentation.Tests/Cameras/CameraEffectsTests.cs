/*
 * Exercises four separate camera parts: the shake, the shift between two states, the fitting of a
 * rectangle into view and the registry of cameras. Each test builds its part on bare objects and
 * fills in the fields it needs by hand. Shake and shift run over time, so those tests advance the
 * rig by frames of a sixtieth of a second; fitting and registry take effect within the call and
 * are checked without a step.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Cameras;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Tests.Cameras;

[Collection(CityExtrasCollection.Name)]
public sealed class CameraEffectsTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AShakeStartsAtPlusAmplitudeOnBothAxesDecaysAndLeavesTheCameraAtRest()
    {
        var cam = new GameObject("Shaken").transform;
        var controller = new GameObject("Shaker").AddComponent<CameraShakeController>();
        controller._cameraTransform = cam;
        // Minimum and maximum are equal, so length and strength can take one value only and the
        // positions can be compared exactly.
        var settings = new CameraShake { timeMin = 0.1f, timeMax = 0.1f, ampMin = 0.2f, ampMax = 0.2f };
        controller.AddCameraShake(settings);
        _rig.Step();
        // The first frame adds the record at t = 0: (+amp, +amp).
        Assert.Equal(new Vector3(0.2f, 0.2f, 0f), cam.localPosition);
        // Thirty frames are half a second, well past the 0.1 s shake, so its record must be gone
        // and the offset cleared.
        _rig.Step(30);
        Assert.Equal(0, controller.ActiveCount);
        Assert.Equal(Vector3.Zero, cam.localPosition);

        // Five requests more than the pool holds: the surplus must neither throw nor raise the
        // count.
        for (int i = 0; i < CameraShakeController.PoolSize + 5; i++) controller.AddCameraShake(settings);
        Assert.Equal(CameraShakeController.PoolSize, controller.ActiveCount);
    }

    [Fact]
    public void ASwitchStartedHalfwayBackTakesHalfTheTimeAndAnImmediateSetSnaps()
    {
        var go = new GameObject("StateCam");
        var state = go.AddComponent<CameraStateController>();
        state._cameraTransform = go.transform;
        state._secondShift = new Vector3(0f, 0f, 10f);
        state.SetState(CameraStateController.State.Second, false);
        _rig.Step(30); // half a second of the one-second switch
        Assert.InRange(state.Value, 0.45f, 0.55f);
        // From about 0.5 the way back needs about 30 frames, so 32 suffice. If it took the full
        // second again, the value would still be near 0.23.
        state.SetState(CameraStateController.State.Base, false);
        _rig.Step(32);
        Assert.Equal(0f, state.Value);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);

        state.SetState(CameraStateController.State.Second, false);
        _rig.Step(10);
        // The immediate calls interrupt a switch in progress, and no frame follows, so the exact
        // final shift must come from the calls themselves.
        state.SetState(CameraStateController.State.Base, true);
        state.SetState(CameraStateController.State.Second, true);
        Assert.Equal(new Vector3(0f, 0f, 10f), go.transform.localPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetState((CameraStateController.State)2, true));
    }

    [Theory]
    [InlineData(10f, 20f, 20f)] // taller than wide over the aspect: fitted by its height
    [InlineData(40f, 5f, 20f)] // 40 / 2 = 20
    public void AFrustumFitsTheRectangleByItsLimitingSideAndAPermanentChangeMovesAtOnce(float w, float h, float size)
    {
        var go = new GameObject("Frustum");
        var camera = go.AddComponent<Camera>();
        camera.aspect = 2f;
        camera.fieldOfView = 60f;
        var frustum = go.AddComponent<CamerFrustrumController>();
        // The flag marks the change as permanent. No frame is stepped afterwards, so the camera
        // has to be in place when the call returns.
        frustum.GameOnOnViewRectChanged(new Rect(0f, 0f, w, h), true);
        // Half the fitted height over the tangent of half the 60° field of view: 10 / tan 30° is
        // about 17.32.
        float distance = size * 0.5f / MathF.Tan(MathF.PI / 6f);
        Assert.Equal(distance, frustum.Distance, 3);
        Assert.Equal(-distance, go.transform.position.Z, 3);
    }

    [Fact]
    public void TheRegistryEnablesOneCameraPerSlot()
    {
        var controller = new GameObject("Cameras").AddComponent<CameraController>();
        var city = new GameObject("City").AddComponent<Camera>();
        var world = new GameObject("World").AddComponent<Camera>();
        controller.RegisterCamera(ActiveCamera.CityCamera, city, city.gameObject);
        controller.RegisterCamera(ActiveCamera.WorldMapCamera, world, world.gameObject);
        // Registering alone switches a camera off; it shows only once it is made active.
        Assert.False(city.enabled);
        controller.SetActiveCamera(ActiveCamera.CityCamera, CameraType.MainCamera);
        Assert.Same(city, controller.ActiveCamera);
        // Both cameras go into the MainCamera slot, so the second has to displace the first and
        // also deactivate its object.
        controller.SetActiveCamera(ActiveCamera.WorldMapCamera, CameraType.MainCamera);
        Assert.Equal((false, true), (city.enabled, world.enabled));
        Assert.False(city.gameObject.activeSelf);
        Assert.Equal(ActiveCamera.WorldMapCamera, controller.ActiveCameraType);
    }
}

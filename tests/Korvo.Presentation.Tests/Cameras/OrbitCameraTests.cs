/*
 * Tests the city's orbit camera from pointer input to its effects: selecting and deselecting
 * buildings, turning by swipe, zooming, switching targets and turning pins towards the viewer. The
 * scene comes from OrbitCameraRig, with one building at the origin that Centre points at. Press()
 * plays a whole tap, while the swipe tests set the pointer themselves frame by frame. A selected
 * object changes what the next tap does, so the order of presses within a test matters.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Pins;
using Target = Korvo.Presentation.Cameras.KorvoOrbitCamera.KorvoCameraTarget;

namespace Korvo.Presentation.Tests.Cameras;

[Collection(CityExtrasCollection.Name)]
public sealed class OrbitCameraTests : IDisposable
{
    private static readonly Vector2 Centre = new(600f, 400f);
    private readonly CityExtrasRig _rig = new();
    private readonly KorvoOrbitCamera _camera;
    private readonly TapTarget _building;

    public OrbitCameraTests()
    {
        (_camera, _building) = OrbitCameraRig.Build(_rig.Host.Engine);
        _rig.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The press gets a frame of its own, then the held frames; an optional move shares the last
    /// frame with the release.
    /// </summary>
    private void Press(Vector2 at, int heldFrames = 0, Vector2? releaseAt = null)
    {
        _rig.Input.Down(at);
        _rig.Step();
        _rig.Step(heldFrames);
        // No step between move and release, so the camera sees the whole distance as movement of
        // the final frame.
        if (releaseAt is Vector2 to) _rig.Input.Move(to);
        _rig.Input.Up();
        _rig.Step();
    }

    [Fact]
    public void ATapSelectsTheBuildingTheNextTapOnlyDeselectsAndTheOneAfterReachesItAgain()
    {
        Assert.Equal(Target.Map, _camera.CameraTarget);
        Assert.Equal(60f, _camera.CurrentAxis!.value, 3);
        Press(Centre);
        Assert.Equal(1, _building.Taps);
        Assert.Same(_building, _camera.SelectedObject);

        // Far from the building, so the deselection cannot come from tapping it; its tap count
        // must stay at 1.
        Press(new Vector2(50f, 50f));
        Assert.Equal((1, 1), (_building.Taps, _building.Deselects));
        Assert.Null(_camera.SelectedObject);

        Press(Centre);
        Assert.Equal(2, _building.Taps);
    }

    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(10, 0f, true)]
    [InlineData(19, 0f, false)] // held 0.32 s
    [InlineData(0, 6f, true)] // 36 px² ≤ 0.5 × 96 dpi
    [InlineData(0, 7f, false)] // 49 px² > 48
    public void ATapIsShortAndBarelyMovesInItsLastFrame(int heldFrames, float lastMove, bool tapped)
    {
        Press(Centre, heldFrames, Centre + new Vector2(lastMove, 0f));
        Assert.Equal(tapped ? 1 : 0, _building.Taps);
    }

    [Theory]
    [InlineData(30f, 0f, 3f)]
    [InlineData(-20f, 5f, -2f)]
    [InlineData(0f, 30f, 0f)]
    public void AHorizontalSwipeTurnsTheCameraAndAVerticalOneDoesNot(float dx, float dy, float input)
    {
        _rig.Input.Down(Centre);
        _rig.Step();
        _rig.Input.Move(Centre + new Vector2(dx, dy));
        _rig.Step();
        // The expected input is a tenth of the horizontal pixels: 30 gives 3 and -20 gives -2,
        // while the vertical part adds nothing.
        Assert.Equal(input, _camera.CurrentAxis!.inputValue, 3);
        Assert.Equal(300f, _camera.CurrentAxis.maxSpeed);
    }

    [Fact]
    public void ASwipeTurnsTheShownCameraAroundItsTarget()
    {
        float before = _camera.CurrentAxis!.value;
        _rig.Input.Down(Centre);
        _rig.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Positions are absolute, so the pointer advances 30 pixels in each of ten frames, 300
            // in total.
            _rig.Input.Move(Centre + new Vector2(30f * i, 0f));
            _rig.Step();
        }
        _rig.Input.Up();
        _rig.Step(10);
        // Only a lower bound: the test is about turning in the right direction by a visible
        // amount, not about an exact angle.
        Assert.True(_camera.CurrentAxis.value - before > 5f, $"turned {_camera.CurrentAxis.value - before}°");
    }

    [Fact]
    public void APressOnTheHudNeverReachesTheBuildingBehindIt()
    {
        var hud = UIFactory.CreateCanvas("Hud", 5);
        // The image lies over the point that is pressed, so the same press that selects the
        // building elsewhere must stop here.
        UIFactory.CreateImage("Button", hud.transform, Color.white, Vector2.Zero, new Vector2(200f, 200f));
        _rig.Step();
        Press(Centre);
        Assert.Equal(0, _building.Taps);
    }

    [Fact]
    public void APinInsideTheBuildingTakesTheTapBeforeTheBuilding()
    {
        var pin = new GameObject("Pin");
        pin.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        // A radius of 0.7 lies wholly inside the box, which reaches 2 from its centre. A ray meets
        // the box first, so the pin must win by priority, not by distance.
        pin.AddComponent<SphereCollider>().radius = 0.7f;
        // Its Camera stays null, so tapping it selects nothing. Otherwise the next press would be
        // spent on deselecting and never reach the building.
        var pinTarget = pin.AddComponent<TapTarget>();
        _rig.Step();
        Press(Centre);
        Assert.Equal((1, 0), (pinTarget.Taps, _building.Taps));

        // Once the pin is hidden (its collider off), the building is what the finger finds again.
        pin.GetComponent<SphereCollider>()!.enabled = false;
        Press(Centre);
        Assert.Equal((1, 1), (pinTarget.Taps, _building.Taps));
    }

    [Fact]
    public void OutsideTheReadyStateTapsDoNothingButTheMapLensStillEases()
    {
        // Set after the constructor has stepped the scene, so the camera starts up normally and
        // only then leaves the ready state.
        MainDispatcher.gameState = MainDispatcher.GameState.UiInitialized;
        _camera.SetZoom(40f);
        Press(Centre);
        Assert.Equal(0, _building.Taps);
        // The zoom approaches its goal over time; 300 frames, about five seconds, bring it within
        // the rounding of the assertion.
        _rig.Step(300);
        Assert.Equal(40f, _camera._cameras[0]!.Lens.FieldOfView, 1);
    }

    [Fact]
    public void LookAtShowsOneCameraAndZeroesItsInputWhileTheWheelZoomsTheShownCamera()
    {
        // A leftover input as after a swipe; without it the zero checked below would prove
        // nothing.
        _camera.CurrentAxis!.inputValue = 2f;
        _camera.LookAt(Target.Bank, false);
        Assert.Equal(Target.Bank, _camera.CameraTarget);
        // Slot 2 is the bank's, and the other two must be inactive so that a single virtual camera
        // is shown.
        Assert.Equal([false, false, true], _camera._cameras.Take(3).Select(c => c!.gameObject.activeSelf));
        Assert.Equal(0f, _camera.CurrentAxis.inputValue);

        var orbit = _camera._cameras[2]!.GetComponent<OrbitalFollow>()!;
        float distance = orbit.followOffset.Length();
        _rig.Input.Scroll(new Vector2(0f, 1f));
        _rig.Step();
        // One notch scales the distance by 0.9, from about 22.36 to 20.12.
        Assert.Equal(distance * 0.9f, orbit.followOffset.Length(), 2);
    }

    [Fact]
    public void RegisteredPinsTurnToTheCameraAfterEveryFrame()
    {
        var pin = new GameObject("Pin").AddComponent<WorldCanvasRotateToCamera>();
        _camera.AddPinToProcess(pin);
        _rig.Step(2);
        // The pin stands at the origin, so the camera's normalised position is also the direction
        // from pin to camera.
        var toCamera = Vector3.Normalize(_camera.RenderingCamera!.transform.position);
        // A dot product above 0.99 allows a deviation of about 8°.
        Assert.True(Vector3.Dot(pin.transform.forward, toCamera) > 0.99f);
        _camera.RemovePinFromProcessing(pin);
        Assert.Empty(_camera._pinChecker);
    }
}

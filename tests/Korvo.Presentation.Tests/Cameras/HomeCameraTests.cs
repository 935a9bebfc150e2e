/*
 * Drives the free home camera with simulated pointer and wheel input and checks taps, presses on
 * world buttons and the zoom limits. The constructor places the camera so that it looks at the
 * world origin, where Target() puts a box collider; a press at Centre therefore lands on that box.
 * Input is set first and takes effect in the next rig step, so each gesture is a sequence of input
 * and step. The two small components count the calls they receive.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Cameras;
using Utils.Camera;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Tests.Cameras;

/// <summary>A world button and a click receiver in one, counting what the free camera calls.</summary>
public sealed class CountingButton : Component, IWorldButton, IHomeCameraClickReceiver
{
    /// <summary>
    /// StartClick, ReleaseClick and OnHomeCameraClick each have their own counter, which lets a
    /// test tell a press, a release and a tap apart.
    /// </summary>
    public int Starts;
    public int Releases;
    public int Clicks;

    public event Action? OnClick;
    public event Action? OnStartClick;
    public event Action? OnReleaseClick;

    public void StartClick()
    {
        Starts++;
        OnStartClick?.Invoke();
    }

    public void ReleaseClick()
    {
        Releases++;
        OnReleaseClick?.Invoke();
    }

    /// <summary>
    /// Raises the event without counting, so Clicks stands for calls through OnHomeCameraClick
    /// alone.
    /// </summary>
    public void Click() => OnClick?.Invoke();

    public void OnHomeCameraClick() => Clicks++;
}

/// <summary>
/// Not a world button, so it covers what a tap does to an ordinary object.
/// </summary>
public sealed class Receiver : Component, IHomeCameraClickReceiver
{
    public int Clicks;

    public void OnHomeCameraClick() => Clicks++;
}

[Collection(CityExtrasCollection.Name)]
public sealed class HomeCameraTests : IDisposable
{
    private static readonly Vector2 Centre = new(600f, 400f);
    private readonly CityExtrasRig _rig = new();
    private readonly HomeCameraController _home;
    private readonly Camera _camera;

    public HomeCameraTests()
    {
        // The lambda below cannot assign readonly fields, so it fills these locals, which are
        // copied once the build has run.
        HomeCameraController home = null!;
        Camera camera = null!;
        _rig.Host.Engine.Build(() =>
        {
            var rig = new GameObject("Rig");
            rig.transform.position = new Vector3(0f, 10f, -10f);
            var lens = new GameObject("Lens");
            lens.transform.SetParent(rig.transform, false);
            camera = lens.AddComponent<Camera>();
            // Aimed after parenting, when the lens already stands at the rig's position; from (0,
            // 10, -10) it looks down at 45°.
            lens.transform.LookAt(Vector3.Zero);
            home = rig.AddComponent<HomeCameraController>();
            home._camera = camera;
            // Position and size, not two corners: the borders run from -100 to 100 on both axes.
            home._dragBorders = new Rect(-100f, -100f, 200f, 200f);
        });
        _home = home;
        _camera = camera;
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private static T Target<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 6f);
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(12f, 0)]
    public void ATapClicksWhatItHitsButADragStepOfTenPixelsIsNoTap(float step, int clicks)
    {
        var receiver = Target<Receiver>("Ground object");
        _rig.Input.Down(Centre);
        _rig.Step();
        // The pointer goes 12 pixels out and comes back before the release, so press and release
        // points match and only the step in between can rule out the tap.
        if (step > 0f)
        {
            _rig.Input.Move(Centre + new Vector2(step, 0f));
            _rig.Step();
            _rig.Input.Move(Centre);
            _rig.Step();
        }
        _rig.Input.Up();
        _rig.Step();
        Assert.Equal(clicks, receiver.Clicks);
    }

    [Fact]
    public void AWorldButtonIsPressedAtTheDragStartAndReleasedAtTheTapWithoutAClick()
    {
        var button = Target<CountingButton>("Button");
        _rig.Input.Down(Centre);
        _rig.Step();
        Assert.Equal(1, button.Starts);
        _rig.Input.Up();
        _rig.Step();
        // The button is a click receiver too, yet the release must reach it only as ReleaseClick.
        Assert.Equal((1, 0), (button.Releases, button.Clicks));
    }

    [Fact]
    public void ZoomingOutSlowsBeyondTheSoftLimitStopsAtTheHardOneAndSpringsBack()
    {
        // Starts at the soft limit, so every notch pushes into the range up to 90 that the view
        // may enter only for a while.
        _camera.fieldOfView = 80f;
        for (int i = 0; i < 40; i++)
        {
            _rig.Input.Scroll(new Vector2(0f, 3f));
            _rig.Step();
            Assert.True(_camera.fieldOfView <= 90f);
        }
        Assert.True(_camera.fieldOfView > 80f);
        // No more scrolling for 240 frames, about four seconds, which gives the spring time to
        // settle.
        _rig.Step(240);
        Assert.Equal(80f, _camera.fieldOfView, 1);
    }
}

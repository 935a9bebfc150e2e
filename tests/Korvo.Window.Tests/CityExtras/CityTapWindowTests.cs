/*
 * Drives a small city through scripted mouse input and checks how clicks, drags and the wheel
 * reach buildings, camera and HUD. The script replaces the engine's input source, so each press,
 * move or release takes effect only when a frame is run after it. The steps depend on each other:
 * the camera is at rest when the screen points are measured, moves to the selected building, and
 * must come back before the covered building is clicked at its measured point. Tap counts add up
 * over the whole test, so later checks also prove that earlier steps caused no extra taps.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Presentation.Cameras;
using Target = Korvo.Presentation.Cameras.KorvoOrbitCamera.KorvoCameraTarget;

namespace Korvo.Window.Tests.CityExtras;

[Collection(WindowCollection.Name)]
public sealed class CityTapWindowTests
{
    private static string Shot(string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", name);
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        if (File.Exists(png)) File.Delete(png);
        return png;
    }

    /// <summary>
    /// The window's city driven through the engine's input: the mouse is touch finger 0, so a click on a
    /// building selects it (outline, camera move), the next click elsewhere releases it, a drag turns the
    /// camera, the wheel zooms, and a click on a HUD button never taps the building under it.
    /// </summary>
    [WindowFact]
    public void ClicksSelectAndReleaseBuildingsDragsTurnWheelZoomsAndTheHudCoversTheWorld()
    {
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 960, Height = 540, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        string selectedShot = Shot("city-tap-selected.png");
        try
        {
            using var host = new RaylibHost(engine, window);
            using var world = new RaylibWorldRenderer(engine, host);
            var input = new ScriptedInput();
            // Swapping the source before the city is built keeps the real mouse out of the test
            // from its first frame.
            InputModule.For(engine).State.Source = input;
            TapCity city = null!;
            engine.Build(() =>
            {
                UIFactory.EnsureEventSystem();
                city = TapCity.Build();
            });
            void Frames(int n)
            {
                for (int i = 0; i < n; i++) host.Frame(1f / 60f);
            }
            // Press and release each get their own frame. Without the frame between them, the
            // engine would not see the button held down at all.
            void Click(Vector2 at)
            {
                input.Down(at);
                Frames(1);
                input.Up();
                Frames(1);
            }
            Frames(1);
            city.Pin.SetMode(Korvo.Presentation.Pins.WorldPinView.Mode.Shown);
            Frames(4);
            var camera = Camera.main!;
            // Screen points are measured with the camera at rest and are valid only for that view,
            // so they must be used before it moves or after it has returned.
            var centre = WorldTaps.ScreenPointOf(camera, city.Centre.transform.position);
            var covered = WorldTaps.ScreenPointOf(camera, city.Covered.transform.position);
            var rest = camera.transform.position;
            // The HUD button is placed right over the second building, so one click lands on both
            // and shows which of them takes it.
            city.HudButton.GetComponent<RectTransform>()!.anchoredPosition = ToCanvas(covered, engine);
            int hudClicks = 0;
            city.HudButton.onClick.AddListener(() => hudClicks++);
            Frames(2);

            Click(centre);
            Assert.Equal((1, true), (city.Centre.Taps, city.Centre.Selected));
            Assert.Same(city.Centre, city.Camera.SelectedObject);
            Assert.Equal(Target.Bank, city.Camera.CameraTarget);
            host.RequestScreenshot(selectedShot);
            Frames(40);
            Assert.True(Vector3.Distance(rest, camera.transform.position) > 5f, "the camera moved to the building");

            // A point near the bottom or top right corner of the 960x540 window, away from the
            // selected building, serves as the click elsewhere.
            Click(new Vector2(900f, 500f));
            Assert.False(city.Centre.Selected);
            Assert.Null(city.Camera.SelectedObject);
            Assert.Equal(Target.Map, city.Camera.CameraTarget);
            // These frames give the camera time to return to the map view, so the covered building
            // lies under the button again when it is clicked.
            Frames(40);

            Click(covered);
            Assert.Equal(1, hudClicks);
            Assert.Equal(0, city.Covered.Taps);

            float angle = city.Camera.CurrentAxis!.value;
            var from = new Vector2(480f, 100f);
            input.Down(from);
            Frames(1);
            // Twelve moves of 25 pixels, one per frame, add up to a 300 pixel drag from x 480 to
            // 780. Small steps make it a drag that the camera follows over time, not a single
            // jump.
            for (int i = 1; i <= 12; i++)
            {
                input.Move(from + new Vector2(25f * i, 0f));
                Frames(1);
            }
            input.Up();
            Frames(20);
            // Takes the shortest way round the circle, so crossing 0 does not look like a huge
            // turn. From 350 to 10 the difference is -340; adding 540 gives 200, and taking off
            // 180 leaves 20 degrees.
            float turned = Math.Abs(((city.Camera.CurrentAxis.value - angle) % 360f + 540f) % 360f - 180f);
            Assert.True(turned > 10f, $"the drag turned the camera by {turned}°");

            var orbit = city.Camera._cameras[0]!.GetComponent<OrbitalFollow>()!;
            float distance = orbit.followOffset.Length();
            input.Scroll(new Vector2(0f, 2f));
            Frames(1);
            Assert.True(orbit.followOffset.Length() < distance * 0.9f, "the wheel zoomed in");
            // Still the one tap from the first click: neither the HUD click, the drag nor the
            // wheel was taken for a tap on the centre building.
            Assert.Equal(1, city.Centre.Taps);
            engine.Quit();
        }
        finally
        {
            // The game state is static, so it is put back even when an assertion fails.
            MainDispatcher.gameState = MainDispatcher.GameState.JustLoaded;
        }
        Assert.True(File.Exists(selectedShot));
    }

    /// <summary>A screen point as a position on a screen canvas centred on the window.</summary>
    private static Vector2 ToCanvas(Vector2 screen, Korvo.Engine.Engine engine)
    {
        // Moves the origin to the window's centre, then divides by pixels per canvas unit, which
        // follows from the width alone. If the reference width were twice the window's, a point
        // 100 pixels right of centre would become 200 units.
        var size = UIModule.For(engine).ScreenSize;
        float perUnit = size.X / UIModule.ReferenceWidth;
        return (screen - size / 2f) / perUnit;
    }
}

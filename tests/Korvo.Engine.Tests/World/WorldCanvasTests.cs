/*
 * Checks the projection between a world-space canvas and the screen in both directions. The camera
 * looks straight at the canvas's centre, so the expected screen positions follow from the centre
 * (640, 360), and a canvas point sent to the screen and back must return to itself.
 */
using System.Numerics;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.World;

public class WorldCanvasTests
{
    [Fact]
    public void AWorldCanvasProjectsThroughTheCameraAndBack()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -10);
        cam.transform.LookAt(new Vector3(0, 2, 0));
        var pin = new GameObject("Pin");
        var canvas = pin.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(200, 100);
        pin.transform.position = new Vector3(0, 2, 0);
        // At this scale the 200 × 100 canvas measures 2 × 1 world units, small enough to fit in
        // view from about 10 units away.
        pin.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);

        var corners = new Vector3[4];
        Assert.True(WorldCanvasProjection.ScreenCorners(camera, canvas, corners));
        // Centred on the point looked at: the rectangle straddles the middle of the screen, wider than tall.
        Assert.True(corners[0].X < 640 && corners[2].X > 640 && corners[0].Y < 360 && corners[2].Y > 360);
        Assert.True(corners[2].X - corners[0].X > corners[2].Y - corners[0].Y);

        // The point lies off centre with a different amount and sign on each axis, so swapped or
        // mirrored axes would show after the round trip.
        var screen = WorldCanvasProjection.CanvasToScreenPoint(camera, canvas, new Vector2(40, -20));
        Assert.True(WorldCanvasProjection.ScreenToCanvasPoint(camera, canvas, new Vector2(screen.X, screen.Y), out var back));
        Assert.Equal(40f, back.X, 1);
        Assert.Equal(-20f, back.Y, 1);

        // Behind the camera it is not shown.
        pin.transform.position = new Vector3(0, 5, -20);
        Assert.False(WorldCanvasProjection.ScreenCorners(camera, canvas, corners));
    }
}

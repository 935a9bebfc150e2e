/*
 * Checks how canvases standing in the world are drawn and hit, next to ordinary screen canvases.
 * Pin builds a world canvas filled by one image and MainCamera the camera that views it; after a
 * step the tests read the fills in the draw list or raycast at an image's screen centre. Colours
 * tell the fills apart, since the list is checked in drawing order.
 */
using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class WorldCanvasDrawingTests
{
    private static (Canvas Canvas, Image Image) Pin(Vector3 at, Color color, bool raycast)
    {
        var pin = new GameObject("Pin");
        var canvas = pin.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100, 100);
        pin.transform.position = at;
        // 100 canvas units at a scale of 0.01 make the pin one world unit wide, which the expected
        // pixel widths rely on.
        pin.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        if (raycast) pin.AddComponent<WorldCanvasRaycaster>();
        var image = UIFactory.CreateImage("Body", pin.transform, color, Vector2.Zero, new Vector2(100, 100));
        return (canvas, image);
    }

    /// <summary>
    /// Stands at z -10 facing the origin, so a point's depth is its z plus 10.
    /// </summary>
    private static Camera MainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.transform.LookAt(Vector3.Zero);
        return camera;
    }

    [Fact]
    public void AWorldCanvasIsDrawnAtItsPlaceBeforeTheScreenCanvasesAndShrinksWithDistance()
    {
        using var s = new UIScene();
        var camera = MainCamera();
        // Made before the farther pin yet drawn after it: depth decides (10 against 20), not
        // creation order.
        var near = Pin(Vector3.Zero, Color.red, raycast: false);
        var far = Pin(new Vector3(3, 0, 10), Color.green, raycast: false);
        var hud = UIFactory.CreateCanvas("Hud");
        UIFactory.CreateImage("Bar", hud.transform, Color.blue, new Vector2(0, 300), new Vector2(200, 40));
        s.Step();

        var fills = s.UI.DrawList.Commands.Where(c => c.Kind == UIDrawKind.Fill).ToList();
        Assert.Equal(3, fills.Count);
        // Farthest world canvas first, then the nearer one, then the screen canvas on top.
        Assert.Equal(Color.green.g, fills[0].Color.Y);
        Assert.Equal(Color.red.r, fills[1].Color.X);
        Assert.Equal(Color.blue.b, fills[2].Color.Z);
        var nearRect = fills[1].Rect;
        Assert.Equal(600f, nearRect.X + nearRect.Width / 2, 1);
        Assert.Equal(400f, nearRect.Y + nearRect.Height / 2, 1);
        // One world unit at 10 units with a 60° lens on an 800-pixel screen.
        float expected = 800f / (2f * 10f * MathF.Tan(MathF.PI / 6f));
        // 800 / (20 × 0.577) is about 69.3 pixels.
        Assert.Equal(expected, nearRect.Width, 1);
        // Twice the depth halves the width to about 34.6; dividing by 1.9 leaves a little
        // tolerance.
        Assert.True(fills[0].Rect.Width < nearRect.Width / 1.9f);

        // Behind the camera it is not drawn.
        near.Canvas.transform.position = new Vector3(0, 0, -20);
        s.Step();
        // The near pin now lies 10 units behind the camera, which leaves the far pin and the
        // screen bar.
        Assert.Equal(2, s.UI.DrawList.Commands.Count(c => c.Kind == UIDrawKind.Fill));
        GC.KeepAlive(camera);
        GC.KeepAlive(far);
    }

    [Fact]
    public void OnlyARaycastWorldCanvasTakesThePointerAndScreenCanvasesCoverIt()
    {
        using var s = new UIScene();
        MainCamera();
        var drawnOnly = Pin(new Vector3(-2, 0, 0), Color.red, raycast: false);
        var button = Pin(new Vector3(2, 0, 0), Color.green, raycast: true);
        var clicks = new List<string>();
        var recorder = button.Image.gameObject.AddComponent<EventRecorder>();
        recorder.Log = clicks;
        s.Step();

        var at = button.Image.rectTransform.ScreenCenter();
        Assert.Same(button.Image.gameObject, s.UI.Raycast(at));
        // Being drawn is not enough: without a WorldCanvasRaycaster the pin lets the pointer
        // through.
        Assert.Null(s.UI.Raycast(drawnOnly.Image.rectTransform.ScreenCenter()));
        s.Input.Tap(at, s.Step);
        Assert.Contains("Body:click", clicks);

        // A screen panel over the same point takes it instead.
        var hud = UIFactory.CreateCanvas("Hud");
        var cover = UIFactory.CreateImage("Cover", hud.transform, Color.blue, Vector2.Zero, new Vector2(1200, 800));
        cover.rectTransform.Stretch();
        s.Step();
        // The button has not moved and still lies under this point, so only the screen canvas's
        // precedence changes the answer.
        Assert.Same(cover.gameObject, s.UI.Raycast(at));
    }
}

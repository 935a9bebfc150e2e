using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

/// <summary>
/// A frame's drawing and a raycast work out each rectangle's place once; what changes between them (or
/// in the game's own drawing code in the middle of one) must still show.
/// </summary>
public sealed class PlacementReuseTests
{
    private static RectangleF FillOf(UIScene s, Color color) =>
        s.UI.DrawList.Commands.Single(c => c.Kind == UIDrawKind.Fill && c.Color == new Vector4(color.r, color.g, color.b, color.a)).Rect;

    [Fact]
    public void ChangesBetweenFramesMoveWhatIsDrawnBelowThem()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var panel = UIFactory.CreateImage("Panel", canvas.transform, Color.blue, Vector2.Zero, new Vector2(200, 200));
        var dot = UIFactory.CreateImage("Dot", panel.transform, Color.red, new Vector2(10, 0), new Vector2(20, 20));
        s.Step();
        Assert.Equal(new RectangleF(600, 390, 20, 20), FillOf(s, Color.red));

        ((RectTransform)panel.transform).anchoredPosition = new Vector2(100, 0);
        s.Step();
        Assert.Equal(new RectangleF(700, 390, 20, 20), FillOf(s, Color.red));

        panel.transform.localScale = new Vector3(2, 2, 1);
        s.Step();
        Assert.Equal(new RectangleF(700, 380, 40, 40), FillOf(s, Color.red));

        // A bigger window scales the whole canvas.
        s.UI.ScreenSize = new Vector2(2400, 1600);
        s.Step();
        Assert.Equal(new RectangleF(1400, 760, 80, 80), FillOf(s, Color.red));

        // Between frames a rectangle asked directly answers for the change just made.
        ((RectTransform)panel.transform).anchoredPosition = Vector2.Zero;
        Assert.Equal(new Rect(1200, 760, 80, 80), dot.rectTransform.ScreenRect());
    }

    [Fact]
    public void AWorldCanvasFollowsItsCameraFromFrameToFrame()
    {
        using var s = new UIScene();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var pin = new GameObject("Pin");
        var canvas = pin.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        pin.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        UIFactory.CreateImage("Body", pin.transform, Color.green, Vector2.Zero, new Vector2(100, 100));
        UIFactory.CreateImage("Badge", pin.transform, Color.red, new Vector2(50, 0), new Vector2(10, 10));
        s.Step();
        var body = FillOf(s, Color.green);
        var badge = FillOf(s, Color.red);
        Assert.Equal(600f, body.X + body.Width / 2, 1);

        cam.transform.position = new Vector3(1, 0, -20);
        s.Step();
        var farBody = FillOf(s, Color.green);
        var farBadge = FillOf(s, Color.red);
        Assert.True(farBody.X + farBody.Width / 2 < 590f);
        Assert.Equal(body.Width / 2, farBody.Width, 1);
        // Every graphic of the canvas moved with it, not only the first one drawn.
        Assert.Equal(farBody.X + farBody.Width, farBadge.X + farBadge.Width / 2, 1);
        Assert.NotEqual(badge, farBadge);
    }

    /// <summary>A custom graphic whose drawing code moves another object.</summary>
    private sealed class Mover : MeshGraphic
    {
        public RectTransform? Target { get; set; }

        protected override void OnPopulateMesh(UIMeshBuilder mesh)
        {
            if (Target != null) Target.anchoredPosition += new Vector2(0, 100);
        }
    }

    [Fact]
    public void WhatTheGamesDrawingCodeMovesIsDrawnWhereItWentAndRaycastsSeeMovesAtOnce()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var row = (RectTransform)UIFactory.CreateObject("Row", canvas.transform).transform;
        UIFactory.CreateImage("Early", row, Color.red, Vector2.Zero, new Vector2(20, 20));
        var mover = UIFactory.CreateObject("Mover", row).AddComponent<Mover>();
        var late = UIFactory.CreateImage("Late", row, Color.blue, Vector2.Zero, new Vector2(10, 10));
        s.Step();
        Assert.Equal(new RectangleF(595, 395, 10, 10), FillOf(s, Color.blue));

        // The row moves up between drawing its first and its last child.
        mover.Target = row;
        s.UI.Render();
        mover.Target = null;
        Assert.Equal(new RectangleF(590, 390, 20, 20), FillOf(s, Color.red));
        Assert.Equal(new RectangleF(595, 295, 10, 10), FillOf(s, Color.blue));

        Assert.Same(late.gameObject, s.UI.Raycast(new Vector2(600, 500)));
        row.anchoredPosition = Vector2.Zero;
        Assert.Null(s.UI.Raycast(new Vector2(600, 500)));
        Assert.Same(late.gameObject, s.UI.Raycast(new Vector2(600, 400)));
    }
}

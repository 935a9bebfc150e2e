using System.Numerics;
using Korvo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests;

/// <summary>The radial fill and the grey-out as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public sealed class FillRenderTests
{
    private static readonly Vector4 Red = new(0.90f, 0.15f, 0.15f, 1f);

    [WindowFact]
    public void ARadialFillCoversItsSweepAndAGreyedStepIsGrey()
    {
        string png = DrawListShot.Take("fills.png", (_, list) =>
        {
            // A quarter turn clockwise from the top: the top-right quarter of the square.
            list.Add(new UIDrawCommand(UIDrawKind.Fill, new RectangleF(40, 40, 200, 200), Red) { Radial = new RadialSweep(0.25f, RadialOrigin.Top, true) });
            // Three quarters counter-clockwise from the left.
            list.Add(new UIDrawCommand(UIDrawKind.Fill, new RectangleF(280, 40, 200, 200), Red) { Radial = new RadialSweep(0.75f, RadialOrigin.Left, false) });
            list.Add(new UIDrawCommand(UIDrawKind.Fill, new RectangleF(520, 40, 80, 80), Red) { Grayscale = 1f });
        });
        var image = RL.LoadImage(png);
        try
        {
            bool IsRed(int x, int y) => RL.GetImageColor(image, x, y) is var c && c.R > 200 && c.G < 80 && c.B < 80;
            Assert.True(IsRed(190, 90), "top-right quarter");
            Assert.False(IsRed(90, 90), "top-left quarter");
            Assert.False(IsRed(190, 190), "bottom-right quarter");
            Assert.False(IsRed(90, 190), "bottom-left quarter");

            // From the left edge's middle, counter-clockwise: bottom-left, bottom-right and top-right, not top-left.
            Assert.True(IsRed(330, 190) && IsRed(430, 190) && IsRed(430, 90), "three quarters");
            Assert.False(IsRed(330, 90), "the quarter left out");

            var grey = RL.GetImageColor(image, 560, 80);
            Assert.True(Math.Abs(grey.R - grey.G) < 6 && Math.Abs(grey.G - grey.B) < 6 && grey.R > 40, $"grey: {grey.R} {grey.G} {grey.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

/*
 * Checks partly filled and greyed images in two stages: first the geometry of a radial sweep by
 * itself, then the draw commands that a stepped scene produces. Sweep points lie in a unit square
 * whose y runs downwards, so (0.5, 0) is the middle of the top edge. The polygon starts at the
 * centre, goes to the origin's edge and then round the border to the end of the sweep.
 */
using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class FillAndGrayscaleDrawingTests
{
    /// <summary>
    /// An eighth of a turn from the right ends exactly on the bottom-right corner, which appears
    /// once and not also as a separate end point. An amount of 0 leaves the centre alone, which has
    /// no area.
    /// </summary>
    public static TheoryData<float, RadialOrigin, bool, Vector2[]> Sweeps => new()
    {
        { 0.25f, RadialOrigin.Top, true, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f) } },
        { 0.25f, RadialOrigin.Top, false, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f) } },
        { 0.5f, RadialOrigin.Bottom, true, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0.5f, 0f) } },
        { 0.125f, RadialOrigin.Right, true, new[] { new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 1f) } },
        { 0f, RadialOrigin.Top, true, new[] { new Vector2(0.5f, 0.5f) } },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void ARadialSweepCoversTheRectangleFromItsOriginInItsDirection(float amount, RadialOrigin origin, bool clockwise, Vector2[] expected)
    {
        var polygon = new RadialSweep(amount, origin, clockwise).Polygon();
        Assert.Equal(expected.Length, polygon.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The end points are computed from an angle, so a small distance is allowed.
            Assert.True(Vector2.Distance(expected[i], polygon[i]) < 1e-4f, $"point {i}: {polygon[i]} instead of {expected[i]}");
        }
    }

    [Fact]
    public void AFullTurnPassesEveryCorner()
    {
        var polygon = new RadialSweep(1f, RadialOrigin.Top, true).Polygon();
        // Centre, start, four corners and end: 1 + 1 + 4 + 1 = 7. The end falls on the start
        // again, which closes the outline.
        Assert.Equal(7, polygon.Count);
        Assert.Equal(polygon[1].X, polygon[^1].X, 4);
        Assert.Equal(polygon[1].Y, polygon[^1].Y, 4);
    }

    [Fact]
    public void ChannelReadFillsAndGreyOutReachTheDrawList()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var line = UIFactory.CreateImage("Line", canvas.transform, new Color(1f, 1f, 1f, 0.25f), new Vector2(-300, 0), new Vector2(200, 20));
        // The alpha of 0.25 now gives the filled share and no longer the opacity; the colour drawn
        // comes from channelFillColor.
        line.fillChannel = FillChannel.Alpha;
        line.channelFillColor = Color.green;
        var radial = UIFactory.CreateImage("Radial", canvas.transform, new Color(0.75f, 0f, 0f, 1f), Vector2.Zero, new Vector2(80, 80));
        // Here the red value of 0.75 is the share. The direction is not set, so the clockwise
        // sweep expected below is the default.
        radial.fillChannel = FillChannel.Red;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = (int)RadialOrigin.Top;
        var grey = UIFactory.CreateImage("Grey", canvas.transform, Color.red, new Vector2(300, 0), new Vector2(50, 50));
        grey.grayscale = 0.5f;
        var empty = UIFactory.CreateImage("Empty", canvas.transform, new Color(1f, 1f, 1f, 0f), new Vector2(300, 200), new Vector2(50, 50));
        empty.fillChannel = FillChannel.Alpha;
        s.Step();

        var commands = s.UI.DrawList.Commands;
        // Four images give three commands, since the one with alpha 0 has nothing filled and is
        // left out.
        Assert.Equal(3, commands.Count);
        // The line bar: a quarter of its width from the left, drawn opaque in its fill colour.
        Assert.Equal(new RectangleF(200, 390, 50, 20), commands[0].Rect);
        Assert.Equal(new Vector4(0, 1, 0, 1), commands[0].Color);
        Assert.Null(commands[0].Radial);
        // The radial bar: the whole rectangle, three quarters swept clockwise from the top.
        Assert.Equal(new RadialSweep(0.75f, RadialOrigin.Top, true), commands[1].Radial);
        // 80×80 around the centre of a 1200×800 window: 600 - 40 = 560 and 400 - 40 = 360. The
        // sweep does not shrink the rectangle.
        Assert.Equal(new RectangleF(560, 360, 80, 80), commands[1].Rect);
        Assert.Equal(0.5f, commands[2].Grayscale);
        Assert.Equal(0f, commands[0].Grayscale);
    }
}

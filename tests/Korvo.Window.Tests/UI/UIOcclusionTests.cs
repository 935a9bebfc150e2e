/*
 * Gives short lists of draw steps to UIOcclusion and checks its two answers: whether a step is
 * hidden, and into which pieces a large fill is cut. Prepare comes first in each test and fixes
 * the frame at 640x360. Steps are in drawing order, so only a later one can cover an earlier one.
 */
using System.Numerics;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;

namespace Korvo.Window.Tests.UI;

/// <summary>Which steps of a frame the window leaves out as hidden, and how large fills are cut (no window needed).</summary>
public sealed class UIOcclusionTests
{
    private static readonly Vector4 Opaque = new(0.2f, 0.3f, 0.4f, 1f);
    /// <summary>
    /// Marks the step under test: the theory looks for the first step of this colour, so covering
    /// fills must use another.
    /// </summary>
    private static readonly Vector4 Pin = new(0.9f, 0.5f, 0.1f, 1f);
    /// <summary>
    /// Spans 100.3 to 500.3 across and 80.6 to 380.6 down, which runs past the bottom of the 360
    /// high frame.
    /// </summary>
    private static readonly RectangleF Panel = new(100.3f, 80.6f, 400f, 300f);
    private static readonly RectangleF UnderPanel = new(200f, 150f, 60f, 40f);

    private static UIOcclusion Prepare(params UIDrawCommand[] steps)
    {
        var occlusion = new UIOcclusion();
        occlusion.Prepare(steps, 640, 360, c => PixelBox.Of(c.Rect));
        return occlusion;
    }

    private static UIDrawCommand Fill(RectangleF r, Vector4 c) => new(UIDrawKind.Fill, r, c);

    /// <summary>
    /// The last value says whether the Pin step is expected to be hidden. UnderPanel spans 200 to
    /// 260 across, well inside Panel, so a later opaque fill hides it; when that fill is clipped at
    /// x 230, the right half stays visible and the step must be kept. The corner case lies inside
    /// Panel's rectangle but outside its rounded outline, so it must be kept too.
    /// </summary>
    public static TheoryData<string, UIDrawCommand[], bool> Cases => new()
    {
        { "under a later opaque fill", [Fill(UnderPanel, Pin), Fill(Panel, Opaque)], true },
        { "a letter under it", [new UIDrawCommand(UIDrawKind.Glyph, UnderPanel, Pin, CodePoint: 'A', Size: 20), Fill(Panel, Opaque)], true },
        { "under the middle of a rounded panel", [Fill(UnderPanel, Pin), new UIDrawCommand(UIDrawKind.RoundedFill, Panel, Opaque, Size: 20)], true },
        { "in a rounded panel's corner", [Fill(new RectangleF(101, 81, 10, 10), Pin), new UIDrawCommand(UIDrawKind.RoundedFill, Panel, Opaque, Size: 20)], false },
        { "a greyed opaque fill still hides", [Fill(UnderPanel, Pin), Fill(Panel, Opaque) with { Grayscale = 1f }], true },
        { "drawn after the fill", [Fill(Panel, Opaque), Fill(UnderPanel, Pin)], false },
        { "a fill one step short of opaque", [Fill(UnderPanel, Pin), Fill(Panel, Opaque with { W = 0.997f })], false },
        { "a radial fill covers only its sweep", [Fill(UnderPanel, Pin), Fill(Panel, Opaque) with { Radial = new RadialSweep(1f, RadialOrigin.Top, true) }], false },
        { "a texture may be transparent", [Fill(UnderPanel, Pin), new UIDrawCommand(UIDrawKind.Texture, Panel, Opaque, new object())], false },
        { "reaching past the fill's edge", [Fill(new RectangleF(90f, 150f, 60f, 40f), Pin), Fill(Panel, Opaque)], false },
        { "outside its clip", [new UIDrawCommand(UIDrawKind.PushClip, new RectangleF(0, 0, 100, 100), Vector4.One), Fill(new RectangleF(120, 20, 30, 30), Pin), new UIDrawCommand(UIDrawKind.PopClip, default, Vector4.One)], true },
        { "partly in its clip", [new UIDrawCommand(UIDrawKind.PushClip, new RectangleF(0, 0, 100, 100), Vector4.One), Fill(new RectangleF(90, 20, 30, 30), Pin), new UIDrawCommand(UIDrawKind.PopClip, default, Vector4.One)], false },
        { "under a fill whose clip leaves it uncovered", [Fill(UnderPanel, Pin), new UIDrawCommand(UIDrawKind.PushClip, new RectangleF(0, 0, 230, 400), Vector4.One), Fill(Panel, Opaque), new UIDrawCommand(UIDrawKind.PopClip, default, Vector4.One)], false },
        { "outside the window", [Fill(new RectangleF(700, 20, 30, 30), Pin)], true },
        { "not a number", [Fill(new RectangleF(float.NaN, 150, 60, 40), Pin), Fill(Panel, Opaque)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStepIsLeftOutOnlyWhenNothingOfItCanBeSeen(string because, UIDrawCommand[] steps, bool hidden)
    {
        var occlusion = Prepare(steps);
        // The index counts clip commands as well: in the cases that open with a PushClip, the
        // tested step is number 1.
        int step = Array.FindIndex(steps, s => s.Color == Pin);
        Assert.True(hidden == occlusion.IsHidden(step), because);
    }

    [Fact]
    public void AFillIsCutAlongTheEdgesOfTheOpaqueFillsOverItWithNothingLeftOutOrDoubled()
    {
        var dim = new RectangleF(0f, 0f, 640f, 360f);
        // The radius must equal the Size of the panel step below, or the expected strips would not
        // match the shape that was prepared.
        var shape = new RoundedShape(Panel, 20f);
        var occlusion = Prepare(Fill(dim, new Vector4(0, 0, 0, 0.6f)), new UIDrawCommand(UIDrawKind.RoundedFill, Panel, Opaque, Size: 20f));
        var pieces = new List<PixelBox>();
        Assert.True(occlusion.Cut(0, PixelBox.Of(dim), pieces));

        // The three strips stand for the area the rounded panel surely covers. Pixels in its
        // corners outside them must still be drawn by a piece.
        var strips = Enumerable.Range(0, 3).Select(i => PixelBox.Of(shape.Strip(i))).ToList();
        // Every pixel centre of the window: in exactly one piece when no strip covers it, else in none.
        for (int y = 0; y < 360; y++)
        for (int x = 0; x < 640; x++)
        {
            float cx = x + 0.5f, cy = y + 0.5f;
            // Left and top edges belong to a box, right and bottom ones do not, so a centre on a
            // shared edge is counted once.
            bool In(PixelBox b) => cx >= b.L && cx < b.R && cy >= b.T && cy < b.B;
            int count = pieces.Count(In);
            Assert.Equal(strips.Any(In) ? 0 : 1, count);
        }
        // Compared as exact floats: a piece may end only at the frame's border or at a strip's
        // edge. The single 0 serves both left and top.
        float[] edges = [0f, 640f, 360f, .. strips.SelectMany(s => new[] { s.L, s.T, s.R, s.B })];
        Assert.All(pieces, p => Assert.True(edges.Contains(p.L) && edges.Contains(p.T) && edges.Contains(p.R) && edges.Contains(p.B)));
    }

    [Fact]
    public void SmallFillsAndSlightOverlapsAreDrawnWhole()
    {
        var pieces = new List<PixelBox>();
        var small = new RectangleF(200f, 150f, 40f, 40f);
        // Half of this 40x40 fill is covered, 800 of its 1,600 pixels, and it is still not cut.
        Assert.False(Prepare(Fill(small, Pin), Fill(new RectangleF(220f, 100f, 300f, 300f), Opaque)).Cut(0, PixelBox.Of(small), pieces));
        var wide = new RectangleF(0f, 0f, 640f, 100f);
        // The fill is large, but the cover overlaps only rows 98 to 100, or 2% of it.
        Assert.False(Prepare(Fill(wide, Pin), Fill(new RectangleF(0f, 98f, 640f, 300f), Opaque)).Cut(0, PixelBox.Of(wide), pieces));
        // Both calls share the list, so this shows that a refused cut adds no pieces.
        Assert.Empty(pieces);
    }
}

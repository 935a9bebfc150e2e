using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;
using Raylib_cs;

/// <summary>
/// The parts of the 3D pass that opaque UI fills of the same frame paint over: a popup's panel, a bar of the
/// HUD. The UI's drawing steps are built before the pass, so the pass can leave out the meshes wholly under a
/// cover and mark the covers nearest in depth, so that the rasteriser does not shade the ground beneath them.
/// Each cover is shrunk to whole pixels inside the fill, less a margin, so no pixel the UI leaves showing
/// (nor a filtering tap of a scaled pass next to one) depends on what is drawn under it.
/// </summary>
internal sealed class UICover
{
    /// <summary>The largest covers are kept; each costs a test per mesh instance.</summary>
    const int MaxCovers = 4;

    /// <summary>Covers smaller than this share of the window save less than their test costs.</summary>
    const float MinShare = 0.02f;

    /// <summary>Window pixels left out along each edge of a fill.</summary>
    const int WindowMargin = 1;

    /// <summary>Pass pixels left out along each edge when the pass is stretched over the window.</summary>
    const int ScaledMargin = 2;

    readonly List<RectangleF> fills = [];
    readonly Stack<RectangleF> clips = new();
    readonly List<Vector4> covers = [];

    /// <summary>The covers in the pass's clip space: x0, y0, x1, y1 with y up.</summary>
    public IReadOnlyList<Vector4> Rects => covers;

    /// <summary>Takes the covers of a UI frame drawn over a pass of <paramref name="passW"/> by <paramref name="passH"/> stretched over the window.</summary>
    public void Take(UIDrawList list, int windowW, int windowH, int passW, int passH)
    {
        covers.Clear();
        fills.Clear();
        clips.Clear();
        // By index: the interface's boxed enumerator of the steps would be garbage every frame.
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            switch (cmd.Kind)
            {
                case UIDrawKind.PushClip:
                    clips.Push(clips.Count > 0 ? RectangleF.Intersect(clips.Peek(), cmd.Rect) : cmd.Rect);
                    break;
                case UIDrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
                case UIDrawKind.Fill or UIDrawKind.RoundedFill when UIOcclusion.PaintsOver(cmd):
                    // Of a rounded fill, its full-height middle column between the corner discs.
                    var shape = new RoundedShape(cmd.Rect, cmd.Kind == UIDrawKind.Fill ? 0f : cmd.Size);
                    var rect = shape.IsPlain ? cmd.Rect : shape.Strip(0);
                    fills.Add(clips.Count > 0 ? RectangleF.Intersect(clips.Peek(), rect) : rect);
                    break;
            }
        }
        fills.Sort((a, b) => (b.Width * b.Height).CompareTo(a.Width * a.Height));
        bool scaled = passW != windowW || passH != windowH;
        float sx = (float)passW / windowW, sy = (float)passH / windowH;
        foreach (var fill in fills)
        {
            if (covers.Count == MaxCovers || fill.Width * fill.Height < MinShare * windowW * windowH)
            {
                break;
            }
            // Whole window pixels whose centres lie inside the fill, less the margin.
            float x0 = MathF.Ceiling(fill.X) + WindowMargin, y0 = MathF.Ceiling(fill.Y) + WindowMargin;
            float x1 = MathF.Floor(fill.Right) - WindowMargin, y1 = MathF.Floor(fill.Bottom) - WindowMargin;
            if (scaled)
            {
                (x0, y0) = (x0 * sx + ScaledMargin, y0 * sy + ScaledMargin);
                (x1, y1) = (x1 * sx - ScaledMargin, y1 * sy - ScaledMargin);
            }
            var cover = new Vector4(2f * x0 / passW - 1f, 1f - 2f * y1 / passH, 2f * x1 / passW - 1f, 1f - 2f * y0 / passH);
            if (x1 - x0 < 1f || y1 - y0 < 1f || Inside(cover))
            {
                continue;
            }
            covers.Add(cover);
        }
    }

    /// <summary>True when a cover already taken holds all of <paramref name="cover"/> (a card on a popup's panel).</summary>
    bool Inside(Vector4 cover)
    {
        foreach (var c in covers)
        {
            if (cover.X >= c.X && cover.Y >= c.Y && cover.Z <= c.Z && cover.W <= c.W)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True when the box of half-size <paramref name="radius"/> around <paramref name="centre"/> projects wholly
    /// inside one cover; a box reaching behind the camera never does.
    /// </summary>
    public bool Hides(Vector3 centre, float radius, in Matrix4x4 viewProjection)
    {
        if (covers.Count == 0)
        {
            return false;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -radius : radius, (i & 2) == 0 ? -radius : radius, (i & 4) == 0 ? -radius : radius);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (!(clip.W > 1e-4f))
            {
                return false;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        foreach (var c in covers)
        {
            if (minX >= c.X && minY >= c.Y && maxX <= c.Z && maxY <= c.W)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Writes the nearest depth over the covers, without colour, so that the fragments of the pass beneath them
    /// fail the depth test before they are shaded. Leaves the matrices at identity.
    /// </summary>
    public void MarkDepth()
    {
        if (covers.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        const float near = -0.999f;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var c in covers)
        {
            Rlgl.Vertex3f(c.X, c.Y, near);
            Rlgl.Vertex3f(c.Z, c.Y, near);
            Rlgl.Vertex3f(c.Z, c.W, near);
            Rlgl.Vertex3f(c.X, c.W, near);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }
}

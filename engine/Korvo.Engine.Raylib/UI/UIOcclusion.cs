namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;

/// <summary>
/// Finds what of a UI frame no one can see, before it is drawn: steps wholly under an opaque fill drawn after
/// them, outside their clip or outside the window are left out, and large plain fills are cut down to the parts
/// that such fills leave uncovered. An opaque fill (alpha 255) replaces every pixel it covers whatever lay
/// there, so the frame's pixels stay exactly the same while the rasteriser shades far fewer of them (a popup's
/// panel hides the HUD, the pins and most of its own dimming layer and shadow).
/// </summary>
internal sealed class UIOcclusion
{
    /// <summary>Opaque fills smaller than this (in pixels) are not worth testing against.</summary>
    private const float MinOccluderArea = 1024f;

    /// <summary>A fill is cut only when it is this large and a later fill covers at least <see cref="MinCutArea"/> of it.</summary>
    private const float MinSplitArea = 4096f;

    private const float MinCutArea = 2048f;

    /// <summary>Cutting stops at this many pieces; the pieces still cover exactly what is left of the fill.</summary>
    private const int MaxPieces = 24;

    /// <summary>Room around a step's box for the rounding of the rasteriser's own arithmetic.</summary>
    private const float Margin = 0.05f;

    /// <summary>Room around a letter's box: raylib places the glyph's quad from its own metrics.</summary>
    private const float GlyphMargin = 1f;

    private static readonly PixelBox Unclipped = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    private readonly List<PixelBox> _occluders = new();
    private readonly Stack<RectangleF> _clipStack = new();
    private readonly List<PixelBox> _work = new();
    private readonly List<PixelBox> _next = new();
    private PixelBox[] _clip = [];
    private int[] _later = [];
    private bool[] _hidden = [];
    private bool[] _overlapped = [];
    private int _count;

    /// <summary>Steps left out by the last <see cref="Prepare"/>.</summary>
    public int HiddenCount { get; private set; }

    /// <summary>
    /// Looks at a frame's steps from the last to the first.
    /// </summary>
    /// <param name="glyphBox">The box a letter step draws in, or null when letters are not drawn.</param>
    public void Prepare(IReadOnlyList<UIDrawCommand> commands, float width, float height, Func<UIDrawCommand, PixelBox?>? glyphBox)
    {
        _count = commands.Count;
        if (_clip.Length < _count)
        {
            int size = Math.Max(_count, _clip.Length * 2);
            _clip = new PixelBox[size];
            _later = new int[size];
            _hidden = new bool[size];
            _overlapped = new bool[size];
        }
        FindClips(commands);
        _occluders.Clear();
        HiddenCount = 0;
        var window = new PixelBox(0f, 0f, width, height);
        for (int i = _count - 1; i >= 0; i--)
        {
            var cmd = commands[i];
            _later[i] = _occluders.Count;
            _hidden[i] = false;
            _overlapped[i] = false;
            if (cmd.Kind is UIDrawKind.PushClip or UIDrawKind.PopClip) continue;
            PixelBox? bound = Bound(cmd, glyphBox);
            if (bound is not PixelBox b || !float.IsFinite(b.L + b.T + b.R + b.B)) continue;
            var drawn = b.Intersect(ScissorOf(_clip[i])).Intersect(window);
            if (!drawn.HasArea || Look(i, drawn))
            {
                _hidden[i] = true;
                HiddenCount++;
                continue;
            }
            AddOccluders(cmd, _clip[i]);
        }
    }

    /// <summary>True when step <paramref name="step"/> of the prepared frame draws nothing that stays visible.</summary>
    public bool IsHidden(int step) => step < _count && _hidden[step];

    /// <summary>True when a part of step <paramref name="step"/> (a box holding all its pixels) is wholly under later opaque fills.</summary>
    public bool Hides(int step, PixelBox part) => step < _count && _overlapped[step] && Covered(part.Grow(Margin), _later[step]);

    /// <summary>
    /// Fills <paramref name="pieces"/> with the parts of a plain fill of step <paramref name="step"/> that later
    /// opaque fills leave uncovered, and returns true; returns false (pieces empty) when the fill is best drawn whole.
    /// </summary>
    public bool Cut(int step, PixelBox box, List<PixelBox> pieces)
    {
        pieces.Clear();
        if (step >= _count || !_overlapped[step] || box.Area < MinSplitArea) return false;
        _work.Clear();
        _work.Add(box);
        bool cut = false;
        for (int k = 0, later = _later[step]; k < later && _work.Count <= MaxPieces; k++)
        {
            var hole = _occluders[k];
            if (!hole.Overlaps(box) || hole.Intersect(box).Area < MinCutArea) continue;
            _next.Clear();
            foreach (var piece in _work) piece.Subtract(hole, _next);
            _work.Clear();
            _work.AddRange(_next);
            cut = true;
        }
        if (!cut) return false;
        pieces.AddRange(_work);
        return true;
    }

    // True when a later occluder holds the step's box; notes whether any overlaps it, else nothing of it is cut.
    private bool Look(int step, in PixelBox drawn)
    {
        for (int k = 0; k < _occluders.Count; k++)
        {
            var occluder = _occluders[k];
            if (!occluder.Overlaps(drawn)) continue;
            _overlapped[step] = true;
            if (occluder.Contains(drawn)) return true;
        }
        return false;
    }

    private bool Covered(in PixelBox box, int occluders)
    {
        for (int k = 0; k < occluders; k++)
        {
            if (_occluders[k].Contains(box)) return true;
        }
        return false;
    }

    // The clip in force at each step, as the renderer pushes and pops them.
    private void FindClips(IReadOnlyList<UIDrawCommand> commands)
    {
        _clipStack.Clear();
        for (int i = 0; i < _count; i++)
        {
            var cmd = commands[i];
            _clip[i] = _clipStack.Count > 0 ? PixelBox.Of(_clipStack.Peek()) : Unclipped;
            if (cmd.Kind == UIDrawKind.PushClip)
            {
                _clipStack.Push(_clipStack.Count > 0 ? RectangleF.Intersect(_clipStack.Peek(), cmd.Rect) : cmd.Rect);
            }
            else if (cmd.Kind == UIDrawKind.PopClip && _clipStack.Count > 0)
            {
                _clipStack.Pop();
            }
        }
        _clipStack.Clear();
    }

    private static PixelBox? Bound(in UIDrawCommand cmd, Func<UIDrawCommand, PixelBox?>? glyphBox) => cmd.Kind switch
    {
        UIDrawKind.Glyph => glyphBox?.Invoke(cmd)?.Grow(GlyphMargin),
        UIDrawKind.SpriteGlyph => PixelBox.Of(cmd.Rect).Grow(GlyphMargin),
        _ => PixelBox.Of(cmd.Rect).Grow(Margin),
    };

    /// <summary>The pixels a clip lets through: its rectangle widened to whole pixels, as the scissor is set.</summary>
    private static PixelBox ScissorOf(in PixelBox clip)
    {
        if (float.IsInfinity(clip.L)) return clip;
        float x = MathF.Floor(clip.L), y = MathF.Floor(clip.T);
        return new PixelBox(x, y, MathF.Max(x, MathF.Ceiling(clip.R)), MathF.Max(y, MathF.Ceiling(clip.B)));
    }

    /// <summary>
    /// Whether a fill step replaces every pixel it covers, whatever lay there: one opaque colour without a
    /// radial sweep (a greyed one too, since greying keeps the alpha).
    /// </summary>
    internal static bool PaintsOver(in UIDrawCommand cmd) =>
        cmd.Radial == null && RaylibUIRenderer.ToColor(cmd.Color).A == 255;

    private void AddOccluders(in UIDrawCommand cmd, in PixelBox clip)
    {
        if (!PaintsOver(cmd)) return;
        if (cmd.Kind == UIDrawKind.Fill)
        {
            AddOccluder(PixelBox.Of(cmd.Rect), clip);
        }
        else if (cmd.Kind == UIDrawKind.RoundedFill)
        {
            var shape = new RoundedShape(cmd.Rect, cmd.Size);
            if (shape.IsPlain)
            {
                AddOccluder(PixelBox.Of(cmd.Rect), clip);
                return;
            }
            for (int strip = 0; strip < 3; strip++) AddOccluder(PixelBox.Of(shape.Strip(strip)), clip);
        }
    }

    // Only the part inside the clip's own rectangle counts: the scissor lets at least that through.
    private void AddOccluder(in PixelBox box, in PixelBox clip)
    {
        var covered = box.Intersect(clip);
        if (covered.Area >= MinOccluderArea) _occluders.Add(covered);
    }
}

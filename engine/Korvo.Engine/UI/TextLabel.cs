using System.Numerics;
using Korvo.Engine.Text;

namespace Korvo.Engine.UI;

/// <summary>
/// A rich-text label. Its text understands colour, size, bold, line breaks, links and sprite glyphs;
/// <see cref="maxVisibleCharacters"/> shows the text up to a position in the full text, tags counted.
/// </summary>
public sealed class TextLabel : Graphic
{
    // The characters are the string last set, or (set as characters) the start of the buffer, of which a
    // string is made only when someone reads the text.
    private string? _text = string.Empty;
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private int _version;
    private TextLayouter? _layouter;
    private TextLayoutResult? _layout;
    private (int Version, TextLayoutSettings Settings, IFontMetrics Metrics)? _layoutKey;

    public string text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!Chars.SequenceEqual(value)) _version++;
            _text = value;
        }
    }

    /// <summary>The characters shown, tags included.</summary>
    private ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    public float fontSize { get; set; } = 32f;
    public TextAlign alignment { get; set; } = TextAlign.Left;
    public TextVerticalAlign verticalAlignment { get; set; } = TextVerticalAlign.Top;
    public bool enableWordWrapping { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Elements from this position of the full text on are hidden; all are shown by default.</summary>
    public int maxVisibleCharacters { get; set; } = int.MaxValue;

    public void SetText(string value) => text = value;

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps: a text that changes every frame (a
    /// counter, a timer) written from a kept buffer of the caller makes no garbage.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        _version++;
    }

    /// <summary>
    /// The layout of the current text in the current rectangle (canvas units, y down from the top). The label
    /// refills the same result when its text or box changes, so read it rather than keep it.
    /// </summary>
    public TextLayoutResult GetLayout()
    {
        var module = UIModule.Find(Engine);
        var metrics = module?.FontMetrics ?? UIModule.DefaultMetrics;
        var size = rectTransform.Size();
        var settings = new TextLayoutSettings
        {
            FontSize = fontSize,
            Width = size.X,
            Height = size.Y,
            WordWrap = enableWordWrapping,
            Align = alignment,
            VerticalAlign = verticalAlignment,
            LineSpacing = lineSpacing,
        };
        var key = (_version, settings, metrics);
        if (_layout == null || _layoutKey != key)
        {
            _layouter ??= new TextLayouter();
            _layout ??= new TextLayoutResult();
            _layouter.Layout(Chars, settings, metrics, module?.SpriteGlyphs ?? UIModule.DefaultSprites, _layout);
            _layoutKey = key;
        }
        return _layout;
    }

    /// <summary>Width and height the text takes at the current width (canvas units).</summary>
    public Vector2 GetPreferredValues()
    {
        var l = GetLayout();
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>The id of the link under a screen point (pixels, bottom-left origin), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        if (!rectTransform.ScreenPointToLocalPoint(screenPoint, out var local)) return null;
        var r = rectTransform.rect;
        return GetLayout().FindLink(local.X - r.xMin, r.yMax - local.Y);
    }

    internal override void Populate(UIDrawFrame frame, float alpha, Vector2 offset, Color? tint)
    {
        if (Chars.IsEmpty) return;
        var layout = GetLayout();
        var rt = rectTransform;
        var r = rt.rect;
        var (o, s) = rt.ToScreen();
        // Top-left corner of the box on the window.
        var topLeft = o + s * new Vector2(r.xMin, r.yMax);
        float left = topLeft.X + offset.X, top = frame.ScreenSize.Y - topLeft.Y - offset.Y;
        var c = DrawColor(tint, alpha);
        var before = frame.List.Commands.Count;
        TextDrawing.Append(frame.List, layout, left, top, s.X, c, maxVisibleCharacters);
        if (tint != null) frame.List.Recolor(before, c);
    }
}

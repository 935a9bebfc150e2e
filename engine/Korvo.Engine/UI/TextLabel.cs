using System.Numerics;
using Korvo.Engine.Text;

namespace Korvo.Engine.UI;

/// <summary>
/// A rich-text label. Its text understands colour, size, bold, line breaks, links and sprite glyphs;
/// <see cref="maxVisibleCharacters"/> shows the text up to a position in the full text, tags counted.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = string.Empty;
    private TextLayoutResult? _layout;
    private (string Text, TextLayoutSettings Settings, IFontMetrics Metrics)? _layoutKey;

    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float fontSize { get; set; } = 32f;
    public TextAlign alignment { get; set; } = TextAlign.Left;
    public TextVerticalAlign verticalAlignment { get; set; } = TextVerticalAlign.Top;
    public bool enableWordWrapping { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Elements from this position of the full text on are hidden; all are shown by default.</summary>
    public int maxVisibleCharacters { get; set; } = int.MaxValue;

    public void SetText(string value) => text = value;

    /// <summary>The layout of the current text in the current rectangle (canvas units, y down from the top).</summary>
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
        var key = (_text, settings, metrics);
        if (_layout == null || _layoutKey != key)
        {
            _layout = TextLayout.Layout(_text, settings, metrics, module?.SpriteGlyphs ?? UIModule.DefaultSprites);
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
        if (_text.Length == 0) return;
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

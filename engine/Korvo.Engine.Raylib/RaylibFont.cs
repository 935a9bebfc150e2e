using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// A regular and a bold face loaded with an explicit list of code points, Latin and Cyrillic, so that
/// accented and Cyrillic letters are drawn rather than replaced by '?'. Both faces live on one texture that
/// raylib's shapes draw from too (<see cref="FontAtlas"/>), so text and fills batch together.
/// </summary>
public sealed class RaylibFont : IFontMetrics, IDisposable
{
    /// <summary>Size in pixels at which the glyph atlases are rasterised; drawing scales from it.</summary>
    public const int AtlasSize = 64;

    private Font _regular;
    private Font _bold;
    private readonly bool _shared;
    private readonly bool _hasBold;
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<int, float> _boldAdvances = new();
    private readonly Dictionary<int, PixelBox> _quads = new();
    private readonly Dictionary<int, PixelBox> _boldQuads = new();
    private readonly float _ascentShare;

    private RaylibFont(Font regular, Font bold, bool hasBold)
    {
        _regular = regular;
        _bold = bold;
        _hasBold = hasBold;
        if (FontAtlas.Combine(ref _regular, ref _bold, hasBold) is Rectangle white)
        {
            _shared = true;
            RL.SetShapesTexture(_regular.Texture, white);
        }
        // Where the baseline lies below the top of the line, read from a capital standing on it.
        GlyphInfo h = RL.GetGlyphInfo(regular, 'H');
        Rectangle rec = RL.GetGlyphAtlasRec(regular, 'H');
        float share = (h.OffsetY + rec.Height) / regular.BaseSize;
        _ascentShare = share > 0.3f && share < 1.2f ? share : 0.8f;
    }

    /// <summary>The code points the atlases hold: ASCII, Latin-1, Latin Extended-A, Cyrillic and punctuation.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        Range(0x2013, 0x2014);
        Range(0x2018, 0x201E);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2192, 0x2713]);
        return list.ToArray();
    }

    /// <summary>Loads the faces; must run after the window is open. Returns null when the regular face fails.</summary>
    public static RaylibFont? Load(string regularPath, string? boldPath)
    {
        if (!File.Exists(regularPath)) return null;
        int[] cps = CodePoints();
        Font regular = RL.LoadFontEx(regularPath, AtlasSize, cps, cps.Length);
        if (regular.Texture.Id == 0 || regular.GlyphCount == 0) return null;
        RL.SetTextureFilter(regular.Texture, TextureFilter.Bilinear);
        Font bold = regular;
        bool hasBold = false;
        if (boldPath != null && File.Exists(boldPath))
        {
            Font b = RL.LoadFontEx(boldPath, AtlasSize, cps, cps.Length);
            if (b.Texture.Id != 0 && b.GlyphCount > 0)
            {
                RL.SetTextureFilter(b.Texture, TextureFilter.Bilinear);
                bold = b;
                hasBold = true;
            }
        }
        return new RaylibFont(regular, bold, hasBold);
    }

    public float LineHeight(float size) => size * 1.2f;

    public float Ascent(float size) => size * _ascentShare;

    public float Advance(int codePoint, float size, bool bold)
    {
        if (codePoint == RichText.TagBreaker || codePoint == '\u200B') return 0f;
        var cache = bold ? _boldAdvances : _advances;
        if (!cache.TryGetValue(codePoint, out float perPixel))
        {
            Font f = bold ? _bold : _regular;
            GlyphInfo g = RL.GetGlyphInfo(f, codePoint);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : RL.GetGlyphAtlasRec(f, codePoint).Width;
            perPixel = adv / f.BaseSize;
            cache[codePoint] = perPixel;
        }
        return perPixel * size;
    }

    /// <summary>
    /// The box the quad of <see cref="DrawGlyph"/> covers (raylib places it by the glyph's offsets, size and the
    /// atlas padding), before the rounding of its arithmetic.
    /// </summary>
    internal PixelBox GlyphBox(int codePoint, Vector2 position, float size, bool bold)
    {
        var cache = bold ? _boldQuads : _quads;
        if (!cache.TryGetValue(codePoint, out var unit))
        {
            Font f = bold ? _bold : _regular;
            GlyphInfo g = RL.GetGlyphInfo(f, codePoint);
            Rectangle rec = RL.GetGlyphAtlasRec(f, codePoint);
            float pad = f.GlyphPadding, baseSize = f.BaseSize;
            float left = (g.OffsetX - pad) / baseSize, top = (g.OffsetY - pad) / baseSize;
            unit = new PixelBox(left, top, left + (rec.Width + 2f * pad) / baseSize, top + (rec.Height + 2f * pad) / baseSize);
            cache[codePoint] = unit;
        }
        return new PixelBox(position.X + unit.L * size, position.Y + unit.T * size, position.X + unit.R * size, position.Y + unit.B * size);
    }

    /// <summary>Draws one code point with the top-left of its line box at <paramref name="position"/>.</summary>
    public void DrawGlyph(int codePoint, Vector2 position, float size, bool bold, Color color) =>
        RL.DrawTextCodepoint(bold ? _bold : _regular, codePoint, position, size, color);

    public unsafe void Dispose()
    {
        if (_shared)
        {
            // Shapes go back to raylib's own white texel before the texture they point at is released.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        }
        RL.UnloadFont(_regular);
        if (!_hasBold) return;
        if (_shared)
        {
            RL.UnloadFontData(_bold.Glyphs, _bold.GlyphCount);
            RL.MemFree(_bold.Recs);
        }
        else
        {
            RL.UnloadFont(_bold);
        }
    }
}

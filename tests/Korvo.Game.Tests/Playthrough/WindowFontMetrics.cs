using System.Buffers.Binary;
using Korvo.Engine.Text;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The advances of the window's own faces (the bundled DejaVu Sans and its bold), read from the font files the
/// way the window's font loader rasterises them at its atlas size, so a headless layout measures texts as wide
/// as the window draws them. Only the horizontal metrics and the character map are read.
/// </summary>
public sealed class WindowFontMetrics : IFontMetrics
{
    /// <summary>The pixel height the window's atlases are made at; advances are whole pixels of it.</summary>
    private const int AtlasSize = 64;

    private static WindowFontMetrics? _shared;

    private readonly FaceAdvances _regular;
    private readonly FaceAdvances _bold;

    private WindowFontMetrics(FaceAdvances regular, FaceAdvances bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>The bundled faces, read once per test run.</summary>
    public static WindowFontMetrics Shared => _shared ??= new WindowFontMetrics(
        FaceAdvances.Read(FontFile("DejaVuSans.ttf")), FaceAdvances.Read(FontFile("DejaVuSans-Bold.ttf")));

    public float LineHeight(float size) => size * 1.2f;

    public float Ascent(float size) => size * 0.76f;

    public float Advance(int codePoint, float size, bool bold)
    {
        if (codePoint == RichText.TagBreaker || codePoint == '\u200B')
        {
            return 0f;
        }
        return (bold ? _bold : _regular).PerPixel(codePoint) * size;
    }

    private static string FontFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "content", "fonts", name), Path.Combine(dir.FullName, "fonts", name) })
            {
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new FileNotFoundException("The window's font is not in the repository's content folder", name);
    }

    /// <summary>One face: the advance of each code point, in atlas pixels over the atlas size.</summary>
    private sealed class FaceAdvances
    {
        private readonly Dictionary<int, float> _cache = new();
        private readonly byte[] _font;
        private readonly int _cmap;
        private readonly int _hmtx;
        private readonly int _longMetrics;
        private readonly float _scale;

        private FaceAdvances(byte[] font)
        {
            _font = font;
            int tables = U16(4);
            int hhea = 0, cmap = 0, hmtx = 0;
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + i * 16;
                string tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
                switch (tag)
                {
                    case "hhea": hhea = offset; break;
                    case "cmap": cmap = offset; break;
                    case "hmtx": hmtx = offset; break;
                }
            }
            if (hhea == 0 || cmap == 0 || hmtx == 0)
            {
                throw new InvalidDataException("A font without horizontal metrics or a character map");
            }
            _hmtx = hmtx;
            _longMetrics = U16(hhea + 34);
            // The loader scales so that ascent minus descent spans the pixel height.
            _scale = AtlasSize / (float)(S16(hhea + 4) - S16(hhea + 6));
            _cmap = UnicodeMap(cmap);
        }

        public static FaceAdvances Read(string path) => new(File.ReadAllBytes(path));

        public float PerPixel(int codePoint)
        {
            if (!_cache.TryGetValue(codePoint, out float share))
            {
                int glyph = Glyph(codePoint);
                int advance = U16(_hmtx + 4 * Math.Min(glyph, _longMetrics - 1));
                share = (int)(advance * _scale) / (float)AtlasSize;
                _cache[codePoint] = share;
            }
            return share;
        }

        /// <summary>The format 4 subtable of the Unicode character map.</summary>
        private int UnicodeMap(int cmap)
        {
            int count = U16(cmap + 2);
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + i * 8;
                int platform = U16(record), encoding = U16(record + 2);
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(record + 4));
                if ((platform == 3 && encoding == 1 || platform == 0) && U16(offset) == 4)
                {
                    return offset;
                }
            }
            throw new InvalidDataException("A font without a Unicode character map");
        }

        private int Glyph(int codePoint)
        {
            if (codePoint > 0xFFFF)
            {
                return 0;
            }
            int segments = U16(_cmap + 6) / 2;
            int ends = _cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                if (codePoint > U16(ends + 2 * s))
                {
                    continue;
                }
                int start = U16(starts + 2 * s);
                if (codePoint < start)
                {
                    return 0;
                }
                int delta = S16(deltas + 2 * s), range = U16(ranges + 2 * s);
                if (range == 0)
                {
                    return (codePoint + delta) & 0xFFFF;
                }
                int glyph = U16(ranges + 2 * s + range + 2 * (codePoint - start));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at));

        private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_font.AsSpan(at));
    }
}

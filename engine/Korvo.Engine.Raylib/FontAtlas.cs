namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Puts the glyph atlases of the regular and the bold face into one texture, under each other, with a small
/// white block below them. Raylib's shapes are pointed at that block, so letters of both faces, fills and
/// the drawn sprite glyphs all come from one texture and a whole UI frame goes out in a few draw calls
/// instead of one per change between letters and shapes.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Gap = 2;
    private const int Block = 4;

    /// <summary>
    /// Moves both faces onto the combined texture (their own textures are released) and returns the part of it
    /// that is plain white, for <see cref="RL.SetShapesTexture"/>; null when the atlases cannot be read back,
    /// in which case the faces are left as they were.
    /// </summary>
    public static Rectangle? Combine(ref Font regular, ref Font bold, bool hasBold)
    {
        Image a = RL.LoadImageFromTexture(regular.Texture);
        Image b = hasBold ? RL.LoadImageFromTexture(bold.Texture) : default;
        try
        {
            if (a.Data == null || (hasBold && b.Data == null))
            {
                return null;
            }
            RL.ImageFormat(ref a, PixelFormat.UncompressedGrayAlpha);
            if (hasBold)
            {
                RL.ImageFormat(ref b, PixelFormat.UncompressedGrayAlpha);
            }
            int boldTop = a.Height + Gap;
            int blockTop = (hasBold ? boldTop + b.Height : a.Height) + Gap;
            int width = Math.Max(Math.Max(a.Width, hasBold ? b.Width : 0), Block);
            int height = blockTop + Block;
            var pixels = new byte[width * height * 2];
            CopyRows(a, pixels, width, 0);
            if (hasBold)
            {
                CopyRows(b, pixels, width, boldTop);
            }
            for (int y = blockTop; y < blockTop + Block; y++)
            {
                Array.Fill(pixels, (byte)255, y * width * 2, Block * 2);
            }
            Texture2D combined;
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                combined = RL.LoadTextureFromImage(image);
            }
            if (combined.Id == 0)
            {
                return null;
            }
            RL.SetTextureFilter(combined, TextureFilter.Bilinear);
            RL.UnloadTexture(regular.Texture);
            regular.Texture = combined;
            if (hasBold)
            {
                RL.UnloadTexture(bold.Texture);
                bold.Texture = combined;
                for (int i = 0; i < bold.GlyphCount; i++)
                {
                    bold.Recs[i].Y += boldTop;
                }
            }
            else
            {
                bold = regular;
            }
            // The middle of the block: a filtered read there only meets white texels.
            return new Rectangle(1, blockTop + 1, Block - 2, Block - 2);
        }
        finally
        {
            if (a.Data != null) RL.UnloadImage(a);
            if (hasBold && b.Data != null) RL.UnloadImage(b);
        }
    }

    private static void CopyRows(Image source, byte[] into, int width, int top)
    {
        var src = (byte*)source.Data;
        int row = source.Width * 2;
        for (int y = 0; y < source.Height; y++)
        {
            new ReadOnlySpan<byte>(src + y * row, row).CopyTo(into.AsSpan((top + y) * width * 2, row));
        }
    }
}

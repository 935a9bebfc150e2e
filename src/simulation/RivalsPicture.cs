namespace GameLogics;

/// <summary>A decoded picture (until the engine layer offers textures from bytes).</summary>
public sealed class PictureTexture
{
    private PictureTexture(int width, int height, byte[] encoded)
    {
        Width = width;
        Height = height;
        Encoded = encoded;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Encoded { get; }

    /// <summary>A texture from PNG bytes, or null when they are not a PNG.</summary>
    public static PictureTexture? FromBytes(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            return null;
        }
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        return new PictureTexture(width, height, bytes);
    }
}

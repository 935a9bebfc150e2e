using System.Buffers.Binary;
using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// An image. Headless it holds only its size and, when made from file bytes, those bytes; a drawing
/// backend uploads it. Textures are made on the main thread only.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        var engine = Engine.CurrentOrNull;
        if (engine != null && !engine.IsMainThread)
        {
            throw new InvalidOperationException("Textures are created on the main thread only.");
        }
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public string name { get; set; }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>The encoded file (PNG or JPEG) the texture was loaded from, if any.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>Raw RGBA pixels, row by row from the top, when the texture was filled in code.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Bumped when the content changes, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Takes a PNG or JPEG file; false (and the texture unchanged) when the bytes are neither.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageHeader.TryReadSize(data, out var w, out var h))
        {
            return false;
        }
        width = w;
        height = h;
        EncodedData = data;
        Pixels = null;
        Version++;
        return true;
    }

    public override string ToString() => $"Texture {name} {width}x{height}";
}

/// <summary>Reads the pixel size from the header of a PNG or JPEG file.</summary>
public static class ImageHeader
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF)
                {
                    return false;
                }
                var marker = data[i + 1];
                var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                    width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                    return width > 0 && height > 0;
                }
                i += 2 + length;
            }
        }
        return false;
    }
}

/// <summary>A region of a texture shown as a picture.</summary>
public sealed class Sprite(Texture2D texture, float x, float y, float width, float height, string name = "")
{
    public Texture2D texture { get; } = texture;

    public string name { get; set; } = name;

    /// <summary>The region in texture pixels: x, y (from the bottom left), width, height.</summary>
    public Vector4 rect { get; } = new(x, y, width, height);

    /// <summary>The pivot as a fraction of the region; the centre by default.</summary>
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);

    public static Sprite Whole(Texture2D texture, string name = "") => new(texture, 0, 0, texture.width, texture.height, name);

    public override string ToString() => $"Sprite {name}";
}

/// <summary>Text or bytes shipped with the program (balance documents, bot cities, tables).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
        bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
        text = System.Text.Encoding.UTF8.GetString(bytes);
    }

    public string name { get; }

    public string text { get; }

    public byte[] bytes { get; }

    public override string ToString() => $"TextAsset {name}";
}

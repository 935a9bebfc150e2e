namespace Korvo.Engine;

/// <summary>The pixel layout of a render texture; the backend approximates what it cannot make.</summary>
public enum RenderTextureFormat
{
    ARGB32,

    /// <summary>Half-float RGBA; drawn as 8-bit RGBA where the device has no float targets.</summary>
    ARGBHalf,
}

/// <summary>
/// An image a camera draws into, with a depth buffer. Headless it is only its description; a drawing
/// backend makes the GPU target when the texture is first drawn into and frees it after
/// <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A render texture needs a positive size.");
        }
        this.width = width;
        this.height = height;
        this.depth = depth;
        this.format = format;
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    /// <summary>Bits of the depth buffer (0, 16, 24 or 32).</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    /// <summary>True from <see cref="Create"/> (or the first draw) until <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>True once released; the backend frees its target and the texture is no longer drawn into.</summary>
    public bool IsReleased { get; private set; }

    public void Create()
    {
        IsCreated = true;
        IsReleased = false;
    }

    public void Release()
    {
        IsCreated = false;
        IsReleased = true;
    }

    public override string ToString() => $"RenderTexture {name} {width}x{height}";
}

/*
 * Caches one GPU copy per engine texture, stamped with the version it was made from. Resolve
 * returns that copy while the version matches; otherwise it frees the old one, has Upload build
 * another and stores it. The cache owns its copies until Dispose, which must run while the raylib
 * window is still open.
 */
namespace Korvo.Engine.Raylib;

using Raylib_cs;
using EngineTexture = Korvo.Engine.Texture2D;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Uploads the engine's textures to the GPU on first use, and again when their content changes: from the
/// encoded file they were loaded from, or from their raw RGBA pixels.
/// </summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Gpu)> _uploaded = new();

    public Texture2D? Resolve(object texture)
    {
        // A raylib texture passes straight through uncached, so Dispose does not unload it.
        if (texture is Texture2D raw) return raw;
        if (texture is not EngineTexture t) return null;
        if (_uploaded.TryGetValue(t, out var entry) && entry.Version == t.Version) return entry.Gpu;
        // After a failed lookup the entry is default with Id 0, so only an outdated copy is
        // unloaded.
        if (entry.Gpu.Id != 0) RL.UnloadTexture(entry.Gpu);
        _uploaded.Remove(t);
        var gpu = Upload(t);
        // A failure is not cached, so the next call tries again.
        if (gpu == null) return null;
        _uploaded[t] = (t.Version, gpu.Value);
        return gpu;
    }

    private static unsafe Texture2D? Upload(EngineTexture t)
    {
        Image image;
        if (t.EncodedData is byte[] encoded)
        {
            // JPEG data starts with FF D8; everything else is decoded as PNG.
            string type = encoded.Length > 1 && encoded[0] == 0xFF && encoded[1] == 0xD8 ? ".jpg" : ".png";
            image = RL.LoadImageFromMemory(type, encoded);
            if (image.Width == 0) return null;
            var tex = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            return Ready(tex);
        }
        if (t.Pixels is byte[] pixels && pixels.Length >= t.width * t.height * 4 && t.width > 0 && t.height > 0)
        {
            // The image only borrows the pinned array, so it must not go to UnloadImage, which
            // would free managed memory.
            fixed (byte* p = pixels)
            {
                image = new Image
                {
                    Data = p,
                    Width = t.width,
                    Height = t.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Ready(RL.LoadTextureFromImage(image));
            }
        }
        return null;
    }

    private static Texture2D? Ready(Texture2D tex)
    {
        if (tex.Id == 0) return null;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded.Values) RL.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}

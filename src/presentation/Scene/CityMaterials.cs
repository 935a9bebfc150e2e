using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>The few shared materials of the city: bodies carry their colours in their vertices.</summary>
public sealed class CityMaterials
{
    public const string OutlineShaderName = "Outline";

    public Material Body { get; } = new("Lit", "CityBody") { color = Color.white };

    public Material Outlined { get; }

    public Material Grass { get; } = new("Lit", "Grass") { color = Palette.Grass };

    public Material GrassDark { get; } = new("Lit", "GrassDark") { color = Palette.GrassDark };

    public Material Road { get; } = new("Lit", "Road") { color = Palette.Road };

    public Material Plaza { get; } = new("Lit", "Plaza") { color = Palette.Major };

    /// <summary>The tiles with a band of the ground texture (districts, major and administrative tiles).</summary>
    public Material Bands { get; }

    public Material Pad { get; } = new("Lit", "Pad") { color = Palette.Mix(Palette.Grass, Palette.WallWarm, 0.55f) };

    public Material Slab { get; } = new("Lit", "Slab") { color = Palette.Stone };

    public CityMaterials()
    {
        Outlined = new Material(OutlineShaderName, "CityBodyOutlined") { color = Color.white };
        Outlined.SetFloat("_Thickness", 0.25f);
        Outlined.SetColor("_Outline", Palette.WallWarm);
        Bands = new Material("Lit", "GroundBands") { color = Color.white, mainTexture = BandTexture() };
    }

    /// <summary>
    /// The ground texture: bands of 9 of 128 pixels; districts 1 to 6 at even bands from 0, administrative at
    /// band 12 and major at band 13, each a soft mix of the band colour and grass.
    /// </summary>
    public static Texture2D BandTexture()
    {
        const int width = 128;
        const int height = 4;
        var bands = new Color[15];
        for (var i = 0; i < bands.Length; i++)
        {
            bands[i] = Palette.Grass;
        }
        for (var d = 0; d < 6; d++)
        {
            bands[d * 2] = Palette.Mix(Palette.Grass, Palette.District(d), 0.55f);
        }
        bands[12] = Palette.Administrative;
        bands[13] = Palette.Major;
        var pixels = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            var c = bands[Math.Min(x / 9, bands.Length - 1)];
            for (var y = 0; y < height; y++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(c.r * 255f);
                pixels[i + 1] = (byte)(c.g * 255f);
                pixels[i + 2] = (byte)(c.b * 255f);
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D(width, height, "GroundBands") { Pixels = pixels };
    }
}

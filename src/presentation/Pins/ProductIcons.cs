using Korvo.Engine;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The products' pictures, drawn in code: a round badge in the product's colour with its symbol (a cup, a cake,
/// a pizza slice, a film star, a fuel pump, a flower) and one gold pip per product level. They are registered
/// with the asset registry by name and listed in the visual configuration, where the business pins, the
/// walkers' thought bubbles and the research popups look them up.
/// </summary>
public static class ProductIcons
{
    public const int Size = 64;
    private const int Kinds = 6;

    private static readonly uint[] Badges = [0x8C5A3CFF, 0xE76F86FF, 0xF2B45AFF, 0x5B8DEFFF, 0xD9534FFF, 0x6CCFB9FF];
    private const uint Symbol = 0xF7F3EAFF;
    private const uint Accent = 0x2E3A59FF;
    private const uint Pip = 0xF5C242FF;
    private const uint PipRim = 0xB7851AFF;

    public static string Key(int businessIndex, int level) => $"ProductIcon/{businessIndex + 1}/{level}";

    /// <summary>
    /// Gives every business of the configuration without product pictures one per product level, 1 to
    /// <paramref name="levels"/>, in the small and the large list; pictures already listed are left alone.
    /// </summary>
    public static void Install(VisualConfig config, AssetRegistry registry, int levels)
    {
        var businesses = config._businessVisualConfig.businessAssets;
        for (int i = 0; i < businesses.Count; i++)
        {
            var pictures = businesses[i].productTextures;
            var large = businesses[i].productTexturesLarge;
            if (pictures.Count > 0) continue;
            for (int level = 1; level <= levels; level++)
            {
                string key = Key(i, level);
                int kind = i % Kinds, pips = level;
                if (!registry.Contains(key)) registry.Register(key, () => Sprite.Whole(Draw(kind, pips), key));
                pictures.Add(new AssetReference(key));
                // The screens' large picture is the same drawing, held by a reference of its own.
                if (large.Count < level) large.Add(new AssetReference(key));
            }
        }
    }

    /// <summary>The picture of one product kind with its level's pips.</summary>
    public static Texture2D Draw(int kind, int level)
    {
        int shape = ((kind % Kinds) + Kinds) % Kinds;
        var canvas = new IconCanvas(Size);
        canvas.Disc(32, 32, 30, Badges[shape]);
        switch (shape)
        {
            case 0: // a cup on its saucer
                canvas.Box(20, 22, 38, 44, Symbol);
                canvas.Ring(40, 31, 7, 3, Symbol);
                canvas.Box(14, 44, 50, 48, Symbol);
                break;
            case 1: // a layered cake with a cherry
                canvas.Box(16, 34, 48, 46, Symbol);
                canvas.Box(21, 24, 43, 34, Symbol);
                canvas.Box(16, 38, 48, 40, Accent);
                canvas.Disc(32, 19, 5, 0xD9534FFF);
                break;
            case 2: // a pizza slice with pepperoni
                canvas.Triangle(32, 50, 14, 16, 50, 16, Symbol);
                canvas.Disc(28, 24, 4, 0xD9534FFF);
                canvas.Disc(37, 28, 4, 0xD9534FFF);
                canvas.Disc(32, 36, 3, 0xD9534FFF);
                break;
            case 3: // a film star
                canvas.Star(32, 31, 19, 8, Symbol);
                break;
            case 4: // a fuel pump with its hose
                canvas.Box(20, 16, 36, 48, Symbol);
                canvas.Box(23, 20, 33, 28, Accent);
                canvas.Box(40, 22, 44, 40, Symbol);
                canvas.Box(36, 22, 44, 25, Symbol);
                break;
            default: // a flower
                canvas.Box(31, 32, 33, 50, 0x3CC47CFF);
                foreach (var (dx, dy) in new[] { (0, -8), (8, 0), (0, 8), (-8, 0) }) canvas.Disc(32 + dx, 26 + dy, 6, Symbol);
                canvas.Disc(32, 26, 5, Pip);
                break;
        }
        for (int i = 0; i < level; i++)
        {
            int x = 32 + (int)MathF.Round((i - (level - 1) / 2f) * 9f);
            canvas.Disc(x, 55, 4, PipRim);
            canvas.Disc(x, 55, 3, Pip);
        }
        return canvas.ToTexture($"ProductIcon{kind + 1}L{level}");
    }
}

using Korvo.Engine;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The picture of a rival without one: a pale head and shoulders on a blue-grey tile, drawn in code; the
/// roulette's cards and the raid and busted pins over the lab show it.
/// </summary>
public static class DefaultAvatar
{
    public const int Size = 96;

    private static readonly byte[] Background = { 0x5B, 0x6B, 0x96, 0xFF };
    private static readonly byte[] Figure = { 0xE8, 0xE1, 0xD3, 0xFF };

    public static Texture2D Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float head = Distance(x, y, Size * 0.5f, Size * 0.38f) / (Size * 0.19f);
                // Shoulders: the upper half of an ellipse whose centre sits at the bottom edge.
                float dx = (x - Size * 0.5f) / (Size * 0.36f), dy = (y - Size * 1.02f) / (Size * 0.36f);
                bool inFigure = head <= 1f || dx * dx + dy * dy <= 1f;
                Array.Copy(inFigure ? Figure : Background, 0, pixels, (y * Size + x) * 4, 4);
            }
        }
        return new Texture2D(Size, Size, "DefaultAvatar") { Pixels = pixels };
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}

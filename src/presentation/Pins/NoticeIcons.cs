using Korvo.Engine;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The notification bubbles' small type badges, drawn in code: a round badge with a star for a finished product
/// research and a house for a finished construction. They are drawn light with a dark symbol, for the bubble
/// tints its badge in its own colour.
/// </summary>
public static class NoticeIcons
{
    public const int Size = 32;
    private const uint Badge = 0xFFFFFFFF;
    private const uint Symbol = 0x2E3A59FF;

    /// <summary>One badge per notification type, in the type's order: product researched, business built, houses built.</summary>
    public static List<Sprite?> All() => [Research(), Built("NoticeBusinessBuilt"), Built("NoticeHousesBuilt")];

    private static Sprite Research()
    {
        var canvas = new IconCanvas(Size);
        canvas.Disc(16, 16, 15, Badge);
        canvas.Star(16, 17, 11, 4.5f, Symbol);
        return Sprite.Whole(canvas.ToTexture("NoticeResearched"), "NoticeResearched");
    }

    private static Sprite Built(string name)
    {
        var canvas = new IconCanvas(Size);
        canvas.Disc(16, 16, 15, Badge);
        canvas.Triangle(6, 16, 16, 6, 26, 16, Symbol);
        canvas.Box(9, 16, 23, 25, Symbol);
        canvas.Box(14, 19, 18, 25, Badge);
        return Sprite.Whole(canvas.ToTexture(name), name);
    }
}

using GameLogics;
using Korvo.Engine.Text;

namespace Korvo.Screens.Common;

/// <summary>The game's three currencies, each with its glyph among the letters of a text.</summary>
public enum Currency
{
    /// <summary>Soft money, paid from the bank.</summary>
    Money,

    /// <summary>Research points, paid from the research lab.</summary>
    ResearchPoints,

    /// <summary>Hard currency, the player's crystals.</summary>
    Hard,
}

/// <summary>Prices as the screens show them: the currency glyph, then the amount in the short number form.</summary>
public static class CostLine
{
    /// <summary>The rich-text tag of the currency's glyph: "&lt;sprite name=\"money\"&gt;" and so on.</summary>
    public static string Glyph(Currency currency) => currency switch
    {
        Currency.Money => "<sprite name=\"" + SpriteGlyphSet.Money + "\">",
        Currency.ResearchPoints => "<sprite name=\"" + SpriteGlyphSet.ResearchPoints + "\">",
        Currency.Hard => "<sprite name=\"" + SpriteGlyphSet.Crystal + "\">",
        _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, null),
    };

    /// <summary>The glyph followed by the amount as a short number ("1.5K").</summary>
    public static string Format(Currency currency, double amount) => Glyph(currency) + amount.ToShortString();
}

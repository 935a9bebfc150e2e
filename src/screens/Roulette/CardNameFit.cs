using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Screens.Roulette;

/// <summary>
/// Fits a player's name on one line of a card: the font shrinks down to a floor, and a name still too long
/// is cut and ends in an ellipsis (<see cref="NameFit"/>).
/// </summary>
public static class CardNameFit
{
    public const float MinFontSize = NameFit.MinFontSize;
    public const string Ellipsis = NameFit.Ellipsis;

    public static void Fit(TextLabel label, string text) => NameFit.Fit(label, text);
}

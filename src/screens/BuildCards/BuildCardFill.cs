using Korvo.Screens.Common;
using Korvo.Schema;

namespace Korvo.Screens.BuildCards;

/// <summary>Fills the build cards from an inventory list, in its order.</summary>
internal static class BuildCardFill
{
    /// <summary>
    /// Grows the cards to the list's length; card i shows item i when its amount is not 0, else stays hidden
    /// without closing the gap. A city without the list shows none. Returns the cards shown.
    /// </summary>
    public static int Fill(CardList<HouseBuildPrototype>? cards, List<Item>? items, Action<HouseBuildPrototype, Item> setUp)
    {
        if (cards == null)
        {
            return 0;
        }
        int count = items?.Count ?? 0;
        cards.Show(count);
        int shown = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items![i];
            bool owned = item.Amount != 0;
            cards[i].SetActive(owned);
            if (owned)
            {
                setUp(cards[i], item);
                shown++;
            }
        }
        return shown;
    }
}

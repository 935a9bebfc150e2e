using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Screens.Common;

/// <summary>
/// A scrolling list of cards: a clipped viewport that scrolls one way by drag or wheel, and a content
/// object whose layout places the shown cards one after another and grows with them. The first
/// <c>prewarm</c> cards are made at once, hidden; <see cref="Show"/> makes more whenever a list needs
/// them, so a list is never cut short, and keeps the made cards for later.
/// </summary>
public sealed class CardList<TCard> where TCard : CachedBehaviour
{
    private readonly List<TCard> _cards = new();
    private readonly Func<Transform, int, TCard> _createCard;

    /// <param name="parent">Where the list sits.</param>
    /// <param name="position">Centre of the viewport in the parent.</param>
    /// <param name="size">Size of the viewport.</param>
    /// <param name="horizontal">Cards side by side scrolling sideways; otherwise stacked, scrolling up and down.</param>
    /// <param name="spacing">Room between two cards.</param>
    /// <param name="prewarm">Cards made at once.</param>
    /// <param name="createCard">Makes card number i under the given content object; the card's object keeps its size.</param>
    public CardList(Transform parent, Vector2 position, Vector2 size, bool horizontal, float spacing, int prewarm,
        Func<Transform, int, TCard> createCard)
    {
        _createCard = createCard;
        var viewport = UIFactory.CreateImage("List", parent, new Color(0f, 0f, 0f, 0f), position, size);
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Scroll = viewport.gameObject.AddComponent<ScrollRect>();
        Scroll.horizontal = horizontal;
        Scroll.vertical = !horizontal;

        var contentGo = UIFactory.CreateObject("Content", viewport.transform);
        Content = (RectTransform)contentGo.transform;
        Content.anchorMin = Content.anchorMax = Content.pivot = new Vector2(0f, 1f);
        Content.anchoredPosition = Vector2.Zero;
        Content.sizeDelta = size;
        LayoutGroup layout = horizontal
            ? contentGo.AddComponent<HorizontalLayoutGroup>()
            : contentGo.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.fitContent = true;
        layout.crossAlignment = LayoutAlignment.Center;
        Scroll.content = Content;
        Scroll.viewport = viewport.rectTransform;
        Grow(prewarm);
    }

    public ScrollRect Scroll { get; }

    /// <summary>The object the cards sit in; it moves when the list scrolls.</summary>
    public RectTransform Content { get; }

    /// <summary>Cards made so far, shown or not.</summary>
    public int Count => _cards.Count;

    /// <summary>Cards shown by the last <see cref="Show"/>.</summary>
    public int ShownCount { get; private set; }

    public TCard this[int index] => _cards[index];

    public IReadOnlyList<TCard> Cards => _cards;

    /// <summary>Makes cards until there are at least <paramref name="count"/>.</summary>
    public void Grow(int count)
    {
        while (_cards.Count < count)
        {
            // One creation step per card, so its creation hook sees every part the factory wired.
            TCard? card = null;
            Content.gameObject.Engine.Build(() => card = _createCard(Content, _cards.Count));
            card!.SetActive(false);
            _cards.Add(card);
        }
    }

    /// <summary>Shows the first <paramref name="count"/> cards (making any that are missing) and hides the rest.</summary>
    public void Show(int count)
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A list cannot show fewer than no cards");
        }
        Grow(count);
        for (int i = 0; i < _cards.Count; i++)
        {
            _cards[i].SetActive(i < count);
        }
        ShownCount = count;
    }
}

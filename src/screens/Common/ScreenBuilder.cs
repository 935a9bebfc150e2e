using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.UI.Core;
using UI.Elements;

namespace Korvo.Screens.Common;

/// <summary>
/// Builds the objects of a screen in the game's look: the screen's canvas, the rounded panel with its
/// darker header strip, the title and the close button top right, rounded blocks, and the dimming layer
/// the UI controller shows under popups. Sizes are canvas units (the canvas is 1200 wide and at least
/// 675 high in a 16:9 window), so a panel up to 1100 by 620 fits every window from 4:3 to 16:9.
/// Build inside <see cref="Engine.Build"/>, so the screen's creation hook sees every part.
/// </summary>
public static class ScreenBuilder
{
    public const float CornerRadius = 12f;
    public const float HeaderHeight = 72f;
    public const float Padding = 24f;
    public const float CloseSize = 52f;

    /// <summary>
    /// The screen's object under the UI root: a canvas the size of the window with its canvas group, and
    /// the screen component of type <typeparamref name="T"/> wired to both. The object starts hidden; the
    /// UI controller shows it.
    /// </summary>
    public static T CreateScreen<T>(Transform uiRoot, string name) where T : UIPanel, new()
    {
        var canvas = UIFactory.CreateCanvas(name, 0, uiRoot);
        ((RectTransform)canvas.transform).Stretch();
        var go = canvas.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>();
        screen._canvas = canvas;
        screen._canvasGroup = group;
        go.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The rounded panel at the centre of the screen (moved by <paramref name="offset"/>), with the header
    /// strip, the title label and, unless <paramref name="withClose"/> is false, a close button that pops the
    /// screen through the UI controller.
    /// </summary>
    public static ScreenFrame Frame(UIPanel screen, Vector2 size, Vector2 offset = default, bool withClose = true)
    {
        var root = (RectTransform)screen.transform;
        var panelImage = Block(root, "Panel", ScreenPalette.PanelBody, offset, size);
        var shadow = panelImage.gameObject.AddComponent<Shadow>();
        shadow.effectColor = ScreenPalette.Shadow;
        shadow.effectDistance = new Vector2(0f, -8f);
        var panel = panelImage.rectTransform;

        var headerImage = Block(panel, "Header", ScreenPalette.Header, Vector2.Zero, Vector2.Zero);
        var header = headerImage.rectTransform;
        header.anchorMin = new Vector2(0f, 1f);
        header.anchorMax = new Vector2(1f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.anchoredPosition = Vector2.Zero;
        header.sizeDelta = new Vector2(0f, HeaderHeight);

        float closeRoom = withClose ? CloseSize + Padding : Padding;
        var title = ScreenText.Label(header, "Title", TextStyle.Title, new Vector2((Padding - closeRoom) / 2f, 0f),
            Vector2.Zero, TextAlign.Left);
        var titleRect = (RectTransform)title.transform;
        titleRect.anchorMin = Vector2.Zero;
        titleRect.anchorMax = Vector2.One;
        titleRect.sizeDelta = new Vector2(-(Padding + closeRoom), 0f);

        CityButton? close = null;
        if (withClose)
        {
            close = ScreenButtons.Create(header, "Close", ButtonRole.Cancel, Vector2.Zero,
                new Vector2(CloseSize, CloseSize), out var cross, "X");
            var closeRect = (RectTransform)close.transform;
            closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 0.5f);
            closeRect.anchoredPosition = new Vector2(-(Padding / 2f + CloseSize / 2f), 0f);
            cross.fontSize = ScreenText.Size(TextStyle.Heading);
            close.onClick.AddListener(() => screen.uiController?.PopPanel(screen._isImmediatelyCloseAnimation));
        }

        var body = UIFactory.CreateObject("Body", panel).transform as RectTransform ?? throw new InvalidOperationException();
        body.anchorMin = Vector2.Zero;
        body.anchorMax = Vector2.One;
        body.pivot = new Vector2(0.5f, 0.5f);
        body.sizeDelta = new Vector2(-2f * Padding, -(HeaderHeight + 2f * Padding));
        body.anchoredPosition = new Vector2(0f, -HeaderHeight / 2f);
        return new ScreenFrame(root, panel, header, title, close, body);
    }

    /// <summary>A rounded block of one colour at a place in its parent; takes no pointer hits.</summary>
    public static Image Block(Transform parent, string name, Color color, Vector2 position, Vector2 size,
        float cornerRadius = CornerRadius)
    {
        var image = UIFactory.CreateImage(name, parent, color, position, size);
        image.cornerRadius = cornerRadius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>An empty object at a place in its parent, to group parts that are shown and hidden together.</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = UIFactory.CreateObject(name, parent);
        return UIFactory.Place(go, position, size);
    }

    /// <summary>
    /// The dimming layer under popups, on a canvas of its own under the UI root: a full-window tint that
    /// takes the taps behind the popup. Hand it to the controller's <c>_blackBackground</c>.
    /// </summary>
    public static UIPopupBlackBackground CreateDim(Transform uiRoot)
    {
        var canvas = UIFactory.CreateCanvas("PopupDim", 0, uiRoot);
        ((RectTransform)canvas.transform).Stretch();
        var go = canvas.gameObject;
        var image = go.AddComponent<Image>();
        image.color = ScreenPalette.Dim;
        var dim = go.AddComponent<UIPopupBlackBackground>();
        dim._canvas = canvas;
        dim._canvasGroup = go.AddComponent<CanvasGroup>();
        dim._canvasGroup.alpha = 0f;
        dim._button = go.AddComponent<Button>();
        go.SetActive(false);
        return dim;
    }
}

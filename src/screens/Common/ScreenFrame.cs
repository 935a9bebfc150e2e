using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Screens.Common;

/// <summary>The parts of a built panel that a screen fills: the title, the body below the header, the close button.</summary>
public sealed class ScreenFrame
{
    internal ScreenFrame(RectTransform root, RectTransform panel, RectTransform header, TextLabel title,
        CityButton? close, RectTransform body)
    {
        Root = root;
        Panel = panel;
        Header = header;
        Title = title;
        Close = close;
        Body = body;
    }

    /// <summary>The screen's own object, the size of the window.</summary>
    public RectTransform Root { get; }

    /// <summary>The rounded panel.</summary>
    public RectTransform Panel { get; }

    /// <summary>The darker strip at the top of the panel that holds the title and the close button.</summary>
    public RectTransform Header { get; }

    public TextLabel Title { get; }

    /// <summary>Pops the screen; absent when the frame was built without one.</summary>
    public CityButton? Close { get; }

    /// <summary>The panel below the header, inside the padding; children placed at its centre.</summary>
    public RectTransform Body { get; }
}

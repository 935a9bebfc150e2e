using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// Fits a player's name on one line of its box: the font shrinks down to a floor, and a name still too long
/// is cut and ends in an ellipsis. Names come from the server or a social network, so any length can arrive.
/// </summary>
public static class NameFit
{
    public const float MinFontSize = 18f;
    public const string Ellipsis = "…";

    private const float Step = 2f;

    public static void Fit(TextLabel label, string text)
    {
        label.enableWordWrapping = false;
        label.fontSize = label.fontSize <= 0f ? MinFontSize : label.fontSize;
        float full = FullSize(label);
        label.fontSize = full;
        label.text = text;
        float width = label.rectTransform.rect.width;
        while (TooWide(label, width) && label.fontSize - Step >= MinFontSize)
        {
            label.fontSize -= Step;
        }
        for (int keep = text.Length - 1; TooWide(label, width) && keep > 0; keep--)
        {
            label.text = text[..keep].TrimEnd() + Ellipsis;
        }
    }

    private static bool TooWide(TextLabel label, float width) => label.GetPreferredValues().X > width;

    /// <summary>The size the label was built with, remembered on the first fit.</summary>
    private static float FullSize(TextLabel label)
    {
        var memory = label.GetComponent<FullFontSize>() ?? label.gameObject.AddComponent<FullFontSize>();
        if (memory.Size <= 0f)
        {
            memory.Size = label.fontSize;
        }
        return memory.Size;
    }
}

/// <summary>The font size a label was built with, before any fitting.</summary>
public sealed class FullFontSize : Korvo.Engine.Component
{
    public float Size;
}

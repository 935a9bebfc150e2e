using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Screens.Common;
using UI;
using UI.Elements;

namespace Korvo.Screens.Building;

/// <summary>Parts the building screens' layouts share: the affordability marker, the tab row, translated captions.</summary>
internal static class BuildingLayout
{
    public const float TabWidth = 190f;
    public const float TabHeight = 52f;

    /// <summary>A round "!" badge at the top-right corner of a button, hidden until the screen shows it.</summary>
    public static ShownPart Marker(CityButton button)
    {
        var badge = ScreenBuilder.Block(button.transform, "Marker", ScreenPalette.ResearchPoints, Vector2.Zero, new Vector2(30, 30), 15f);
        var rect = badge.rectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        rect.anchoredPosition = new Vector2(-6f, -6f);
        var mark = ScreenText.Label(badge.transform, "Mark", TextStyle.Caption, Vector2.Zero, new Vector2(30, 30), TextAlign.Center, "!");
        mark.color = ScreenPalette.Text;
        var part = badge.gameObject.AddComponent<ShownPart>();
        part.SetActive(false);
        return part;
    }

    /// <summary>A caption translated from a key.</summary>
    public static TextLabel Caption(Transform parent, string name, string key, Vector2 position, Vector2 size,
        TextStyle style = TextStyle.Caption, TextAlign align = TextAlign.Left) =>
        ScreenText.Label(parent, name, style, position, size, align, Translations.Get(key));

    /// <summary>
    /// The tab row at the top of a popup's body: one neutral button per key, the current one not interactable.
    /// The row carries the tab group the sister popups share while they switch.
    /// </summary>
    public static (BottomTabGroupAnimationController Group, CityButton[] Tabs) Tabs(RectTransform body, int current, params string[] keys)
    {
        var row = ScreenBuilder.Group(body, "Tabs", Vector2.Zero, new Vector2(keys.Length * (TabWidth + 8f), TabHeight));
        row.anchorMin = row.anchorMax = row.pivot = new Vector2(1f, 1f);
        row.anchoredPosition = Vector2.Zero;
        var tabs = new CityButton[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float x = -row.sizeDelta.X / 2f + (TabWidth + 8f) * i + TabWidth / 2f;
            tabs[i] = ScreenButtons.Create(row, "Tab" + i, i == current ? ButtonRole.Primary : ButtonRole.Neutral,
                new Vector2(x, 0), new Vector2(TabWidth, TabHeight), out var label, Translations.Get(keys[i]));
            label.fontSize = ScreenText.Size(TextStyle.Caption);
        }
        tabs[current]._button!.interactable = false;
        var group = row.gameObject.AddComponent<BottomTabGroupAnimationController>();
        return (group, tabs);
    }

    /// <summary>Puts a panel at the bottom centre of the window, above the edge by <paramref name="margin"/>.</summary>
    public static void DockBottom(RectTransform panel, float margin)
    {
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0.5f, 0f);
        panel.anchoredPosition = new Vector2(0f, margin);
    }
}

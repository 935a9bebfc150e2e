using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Screens.Common;

/// <summary>
/// Finds what a player would see as broken on a shown screen: a text longer or taller than its box, and
/// a shown part that leaves its panel or the window. Parts inside a clipped list are not judged by place,
/// since the clip hides what scrolls out; the list's own box is. Used by the screen tests at each window size.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Slack for rounding, in screen pixels.</summary>
    public const float Tolerance = 1.5f;

    /// <summary>Every problem under <paramref name="panel"/>, one line each; empty when the screen is sound.</summary>
    public static List<string> Problems(RectTransform panel, float screenWidth, float screenHeight)
    {
        var problems = new List<string>();
        var bounds = panel.ScreenRect();
        if (!Inside(bounds, Rect.MinMax(0f, 0f, screenWidth, screenHeight)))
        {
            problems.Add($"{panel.gameObject.name} leaves the window: {bounds}");
        }
        Walk(panel, bounds, problems);
        return problems;
    }

    /// <summary><paramref name="bounds"/> is null inside a clipped list, whose clip hides what lies outside it.</summary>
    private static void Walk(Transform t, Rect? bounds, List<string> problems)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child is not RectTransform rect)
            {
                continue;
            }
            var r = rect.ScreenRect();
            bool drawn = child.gameObject.GetComponent<Graphic>() is { enabled: true } g && g.color.a > 0f;
            if (drawn && bounds is Rect b && !Inside(r, b))
            {
                problems.Add($"{Path(child)} leaves its panel: {r} outside {bounds}");
            }
            if (child.gameObject.GetComponent<TextLabel>() is { enabled: true } label && label.text.Length > 0)
            {
                var need = label.GetPreferredValues();
                var have = new System.Numerics.Vector2(rect.rect.width, rect.rect.height);
                if (need.X > have.X + Tolerance || need.Y > have.Y + Tolerance)
                {
                    problems.Add($"{Path(child)} text \"{label.text}\" needs {need} in {have}");
                }
            }
            var inner = child.gameObject.GetComponent<Mask>() is { enabled: true } ? null : bounds;
            Walk(child, inner, problems);
        }
    }

    private static bool Inside(Rect r, Rect bounds) =>
        r.xMin >= bounds.xMin - Tolerance && r.yMin >= bounds.yMin - Tolerance &&
        r.xMax <= bounds.xMax + Tolerance && r.yMax <= bounds.yMax + Tolerance;

    private static string Path(Transform t)
    {
        var name = t.gameObject.name;
        for (var p = t.parent; p != null && p.GetComponent<Canvas>() == null; p = p.parent)
        {
            name = p.gameObject.name + "/" + name;
        }
        return name;
    }
}

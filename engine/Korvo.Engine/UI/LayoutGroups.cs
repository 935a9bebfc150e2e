using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>Sizes a child of a layout group asks for; values below 0 are unset.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
}

public readonly record struct RectOffset(float left, float right, float top, float bottom);

public enum LayoutAlignment { Start, Center, End }

/// <summary>
/// Places its active children one after another along an axis, with padding and spacing, each at its
/// preferred size (its layout element's preferred or minimum size, else its current size). Children are
/// anchored at the group's top-left corner. With <see cref="fitContent"/> the group's own size along the
/// axis follows its children, as a list's content inside a scroll view needs.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }

    /// <summary>Where the run of children sits along the axis when it is shorter than the group.</summary>
    public LayoutAlignment mainAlignment { get; set; } = LayoutAlignment.Start;

    /// <summary>Where each child sits across the axis.</summary>
    public LayoutAlignment crossAlignment { get; set; } = LayoutAlignment.Start;

    /// <summary>Stretch children across the axis to the group's inner size.</summary>
    public bool childForceExpandCross { get; set; }

    public bool fitContent { get; set; }

    protected abstract bool Horizontal { get; }

    protected override void OnEnable() => UIModule.For(Engine).Register(this);

    protected override void OnDisable() => UIModule.Find(Engine)?.Unregister(this);

    // The children placed by the last arrangement; kept so a layout every frame allocates nothing.
    private readonly List<(RectTransform Rect, Vector2 Size)> _children = new();

    internal void Arrange()
    {
        if (transform is not RectTransform self) return;
        var children = _children;
        children.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i);
            if (!t.gameObject.activeSelf || t is not RectTransform rt) continue;
            var le = t.gameObject.GetComponent<LayoutElement>();
            if (le is { ignoreLayout: true, enabled: true }) continue;
            children.Add((rt, Preferred(rt, le)));
        }

        int main = Horizontal ? 0 : 1;
        float total = 0f;
        foreach (var (_, size) in children) total += Axis(size, main);
        if (children.Count > 1) total += spacing * (children.Count - 1);
        float padMainStart = Horizontal ? padding.left : padding.top;
        float padMainEnd = Horizontal ? padding.right : padding.bottom;

        if (fitContent) self.SetSizeWithCurrentAnchors(main, total + padMainStart + padMainEnd);

        var own = self.Size();
        float innerMain = Axis(own, main) - padMainStart - padMainEnd;
        float innerCross = Horizontal ? own.Y - padding.top - padding.bottom : own.X - padding.left - padding.right;
        float cursor = padMainStart + mainAlignment switch
        {
            LayoutAlignment.Center => (innerMain - total) * 0.5f,
            LayoutAlignment.End => innerMain - total,
            _ => 0f,
        };

        foreach (var (rt, preferred) in children)
        {
            var size = preferred;
            if (childForceExpandCross)
                size = Horizontal ? new Vector2(size.X, innerCross) : new Vector2(innerCross, size.Y);
            float cross = Horizontal ? size.Y : size.X;
            float crossOffset = (Horizontal ? padding.top : padding.left) + crossAlignment switch
            {
                LayoutAlignment.Center => (innerCross - cross) * 0.5f,
                LayoutAlignment.End => innerCross - cross,
                _ => 0f,
            };
            // Distances from the group's top-left corner to the child's top-left corner, x right and y down.
            float dx = Horizontal ? cursor : crossOffset;
            float dy = Horizontal ? crossOffset : cursor;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.sizeDelta = size;
            rt.anchoredPosition = new Vector2(dx + size.X * rt.pivot.X, -(dy + size.Y * (1f - rt.pivot.Y)));
            cursor += Axis(size, main) + spacing;
        }
        children.Clear();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Preferred(RectTransform rt, LayoutElement? le)
    {
        var size = rt.Size();
        if (le is not { enabled: true }) return size;
        float w = le.preferredWidth >= 0 ? le.preferredWidth : size.X;
        float h = le.preferredHeight >= 0 ? le.preferredHeight : size.Y;
        if (le.minWidth >= 0) w = MathF.Max(w, le.minWidth);
        if (le.minHeight >= 0) h = MathF.Max(h, le.minHeight);
        return new Vector2(w, h);
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}

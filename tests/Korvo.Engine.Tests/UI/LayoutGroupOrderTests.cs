using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

/// <summary>Which layout groups a layout runs, and in which order, whatever order they were made in.</summary>
public sealed class LayoutGroupOrderTests
{
    /// <summary>A column whose children take its width; its own width is what its parent gives it.</summary>
    private static (VerticalLayoutGroup Group, RectTransform Child) Column(Transform parent, float preferredWidth)
    {
        var go = UIFactory.CreateObject("Column", parent);
        go.AddComponent<LayoutElement>().preferredWidth = preferredWidth;
        var child = (RectTransform)UIFactory.CreateObject("Cell", go.transform).transform;
        var group = go.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandCross = true;
        return (group, child);
    }

    [Fact]
    public void OuterGroupsArrangeBeforeTheGroupsInsideThemInOneLayout()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var outer = UIFactory.CreateObject("Outer", canvas.transform);
        // The inner columns exist (and are enabled) before the group that sizes them.
        var first = Column(outer.transform, 200);
        var second = Column(outer.transform, 300);
        var sizes = outer.AddComponent<HorizontalLayoutGroup>();
        second.Group.transform.SetAsFirstSibling();

        s.UI.RefreshLayout();
        Assert.Equal(200f, first.Child.rect.width);
        Assert.Equal(300f, second.Child.rect.width);
        // Children of the outer row in sibling order: the second column first.
        Assert.True(((RectTransform)second.Group.transform).ScreenRect().xMin < ((RectTransform)first.Group.transform).ScreenRect().xMin);
        GC.KeepAlive(sizes);
    }

    [Fact]
    public void OnlyActiveGroupsUnderAnActiveScreenCanvasArrange()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var shown = Column(canvas.transform, 0);
        var off = Column(canvas.transform, 0);
        off.Group.enabled = false;
        var hiddenCanvas = UIFactory.CreateCanvas("Hidden");
        var underHidden = Column(hiddenCanvas.transform, 0);
        hiddenCanvas.gameObject.SetActive(false);
        var pin = new GameObject("Pin");
        pin.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var inWorld = Column(pin.transform, 0);
        foreach (var c in new[] { shown, off, underHidden, inWorld })
            ((RectTransform)c.Group.transform).sizeDelta = new Vector2(150, 100);

        s.UI.RefreshLayout();
        Assert.Equal(150f, shown.Child.rect.width);
        Assert.Equal(100f, off.Child.rect.width);
        Assert.Equal(100f, underHidden.Child.rect.width);
        Assert.Equal(100f, inWorld.Child.rect.width);

        // Switched on (or moved under the screen canvas) they take part from the next layout on.
        off.Group.enabled = true;
        hiddenCanvas.gameObject.SetActive(true);
        inWorld.Group.transform.SetParent(canvas.transform, false);
        s.UI.RefreshLayout();
        Assert.Equal(150f, off.Child.rect.width);
        Assert.Equal(150f, underHidden.Child.rect.width);
        Assert.Equal(150f, inWorld.Child.rect.width);
    }
}

/*
 * Checks where UI elements end up and what is drawn for them: rectangles, draw order, clipping,
 * text, layout groups, scrolling and the common controls. Tests build a small scene in code and
 * call Step, which runs layout and fills the draw list, then compare exact numbers. Unless set
 * otherwise, the window is 1200×800 at one pixel per unit, so its centre is (600, 400). Screen
 * rectangles count y from the bottom, while draw commands count it from the top, so the same
 * element has a different y in each.
 */
using System.Numerics;
using Korvo.Engine.Text;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class LayoutAndDrawingTests
{
    [Fact]
    public void CanvasIs1200UnitsWideAndRectsFollowAnchorsPivotAndScale()
    {
        using var s = new UIScene(width: 2400, height: 1200);
        var canvas = UIFactory.CreateCanvas("C");
        s.Step();
        // The canvas is 1200 units wide whatever the window: 2400 / 1200 gives a scale of 2, and
        // the height follows as 1200 / 2 = 600.
        Assert.Equal(2f, canvas.scaleFactor);
        Assert.Equal(new Vector2(1200, 600), canvas.size);

        // Anchored to the top-right corner, 100×50, pivot at its own top-right.
        var go = UIFactory.CreateObject("Corner", canvas.transform);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.anchoredPosition = new Vector2(-10, -20);
        rt.sizeDelta = new Vector2(100, 50);
        // The local rectangle is measured from the pivot. With the pivot at the top-right corner,
        // the whole rectangle lies at negative coordinates.
        Assert.Equal(new Rect(-100, -50, 100, 50), rt.rect);
        // At scale 2 the offset of (-10, -20) puts the right edge at 2400 - 20 and the top at 1200
        // - 40. Taking off the size of 200×100 px gives 2400 - 220 and 1200 - 140.
        Assert.Equal(new Rect(2400 - 220, 1200 - 140, 200, 100), rt.ScreenRect());

        // A stretched child fills it; a scaled parent scales it about the parent's pivot.
        var child = (RectTransform)UIFactory.CreateObject("Fill", rt, stretch: true).transform;
        Assert.Equal(rt.ScreenRect(), child.ScreenRect());
        rt.localScale = new Vector3(0.5f, 0.5f, 1f);
        // Halving the scale keeps the top-right corner at (2380, 1160), as the pivot is there, and
        // halves the size to 100×50. No step lies between, so rectangles are worked out when asked
        // for.
        Assert.Equal(new Rect(2400 - 120, 1200 - 90, 100, 50), child.ScreenRect());

        // Axis 0 is the width. The height still comes from stretching over the parent, which is 50
        // units.
        child.SetSizeWithCurrentAnchors(0, 40f);
        Assert.Equal(40f, child.rect.width);
        Assert.True(child.ScreenPointToLocalPoint(child.ScreenRect().center, out var local));
        // The child's pivot is in its middle, so the screen centre of its rectangle maps to zero.
        Assert.Equal(Vector2.Zero, local);
        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, each half of 40×50 away from the
        // pivot.
        Assert.Equal(new Vector3(-20, -25, 0), corners[0]);
        Assert.Equal(new Vector3(20, 25, 0), corners[2]);
    }

    [Fact]
    public void DrawListFollowsSortingOrderClipsMasksAndFadesGroups()
    {
        using var s = new UIScene();
        var front = UIFactory.CreateCanvas("Front", sortingOrder: 3);
        var back = UIFactory.CreateCanvas("Back", sortingOrder: 1);
        UIFactory.CreateImage("F", front.transform, Color.red, Vector2.Zero, new Vector2(10, 10));
        var masked = UIFactory.CreateImage("Masked", back.transform, Color.blue, Vector2.Zero, new Vector2(100, 100));
        // Hides the mask's own blue fill but not its effect, so it gives a pair of clip commands
        // and no fill.
        masked.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        UIFactory.CreateImage("Inner", masked.transform, Color.green, Vector2.Zero, new Vector2(300, 300));
        var faded = UIFactory.CreateImage("Faded", back.transform, Color.white, Vector2.Zero, new Vector2(10, 10));
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var hidden = UIFactory.CreateImage("Hidden", back.transform, Color.white, Vector2.Zero, new Vector2(10, 10));
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        s.Step();

        // The back canvas comes first although it was made second. Inner is drawn between the clip
        // commands, the group's alpha turns white into (1, 1, 1, 0.5), and the image with alpha 0
        // gives no command.
        var kinds = s.UI.DrawList.Commands.Select(c => (c.Kind, c.Color)).ToArray();
        Assert.Equal(
        [
            (UIDrawKind.PushClip, Vector4.One),
            (UIDrawKind.Fill, new Vector4(0, 1, 0, 1)),
            (UIDrawKind.PopClip, Vector4.One),
            (UIDrawKind.Fill, new Vector4(1, 1, 1, 0.5f)),
            (UIDrawKind.Fill, new Vector4(1, 0, 0, 1)),
        ], kinds);
        // The clip is the mask's rectangle on the window (top-left origin): 100 units at 1 px per unit.
        Assert.Equal(new RectangleF(550, 350, 100, 100), s.UI.DrawList.Commands[0].Rect);
    }

    [Fact]
    public void LabelDrawsUpToMaxVisibleAndFindsLinksAtScreenPoints()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        // 10-unit letters are 5 wide and 12 high with the headless metrics; the box's top-left is at (100, 500).
        var label = UIFactory.CreateLabel("L", canvas.transform, "<color=#FF0000>ab</color> <link=\"site\">cd</link>",
            10, Vector2.Zero, new Vector2(1000, 200));
        s.Step();
        var glyphs = s.UI.DrawList.Commands.Where(c => c.Kind == UIDrawKind.Glyph).ToArray();
        // The tags are not drawn, and the space between the words gives no glyph either.
        Assert.Equal("abcd", new string(glyphs.Select(g => (char)g.CodePoint).ToArray()));
        Assert.Equal(new Vector4(1, 0, 0, 1), glyphs[0].Color);

        // The visible text is "ab cd" at 5 units a letter, so "c" covers 15 to 20 and an offset of
        // 17 hits the link. Offset 2 lies on "a", and 30 units down is below the 12-unit line.
        Assert.Equal("site", label.FindLinkAt(new Vector2(100 + 17, 500 - 6)));
        Assert.Null(label.FindLinkAt(new Vector2(100 + 2, 500 - 6)));
        Assert.Null(label.FindLinkAt(new Vector2(100 + 17, 500 - 30)));

        // Characters of the markup count too: the colour tag has 15, which leaves one for a
        // letter.
        label.maxVisibleCharacters = 16; // the opening colour tag and "a"
        s.Step();
        Assert.Single(s.UI.DrawList.Commands, c => c.Kind == UIDrawKind.Glyph);
    }

    [Fact]
    public void VerticalGroupStacksChildrenAndFitsAScrolledContent()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var view = UIFactory.CreateImage("View", canvas.transform, Color.gray, Vector2.Zero, new Vector2(300, 200));
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = (RectTransform)UIFactory.CreateObject("Content", view.transform).transform;
        // The content hangs from the top edge of the view and stretches across its width. Its own
        // height starts at 0 and is set by the group through fitContent.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        scroll.content = content;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 5;
        group.fitContent = true;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            var row = UIFactory.CreateImage($"Row{i}", content, Color.white, Vector2.Zero, new Vector2(300, 40));
            // The preferred height of 100 wins over the 40 the image was made with.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            rows.Add((RectTransform)row.transform);
        }
        s.Step();

        // Padding, five rows, four gaps, padding: 10 + 500 + 20 + 10 = 540, against a view of 200.
        Assert.Equal(10 + 5 * 100 + 4 * 5 + 10, content.rect.height);
        var top = ((RectTransform)view.transform).ScreenRect().yMax;
        Assert.Equal(top - 10, rows[0].ScreenRect().yMax);
        // The next row starts one row and one gap lower, 100 + 5.
        Assert.Equal(top - 10 - 105, rows[1].ScreenRect().yMax);
        // 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Dragging up shows the rows below, and stops at the bottom edge.
        var c = ((RectTransform)view.transform).ScreenCenter();
        // The rows cover the view, so the touch lands on one of them and the drag passes up to the
        // ScrollRect. There are 540 - 200 = 340 units to scroll, so 150 is followed in full while
        // 2000 stops at the end.
        s.Input.Drag(c, c + new Vector2(0, 150), 3, s.Step);
        Assert.Equal(top - 10 + 150, rows[0].ScreenRect().yMax, 3);
        s.Input.Drag(c, c + new Vector2(0, 2000), 3, s.Step);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 1f;
        // Setting the position moves the content at once, without a step.
        Assert.Equal(top - 10, rows[0].ScreenRect().yMax, 3);

        // A disabled scroll view takes no drag.
        scroll.enabled = false;
        s.Input.Drag(c, c + new Vector2(0, 150), 3, s.Step);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ToggleSliderAndButtonListeners()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var tImage = UIFactory.CreateImage("T", canvas.transform, Color.white, new Vector2(-300, 0), new Vector2(100, 100));
        var toggle = tImage.gameObject.AddComponent<Toggle>();
        var check = UIFactory.CreateImage("Check", tImage.transform, Color.green, Vector2.Zero, new Vector2(50, 50));
        // The check lies over the middle of the toggle, so it is taken out of hit testing and taps
        // land on the toggle's own image.
        check.raycastTarget = false;
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        s.Step();
        Assert.False(check.enabled);
        s.Tap(toggle);
        Assert.Equal([true], changes);
        Assert.True(check.enabled);
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        s.Tap(toggle);
        // The list still has its single entry: the silent change did not call the listener, and
        // the tap was refused because the toggle is not interactable.
        Assert.Equal([true], changes);

        var sImage = UIFactory.CreateImage("S", canvas.transform, Color.white, new Vector2(300, 0), new Vector2(200, 20));
        var slider = sImage.gameObject.AddComponent<Slider>();
        var fill = (RectTransform)UIFactory.CreateObject("Fill", sImage.transform, stretch: true).transform;
        slider.fillRect = fill;
        slider.minValue = 10;
        slider.maxValue = 20;
        slider.value = 15;
        // The value shows as the fill's right anchor: (15 - 10) / (20 - 10) = 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), fill.anchorMax);
        // Values beyond the range are clamped to maxValue and not refused.
        slider.value = 99;
        Assert.Equal(20f, slider.value);
        var r = ((RectTransform)sImage.transform).ScreenRect();
        s.Input.Tap(new Vector2(r.x + r.width * 0.25f, r.center.Y), s.Step);
        // A tap sets the value from its place along the slider: 10 + 0.25 × 10 = 12.5.
        Assert.Equal(12.5f, slider.value, 3);

        var button = UIFactory.CreateButton("B", canvas.transform, Color.white, new Vector2(0, 200), new Vector2(100, 50));
        int a = 0, b = 0;
        // A named function, since removing a listener needs a delegate equal to the one added,
        // which a second lambda would not be.
        void A() => a++;
        button.onClick.AddListener(A);
        button.onClick.AddListener(() => b++);
        button.onClick.Invoke();
        button.onClick.RemoveListener(A);
        s.Step();
        s.Tap(button);
        button.onClick.RemoveAllListeners();
        s.Tap(button);
        // The direct Invoke reaches both listeners, the first tap just the second one, and the
        // last tap none: a is 1 and b is 2.
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void TextMeasuresWithTheModuleMetrics()
    {
        using var s = new UIScene();
        s.UI.FontMetrics = new FixedFontMetrics(advance: 1f, lineHeight: 2f);
        var canvas = UIFactory.CreateCanvas("C");
        var label = UIFactory.CreateLabel("L", canvas.transform, "abc\nde", 10, Vector2.Zero, new Vector2(500, 100));
        // The longest line has 3 letters, giving 30, and two lines give 40. The size of the box,
        // 500×100, plays no part.
        Assert.Equal(new Vector2(30, 40), label.GetPreferredValues());
    }
}

/// <summary>A two-cell checker in code: the whole rectangle, then its left half in another colour.</summary>
internal sealed class Checker : MeshGraphic
{
    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var r = rectTransform.rect;
        mesh.AddRect(r, Color.white);
        // Added second so that it is drawn over the white rectangle; the other order would hide
        // it.
        mesh.AddRect(new Rect(r.x, r.y, r.width / 2, r.height), Color.black);
    }
}

public sealed class MeshGraphicTests
{
    [Fact]
    public void CustomMeshDrawsItsRectanglesOnTheWindowInOrder()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var go = UIFactory.CreateObject("Grid", canvas.transform);
        UIFactory.Place(go, Vector2.Zero, new Vector2(100, 40));
        go.AddComponent<Checker>().color = new Color(1, 1, 1, 0.5f);
        s.Step();
        // The 100×40 grid is centred at (600, 400), so it starts at (550, 380). The graphic's
        // colour multiplies that of each rectangle, which leaves white and black as they are and
        // brings both to an alpha of 0.5.
        Assert.Equal(
        [
            new UIDrawCommand(UIDrawKind.Fill, new RectangleF(550, 380, 100, 40), new Vector4(1, 1, 1, 0.5f)),
            new UIDrawCommand(UIDrawKind.Fill, new RectangleF(550, 380, 50, 40), new Vector4(0, 0, 0, 0.5f)),
        ], s.UI.DrawList.Commands);
    }
}

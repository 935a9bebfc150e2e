/*
 * Drives scripted touches through the event system and checks which object receives which event,
 * and in what order. A test builds canvases in a UIScene, steps a frame, then touches the screen
 * centre of an object. Up to the last test, recorders on the objects append "name:event" lines to
 * one shared list, so a single comparison covers both receiver and order. Input is queued first
 * and takes effect in the next step, which is why several touches can fall into one frame.
 */
using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Makes a 200×100 image that records its events. Without a position it sits at the parent's
    /// centre, so targets made that way lie exactly over each other and compete for the same tap.
    /// </summary>
    private static EventRecorder Target(Transform parent, string name, List<string> log, Vector2? at = null)
    {
        var image = UIFactory.CreateImage(name, parent, Grey, at ?? Vector2.Zero, new Vector2(200, 100));
        var r = image.gameObject.AddComponent<EventRecorder>();
        r.Log = log;
        return r;
    }

    [Fact]
    public void TapSendsEnterDownUpClickExitToTheTarget()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var a = Target(canvas.transform, "A", log);
        s.Step();
        s.Tap(a);
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:exit"], log);
    }

    [Fact]
    public void TopmostTargetWinsBySortingOrderThenHierarchy()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var high = UIFactory.CreateCanvas("High", sortingOrder: 5);
        var low = UIFactory.CreateCanvas("Low", sortingOrder: 2);
        Target(high.transform, "Top", log);
        var under = Target(low.transform, "Under", log);
        s.Step();
        // Under and Top share the same centre, so this tap lands on both and the sorting orders, 5
        // against 2, decide.
        s.Tap(under);
        Assert.Contains("Top:click", log);
        Assert.DoesNotContain("Under:click", log);

        log.Clear();
        // Now 1 against 2: the canvas made first no longer wins, so the order is read afresh and
        // not fixed at creation.
        high.sortingOrder = 1;
        s.Tap(under);
        Assert.Contains("Under:click", log);

        // In one canvas the later sibling is drawn over, and hit before, the earlier one.
        log.Clear();
        Target(low.transform, "Later", log);
        s.Step();
        s.Tap(under);
        Assert.Contains("Later:click", log);
        Assert.DoesNotContain("Under:click", log);
    }

    [Fact]
    public void GroupThatDoesNotBlockRaycastsIsSkippedAndNestedOrderIsItsOwn()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var high = UIFactory.CreateCanvas("High", sortingOrder: 5);
        var low = UIFactory.CreateCanvas("Low", sortingOrder: 0);
        Target(high.transform, "Top", log);
        var under = Target(low.transform, "Under", log);
        // Top stays visible and in front; its group just takes it out of hit testing, so the tap
        // falls through to the lower canvas.
        high.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        s.Step();
        s.Tap(under);
        Assert.Contains("Under:click", log);
        Assert.DoesNotContain("Top:click", log);

        // A nested canvas that sorts on its own lifts its subtree above a higher root canvas.
        log.Clear();
        var nestedGo = UIFactory.CreateObject("Nested", low.transform, stretch: true);
        var nested = nestedGo.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 10;
        // Top can be hit again at order 5. Lifted must beat it through the nested canvas's 10, as
        // its root canvas has order 0.
        high.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        Target(nestedGo.transform, "Lifted", log);
        s.Step();
        s.Tap(under);
        Assert.Contains("Lifted:click", log);
    }

    [Fact]
    public void BlockerRaisedByAHandlerStopsTapsInTheSameFrame()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var screens = UIFactory.CreateCanvas("Screens");
        var a = Target(screens.transform, "A", log, new Vector2(-300, 0));
        var b = Target(screens.transform, "B", log, new Vector2(300, 0));
        var blockerCanvas = UIFactory.CreateCanvas("Blocker", sortingOrder: 100);
        var blocker = UIFactory.CreateObject("Full", blockerCanvas.transform, stretch: true);
        // The image is fully transparent yet still stops touches, as the tap on B further down
        // shows.
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        var group = blocker.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // The handler runs in the middle of the frame's touch handling, so the next finger's
        // release must be tested against the changed group.
        a.OnClick = () => group.blocksRaycasts = true;
        s.Step();

        // Both fingers go down, then both lift in one frame: A's click raises the blocker before B's release.
        s.Input.Down(((RectTransform)a.transform).ScreenCenter(), 0);
        s.Input.Down(((RectTransform)b.transform).ScreenCenter(), 1);
        s.Step();
        s.Input.Up(0);
        s.Input.Up(1);
        s.Step();
        Assert.Contains("A:click", log);
        // B was pressed and so gets its up wherever the release lands. The click also needs the
        // release to hit B, and by then the blocker covers it.
        Assert.Contains("B:up", log);
        Assert.DoesNotContain("B:click", log);

        // While raised, taps reach nothing below; lowered again, they do.
        log.Clear();
        s.Tap(b);
        // Not even an enter arrives, so the blocker takes the touch completely.
        Assert.Empty(log);
        group.blocksRaycasts = false;
        s.Tap(b);
        Assert.Contains("B:click", log);
    }

    [Fact]
    public void DragPastTheThresholdCancelsTheClickAndMovesTheDragHandler()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var list = UIFactory.CreateObject("List", canvas.transform);
        UIFactory.Place(list, Vector2.Zero, new Vector2(600, 400));
        list.AddComponent<Image>();
        // The drag handler sits on the list and the press handler on its child button, so one
        // touch has two receivers: the button gets the press, and the drag goes to its ancestor.
        var listRec = list.AddComponent<DragRecorder>();
        listRec.Log = log;
        var button = UIFactory.CreateImage("Button", list.transform, Grey, Vector2.Zero, new Vector2(200, 100));
        var rec = button.gameObject.AddComponent<EventRecorder>();
        rec.Log = log;
        s.Step();
        var c = ((RectTransform)button.transform).ScreenCenter();

        Assert.Equal(10f, s.Events.pixelDragThreshold);
        s.Host.Screen.Dpi = 192f;
        // The threshold scales with the screen density: 10 px at 96 dpi becomes 10 × 192 / 96 = 20
        // px. It returns to 10 for the drags below, which go to either side of it.
        Assert.Equal(20f, s.Events.pixelDragThreshold);
        s.Host.Screen.Dpi = 96f;

        // 9 px stays a tap.
        s.Input.Drag(c, c + new Vector2(9, 0), 3, s.Step);
        Assert.Contains("Button:click", log);
        Assert.DoesNotContain("List:begin", log);

        // 30 px is a drag: the press gets its up when the drag begins, and no click follows.
        log.Clear();
        s.Input.Drag(c, c + new Vector2(30, 0), 3, s.Step);
        // The list begins its drag before the button is released, and the three drag lines match
        // the three moves asked for. Enter and exit lines are filtered out, as they are not what
        // this checks.
        Assert.Equal(["Button:down", "List:begin", "Button:up", "List:drag", "List:drag", "List:drag", "List:end"],
            log.Where(l => !l.EndsWith("enter") && !l.EndsWith("exit")).ToArray());
    }

    [Fact]
    public void ReleaseAwayFromThePressedObjectIsNoClick()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var canvas = UIFactory.CreateCanvas("C");
        var a = Target(canvas.transform, "A", log, new Vector2(-300, 0));
        Target(canvas.transform, "B", log, new Vector2(300, 0));
        s.Step();
        var from = ((RectTransform)a.transform).ScreenCenter();
        s.Input.Down(from);
        s.Step();
        // The centres are 600 units apart and the scene has one pixel per unit, so this ends on
        // B's centre.
        s.Input.Move(from + new Vector2(600, 0)); // onto B; neither takes drags
        s.Step();
        s.Input.Up();
        s.Step();
        // The up goes to A, where the press began, although the finger is over B. B sees just
        // enter and exit, and neither gets a click.
        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up", "B:exit"], log);
    }

    [Fact]
    public void PointerOverUIFollowsTheFingerAndButtonsHonourGroups()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var button = UIFactory.CreateButton("B", canvas.transform, Grey, Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        s.Step();
        var rt = (RectTransform)button.transform;

        s.Input.Down(rt.ScreenCenter());
        s.Step();
        Assert.True(s.Events.IsPointerOverGameObject(0));
        // Finger 1 is not down, so asking about it gives false and no error.
        Assert.False(s.Events.IsPointerOverGameObject(1));
        s.Input.Up();
        s.Step();
        Assert.True(s.Events.IsPointerOverGameObject(0)); // the release frame still has the touch
        s.Step();
        Assert.False(s.Events.IsPointerOverGameObject(0));
        // This corner lies outside the button. The canvas has no graphic there, so it does not
        // count as UI under the finger.
        s.Input.Down(new Vector2(5, 5));
        s.Step();
        Assert.False(s.Events.IsPointerOverGameObject(0));
        s.Input.Up();
        s.Step();
        // The press on the button clicked once and the one in the corner added nothing.
        Assert.Equal(1, clicks);

        // A group that is not interactable keeps the button from clicking even when the tap lands
        // on it.
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        s.Tap(button);
        Assert.Equal(1, clicks);
        // This goes further than the group: the graphic leaves hit testing, so the pointer is no
        // longer over UI at all.
        button.GetComponent<Graphic>()!.raycastTarget = false;
        s.Input.Down(rt.ScreenCenter());
        s.Step();
        Assert.False(s.Events.IsPointerOverGameObject(0));
        s.Input.Up();
        s.Step();
    }
}

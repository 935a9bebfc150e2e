/*
 * Exercises the pooled list, the checkerboard grid and the windows that can be dragged between a
 * grid and a compact dock. Objects are made inside the scene's Build, and the tests then call the
 * components directly, passing pointer events by hand instead of simulating input. MakeDesk lays
 * out the screen that the window tests share, with Window and Form building its pieces, so the
 * expected numbers in those tests depend on its sizes and positions. Anchored positions count from
 * the parent's top-left corner with y going down into negatives, while pointer positions count
 * from the bottom-left of the screen.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation.Tests.Elements;
using UI.Layout;

namespace Korvo.Foundation.Tests.Layout;

public sealed class NameRow : UIDynamicListElement<string>
{
    /// <summary>
    /// Keeps the last data handed to the row, so a test can tell which item a reused view now
    /// stands for.
    /// </summary>
    public string? Shown;

    public override void SetData(string data) => Shown = data;
}

public sealed class NameList : UIDynamicList<string, NameRow>
{
}

public sealed class TestGrid : GridPanel
{
    public IReadOnlyList<(Rect Rect, Color Color)> Mesh()
    {
        // A fresh builder for each call keeps rectangles of an earlier call out of the result, so
        // counting them after a change of settings is meaningful.
        var mesh = new UIMeshBuilder();
        OnPopulateMesh(mesh);
        return mesh.Rects;
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class ListAndWindowTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_dynamic_list_reuses_its_views_hides_the_spare_ones_and_makes_only_what_is_missing()
    {
        var list = _scene.Build(() =>
        {
            var l = UIFactory.CreateObject("List", _scene.Canvas.transform).AddComponent<NameList>();
            l._proto = new Template("Row", go =>
            {
                go.AddComponent<RectTransform>();
                go.AddComponent<NameRow>();
            });
            return l;
        });
        var names = new List<string> { "a", "b", "c", "d", "e" };
        list.SetData(names);
        Assert.Equal(5, list.CreatedViews);

        list.SetData(names.Take(3).ToList());
        // Going from five items to three destroys nothing: the first three views take the new data
        // and the last two are only switched off. The inactive ones have to be asked for
        // explicitly to be seen below.
        Assert.Equal(3, list.ContentActiveSize);
        Assert.Equal(new[] { "a", "b", "c" }, list.GetViews().Select(v => v.Shown));
        var rows = list.GetComponentsInChildren<NameRow>(includeInactive: true);
        Assert.Equal(new[] { true, true, true, false, false }, rows.Select(r => r.gameObject.activeSelf));

        list.SetData(new List<string> { "1", "2", "3", "4", "5", "6" });
        // The sixth item needs one new view. The total of 6 shows that the five existing rows were
        // used again, including the two that had been hidden.
        Assert.Equal(6, list.CreatedViews);
        Assert.All(list.GetViews(), v => Assert.True(v.gameObject.activeSelf));
        Assert.Equal("6", list.GetViews()[5].Shown);
    }

    [Fact]
    public void The_grid_draws_a_background_and_alternate_cells_in_a_checkerboard()
    {
        var grid = _scene.Build(() =>
        {
            var go = UIFactory.CreateObject("Grid", _scene.Canvas.transform);
            var rect = UIFactory.Place(go, default, new(250, 150));
            // With the pivot at the top-left, the local rectangle runs from x 0 to 250 and from y
            // -150 to 0, which is the background expected first in the mesh.
            rect.pivot = new Vector2(0, 1);
            var g = go.AddComponent<TestGrid>();
            g.gridSize = new Vector2(100, 100);
            g.gridColor = Color.white;
            g.alternateGridColor = Color.black;
            return g;
        });
        // A 250×150 panel with cells of 100 needs three columns and two rows, the last of each
        // only partly inside. Cells are not clipped: the one at x 200 reaches 300, and the one in
        // row 1 reaches down to -200, below the panel's -150.
        var mesh = grid.Mesh();
        Assert.Equal(new Rect(0, -150, 250, 150), mesh[0].Rect);
        // Rows 0 and 1 of three columns: row 0 takes columns 0 and 2, row 1 column 1.
        Assert.Equal(new[] { new Rect(0, -100, 100, 100), new Rect(200, -100, 100, 100), new Rect(100, -200, 100, 100) },
            mesh.Skip(1).Select(m => m.Rect));
        Assert.All(mesh.Skip(1), m => Assert.Equal(Color.black, m.Color));

        // A cell width of zero cannot divide the panel into columns, so just the background
        // rectangle remains.
        grid.gridSize = new Vector2(0, 100);
        Assert.Single(grid.Mesh());
    }

    private sealed record Desk(GridPanel Grid, CompactPanel Compact, WindowComponent Window, WindowComponent Other);

    /// <summary>A 1200×800 screen: the grid on the left 1000 pixels, the compact dock on the right 200.</summary>
    private Desk MakeDesk()
    {
        return _scene.Build(() =>
        {
            var gridGo = UIFactory.CreateObject("Grid", _scene.Canvas.transform);
            var gridRect = (RectTransform)gridGo.transform;
            // Anchors stretched from 0 to 1 vertically with a height delta of 0 give the panel the
            // full 800 of the screen, while the width stays fixed at 1000.
            gridRect.anchorMin = new Vector2(0, 0);
            gridRect.anchorMax = new Vector2(0, 1);
            gridRect.pivot = new Vector2(0, 1);
            gridRect.sizeDelta = new Vector2(1000, 0);
            var grid = gridGo.AddComponent<GridPanel>();
            grid.gridSize = new Vector2(50, 50);

            var dockGo = UIFactory.CreateObject("Dock", _scene.Canvas.transform);
            var dockRect = (RectTransform)dockGo.transform;
            dockRect.anchorMin = new Vector2(1, 0);
            dockRect.anchorMax = new Vector2(1, 1);
            // Panels have their origin at the top-left corner.
            dockRect.pivot = new Vector2(0, 1);
            dockRect.sizeDelta = new Vector2(200, 0);
            // The anchor is the right edge at x 1200 and the pivot is the panel's left edge, so
            // -200 puts the dock from 1000 to 1200, directly beside the grid.
            dockRect.anchoredPosition = new Vector2(-200, 0);
            var dock = dockGo.AddComponent<CompactPanel>();

            // The windows are 300×200, so Stats covers x 100 to 400 and y -100 to -300, and Log
            // covers x 600 to 900 and y -400 to -600. They start apart, and both corners lie on
            // multiples of the 50-unit cell.
            return new Desk(grid, dock, Window("Stats", gridRect, new Vector2(100, -100), grid, dock),
                Window("Log", gridRect, new Vector2(600, -400), grid, dock));
        });
    }

    private static WindowComponent Window(string name, RectTransform parent, Vector2 at, GridPanel grid, CompactPanel dock)
    {
        var go = UIFactory.CreateObject(name, parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(300, 200);
        rect.anchoredPosition = at;
        go.AddComponent<CanvasGroup>();
        var window = go.AddComponent<WindowComponent>();
        window.ExpandedWindow = Form("Expanded", rect, new Vector2(300, 200));
        window.CompactWindow = Form("Compact", rect, new Vector2(100, 40));
        window.GridPanel = grid;
        window.CompactPanel = dock;
        // The forms' own active flags are not touched here: the window has to apply this choice
        // itself by the time Build returns.
        window.expanded = true;
        window.ExpandedWindow.gameObject.AddComponent<Image>();
        return window;
    }

    private static RectTransform Form(string name, RectTransform window, Vector2 size)
    {
        var rect = (RectTransform)UIFactory.CreateObject(name, window).transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A screen point (x, y) lies at (x, y - 800) from the grid's top-left corner, so a pointer at
    /// (110, 690) is at (110, -110).
    /// </summary>
    private static PointerEventData At(Vector2 screen) => new(0) { position = screen };

    [Fact]
    public void A_window_shows_the_form_it_starts_in()
    {
        var desk = MakeDesk();
        Assert.True(desk.Window.ExpandedWindow!.gameObject.activeSelf);
        Assert.False(desk.Window.CompactWindow!.gameObject.activeSelf);
        desk.Window.Expanded = false;
        Assert.True(desk.Window.CompactWindow.gameObject.activeSelf);
        Assert.Equal(1f, desk.Window.canvasGroup!.alpha);
    }

    [Fact]
    public void A_window_dragged_with_its_pointer_over_the_dock_turns_compact_though_most_of_it_is_over_the_grid()
    {
        var desk = MakeDesk();
        var window = desk.Window;
        // Grab near the right edge of the window.
        window.OnBeginDrag(At(new Vector2(390, 690)));
        // The window's corner is at (100, 700) on the screen, so the grab point is 290 to the
        // right of it and 10 below. The compact offset does not depend on the grab point's place
        // in the large form: (50, -20) is the middle of the 100×40 form.
        Assert.Equal(new Vector2(290, -10), window.expandedDragOffset);
        Assert.Equal(new Vector2(50, -20), window.compactDragOffset);

        // With the expanded offset the window would span x 720 to 1020, 280 of its 300 units over
        // the grid, yet the pointer at 1010 is past the dock's edge at 1000 and that decides. The
        // compact form would then start at 1010 - 50 = 960.
        window.OnDrag(At(new Vector2(1010, 690)));
        Assert.False(window.expanded);
        Assert.Same(desk.Compact.transform, window.transform.parent);
        Assert.True(window.CompactWindow!.gameObject.activeSelf);
        // The compact form lies inside the dock: its left edge was pushed to the dock's.
        var bounds = window.CompactWindow.ScreenRect();
        Assert.True(bounds.xMin >= 1000f - 0.01f && bounds.xMax <= 1200f + 0.01f);

        window.OnEndDrag(At(new Vector2(1010, 690)));
        Assert.False(window.expanded);
        Assert.Same(desk.Compact.transform, window.transform.parent);
    }

    [Fact]
    public void An_expanded_window_snaps_to_the_cells_and_is_kept_inside_the_grid()
    {
        var desk = MakeDesk();
        var window = desk.Window;
        window.OnBeginDrag(At(new Vector2(110, 690)));
        // The grab offset is (10, -10), so the corner would come to (122, -140). The nearest
        // multiples of 50 are 100 and -150.
        window.OnDrag(At(new Vector2(132, 650)));
        var rect = (RectTransform)window.transform;
        Assert.Equal(new Vector2(100, -150), rect.anchoredPosition);
        Assert.Equal(1f, window.canvasGroup!.alpha);

        // Far to the top-left: pushed back inside.
        window.OnDrag(At(new Vector2(5, 795)));
        Assert.Equal(new Vector2(0, 0), rect.anchoredPosition);
    }

    [Fact]
    public void An_expanded_window_dropped_over_another_goes_back_to_where_it_came_from()
    {
        var desk = MakeDesk();
        var window = desk.Window;
        var rect = (RectTransform)window.transform;
        window.OnBeginDrag(At(new Vector2(110, 690)));
        // Onto the other window at (600, -400).
        window.OnDrag(At(new Vector2(660, 350)));
        Assert.False(window.CanBePlaced());
        Assert.Equal(WindowComponent.BlockedAlpha, window.canvasGroup!.alpha);

        // A drop on a blocked place is undone: position and opacity return to what they were
        // before the drag, and the drag offset is cleared so that it does not leak into the next
        // one.
        window.OnEndDrag(At(new Vector2(660, 350)));
        Assert.Equal(new Vector2(100, -100), rect.anchoredPosition);
        Assert.True(window.expanded);
        Assert.Equal(1f, window.canvasGroup.alpha);
        Assert.Equal(0, window.expandedDragOffset.X);
    }

    [Fact]
    public void Windows_that_only_touch_count_as_overlapping()
    {
        var desk = MakeDesk();
        var rect = (RectTransform)desk.Window.transform;
        // At x 300 the right edge is exactly 600, the left edge of the other window, and that
        // already blocks it. At x 250 the edge is at 550, leaving a gap of one cell.
        rect.anchoredPosition = new Vector2(300, -400);
        Assert.False(desk.Window.CanBePlaced());
        rect.anchoredPosition = new Vector2(250, -400);
        Assert.True(desk.Window.CanBePlaced());
    }
}

namespace Korvo.Engine.UI;

/// <summary>
/// Layout: root canvases sized to the screen, then every active layout group under an active root screen
/// canvas arranged in the order of a depth-first walk of the canvases in drawing order (parents before
/// children, several on one object in component order). The groups are known as they are enabled, so a
/// frame looks only at them, not at every object of every canvas.
/// </summary>
public sealed partial class UIModule
{
    private readonly List<LayoutGroup> _groups = new();

    // The groups due under one root canvas in this layout, and their places in its hierarchy.
    private readonly List<LayoutGroup> _due = new();
    private readonly List<List<int>> _duePaths = new();
    private readonly Comparison<int> _walkOrder;
    private readonly List<int> _dueOrder = new();

    internal void Register(LayoutGroup group)
    {
        if (!_groups.Contains(group)) _groups.Add(group);
    }

    internal void Unregister(LayoutGroup group) => _groups.Remove(group);

    /// <summary>Sizes root canvases to the screen and runs the layout groups, parents before children.</summary>
    public void RefreshLayout()
    {
        foreach (var c in _canvases) c.RefreshRootSize();
        var sorted = SortedCanvases;
        if (_groups.Count == 0) return;
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i].isRootCanvas) ArrangeUnder(sorted[i].gameObject);
    }

    /// <summary>Arranges the active groups whose topmost canvas is on <paramref name="root"/>, in walk order.</summary>
    private void ArrangeUnder(GameObject root)
    {
        _due.Clear();
        foreach (var g in _groups)
            if (g.isActiveAndEnabled && TopCanvasObject(g.transform) == root) _due.Add(g);
        if (_due.Count == 1) _due[0].Arrange();
        if (_due.Count <= 1) return;

        while (_duePaths.Count < _due.Count) _duePaths.Add(new List<int>());
        _dueOrder.Clear();
        for (int k = 0; k < _due.Count; k++)
        {
            WalkPath(_due[k], root.transform, _duePaths[k]);
            _dueOrder.Add(k);
        }
        _dueOrder.Sort(_walkOrder);
        for (int k = 0; k < _dueOrder.Count; k++) _due[_dueOrder[k]].Arrange();
    }

    private int CompareWalkOrder(int a, int b)
    {
        int o = ComparePaths(_duePaths[a], _duePaths[b]);
        return o != 0 ? o : ComponentIndex(_due[a]).CompareTo(ComponentIndex(_due[b]));
    }

    private static int ComponentIndex(Component c)
    {
        var components = c.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], c)) return i;
        return -1;
    }

    /// <summary>The object of the topmost canvas at or above <paramref name="t"/>, or null.</summary>
    private static GameObject? TopCanvasObject(Transform t)
    {
        GameObject? top = null;
        for (Transform? x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() != null) top = x.gameObject;
        return top;
    }

    /// <summary>Sibling indices from below <paramref name="root"/> down to the group's object.</summary>
    private static void WalkPath(LayoutGroup group, Transform root, List<int> path)
    {
        path.Clear();
        for (Transform? x = group.transform; x != null && x != root; x = x.parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
    }
}

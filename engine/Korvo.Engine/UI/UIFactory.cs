using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>Building blocks for code-built UI scenes.</summary>
public static class UIFactory
{
    /// <summary>A screen canvas root with the given sorting order.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty UI object under <paramref name="parent"/>, filling it when <paramref name="stretch"/>.</summary>
    public static GameObject CreateObject(string name, Transform? parent = null, bool stretch = false)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        if (stretch) rt.Stretch();
        return go;
    }

    /// <summary>A UI object at a place in its parent: anchored at the parent's centre, pivot in the middle.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var go = CreateObject(name, parent);
        Place(go, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static TextLabel CreateLabel(string name, Transform parent, string text, float fontSize, Vector2 position,
        Vector2 size)
    {
        var go = CreateObject(name, parent);
        Place(go, position, size);
        var label = go.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    public static Button CreateButton(string name, Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var image = CreateImage(name, parent, color, position, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>The object that takes the pointer events, made once per engine.</summary>
    public static EventSystem EnsureEventSystem()
    {
        if (EventSystem.current is EventSystem es) return es;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }
}

/// <summary>Scripted pointer gestures on UI elements for tests and demo scenes.</summary>
public static class UIGestures
{
    /// <summary>Centre of a UI element's rectangle in screen pixels.</summary>
    public static Vector2 ScreenCenter(this RectTransform rect) => rect.ScreenRect().center;

    /// <summary>Presses at the element's centre, steps a frame, releases, steps a frame.</summary>
    public static void Tap(this ScriptedInput input, RectTransform target, Action stepFrame, int fingerId = 0) =>
        input.Tap(target.ScreenCenter(), stepFrame, fingerId);

    /// <summary>Taps the UI element at a '/'-separated path from a root, as <see cref="Tap(ScriptedInput, RectTransform, Action, int)"/>.</summary>
    public static void Tap(this ScriptedInput input, Engine engine, string path, Action stepFrame, int fingerId = 0)
    {
        var go = engine.FindByPath(path) ?? throw new ArgumentException($"No object at \"{path}\".", nameof(path));
        if (go.transform is not RectTransform rect)
            throw new ArgumentException($"\"{path}\" is not a UI element.", nameof(path));
        input.Tap(rect, stepFrame, fingerId);
    }

    public static void Tap(this ScriptedInput input, Vector2 point, Action stepFrame, int fingerId = 0)
    {
        input.Down(point, fingerId);
        stepFrame();
        input.Up(fingerId);
        stepFrame();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> equal
    /// frames, and releases there in one more frame.
    /// </summary>
    public static void Drag(this ScriptedInput input, Vector2 from, Vector2 to, int steps, Action stepFrame,
        int fingerId = 0)
    {
        input.Down(from, fingerId);
        stepFrame();
        for (int i = 1; i <= steps; i++)
        {
            input.Move(Vector2.Lerp(from, to, i / (float)steps), fingerId);
            stepFrame();
        }
        input.Up(fingerId);
        stepFrame();
    }
}

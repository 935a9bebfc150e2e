/*
 * Shows the developer console's actions as tappable rows on a canvas built anew at each opening.
 * Update polls the console key and calls Open or Close; a row's click closes the list and then
 * runs its action by name. The field _list holds the canvas object while the list is open and is
 * what IsOpen reads, so opening and closing must keep it in step.
 */
using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// In development builds, the console key shows a list of the developer console's actions over
/// everything else; tapping one closes the list and runs the action, and the key closes it again.
/// </summary>
public sealed class DeveloperConsoleOverlay : Component
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    private GameObject? _list;

    public bool IsOpen => _list != null;

    /// <summary>Adds the overlay on an object kept across scene loads; null outside development builds.</summary>
    public static DeveloperConsoleOverlay? Create()
    {
        if (!Engine.Current.Console.Enabled) return null;
        var go = new GameObject("DeveloperConsole");
        DontDestroyOnLoad(go);
        return go.AddComponent<DeveloperConsoleOverlay>();
    }

    protected override void Update()
    {
        // A missing input module yields null, which counts as the key not being pressed.
        if (!Engine.Console.Enabled || Engine.GetModule<InputModule>()?.State.ConsoleKeyPressed != true) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        // Rows receive their taps through an event system, so one must exist.
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("ConsoleCanvas", SortingOrder, transform);
        _list = canvas.gameObject;
        var dim = UIFactory.CreateObject("Dim", canvas.transform, stretch: true);
        dim.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var panel = UIFactory.CreateObject("Actions", canvas.transform);
        // The width of 600 less 20 of padding on each side leaves 560, the width given to the
        // rows.
        UIFactory.Place(panel, Vector2.Zero, new Vector2(600, 0));
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(20, 20, 20, 20);
        group.spacing = 10;
        group.fitContent = true;
        group.childForceExpandCross = true;
        panel.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.2f, 1f);
        var names = Engine.Console.Names;
        if (names.Count == 0) AddRow(panel.transform, "No console actions", null);
        foreach (var name in names) AddRow(panel.transform, name, name);
    }

    public void Close()
    {
        if (_list == null) return;
        Destroy(_list);
        // Cleared at once, so IsOpen is already false when a row's action runs.
        _list = null;
    }

    private void AddRow(Transform parent, string text, string? action)
    {
        var button = UIFactory.CreateButton(text, parent, new Color(0.3f, 0.35f, 0.5f, 1f), Vector2.Zero,
            new Vector2(560, 60));
        // The text is escaped so that markup characters in an action name show as plain text.
        var label = UIFactory.CreateLabel("Label", button.transform, RichTextEscape(text), 28, Vector2.Zero,
            new Vector2(540, 60));
        ((RectTransform)label.transform).Stretch();
        label.verticalAlignment = Text.TextVerticalAlign.Middle;
        label.alignment = Text.TextAlign.Center;
        label.raycastTarget = false;
        if (action == null) return;
        button.onClick.AddListener(() =>
        {
            // Closing comes first, so the list is dismissed even if the action throws, and the
            // action may open it again.
            Close();
            Engine.Console.Run(action);
        });
    }

    private static string RichTextEscape(string s) => Text.RichText.Escape(s);
}

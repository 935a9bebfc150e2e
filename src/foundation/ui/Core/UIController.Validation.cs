/*
 * Keeps the screen and widget lists in the layout that FindPanel and FindWidget rely on, where a
 * type's number gives its index, and lets a screen ask the one controller to push or switch to its
 * type. OnValidate tests both lists and has Transpose rebuild one that has an entry out of place.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.UI.Core;

public partial class UIController
{
    /// <summary>
    /// Checks the screen and widget lists against their types and re-sorts a list that is out of order;
    /// fills an unset canvas group from the controller's own object. Run by the scene tools, not in play.
    /// </summary>
    public void OnValidate()
    {
        if (!PanelsInOrder())
        {
            _uiPanels = Transpose(_uiPanels, Enum.GetValues<PanelType>().Length, p => (int)p.PanelType, "None in panels!");
            Log.Info("[UIController] Panels transposed successfully!");
        }
        if (!WidgetsInOrder())
        {
            // None has no widget, so five enum values give four slots and widget number 4 sits at
            // index 3.
            _uiWidgets = Transpose(_uiWidgets, Enum.GetValues<WidgetType>().Length - 1, w => (int)w.widgetType - 1, "None in widgets!");
            Log.Info("[UIController] Widgets transposed successfully!");
        }
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _blackBackground?.OnValidate();
        _uiRaycastBlocker?.OnValidate();
    }

    private bool PanelsInOrder()
    {
        for (var i = 0; i < _uiPanels.Count; i++)
        {
            // An empty entry is logged and ends the check as if the list were in order, so the
            // list is not re-sorted.
            if (_uiPanels[i] is not UIPanel panel)
            {
                Log.Error("None in panels!");
                return true;
            }
            if ((int)panel.PanelType != i)
            {
                return false;
            }
        }
        return true;
    }

    private bool WidgetsInOrder()
    {
        for (var i = 0; i < _uiWidgets.Count; i++)
        {
            if (_uiWidgets[i] is not UIWidget widget)
            {
                Log.Error("None in widgets!");
                return true;
            }
            if ((int)widget.widgetType != i + 1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A slot no item claims stays null, an item whose slot is out of range is dropped, and of two
    /// items with the same slot the later one stays.
    /// </summary>
    private static List<T?> Transpose<T>(List<T?> items, int slots, Func<T, int> slotOf, string missing) where T : class
    {
        var result = new T?[slots];
        foreach (var item in items)
        {
            if (item == null)
            {
                Log.Error(missing);
                continue;
            }
            var slot = slotOf(item);
            if (slot >= 0 && slot < slots)
            {
                result[slot] = item;
            }
        }
        return new List<T?>(result);
    }
}

/// <summary>Pushes and switches to a screen by its own type.</summary>
public static class UIExtensions
{
    /// <summary>
    /// Goes by type, so the controller shows its registered screen; without a controller nothing
    /// happens. The false means this push does not hold back later ones.
    /// </summary>
    public static void ForcePush(this UIPanel uiPanel, bool immediately) =>
        UIController.Instance?.PushPanel(uiPanel.PanelType, immediately, false);

    /// <summary>
    /// On an empty stack SwitchPanel turns this into a push.
    /// </summary>
    public static void ForceSwitch(this UIPanel uiPanel, bool immediately) =>
        UIController.Instance?.SwitchPanel(uiPanel.PanelType, immediately);
}

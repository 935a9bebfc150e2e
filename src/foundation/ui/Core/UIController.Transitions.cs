/*
 * Carries out the queued push, pop and switch steps: which of the old and new screens are popups
 * decides how they hide, show or regain focus, and the dimming layer and widgets follow. The
 * controller's Update starts a step, waits out the _endAnimationTime set here, then deactivates
 * _processingPanel if one is set. A step reads the stack as it was, changes it, and last settles
 * the widgets from the new stack. A push raises _currentSortingOrder by 3, a pop lowers it by 3
 * and a switch keeps it.
 */
using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.UI.Core;

public partial class UIController
{
    private static bool HasDim(UIPanel? panel) => panel is UIPopup { hasBlackBackground: true };

    private float OpenTime => _openAnimationDeltaTime;

    private float CloseTime => _closeAnimationDeltaTime;

    /// <summary>
    /// From order 3, a push gives the screen 6, a newly shown dimming layer 5 and the screen's
    /// widgets 7, so the layer lies just under the screen and the widgets just above it. The wait
    /// does not get shorter when isImmediately is true.
    /// </summary>
    private void PushTransition(UIPanel panel, bool isImmediately)
    {
        panel.OnBeforePush();
        _currentSortingOrder += SORTING_ORDER_MODIFIER;
        var order = _currentSortingOrder;
        var below = _panelStack.Peek(0);
        _endAnimationTime = OpenTime;
        if (below == null || (!below.isPopup && panel.isPopup))
        {
            if (HasDim(panel))
            {
                _blackBackground?.Show(order - 1, false);
            }
            panel.Show(isImmediately, order, 0f);
        }
        else if (below.isPopup && panel.isPopup)
        {
            // Update switches the covered popup off once the wait is over. The dimming layer
            // changes only if one of the two popups has a dim and the other has not; if both have
            // one, it stays up.
            _processingPanel = below;
            if (HasDim(panel) && !HasDim(below))
            {
                _blackBackground?.Show(order - 1, false);
            }
            if (HasDim(below) && !HasDim(panel))
            {
                _blackBackground?.Hide(false);
            }
            below.Hide(true, 0f);
            panel.Show(isImmediately, order, 0f);
        }
        else if (below.isPopup)
        {
            _processingPanel = below;
            below.Hide(true, 0f);
            if (HasDim(below))
            {
                _blackBackground?.HideImmediately();
            }
            panel.Show(isImmediately, order, 0f);
        }
        else
        {
            // One panel replaces another here, so the wait covers closing and opening: 0.1 + 0.15
            // = 0.25 seconds with the default times.
            _endAnimationTime = OpenTime + CloseTime;
            _processingPanel = below;
            below.Hide(isImmediately, CloseTime);
            panel.Show(isImmediately, order, CloseTime);
        }
        // The old top had to stay at depth 0 until here. ShowActiveWidgets needs the new screen
        // there, because it takes depth 1 as the first screen beneath.
        _panelStack.Push(panel);
        panel.OnPush();
        _activePanel = panel;
        ShowActiveWidgets(panel, order + 1, false);
    }

    /// <summary>
    /// OnBeforePop already ran in PopPanel at the request, so only OnPop is left. The top stays on
    /// the stack while the branches run: depth 0 is the leaving screen, depth 1 the one that comes
    /// back.
    /// </summary>
    private void PopTransition(bool isImmediately)
    {
        _currentSortingOrder -= SORTING_ORDER_MODIFIER;
        var order = _currentSortingOrder;
        var top = _panelStack.Peek(0);
        var below = _panelStack.Peek(1);
        if (below == null || top == null)
        {
            Log.Error("Stack is empty");
        }
        else
        {
            _endAnimationTime = CloseTime;
            _processingPanel = top;
            if (top.isPopup && below.isPopup)
            {
                if (HasDim(below) && !HasDim(top))
                {
                    _blackBackground?.Show(order - 1, false);
                }
                if (HasDim(top) && !HasDim(below))
                {
                    _blackBackground?.Hide(false);
                }
                top.Close(isImmediately, 0f);
                below.ReturnFocus(true, order, 0f);
                RefocusPopupChain(order, HasDim(below));
            }
            else if (top.isPopup)
            {
                if (HasDim(top))
                {
                    _blackBackground?.Hide(false);
                }
                top.Close(isImmediately, 0f);
                below.ReturnFocus(true, order, 0f);
            }
            else if (below.isPopup)
            {
                top.Close(isImmediately, 0f);
                // The leaving panel covered a popup and what lies under it, so the screens down to
                // the first panel come back too. With order 6 they go to 4, a dimming layer to 5
                // and the popup to 6, which keeps the dim between them.
                for (var depth = 2; depth < _panelStack.Count; depth++)
                {
                    var screen = _panelStack.Peek(depth)!;
                    screen.ReturnFocus(true, order - 2, 0f);
                    // _processingPanel is the leaving top, so this matches only if the same screen
                    // is on the stack twice. Clearing it keeps Update from switching off a screen
                    // that was just brought back.
                    if (screen == _processingPanel)
                    {
                        _processingPanel = null;
                    }
                    if (!screen.isPopup)
                    {
                        break;
                    }
                }
                if (HasDim(below))
                {
                    _blackBackground?.Show(order - 1, true);
                }
                below.ReturnFocus(true, order, 0f);
            }
            else
            {
                top.Close(isImmediately, 0f);
                below.ReturnFocus(isImmediately, order, 0f);
            }
        }
        _panelStack.Pop()?.OnPop();
        _activePanel = _panelStack.Peek(0);
        if (_activePanel != null)
        {
            // When a popup closes, its leftover widgets must be hidden even if no panel is found
            // beneath, hence the flag.
            ShowActiveWidgets(_activePanel, order + 1, top?.isPopup ?? false);
        }
    }

    /// <summary>
    /// SwitchPanel has already run both "before" hooks and set _processingPanel to the outgoing
    /// screen, so neither is done here. The incoming screen takes over the outgoing one's sorting
    /// order.
    /// </summary>
    private void SwitchTransition(UIPanel incoming, bool isImmediately)
    {
        var order = _currentSortingOrder;
        var outgoing = _panelStack.Peek(0);
        var below = _panelStack.Peek(1);
        _endAnimationTime = OpenTime;
        if (outgoing == null)
        {
            incoming.Show(isImmediately, order, 0f);
        }
        else if (outgoing.isPopup && (below == null || below.IsDestroyed || below.isPopup))
        {
            outgoing.Switch(true, 0f);
            incoming.Show(isImmediately, order, 0f);
        }
        else if (outgoing.isPopup && incoming.isPopup)
        {
            if (HasDim(outgoing) && !HasDim(incoming))
            {
                _blackBackground?.Hide(false);
            }
            if (HasDim(incoming) && !HasDim(outgoing))
            {
                _blackBackground?.Show(order - 2, false);
            }
            outgoing.Switch(true, 0f);
            // Here below is a live panel, as an earlier branch took the null, destroyed and popup
            // cases. At order 6 it returns at 3, and a newly shown layer at 4 lies between it and
            // the popup.
            below!.ReturnFocus(true, order - SORTING_ORDER_MODIFIER, 0f);
            incoming.Show(isImmediately, order, 0f);
        }
        else if (outgoing.isPopup)
        {
            outgoing.Close(true, 0f);
            incoming.Show(isImmediately, order, 0f);
        }
        else if (incoming.isPopup)
        {
            // The outgoing panel covered these screens. This must run before the stack changes,
            // since the walk skips depth 0 as the leaving screen.
            RefocusPopupChain(order, HasDim(incoming));
            outgoing.Switch(isImmediately, 0f);
            incoming.Show(isImmediately, order, 0f);
        }
        else
        {
            _endAnimationTime = OpenTime + CloseTime;
            outgoing.Close(isImmediately, OpenTime + CloseTime);
            incoming.Show(isImmediately, order, CloseTime);
        }
        _panelStack.Pop()?.OnPop();
        _panelStack.Push(incoming);
        incoming.OnPush();
        _activePanel = incoming;
        ShowActiveWidgets(incoming, order + 1, false);
    }

    /// <summary>
    /// Brings the popups below the top back, from depth 1 down to the first panel, each 3 orders further
    /// below; with a dim wanted on top, the layer goes under each dim popup it passes.
    /// </summary>
    private void RefocusPopupChain(int order, bool dimWanted)
    {
        for (var depth = 1; depth < _panelStack.Count; depth++)
        {
            var screen = _panelStack.Peek(depth)!;
            // With order 9, depth 1 gets 9 - 3 - 2 = 4 and depth 2 gets 1. The first panel met is
            // also refocused before the walk ends.
            var screenOrder = order - SORTING_ORDER_MODIFIER * depth - 2;
            screen.ReturnFocus(true, screenOrder, 0f);
            if (HasDim(screen) && dimWanted)
            {
                _blackBackground?.SetSortingOrder(screenOrder - 1);
            }
            if (!screen.isPopup)
            {
                break;
            }
        }
    }

    /// <summary>
    /// While both loops run, _activeWidgets still holds the set from before this step, and shown
    /// collects the new one. Under a popup, the widgets of the screens beneath count as well, down
    /// to the first panel, so they stay visible.
    /// </summary>
    private void ShowActiveWidgets(UIPanel panel, int order, bool previousPanelIsPopup)
    {
        var shown = new List<UIWidget>();
        var reachedPanel = false;
        if (panel.isPopup)
        {
            for (var depth = 1; depth < _panelStack.Count; depth++)
            {
                var screen = _panelStack.Peek(depth)!;
                foreach (var type in screen.activeWidgets)
                {
                    // Throws for a type without a registered widget, None included, so a screen
                    // may list only registered types.
                    var widget = FindWidget(type);
                    if (_activeWidgets.Contains(widget))
                    {
                        if (screen.canvas != null)
                        {
                            // A widget already visible drops to its own screen's order. The second
                            // loop raises it again if the top popup lists it too.
                            widget.SetSortingOrder(screen.canvas.sortingOrder);
                        }
                    }
                    else
                    {
                        widget.Show(order);
                    }
                    AddOnce(shown, widget);
                }
                if (!screen.isPopup)
                {
                    reachedPanel = true;
                    break;
                }
            }
        }
        foreach (var type in panel.activeWidgets)
        {
            var widget = FindWidget(type);
            if (_activeWidgets.Contains(widget))
            {
                widget.SetSortingOrder(order);
            }
            else
            {
                widget.Show(order);
            }
            AddOnce(shown, widget);
        }
        // A newly opened popup with no panel beneath it only adds its widgets; in the other cases
        // shown replaces the active set.
        if (!panel.isPopup || previousPanelIsPopup || reachedPanel)
        {
            HideUnactiveWidgets(shown);
        }
        else
        {
            foreach (var widget in shown)
            {
                AddOnce(_activeWidgets, widget);
            }
        }
    }

    private void HideUnactiveWidgets(List<UIWidget> shown)
    {
        // Compares the old set with the new one, so it must come before the Clear. With money and
        // diamond active and only money in shown, diamond is hidden.
        foreach (var widget in _activeWidgets)
        {
            if (!shown.Contains(widget))
            {
                widget.Hide();
            }
        }
        _activeWidgets.Clear();
        _activeWidgets.AddRange(shown);
    }

    private static void AddOnce(List<UIWidget> list, UIWidget widget)
    {
        if (!list.Contains(widget))
        {
            list.Add(widget);
        }
    }
}

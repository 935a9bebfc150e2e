/*
 * Builds a canvas holding a column of fixed-size slots and returns the controller that works on
 * it. Build lays out the column, then one loop fills the controller's two lists, slot anchors and
 * bubble views, so that equal indexes belong together. Place gives anchors and bubbles the same
 * top-left rectangle, which lets a bubble line up with a slot by position alone.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using UI;

namespace Korvo.Game;

/// <summary>
/// The column of notification bubbles on the left edge under the HUD: five slots from the top down, one
/// bubble view per slot, each a round plate with the picture of what completed and the type's badge,
/// faded in and out by the show/hide animator.
/// </summary>
public static class NotificationColumn
{
    public const int Slots = 5;
    /// <summary>
    /// Higher than the 0 that the HUD widgets' canvases are created with.
    /// </summary>
    public const int SortingOrder = 500;

    public static readonly Color BubbleColor = new(0.96f, 0.93f, 0.87f, 1f);
    public static readonly Color BadgeColor = new(1.00f, 0.71f, 0.28f, 1f);

    private const float Size = 96f;
    private const float Gap = 12f;
    private const float Top = -120f;

    public static UINotificationController Build(Transform parent)
    {
        var canvas = UIFactory.CreateCanvas("Notifications", SortingOrder, parent);
        canvas.rectTransform.Stretch();
        var column = UIFactory.CreateObject("Column", canvas.transform);
        var rect = (RectTransform)column.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(24f, Top);
        // Each slot takes 96 + 12 = 108 units, so five make a height of 540, the last gap
        // included.
        rect.sizeDelta = new Vector2(Size, Slots * (Size + Gap));
        var controller = canvas.gameObject.AddComponent<UINotificationController>();
        for (int i = 0; i < Slots; i++)
        {
            var anchor = UIFactory.CreateObject("Slot" + i, column.transform);
            // Offsets run downwards as negative y: slot 0 sits at 0, slot 1 at -108, slot 4 at
            // -432.
            Place((RectTransform)anchor.transform, new Vector2(0f, -i * (Size + Gap)));
            controller._notificationAnchors.Add(anchor.transform);
            // The bubble hangs under the column, not under its slot's anchor, so it can take any
            // slot's position without a change of parent.
            controller._uiNotifications.Add(Bubble(column.transform, i));
        }
        return controller;
    }

    private static UINotification Bubble(Transform parent, int index)
    {
        var go = UIFactory.CreateObject("Bubble" + index, parent);
        // Every bubble starts at the first slot's place; its index only goes into its name.
        Place((RectTransform)go.transform, Vector2.Zero);
        // Starts fully transparent, so a bubble without a notification isn't seen.
        go.AddComponent<CanvasGroup>().alpha = 0f;
        var plate = go.AddComponent<Image>();
        plate.color = BubbleColor;
        var view = go.AddComponent<UINotification>();
        view._button = go.AddComponent<Button>();
        view._notificationIcon = UIFactory.CreateImage("Picture", go.transform, Color.white, Vector2.Zero, new Vector2(Size - 24f, Size - 24f));
        // The picture lies over the plate that carries the button, so it is kept out of hit
        // testing, as is the badge below.
        view._notificationIcon.raycastTarget = false;
        // Half the bubble less 14 gives 96 / 2 - 14 = 34 on both axes, which puts the badge
        // towards a corner.
        view._typeIcon = UIFactory.CreateImage("Badge", go.transform, BadgeColor, new Vector2(Size / 2 - 14f, Size / 2 - 14f), new Vector2(32f, 32f));
        view._typeIcon.raycastTarget = false;
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShowHideAnimator.Create("Bubble");
        view._animator = animator;
        return view;
    }

    private static void Place(RectTransform rect, Vector2 offset)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = offset;
        rect.sizeDelta = new Vector2(Size, Size);
    }
}

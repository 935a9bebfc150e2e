using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>What a pointer event carries. Positions are screen pixels, bottom-left origin.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>The finger id (0 is the left mouse button).</summary>
    public int pointerId { get; }

    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>The object the pointer is over (the raycast's hit), if any.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object with the hovered handler chain.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press; it gets the release.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes a drag of this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>A release may still count as a click: no drag has begun since the press.</summary>
    public bool eligibleForClick { get; internal set; }

    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData eventData); }

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData eventData); }

/// <summary>Sends an event to the handlers on an object, or to the nearest object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every active and enabled <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} on {target.name}");
            }
        }
        return any;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with an active and enabled <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled)
                    return t.gameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler up the hierarchy; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data,
        Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, data, call);
        return target;
    }
}

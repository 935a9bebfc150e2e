using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// Turns the frame's touches into UI events, one pointer per finger id. The target of an event is the
/// topmost raycast hit (see <see cref="UIModule.Raycast"/>), and each event goes to the nearest handler
/// up from it:
/// enter and exit as the hit changes; down to the nearest press handler (a click handler when there is
/// none), which also gets the up; click when the release is over that same object and no drag has begun;
/// begin drag once the pointer is farther than the drag threshold from where it went down, then drag and
/// end drag. Raycasts are made at each event, so a blocker raised by a handler stops the events after it
/// in the same frame.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly SortedDictionary<int, PointerEventData> _pointers = new();

    /// <summary>The active event system of the running engine, or null.</summary>
    public static EventSystem? current => UIModule.Find(Engine.CurrentOrNull)?.CurrentEventSystem;

    /// <summary>Drag threshold in pixels at 96 dpi; it grows with the screen's density.</summary>
    public const float BaseDragThreshold = 10f;

    public float pixelDragThreshold => BaseDragThreshold * (Engine.Platform.Screen.Dpi > 0 ? Engine.Platform.Screen.Dpi : 96f) / 96f;

    public GameObject? currentSelectedGameObject { get; private set; }

    protected override void OnEnable() => UIModule.For(Engine).CurrentEventSystem = this;

    protected override void OnDisable()
    {
        var m = UIModule.Find(Engine);
        if (m != null && m.CurrentEventSystem == this) m.CurrentEventSystem = null;
    }

    /// <summary>
    /// True when the finger (0: the left mouse button) touches the screen this frame over a UI raycast
    /// target; -1 asks about the mouse pointer wherever it is, held or not.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = 0)
    {
        var module = UIModule.For(Engine);
        if (pointerId < 0) return module.Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)) != null;
        foreach (var t in Input.touches)
            if (t.fingerId == pointerId) return module.Raycast(t.position) != null;
        return false;
    }

    /// <summary>The object a screen point hits, or null.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint) => UIModule.For(Engine).Raycast(screenPoint);

    public void SetSelectedGameObject(GameObject? selected, PointerEventData? data = null)
    {
        if (currentSelectedGameObject == selected) return;
        data ??= new PointerEventData(0);
        var old = currentSelectedGameObject;
        currentSelectedGameObject = selected;
        ExecuteEvents.Execute<IDeselectHandler>(old, data, (h, d) => h.OnDeselect(d));
        ExecuteEvents.Execute<ISelectHandler>(selected, data, (h, d) => h.OnSelect(d));
    }

    /// <summary>Runs once per frame in the UI-events phase.</summary>
    internal void Process()
    {
        var module = UIModule.For(Engine);
        foreach (var touch in Input.touches)
        {
            if (!_pointers.TryGetValue(touch.fingerId, out var data))
            {
                data = new PointerEventData(touch.fingerId);
                _pointers[touch.fingerId] = data;
            }
            data.Reset();
            data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            data.scrollDelta = Vector2.Zero;
            var hit = module.Raycast(touch.position);
            data.pointerCurrentRaycast = hit;

            if (touch.phase == TouchPhase.Began)
            {
                Hover(data, hit);
                Press(data, hit);
            }
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Drag(data);
                Release(data, hit, touch.phase == TouchPhase.Canceled);
                Hover(data, null);
                _pointers.Remove(touch.fingerId);
            }
            else
            {
                Hover(data, hit);
                Drag(data);
            }
        }
        ProcessWheel(module);
    }

    private void ProcessWheel(UIModule module)
    {
        var wheel = Input.mouseScrollDelta;
        if (wheel == Vector2.Zero) return;
        var data = new PointerEventData(0)
        {
            position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y),
            scrollDelta = wheel,
        };
        var hit = module.Raycast(data.position);
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, data, (h, d) => h.OnScroll(d));
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came to, up to their common parent.</summary>
    private static void Hover(PointerEventData data, GameObject? hit)
    {
        if (data.pointerEnter == hit) return;
        var common = CommonRoot(data.pointerEnter, hit);
        for (Transform? t = data.pointerEnter?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, data, (h, d) => h.OnPointerExit(d));
        data.pointerEnter = hit;
        for (Transform? t = hit?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, data, (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? t = a.transform; t != null; t = t.parent)
            if (b.transform == t || b.transform.IsChildOf(t))
                return t.gameObject;
        return null;
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, data, (h, d) => h.OnPointerDown(d))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        SetSelectedGameObject(ExecuteEvents.GetEventHandler<ISelectHandler>(hit), data);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            if ((data.position - data.pressPosition).LengthSquared() < threshold * threshold) return;
            // Past the threshold: from here on this press is a drag and can no longer click.
            data.dragging = true;
            data.eligibleForClick = false;
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, data, (h, d) => h.OnBeginDrag(d));
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
            }
        }
        if (data.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, data, (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData data, GameObject? hit, bool canceled)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!canceled && data.eligibleForClick && data.pointerPress != null && data.pointerPress == clickHandler)
        {
            data.clickCount++;
            data.clickTime = Time.unscaledTime;
            ExecuteEvents.Execute<IPointerClickHandler>(clickHandler, data, (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging && data.pointerDrag != null)
            ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, data, (h, d) => h.OnEndDrag(d));
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }
}

/*
 * Sets up a headless engine whose pointer is scripted, for UI tests, along with components that
 * log the pointer events they get. A test creates a UIScene, builds its objects, runs frames with
 * Step or Tap, then reads the draw list, a raycast or a recorder's log. Disposing the scene
 * disposes its host.
 */
using System.Numerics;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

/// <summary>A headless engine with a 1200×800 screen, scripted input and an event system.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(float width = 1200f, float height = 800f)
    {
        Host = new HeadlessHost();
        Input = new ScriptedInput();
        // Input source and screen size are set before the first frame, so no step runs without
        // them.
        InputModule.For(Host.Engine).State.Source = Input;
        UI = UIModule.For(Host.Engine);
        UI.ScreenSize = new Vector2(width, height);
        Events = UIFactory.EnsureEventSystem();
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UIModule UI { get; }
    public EventSystem Events { get; }

    public void Step() => Host.Step();

    /// <summary>
    /// Step is handed over so the tap can run frames itself. The target must sit on a
    /// RectTransform, or the cast throws.
    /// </summary>
    public void Tap(Component target, int finger = 0) => Input.Tap((RectTransform)target.transform, Step, finger);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it gets as "name:event".</summary>
internal class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Settable, so recorders can share one list and show the order of events across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public Action? OnClick { get; set; }

    protected void Add(string e) => Log.Add($"{gameObject.name}:{e}");

    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");

    public void OnPointerClick(PointerEventData d)
    {
        // Logged before the callback, so the click is on record even if the callback throws.
        Add("click");
        OnClick?.Invoke();
    }

}

/// <summary>Also takes drags.</summary>
internal sealed class DragRecorder : EventRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("end");
}

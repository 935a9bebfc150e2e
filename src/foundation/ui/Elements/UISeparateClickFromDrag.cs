using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// Raises <see cref="OnClick"/> for a click that is no drag: the click the toolkit may send in the frame a
/// drag ended is dropped. Whether a movement is a drag is the toolkit's decision.
/// </summary>
public class UISeparateClickFromDrag : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler,
    IEndDragHandler, IPointerClickHandler
{
    public bool _isDrag;
    public int _dragEndFrame = -1;

    public UIEvent OnClick { get; } = new();

    protected override void OnEnable() => _isDrag = false;

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData) => _isDrag = true;

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isDrag)
        {
            return;
        }
        _dragEndFrame = Time.frameCount;
        _isDrag = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_isDrag && _dragEndFrame < Time.frameCount)
        {
            OnClick.Invoke();
        }
    }
}

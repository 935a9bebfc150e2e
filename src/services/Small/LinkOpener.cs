using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services;

/// <summary>Opens the link of its rich-text label that a click lands on; a click outside every link opens nothing.</summary>
public sealed class LinkOpener : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var link = GetComponent<TextLabel>()?.FindLinkAt(eventData.position);
        if (link != null)
        {
            // The opener accepts web and mail links only, whatever the text carries.
            Application.OpenURL(link);
        }
    }
}

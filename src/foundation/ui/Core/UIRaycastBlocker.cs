using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.UI.Core;

/// <summary>A full-screen transparent layer above all screens; while it blocks, no touch reaches a screen.</summary>
public sealed class UIRaycastBlocker : Component
{
    /// <summary>Set by the scene data.</summary>
    public CanvasGroup? _canvasGroup;

    public bool IsBlocking => _canvasGroup?.blocksRaycasts ?? false;

    public void SetActive(bool value)
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.blocksRaycasts = value;
        }
    }

    public void OnValidate() => _canvasGroup ??= GetComponent<CanvasGroup>();
}

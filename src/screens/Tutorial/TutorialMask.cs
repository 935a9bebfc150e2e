using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// A highlight over the screen: a hole of a given size at a point, the rest dimmed. While shown it locks the
/// camera's swipe orbiting (and, when asked, holds the camera at its start angle); hiding unlocks it.
/// </summary>
public sealed class TutorialMask : CachedBehaviour
{
    // Set by the scene data.
    public RectTransform? _maskTransform;
    public Image? _maskImage;
    public Sprite? _defaultSprite;
    public Vector2 _anchorCenter = Vector2.Zero;

    /// <summary>The camera the mask locks; set by the overlay.</summary>
    public ITutorialCamera? Camera { get; set; }

    public RectTransform? Hole => _maskTransform;

    /// <summary>Shows the hole at a point given in fractions of the parent's width and height.</summary>
    public void ShowNormalized(Vector2 size, Vector2 pos, Sprite? sprite, bool isCameraReset)
    {
        var parent = _maskTransform?.parent as RectTransform;
        var parentSize = parent?.rect.size ?? Vector2.Zero;
        Show(size, pos * parentSize, _anchorCenter, _anchorCenter, sprite, isCameraReset);
    }

    public void Show(Vector2 size, Vector2 pos, Sprite? sprite, bool isCameraReset) =>
        Show(size, pos, _anchorCenter, _anchorCenter, sprite, isCameraReset);

    public void Show(Vector2 size, Vector2 pos, Vector2 anchorMin, Vector2 anchorMax, Sprite? sprite, bool isCameraReset)
    {
        if (_maskTransform != null)
        {
            _maskTransform.sizeDelta = size;
            _maskTransform.anchorMin = anchorMin;
            _maskTransform.anchorMax = anchorMax;
            _maskTransform.anchoredPosition = pos;
        }
        if (_maskImage != null)
        {
            _maskImage.sprite = sprite ?? _defaultSprite;
        }
        if (isCameraReset)
        {
            Camera?.ResetCurrentCamera();
        }
        Camera?.SetLocked(true);
        SetActive(true);
    }

    public void Hide()
    {
        Camera?.SetLocked(false);
        SetActive(false);
    }
}

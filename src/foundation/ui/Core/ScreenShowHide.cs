using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Foundation;

/// <summary>Gives a screen what its show and hide need: its canvas, a canvas group and the show/hide animator.</summary>
public static class ScreenShowHide
{
    /// <summary>Fills what the screen lacks from its own object, adding the canvas group and the animator when missing.</summary>
    public static void Attach(UIPanel panel)
    {
        var go = panel.gameObject;
        panel._canvas ??= go.GetComponent<Canvas>();
        panel._canvasGroup ??= go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        if (panel._animator == null)
        {
            var animator = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
            animator.runtimeAnimatorController ??= ShowHideAnimator.Create(panel.PanelType.ToString());
            panel._animator = animator;
        }
    }
}

using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>The interactable rules and the shadow colours the game's buttons share.</summary>
internal static class ButtonLook
{
    /// <summary>False when the toolkit button is off; otherwise captures the shadow colour and asks the parent group.</summary>
    public static bool IsInteractable(Button? button, Shadow? shadow, CanvasGroup? parentCanvas, ref Color activeShadowColor)
    {
        if (button == null || !button.interactable)
        {
            return false;
        }
        if (shadow != null)
        {
            activeShadowColor = shadow.effectColor;
        }
        return parentCanvas == null || parentCanvas.interactable;
    }

    /// <summary>
    /// The enabled colour is captured only while enabled, so repeated disabling keeps it for the next enabling.
    /// </summary>
    public static void SetInteractable(Button? button, Shadow? shadow, bool value, ref Color activeShadowColor,
        Color disabledShadowColor)
    {
        if (button != null && button.interactable && shadow != null)
        {
            activeShadowColor = shadow.effectColor;
        }
        if (button != null)
        {
            button.interactable = value;
        }
        ApplyShadow(button, shadow, activeShadowColor, disabledShadowColor);
    }

    public static void ApplyShadow(Button? button, Shadow? shadow, Color activeShadowColor, Color disabledShadowColor)
    {
        if (shadow != null)
        {
            shadow.effectColor = button != null && button.interactable ? activeShadowColor : disabledShadowColor;
        }
    }

    public static Color DisabledShadowColor()
    {
        Color.TryParseHtmlString(CityButton.DisabledShadowHtml, out var color);
        return color;
    }

    /// <summary>Restarts the click effect, also while it is running.</summary>
    public static void RestartEffect(ParticleSystem? effect)
    {
        if (effect == null)
        {
            return;
        }
        effect.time = 0f;
        effect.Play(true);
    }

    public static void SetScrollEnabled(ScrollRect? scroll, bool enabled)
    {
        if (scroll != null)
        {
            scroll.enabled = enabled;
        }
    }
}

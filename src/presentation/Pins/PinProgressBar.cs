using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Presentation.Pins;

/// <summary>A pin's progress drawn as a bar filled from the left.</summary>
public sealed class PinProgressBar : ProgressBar
{
    // Set by the scene data.
    public Image? fill;

    public override void SetValueImmediate(double t)
    {
        if (fill != null) fill.fillAmount = (float)Math.Clamp(t, 0, 1);
    }
}

using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Screens.Raid.Layout;

/// <summary>A line bar drawn as the fill of an image: the value both sets the line's alpha channel and fills the image.</summary>
public sealed class FillLineProgressBar : LineProgressBar
{
    // Set by the scene data.
    public Image? _fill;

    public override void SetValueImmediate(double t)
    {
        base.SetValueImmediate(t);
        if (_fill != null)
        {
            _fill.fillAmount = (float)t;
        }
    }
}

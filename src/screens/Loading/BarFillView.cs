using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI;

/// <summary>Draws a bar whose value another image carries in its colour's alpha: this image fills to that fraction.</summary>
public sealed class BarFillView : Component
{
    // Set by the scene data.
    public Image? _source;
    public Image? _fill;

    protected override void LateUpdate()
    {
        if (_source != null && _fill != null)
        {
            _fill.fillAmount = EngineMath.Clamp01(_source.color.a);
        }
    }
}

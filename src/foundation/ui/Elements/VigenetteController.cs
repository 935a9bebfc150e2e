using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace UI.Elements;

/// <summary>The screen vignette: cross-fades its two images toward the colour of its type every frame.</summary>
public class VigenetteController : Component
{
    // Set by the scene data.
    public Image? _topVigenette;
    public Image? _bottomVigenette;

    public UIConfig.VigenetteType _currentType = UIConfig.VigenetteType.Default;

    /// <summary>Changes only the target; the colours follow in the next frames.</summary>
    public void SetUpVigenette(UIConfig.VigenetteType type) => _currentType = type;

    protected override void Update()
    {
        var config = UIElementsContext.Config;
        if (_topVigenette == null || !config.VigenetteColors.TryGetValue(_currentType, out var target))
        {
            return;
        }
        if (_topVigenette.color == target)
        {
            return;
        }
        var c = Color.Lerp(_topVigenette.color, target, config.vigenetteCrossFadeSpeed * Time.deltaTime);
        _topVigenette.color = c;
        if (_bottomVigenette != null)
        {
            _bottomVigenette.color = c;
        }
    }
}

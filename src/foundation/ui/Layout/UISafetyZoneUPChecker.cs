using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Layout;

/// <summary>
/// A spacer that takes the size of the screen's safe-area offsets (left and bottom), measured in a layout
/// 1200 units wide; off on iOS devices unless <see cref="_isActiveOnIOs"/> is set.
/// </summary>
public class UISafetyZoneUPChecker : Component
{
    /// <summary>Width of the reference layout the offsets are measured in.</summary>
    public const float ReferenceWidth = 1200f;

    /// <summary>The screen's safe area in pixels (bottom-left origin); the whole screen when unset.</summary>
    public static Func<Rect>? SafeAreaSource { get; set; }

    // Set by the scene data.
    public bool _isActiveOnIOs = true;

    private LayoutElement? _layoutElement;

    protected override void Awake() => _layoutElement = GetComponent<LayoutElement>();

    protected override void OnEnable()
    {
        if (_layoutElement == null)
        {
            return;
        }
        var area = SafeAreaSource?.Invoke() ?? new Rect(0, 0, Screen.width, Screen.height);
        var s = ReferenceWidth / Screen.width;
        var x = area.x * s;
        if ((!Engine.Platform.Device.IsIOS || _isActiveOnIOs) && !float.IsNaN(x))
        {
            _layoutElement.minWidth = x;
            _layoutElement.minHeight = area.y * s;
        }
        else
        {
            _layoutElement.minWidth = 0f;
            _layoutElement.minHeight = 0f;
        }
    }
}

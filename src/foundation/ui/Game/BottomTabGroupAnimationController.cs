using Korvo.Engine;
using Utils;

namespace UI;

/// <summary>
/// The tab bar the upgrade, manager and product popups share. A switch between two of them flips the bar at
/// once; the incoming popup's show then leaves it without animation and ends the switch.
/// </summary>
public class BottomTabGroupAnimationController : AbstractAnimationController
{
    private static readonly int _isShowKey = Animator.StringToHash("IsShow");
    private static readonly int _immediatelyKey = Animator.StringToHash("Immediately");

    /// <summary>A switch between two tabbed popups is under way.</summary>
    public static bool isSwitching;

    private bool _value;

    public bool Value => _value;

    public void SetActive(bool value, bool immediately)
    {
        _value = value;
        _animator?.SetBool(_isShowKey, value);
        _animator?.SetBool(_immediatelyKey, immediately || isSwitching);
        isSwitching = false;
    }

    public void Switch()
    {
        isSwitching = true;
        _value = !_value;
        _animator?.SetBool(_isShowKey, _value);
        _animator?.SetBool(_immediatelyKey, true);
    }
}

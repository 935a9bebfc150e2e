using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>Shows an object exactly while a toggle is off.</summary>
public class ExtendedToggle : Component
{
    // Set by the scene data.
    public Toggle? toggle;
    public GameObject? _disableState;

    protected override void Awake() => toggle?.onValueChanged.AddListener(OnToggleChanged);

    protected override void OnEnable()
    {
        if (toggle != null)
        {
            OnToggleChanged(toggle.isOn);
        }
    }

    public void OnToggleChanged(bool state) => _disableState?.SetActive(!state);
}

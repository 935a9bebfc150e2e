using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services;

/// <summary>A development button that shows a speed-boost video and logs its result.</summary>
public sealed class ADSTestButton : Component
{
    protected override void Awake()
    {
        ADSController.Instance.Init();
        GetComponent<Button>()?.onClick.AddListener(() =>
            ADSController.Instance.Show(ADSController.ADSType.CitySpeedBoost, result => EngineLog.Log("[ADS] " + result)));
    }
}

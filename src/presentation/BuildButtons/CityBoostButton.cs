using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Services;
using UI;
using UI.Elements;

namespace Korvo.Presentation.BuildButtons;

/// <summary>
/// The city panel's boost button: while a boost runs it shows the time left and cannot be pressed;
/// otherwise it can be pressed (and blinks) when a rewarded video is ready, and a finished video queues the
/// city-wide boost.
/// </summary>
public sealed class CityBoostButton : Component
{
    // Set by the scene data.
    public CachedBehaviour? timerObject;
    public TimeView? timer;
    public CityButton? boostButton;
    public CachedBehaviour? clockEffect;
    public CachedBehaviour? blink;

    protected override void Awake()
    {
        boostButton ??= GetComponent<CityButton>();
        boostButton?.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        bool interactable;
        if (helper.IsBoostActive(out double remaining))
        {
            clockEffect?.SetActive(true);
            timerObject?.SetActive(true);
            timer?.SetTimeInSeconds(remaining, TimeFormat.DigitalClock);
            interactable = false;
        }
        else
        {
            clockEffect?.SetActive(false);
            timerObject?.SetActive(false);
            interactable = ADSController.Instance.IsVideoADSAvailable(ADSController.ADSType.CitySpeedBoost);
        }
        if (boostButton != null) boostButton.interactable = interactable;
        blink?.SetActive(interactable);
    }

    private void OnClick() => ADSController.Instance.Show(ADSController.ADSType.CitySpeedBoost, OnShown);

    private static void OnShown(ADSShowResult result)
    {
        if (result != ADSShowResult.Finished || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        Commands.Queue(OperationCode.GlobalSkill, helper.GetCurrentCityId());
    }
}

using Korvo.Schema;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over a house: its filling progress, and the button once the house is full and waits for a tap.</summary>
public sealed class HouseWorldPinView : WorldPinView, ISleepingPin
{
    // Set by the scene data.
    public SleepingHouseVFX? sleepVfx;

    private House? _model;

    protected override void Awake() => SetMode(Mode.Hidden);

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters) => _model = model as House;

    protected override void UpdateView()
    {
        if (_model == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        if (PinRules.HidesStatusPins(helper))
        {
            SetMode(Mode.Hidden);
            return;
        }
        SetProgress(Math.Min(_model.NormalizedProgress, 1));
        SetMode(_model.NormalizedProgress < 1 || _model.IsInProgress ? Mode.InProgress : Mode.Shown);
    }

    public void PlaySleepVfx() => sleepVfx?.Play();

    public void StopSleepVfx(bool delayed) => sleepVfx?.Stop(delayed);
}

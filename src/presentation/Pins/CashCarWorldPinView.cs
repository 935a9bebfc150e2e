/*
 * Drives the pin over a cash car from the states of the car and a bank. Init stores both and hides
 * the pin; UpdateView then tests its cases in order, and the first match decides the mode. When
 * none matches, the mode set earlier stays.
 */
using Korvo.Schema;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over a cash car: its loading progress, and the collect button while it waits at an idle bank.</summary>
public sealed class CashCarWorldPinView : WorldPinView
{
    private CashCar? _car;
    private Bank? _bank;

    public void Init(CashCar car, Bank? bank, Action tap)
    {
        _car = car;
        _bank = bank;
        SetMode(Mode.Hidden);
        // The base gets no model, so the car and bank reach UpdateView only through the fields.
        Init(null, tap, null);
    }

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
    }

    protected override void UpdateView()
    {
        if (_car == null || _bank == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        if (PinRules.IsRivalCity(helper) || PinRules.IsCameraFocused(helper))
        {
            SetMode(Mode.Hidden);
            return;
        }
        if (_car.State == CashCarState.Loading && _car.NormalizedProgress > 0.01)
        {
            SetProgress(_car.NormalizedProgress);
            SetMode(Mode.InProgress);
            return;
        }
        // Loading at 0.005 misses the case above; if the bank holds that same car, its progress
        // above 0 hides the pin here.
        if (_bank.CashCar is { NormalizedProgress: > 0 } || (_bank.CashCar == null && _bank.State == BankState.Idle))
        {
            SetMode(Mode.Hidden);
            return;
        }
        if (!_bank.IsUnderConstruction && _bank.State == BankState.Outcoming && _bank.Manager == null)
        {
            SetMode(Mode.Shown);
        }
    }
}

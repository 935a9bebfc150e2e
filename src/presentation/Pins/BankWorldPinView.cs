/*
 * Shows the bank's pin: UpdateView first gives way when status pins are hidden, then lets the
 * construction sub-pin follow the building state, and last shows the unloading progress of the
 * cash car.
 */
using Korvo.Schema;
using Korvo.Services;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over the bank: the unloading progress of the car at the bank, and the bank's construction.</summary>
public sealed class BankWorldPinView : WorldPinView
{
    // Set by the scene data.
    public BuildProgressWorldPinView? constructionPin;

    private Bank? _model;
    private ConstructionSubPin _construction;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        _model = model as Bank;
        // The platform type travels as the first parameter, where BuildProgressWorldPinView reads
        // it to know which model it was given.
        constructionPin?.Init(model, null, [(double)PlatformType.Bank]);
    }

    protected override void UpdateView()
    {
        if (_model == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        if (PinRules.HidesStatusPins(helper))
        {
            SetMode(Mode.Hidden);
            _construction.Hide(constructionPin);
            return;
        }
        if (_construction.Follow(constructionPin, helper, _model.IsUnderConstruction))
        {
            KorvoAnalytics.Instance.BuildBankComplete();
        }
        // Progress of 0.01 or less counts as not started, so the pin stays hidden until the
        // unloading has visibly begun.
        if (_model.State == BankState.Unloading && _model.CashCar is { NormalizedProgress: > 0.01 } car)
        {
            SetProgress(car.NormalizedProgress);
            SetMode(Mode.InProgress);
        }
        else
        {
            SetMode(Mode.Hidden);
        }
    }
}

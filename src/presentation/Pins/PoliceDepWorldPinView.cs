/*
 * Supplies the police department's state to the training pin: Bind keeps the model, and Read
 * builds a TrainingState from it, or gives null while no PoliceDep is bound.
 */
using Korvo.Schema;
using Thrift.Protocol;
using UI;

namespace Korvo.Presentation.Pins;

public sealed class PoliceDepWorldPinView : TrainingWorldPinView
{
    private PoliceDep? _model;

    protected override void Bind(TBase? model) => _model = model as PoliceDep;

    protected override TrainingState? Read(UIHelper helper) => _model is { } m
        ? new TrainingState(m.IsManaging, m.Manager != null, m.IsUnderConstruction, m.NormalizedProgress, m.Policemen < helper.GetMaxPolicemen())
        : null;
}

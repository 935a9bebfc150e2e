/*
 * Feeds the boot camp's state to the training pin; Read gives null when the bound model is not a
 * BootCamp.
 */
using Korvo.Schema;
using Thrift.Protocol;
using UI;

namespace Korvo.Presentation.Pins;

public sealed class BootCampWorldPinView : TrainingWorldPinView
{
    private BootCamp? _model;

    protected override void Bind(TBase? model) => _model = model as BootCamp;

    protected override TrainingState? Read(UIHelper helper) => _model is { } m
        ? new TrainingState(m.IsManaging, m.Manager != null, m.IsUnderConstruction, m.NormalizedProgress, m.Raccoons < helper.GetMaxRacoons())
        : null;
}

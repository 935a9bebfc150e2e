using Korvo.Schema;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over a decoration: bound first with the view's tap, then with the decoration being built.</summary>
public sealed class DecorationWorldPinView : WorldPinView
{
    private Decoration? _model;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        _model = model as Decoration;
        fastyGameObject?.SetActive(false);
        SetActiveButton(true);
    }

    protected override void UpdateView()
    {
        if (_model == null)
        {
            return;
        }
        SetProgress(_model.NormalizedProgress);
        if (_model.IsUnderConstruction) SetActiveButton(false);
        else SetActive(false);
    }
}

using Korvo.Schema;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over a district site: the business's construction progress, or the button while unbound.</summary>
public sealed class DistrictWorldPinView : WorldPinView
{
    private District? _model;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters) => _model = model as District;

    protected override void UpdateView()
    {
        if (_model == null)
        {
            SetActiveButton(true);
            return;
        }
        SetProgress(_model.Business?.NormalizedProgress ?? 0);
        SetActiveButton(false);
    }
}

using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The status of a training building (boot camp or police department): its progress, the fast marker while
/// managed fast, and the button while there is room for more trainees. No view binds these pins.
/// </summary>
public abstract class TrainingWorldPinView : WorldPinView
{
    private bool _isFast;

    /// <summary>Sets the fast flag.</summary>
    public void UpdateState(bool isFast) => _isFast = isFast;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        Bind(model);
        _isFast = parameters.Count > 0 && parameters[0] == 1;
    }

    protected abstract void Bind(TBase? model);

    /// <summary>The bound building's state, or none without one.</summary>
    protected abstract TrainingState? Read(UIHelper helper);

    protected override void UpdateView()
    {
        if (PinRules.Helper is not UIHelper helper || Read(helper) is not TrainingState s)
        {
            return;
        }
        bool managing = s.Managing;
        bool busy = s.Managing || s.HasManager || s.UnderConstruction;
        SetProgress(_isFast && managing ? 1 : s.Progress);
        if (busy)
        {
            fastyGameObject?.SetActive(managing && _isFast);
            SetActiveButton(false);
        }
        else
        {
            fastyGameObject?.SetActive(false);
            SetActiveButton(s.HasRoom);
        }
    }
}

/// <summary>What a training pin reads of its building in one frame.</summary>
public readonly record struct TrainingState(bool Managing, bool HasManager, bool UnderConstruction, double Progress, bool HasRoom);

/*
 * Follows one research lab and chooses the pin's mode from its state whenever the owner calls
 * UpdatePin. Binding also initialises the nested construction pin with the same model, and each
 * update drives that pin before the lab's own progress or button is decided.
 */
using Korvo.Schema;
using Korvo.Services;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>Over the research lab once it was just built: its research progress or the collect button.</summary>
public sealed class ResearchLabWorldPinView : WorldPinView
{
    // Set by the scene data.
    public BuildProgressWorldPinView? constructionPin;

    /// <summary>
    /// Null when the bound model is not a research lab; UpdateView then leaves both pins as they
    /// are.
    /// </summary>
    private ResearchLab? _model;
    private bool _isFast;
    private ConstructionSubPin _construction;

    /// <summary>Sets the fast flag; nothing in the game calls it.</summary>
    public void UpdateState(bool isFast) => _isFast = isFast;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        _model = model as ResearchLab;
        constructionPin?.Init(model, null, [(double)PlatformType.ResearchLab]);
    }

    protected override void UpdateView()
    {
        if (_model == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        // Returns before the construction pin is followed, so no completion is reported from here.
        if (PinRules.IsRivalCity(helper) || helper.IsUnderQuarantine())
        {
            SetMode(Mode.Hidden);
            _construction.Hide(constructionPin);
            return;
        }
        // Comes before the JustBuilt check so that construction is still followed while this pin
        // is hidden.
        if (_construction.Follow(constructionPin, helper, _model.IsUnderConstruction))
        {
            KorvoAnalytics.Instance.BuildCityHallComplete();
        }
        if (!_model.JustBuilt)
        {
            SetMode(Mode.Hidden);
            return;
        }
        SetProgress(_isFast && _model.IsManaging ? 1 : _model.NormalizedProgress);
        // A manager or ongoing construction without IsManaging gives plain progress, even with the
        // fast flag set.
        if (_model.IsManaging || _model.Manager != null || _model.IsUnderConstruction)
        {
            SetMode(_model.IsManaging && _isFast ? Mode.InFastProgress : Mode.InProgress);
        }
        else
        {
            // The button needs room for more points: with a maximum of 100, 99 shows it and 100
            // hides it.
            SetMode(_model.ResearchPoints < helper.GetMaxResearchPoints() ? Mode.Shown : Mode.Hidden);
        }
    }
}

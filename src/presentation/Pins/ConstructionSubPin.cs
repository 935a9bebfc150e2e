using Korvo.Schema;
using UI;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The construction sub-pin of a building's status pin: shown and refreshed while the building is under
/// construction once the tutorial is over; reports the completion once when the building stands.
/// </summary>
internal struct ConstructionSubPin
{
    private bool _wasUnderConstruction;

    public void Hide(BuildProgressWorldPinView? pin) => pin?.SetActive(false);

    /// <summary>Follows the building's flag; true once, in the frame the construction is found finished.</summary>
    public bool Follow(BuildProgressWorldPinView? pin, UIHelper helper, bool underConstruction)
    {
        if (underConstruction)
        {
            bool show = helper.IsTutorialState(TutorialState.Finish);
            pin?.SetActive(show);
            if (show) pin?.UpdatePin();
            _wasUnderConstruction = true;
            return false;
        }
        Hide(pin);
        if (!_wasUnderConstruction)
        {
            return false;
        }
        _wasUnderConstruction = false;
        return true;
    }
}

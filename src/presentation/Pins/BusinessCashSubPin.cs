using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using UI;
using UI.Elements;
using Utils.Camera;

namespace Korvo.Presentation.Pins;

/// <summary>The cash bubble over a business: the money waiting there; a tap collects it at the bank.</summary>
public sealed class BusinessCashSubPin : CachedBehaviour, IHomeCameraClickReceiver
{
    private const string MoneySprite = "<sprite name=\"money\">";

    // Set by the scene data.
    public TextLabel? cashText;

    /// <summary>Plays the tap effect of the first cash car (the city view's cash cars give it).</summary>
    public Action? playBankPinVfx;

    private double _shownMoney = double.NaN;
    private readonly KeptText _cash = new();

    public void Refresh(Business business)
    {
        if (business.Money == 0)
        {
            SetActive(false);
            return;
        }
        SetActive(true);
        if (!double.IsNaN(_shownMoney) && Mathd.Equals1DigitPrecision(business.Money, _shownMoney))
        {
            return;
        }
        _shownMoney = business.Money;
        _cash.Clear().Append(MoneySprite).AppendShort(business.Money).ShowIn(cashText);
    }

    public void OnHomeCameraClick()
    {
        if (PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        playBankPinVfx?.Invoke();
        Commands.Queue(OperationCode.ManageBank, helper.GetCurrentCityId());
    }
}

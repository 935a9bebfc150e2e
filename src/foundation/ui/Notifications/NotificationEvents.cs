/*
 * Supplies the done-test for each kind of watched work, which the controller polls until it turns
 * true. The tests read the live model, and a null model fails the type pattern, so such an event
 * never fires.
 */
using Korvo.Schema;

namespace UI.NotificationEvents;

public sealed class ProductResearchUINotificationEvent(Business? business, CityId cityId, Action<UINotificationEvent> onClick)
    : UINotificationEvent(NotificationType.ProductResearchCompleted, business, cityId, onClick)
{
    public override bool IsNeedToNotify() => model is Business business && !business.IsProductResearching;
}

public sealed class BusinessConstructionUINotificationEvent(Business? business, CityId cityId, Action<UINotificationEvent> onClick)
    : UINotificationEvent(NotificationType.BusinessConstructionCompleted, business, cityId, onClick)
{
    public override bool IsNeedToNotify() => model is Business business && !business.IsUnderConstruction;
}

public sealed class HouseConstructionUINotificationEvent(District? district, CityId cityId, Action<UINotificationEvent> onClick)
    : UINotificationEvent(NotificationType.HouseConstructionCompleted, district, cityId, onClick)
{
    /// <summary>
    /// Ending construction is not enough here: a null or empty platform list also keeps the event
    /// waiting.
    /// </summary>
    public override bool IsNeedToNotify() =>
        model is District district && !district.IsUnderConstruction && district.Platforms is { Count: > 0 };
}

/*
 * Ties a notification type to the model it watches and to the callback for a tap. Create picks the
 * subclass whose IsNeedToNotify fits the type, casting the model with "as", so one of the wrong
 * class becomes null. The controller keeps the event in its watch list, polls it, and hands it to
 * a view once the work is done.
 */
using GameLogics;
using Korvo.Schema;
using Thrift.Protocol;

namespace UI;

/// <summary>One completed piece of work the player has not seen yet, watched until it is done.</summary>
public abstract class UINotificationEvent
{
    public readonly NotificationType notificationType;
    public readonly ActionWithParam<UINotificationEvent> action;
    public readonly CityId cityId;
    /// <summary>
    /// Fixed for the event's life, though its contents may change; subclasses read its current
    /// state at every poll.
    /// </summary>
    protected readonly TBase? model;

    protected UINotificationEvent(NotificationType notificationType, TBase? model, CityId cityId, Action<UINotificationEvent> onClick)
    {
        this.notificationType = notificationType;
        this.model = model;
        this.cityId = cityId;
        // Binds this event as the argument, so the view can call Invoke() with none and the
        // handler still learns which event was tapped.
        action = new ActionWithParam<UINotificationEvent>(onClick, this);
    }

    /// <summary>
    /// The controller compares this by reference to find an event, so it has to be the very object
    /// passed in; an equal copy would not match.
    /// </summary>
    public TBase? GetTrackedModel() => model;

    /// <summary>The watched work is done.</summary>
    public abstract bool IsNeedToNotify();

    /// <summary>The event of that type watching the model; None gives nothing.</summary>
    public static UINotificationEvent? Create(NotificationType notificationType, TBase? model, CityId cityId, Action<UINotificationEvent> onClick) =>
        notificationType switch
        {
            NotificationType.None => null,
            NotificationType.ProductResearchCompleted => new NotificationEvents.ProductResearchUINotificationEvent(model as Business, cityId, onClick),
            NotificationType.BusinessConstructionCompleted => new NotificationEvents.BusinessConstructionUINotificationEvent(model as Business, cityId, onClick),
            NotificationType.HouseConstructionCompleted => new NotificationEvents.HouseConstructionUINotificationEvent(model as District, cityId, onClick),
            _ => throw new ArgumentOutOfRangeException(nameof(notificationType), notificationType, null),
        };
}

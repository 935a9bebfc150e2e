using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.UI.Core;
using Thrift.Protocol;

namespace UI;

/// <summary>The research-completed popup's set-up for a tapped bubble.</summary>
public interface IResearchCompletedScreen
{
    void SetUp(NotificationType notificationType, TBase? model, IGameViewSource gameView);
}

/// <summary>
/// The bubbles for completed constructions and product research. It watches the models the city's research
/// notifications name; once a piece of work is done it puts a bubble in the next free slot of the column.
/// A tap opens the research-completed popup; a tap or the matching screen reports the notification as seen
/// with a RemoveNotification command. Bubbles hide while a screen other than the city panel is on top.
/// </summary>
public class UINotificationController : Component, IUINotificationUpdater, IGameViewBinder
{
    private const int InitialCapacity = 10;

    /// <summary>Views showing an event, in the order they were taken.</summary>
    public static readonly List<UINotification> busyNotificationsViews = new();

    // Set by the scene data.
    public List<Transform> _notificationAnchors = new();
    public List<UINotification> _uiNotifications = new();

    private readonly Queue<UINotification> _freeNotificationViews = new();
    private readonly List<UINotificationEvent> _eventListeners = new(InitialCapacity);
    private readonly List<UINotificationEvent> _eventsToRemove = new(InitialCapacity);
    private readonly Queue<UINotificationEvent> _queuedNotificationEvents = new(InitialCapacity);
    private UIController? _uiController;
    private IGameViewSource? _gameView;
    private bool _isInited;
    private PanelType _currentTopPanel = PanelType.None;

    public int WatchedCount => _eventListeners.Count;

    public int QueuedCount => _queuedNotificationEvents.Count;

    public int FreeCount => _freeNotificationViews.Count;

    /// <summary>Resets the views and rebuilds the watched events from the shown city's research notifications.</summary>
    public void Init(IGameViewSource gameView)
    {
        _eventListeners.Clear();
        _gameView = gameView;
        _uiController = UIController.Instance;
        busyNotificationsViews.Clear();
        // A repeated set-up (back in the player's own city) starts from empty queues, so no view is free twice.
        _freeNotificationViews.Clear();
        _queuedNotificationEvents.Clear();
        for (int i = 0; i < _uiNotifications.Count; i++)
        {
            UINotification view = _uiNotifications[i];
            _freeNotificationViews.Enqueue(view);
            view.Hide(false);
            view.transform.position = _notificationAnchors[i].position;
        }
        City? city = ShownCity;
        if (gameView.currentCity != CityId.EnemyCity && city?.ResearchNotifications is { } notifications)
        {
            for (int i = notifications.Count - 1; i >= 0; i--)
            {
                ResearchNotification notification = notifications[i];
                if (notification.Type == NotificationType.None)
                {
                    continue;
                }
                _eventListeners.Add(CreateEvent(notification.Type, ModelOf(city, notification)));
            }
        }
        _isInited = true;
    }

    private City? ShownCity
    {
        get
        {
            var cities = _gameView?.gameModel?.Cities;
            return cities != null && cities.TryGetValue(_gameView!.currentCity, out City? city) ? city : null;
        }
    }

    private static TBase? ModelOf(City city, ResearchNotification notification)
    {
        List<District>? districts = city.Districts;
        int index = notification.Type switch
        {
            NotificationType.ProductResearchCompleted or NotificationType.BusinessConstructionCompleted => (int)notification.BusinessId,
            NotificationType.HouseConstructionCompleted => (int)notification.HouseId,
            _ => throw new ArgumentOutOfRangeException(nameof(notification), notification.Type, null),
        };
        // A notice naming a district the city does not have watches nothing and never fires.
        if (districts == null || index < 0 || index >= districts.Count)
        {
            return null;
        }
        return notification.Type == NotificationType.HouseConstructionCompleted ? districts[index] : districts[index].Business;
    }

    private UINotificationEvent CreateEvent(NotificationType notificationType, TBase? model) =>
        UINotificationEvent.Create(notificationType, model, _gameView!.currentCity, OnNotificationClick)!;

    /// <summary>Starts watching one model, once the city is past the bank; a model already watched for that type is skipped.</summary>
    public void AddEvent(NotificationType notificationType, TBase model)
    {
        City? city = ShownCity;
        if (city == null || city.GameState <= GameState.BankBuilded || IndexOfWatched(notificationType, model) >= 0)
        {
            return;
        }
        UINotificationEvent? added = UINotificationEvent.Create(notificationType, model, _gameView!.currentCity, OnNotificationClick);
        if (added != null)
        {
            _eventListeners.Add(added);
        }
    }

    private int IndexOfWatched(NotificationType notificationType, TBase model)
    {
        for (int i = 0; i < _eventListeners.Count; i++)
        {
            if (_eventListeners[i].notificationType == notificationType && ReferenceEquals(_eventListeners[i].GetTrackedModel(), model))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Stops watching and reports the notification as seen; nothing when it is not watched.</summary>
    public void RemoveEventFromListening(NotificationType notificationType, TBase model)
    {
        int index = IndexOfWatched(notificationType, model);
        if (index < 0)
        {
            return;
        }
        UINotificationEvent removed = _eventListeners[index];
        _eventListeners.RemoveAt(index);
        RemoveNotificationCommand(removed);
    }

    /// <summary>Removes the bubble of that type and model, if one is shown, and reports it as seen.</summary>
    public void RemoveNotificationFromBusyList(NotificationType type, TBase model)
    {
        UINotification? view = FindBusyNotificationViewByTypeAndModel(type, model);
        if (view != null)
        {
            RemoveBusyView(view);
        }
    }

    /// <summary>The shown bubble of that type and model object, searched from the newest; none when no such bubble is shown.</summary>
    public UINotification? FindBusyNotificationViewByTypeAndModel(NotificationType type, TBase model)
    {
        for (int i = busyNotificationsViews.Count - 1; i >= 0; i--)
        {
            UINotificationEvent? shown = busyNotificationsViews[i].@event;
            if (shown != null && shown.notificationType == type && ReferenceEquals(shown.GetTrackedModel(), model))
            {
                return busyNotificationsViews[i];
            }
        }
        return null;
    }

    /// <summary>A tap on a bubble: opens the research-completed popup and removes the bubble.</summary>
    public void OnNotificationClick(UINotificationEvent notificationEvent)
    {
        UIController controller = _uiController ?? UIController.Instance ?? throw new InvalidOperationException("No UI controller");
        UIPanel popup = controller.FindPanel(PanelType.ResearchCompletedPopup);
        if (popup is IResearchCompletedScreen screen && _gameView != null)
        {
            screen.SetUp(notificationEvent.notificationType, notificationEvent.GetTrackedModel(), _gameView);
        }
        controller.PushPanel(PanelType.ResearchCompletedPopup, false, false);
        for (int i = busyNotificationsViews.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(busyNotificationsViews[i].@event, notificationEvent))
            {
                RemoveBusyView(busyNotificationsViews[i]);
                return;
            }
        }
    }

    private void RemoveBusyView(UINotification view)
    {
        view.Hide(false);
        busyNotificationsViews.Remove(view);
        if (view.@event != null)
        {
            RemoveNotificationCommand(view.@event);
        }
        _freeNotificationViews.Enqueue(view);
    }

    /// <summary>Fires the events whose work is done, places them on views and redraws the column.</summary>
    public void UpdateEvents(float deltaTime)
    {
        if (!_isInited)
        {
            return;
        }
        GameModel? model = _gameView?.gameModel;
        if (_gameView!.currentCity == CityId.EnemyCity || model == null || model.TutorialState < TutorialState.Finish)
        {
            Redraw(deltaTime);
            return;
        }
        for (int i = _eventListeners.Count - 1; i >= 0; i--)
        {
            UINotificationEvent watched = _eventListeners[i];
            if (watched.IsNeedToNotify())
            {
                CallNotification(watched);
                _eventsToRemove.Add(watched);
            }
        }
        if (_queuedNotificationEvents.Count > 0 && _freeNotificationViews.Count > 0)
        {
            SetUpNotification(_queuedNotificationEvents.Dequeue());
        }
        Redraw(deltaTime);
        for (int i = 0; i < _eventsToRemove.Count; i++)
        {
            _eventListeners.Remove(_eventsToRemove[i]);
        }
        _eventsToRemove.Clear();
    }

    private void CallNotification(UINotificationEvent fired)
    {
        if (_freeNotificationViews.Count > 0)
        {
            SetUpNotification(fired);
        }
        else
        {
            _queuedNotificationEvents.Enqueue(fired);
        }
    }

    private void SetUpNotification(UINotificationEvent fired)
    {
        if (_freeNotificationViews.Count == 0)
        {
            _queuedNotificationEvents.Enqueue(fired);
            return;
        }
        UINotification view = _freeNotificationViews.Dequeue();
        busyNotificationsViews.Add(view);
        view.SetUp(fired, _gameView?.notificationVisuals);
        view.Show(false);
    }

    private void Redraw(float deltaTime)
    {
        float speed = global::UI.UIController.Instance?.UiConfig?.notificationBubblesSpeed ?? DefaultBubbleSpeed;
        float t = Math.Clamp(speed * deltaTime, 0f, 1f);
        for (int i = busyNotificationsViews.Count - 1; i >= 0; i--)
        {
            Transform view = busyNotificationsViews[i].transform;
            Vector3 local = view.localPosition;
            float targetY = _notificationAnchors[i].localPosition.Y;
            view.localPosition = new Vector3(local.X, local.Y + (targetY - local.Y) * t, 0f);
        }
        UIController? controller = _uiController ?? UIController.Instance;
        if (controller?.TopPanel is not UIPanel top || top.PanelType == _currentTopPanel)
        {
            return;
        }
        bool hide = top.PanelType != PanelType.CityPanel && top.PanelType != PanelType.None;
        for (int i = 0; i < busyNotificationsViews.Count; i++)
        {
            if (hide)
            {
                busyNotificationsViews[i].Hide(false);
            }
            else
            {
                busyNotificationsViews[i].Show(false);
            }
        }
        _currentTopPanel = top.PanelType;
    }

    private static readonly float DefaultBubbleSpeed = new Korvo.Foundation.UIConfig().notificationBubblesSpeed;

    /// <summary>Tells the simulation the notification has been seen.</summary>
    private void RemoveNotificationCommand(UINotificationEvent seen)
    {
        int id = seen.notificationType switch
        {
            NotificationType.ProductResearchCompleted or NotificationType.BusinessConstructionCompleted =>
                (int)((seen.GetTrackedModel() as Business)?.BusinessId ?? 0),
            NotificationType.HouseConstructionCompleted => (int)((seen.GetTrackedModel() as District)?.HouseId ?? 0),
            _ => throw new ArgumentOutOfRangeException("notificationType", seen.notificationType, null),
        };
        InputHolder.AddCommand(new InputCommand
        {
            City = _gameView!.currentCity,
            Code = OperationCode.RemoveNotification,
            Params = new List<int> { (int)seen.notificationType, id },
        });
    }
}

using GameLogics;

namespace Korvo.Services;

/// <summary>The times and counts of the local notifications (an authored asset; these are its defaults).</summary>
public sealed class NotificationsConfig
{
    public int beginLocalDayTimeSeconds = 32400;
    public int endLocalDayTimeSeconds = 79200;
    public int minimalNotificationsInterval = 900;
    public int notificationPopupShows = 3;
}

/// <summary>One local notification as it is scheduled.</summary>
public sealed record LocalNotification(int Id, string Title, string Text, IReadOnlyDictionary<string, string> UserData, string Profile,
    int BadgeNumber, bool HasButtons, TimeSpan Delay);

/// <summary>What the notification wrapper needs of a local-notification service.</summary>
public interface ILocalNotifications
{
    bool IsInitialized { get; }

    void Initialize(bool handleReceived, int firstId, bool incrementalId);

    bool PushNotificationsEnabled { get; }

    void Schedule(LocalNotification notification);

    void Hide(int id);

    /// <summary>A notification was tapped; carries its id.</summary>
    event Action<int> Clicked;
}

/// <summary>A desktop has no notification centre: notifications are kept in a list and never shown.</summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public bool IsInitialized { get; private set; }

    public bool PushNotificationsEnabled => false;

    public List<LocalNotification> Scheduled { get; } = new();

    public List<int> Hidden { get; } = new();

    public event Action<int>? Clicked;

    public void Initialize(bool handleReceived, int firstId, bool incrementalId) => IsInitialized = true;

    public void Schedule(LocalNotification notification) => Scheduled.Add(notification);

    public void Hide(int id) => Hidden.Add(id);

    /// <summary>Acts as if the player tapped the notification.</summary>
    public void Click(int id) => Clicked?.Invoke(id);
}

/// <summary>Local notifications for a daily gift and a gift.</summary>
public sealed class NotificationSystem
{
    public const int DAILY_NOTIFICATION_ID = 1;
    public const int GIFT_NOTIFICATION_ID = 2;

    private const string Title = "Flonderix";
    private const string DailyText = "Your daily gift is waiting for you. Take it now! \U0001F381\U0001F3C0";
    private const string GiftText = "\U0001F385\U0001F3FBClaim your free gift \U0001F381. It\u2019s not Xmas, but you can still get a free \U0001F381";

    private readonly NotificationsConfig _config;
    private readonly ILocalNotifications _service;

    public NotificationSystem(NotificationsConfig config)
        : this(config, new DesktopNotifications())
    {
    }

    public NotificationSystem(NotificationsConfig config, ILocalNotifications service)
    {
        _config = config;
        _service = service;
        _service.Clicked += OnNotificationClicked;
    }

    public int beginLocalDayTimeSeconds => _config.beginLocalDayTimeSeconds;

    public int endLocalDayTimeSeconds => _config.endLocalDayTimeSeconds;

    public bool NeedToShowActivationDialog => false;

    public void CheckInit()
    {
        if (!_service.IsInitialized)
        {
            _service.Initialize(handleReceived: true, firstId: 0, incrementalId: false);
        }
        KorvoAnalytics.Instance.LogPushNotificationsEnabled(_service.PushNotificationsEnabled);
    }

    public void ScheduleDailyNotification(DateTime nextDailyCardsDateTime, bool cheatMode) =>
        ScheduleDailyNotification(SecondsUntil(nextDailyCardsDateTime), false);

    /// <summary>Schedules the daily-gift notification; it is due at once, the seconds are not used.</summary>
    public void ScheduleDailyNotification(int secondsForNextDailyCards, bool cheatMode) => Schedule(DAILY_NOTIFICATION_ID, DailyText);

    public void ScheduleGiftNotification(DateTime nextGiftDateTime, bool cheatMode) => ScheduleGiftNotification(SecondsUntil(nextGiftDateTime), false);

    /// <summary>Schedules the gift notification; it is due at once, the seconds are not used.</summary>
    public void ScheduleGiftNotification(int secondsForNextGift, bool cheatMode) => Schedule(GIFT_NOTIFICATION_ID, GiftText);

    private static int SecondsUntil(DateTime when) =>
        (int)Math.Clamp((when - DateTimeWrapper.Now).TotalSeconds, int.MinValue, int.MaxValue);

    private void Schedule(int id, string text)
    {
        CheckInit();
        _service.Schedule(new LocalNotification(id, Title, text, UserData(false), "", -1, Buttons(false), TimeSpan.Zero));
    }

    public Dictionary<string, string> UserData(bool hasImage)
    {
        if (hasImage)
        {
            throw new NotImplementedException("Notifications carry no image.");
        }
        return new Dictionary<string, string> { ["user"] = "data" };
    }

    /// <summary>Notifications carry no buttons.</summary>
    public bool Buttons(bool hasButtons)
    {
        if (hasButtons)
        {
            throw new NotImplementedException("Notifications carry no buttons.");
        }
        return false;
    }

    public void OnNotificationClicked(int id)
    {
        CheckInit();
        if (id is DAILY_NOTIFICATION_ID or GIFT_NOTIFICATION_ID)
        {
            _service.Hide(id);
        }
    }

    public void ActivateNotifications()
    {
    }

    public void ShowNotificationsPopup()
    {
    }
}

using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services.Tests;

public sealed class SmallServicesTests : ServiceTest
{
    private readonly FakeAnalytics _fake = new();

    /// <summary>
    /// Runs after the base constructor has reset the services, so the reset cannot remove the fake.
    /// </summary>
    public SmallServicesTests() => _fake.Install();

    [Fact]
    public void Every_rate_request_refills_the_dialog_and_asks_it_to_show()
    {
        Host.Engine.Localization.SetTable("English", new Dictionary<string, string>
        {
            ["LABEL_RATEUS_HEADER"] = "Enjoying the city?",
            ["LABEL_RATEUS_MESSAGE"] = "Rate us!",
            ["BUTTON_RATE"] = "Rate",
            ["BUTTON_LATER"] = "Later",
            ["BUTTON_NEVER"] = "Never",
        });
        Host.Engine.Localization.CurrentLanguage = "English";
        var dialog = new DesktopRateDialog();
        // The dialog has to be in its seat before the first request, since RateUS fills and shows
        // whatever is there.
        KorvoRate.Dialog = dialog;
        KorvoRate.RateUS();
        // Spoils a text between the requests. Only a second request that fills the dialog again
        // can bring the header back.
        dialog.Title = "changed";
        KorvoRate.RateUS();

        Assert.Equal(2, dialog.ShowRequests);
        Assert.Equal(("Enjoying the city?", "Rate us!", "Rate", "Later", "Never"),
            (dialog.Title, dialog.Message, dialog.RateButton, dialog.PostponeButton, dialog.OptOutButton));
        Assert.Equal(ServiceSettings.Current.SupportEmail, dialog.FeedbackEmail);
        Assert.Equal(2, LogLines(LogLevel.Info).Count(l => l == "[KorvoRate] rate request"));
    }

    [Fact]
    public void A_click_on_a_link_opens_it_and_a_click_beside_it_opens_nothing()
    {
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1200, 800);
        var canvas = UIFactory.CreateCanvas("C");
        // The 1000 by 200 label is centred on the 1200 by 800 screen, so its left edge is at (1200
        // - 1000) / 2 = 100 and its top edge at 400 + 100 = 500, with y counted upwards.
        var label = UIFactory.CreateLabel("L", canvas.transform, "ab <link=\"https://example.org/help\">cd</link>", 10, Vector2.Zero, new Vector2(1000, 200));
        var opener = label.gameObject.AddComponent<LinkOpener>();
        Host.Step();

        // Two units from the left edge is on the "a" before the link, and six below the top is
        // inside the first line.
        opener.OnPointerClick(new PointerEventData(0) { position = new Vector2(100 + 2, 500 - 6) });
        Assert.Empty(Host.Urls.Opened);
        // Seventeen units in is past "ab " and on the linked "cd"; only x differs from the click
        // before.
        opener.OnPointerClick(new PointerEventData(0) { position = new Vector2(100 + 17, 500 - 6) });
        Assert.Equal(["https://example.org/help"], Host.Urls.Opened);
    }

    [Fact]
    public void The_data_protection_check_answers_no_and_logs_the_region()
    {
        Host.Device.RegionIso3 = "DEU";
        Assert.False(new GDPRConfig { gdprCountryCodes = ["DE"] }.IsGDPRCountry());
        // The region is logged in the three-letter form the device reports.
        Assert.Contains("[GDPRConfig] country is: DEU", LogLines(LogLevel.Info));
    }

    [Fact]
    public void Notifications_are_scheduled_at_once_with_their_texts_and_reported()
    {
        var service = new DesktopNotifications();
        var system = new NotificationSystem(new NotificationsConfig(), service);
        system.ScheduleDailyNotification(3600, cheatMode: false);
        system.ScheduleGiftNotification(DateTimeWrapper.Now.AddHours(2), cheatMode: true);

        Assert.True(service.IsInitialized);
        // The daily notification has id 1 and the gift id 2, in the order of scheduling. The delay
        // is zero although 3600 was passed, with cheat mode off. The second text holds the
        // typographic apostrophe U+2019, so a plain one would not match.
        Assert.Collection(service.Scheduled,
            n => Assert.Equal((1, "Flonderix", "Your daily gift is waiting for you. Take it now! \U0001F381\U0001F3C0", TimeSpan.Zero, -1, ""),
                (n.Id, n.Title, n.Text, n.Delay, n.BadgeNumber, n.Profile)),
            n => Assert.Equal((2, "\U0001F385\U0001F3FBClaim your free gift \U0001F381. It\u2019s not Xmas, but you can still get a free \U0001F381"), (n.Id, n.Text)));
        Assert.Equal("data", service.Scheduled[0].UserData["user"]);
        Assert.Equal(2, _fake.Of("engine").Count(c => c.Name == "Push Notifications State" && (bool)c["Enabled"]! == false));
        // The local day runs from 9 * 3600 = 32400 to 22 * 3600 = 79200, that is from 09:00 to
        // 22:00.
        Assert.Equal(32400, system.beginLocalDayTimeSeconds);
        Assert.Equal(79200, system.endLocalDayTimeSeconds);
    }

    [Fact]
    public void A_tapped_gift_notification_is_hidden_and_others_are_left()
    {
        var service = new DesktopNotifications();
        // The system is not used again, but building it is what connects it to the clicks of the
        // service.
        _ = new NotificationSystem(new NotificationsConfig(), service);
        service.Click(2);
        // Id 5 belongs to no gift, so only id 2 may be hidden.
        service.Click(5);
        Assert.Equal([2], service.Hidden);
    }

    [Fact]
    public void Images_and_buttons_are_not_offered()
    {
        var system = new NotificationSystem(new NotificationsConfig(), new DesktopNotifications());
        // These members throw instead of returning null, so a caller must not ask for images or
        // buttons here.
        Assert.Throws<NotImplementedException>(() => system.UserData(true));
        Assert.Throws<NotImplementedException>(() => system.Buttons(true));
        Assert.False(system.NeedToShowActivationDialog);
    }
}

/*
 * Checks one notification bubble view: which picture it shows and which event a tap reaches. The
 * fake visuals turn a business, level or house into a string asset key, and the test registers
 * sprites under the same keys with the headless host's assets. SetUp asks for a picture that
 * arrives in a later frame, so the test binds the view twice, steps the host, and then looks at
 * the sprites and the button. The host is built per test and disposed after it.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Schema;
using UI;
using UI.NotificationEvents;

namespace Korvo.Foundation.Tests.Notifications;

public sealed class FakeNotificationVisuals : INotificationVisuals
{
    /// <summary>
    /// Held in one field so that a test can compare it by reference with the sprite the view ends
    /// up with.
    /// </summary>
    public readonly Sprite TypeIcon = new(new Texture2D(1, 1), 0, 0, 1, 1, "type");

    public AssetReference? GetBusinessProductTexture(BusinessId businessId, int level) => new("product-" + (int)businessId + "-" + level);

    public AssetReference? GetBusinessIconLargeAssetReference(BusinessId businessId) => new("business-" + (int)businessId);

    public AssetReference? GetHouseIconLargeReference(HouseId houseId) => new("house-" + (int)houseId);

    public Sprite? GetNotificationIconByType(NotificationType notificationType) => TypeIcon;
}

[Collection(StaticStateCollection.Name)]
public sealed class BubbleViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Sprite Picture(string name) => new(new Texture2D(1, 1), 0, 0, 1, 1, name);

    [Fact]
    public void TheBubbleShowsTheLatestPictureAndRoutesATapToItsEvent()
    {
        var assets = _host.Engine.Assets;
        var product = Picture("product");
        var house = Picture("house");
        // The keys must match what the fake builds: business2 is 1 and level is 2, giving
        // "product-1-2", while house4 is 3, giving "house-3".
        assets.Register("product-1-2", product);
        assets.Register("house-3", house);
        var visuals = new FakeNotificationVisuals();
        UINotification bubble = null!;
        _host.Engine.Build(() =>
        {
            bubble = UIFactory.CreateObject("Bubble").AddComponent<UINotification>();
            bubble._notificationIcon = UIFactory.CreateObject("Icon").AddComponent<Image>();
            bubble._typeIcon = UIFactory.CreateObject("Type").AddComponent<Image>();
            bubble._button = bubble.gameObject.AddComponent<Button>();
        });
        var tapped = new List<UINotificationEvent>();
        var research = new ProductResearchUINotificationEvent(
            new Business { BusinessId = BusinessId.business2, ProductLevel = 2 }, CityId.City001, tapped.Add);
        var built = new HouseConstructionUINotificationEvent(new District { HouseId = HouseId.house4 }, CityId.City001, tapped.Add);

        _host.Engine.Build(() =>
        {
            bubble.SetUp(research, visuals);
            bubble.SetUp(built, visuals); // set up again before the first picture arrived
        });
        // Gives both loads time to finish; a late product picture that overwrote the house would
        // fail here.
        _host.Step(3);
        Assert.Same(house, bubble._notificationIcon!.sprite);
        Assert.Same(visuals.TypeIcon, bubble._typeIcon!.sprite);

        bubble._button!.onClick.Invoke();
        // Both events report to the same list, so a tap handler left over from the first SetUp
        // would show up as a second entry.
        Assert.Same(built, Assert.Single(tapped));
        Assert.Throws<ArgumentOutOfRangeException>(() => UINotificationEvent.Create((NotificationType)9, null, CityId.City001, tapped.Add));
    }
}

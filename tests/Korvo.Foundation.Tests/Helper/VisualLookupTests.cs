/*
 * Checks that UIHelper passes look-ups on to the view and its visual configuration, and that it
 * finds nothing when either is absent. Visuals answers with keys built from the arguments, so the
 * tests can see what was asked for. Bots and effects go through the FakeGameView.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Schema;
using UI;

namespace Korvo.Foundation.Tests.Helper;

/// <summary>The helper's look-ups in the visual configuration and the city view's effects.</summary>
public sealed class VisualLookupTests
{
    /// <summary>
    /// The lower-case parameter names become the properties that IBotRecord requires, so they
    /// cannot be renamed freely.
    /// </summary>
    private sealed record Bot(string id, string firstName, string secondName) : IBotRecord;

    private sealed class Visuals : IUIVisualConfig
    {
        /// <summary>
        /// One shared instance, so a test can check by reference that the same object came through.
        /// The cast in GetVfxOfType works for T = object, as the tests use it.
        /// </summary>
        public readonly object Fireworks = new();

        public IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed) => throw new NotSupportedException();
        public AssetReference? GetBusinessProductTexture(BusinessId businessId, int level) => new($"product/{businessId}/{level}");
        public AssetReference? GetBusinessProductTextureLarge(BusinessId businessId, int level) => new($"large/{businessId}/{level}");
        public AssetReference? GetBusinessIconLargeAssetReference(BusinessId businessId) => null;
        public AssetReference? GetHouseIconLargeReference(HouseId houseId) => null;
        public Sprite? GetNotificationIconByType(NotificationType notificationType) => null;
        public T? GetVfxOfType<T>(VfxType type) where T : class => type == VfxType.Fireworks ? (T)Fireworks : null;
    }

    [Fact]
    public void ProductIconsAndEffectsComeFromTheVisualConfigurationAndTheViewsBotsAndCars()
    {
        var view = CityFixture.View();
        var visuals = new Visuals();
        view.visualConfig = visuals;
        // Four bots are given and three expected, which shows that the helper asks the view for
        // three records.
        view.Bots = new IBotRecord[] { new Bot("a", "A", "1"), new Bot("b", "B", "2"), new Bot("c", "C", "3"), new Bot("d", "D", "4") };
        var helper = new UIHelper();
        helper.Init(view);

        Assert.Equal("product/business3/2", helper.GetProductIconFromConfig(BusinessId.business3, 2)!.RuntimeKey);
        Assert.Equal("large/business3/2", helper.GetLargeProductIconFromConfig(BusinessId.business3, 2)!.RuntimeKey);
        Assert.Same(visuals.Fireworks, helper.GetVfxOfType<object>(VfxType.Fireworks));
        Assert.Null(helper.GetVfxOfType<object>(VfxType.DustCloud));
        Assert.Equal(new[] { "a", "b", "c" }, helper.GetEnemyCities().Select(b => b.id));
        helper.PlayBankPinVfx();
        Assert.Equal(1, view.CarTapEffects);
    }

    [Fact]
    public void WithoutAViewOrAVisualConfigurationTheLookUpsFindNothing()
    {
        // This helper has no view at all: lists are empty, references null, and playing the effect
        // does nothing.
        var helper = new UIHelper();
        Assert.Empty(helper.GetEnemyCities());
        Assert.Null(helper.GetProductIconFromConfig(BusinessId.business1, 1));
        helper.PlayBankPinVfx();
        // Now there is a view, but the visualConfig it takes from ModelGameView supplies no icons
        // or effects, so both look-ups still return null.
        helper.Init(new FakeGameView { visualConfig = new ModelGameView().visualConfig });
        Assert.Null(helper.GetLargeProductIconFromConfig(BusinessId.business1, 1));
        Assert.Null(helper.GetVfxOfType<object>(VfxType.TapSplash));
    }
}

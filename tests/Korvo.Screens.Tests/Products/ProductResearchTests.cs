/*
 * Drives the product research popup on a screen rig and checks its cards, the commands it queues
 * and the rating prompt. Tests open the popup through Open, change the business, city or model
 * directly, then step the rig or call SetUp again so that the cards catch up. Card index 0 stands
 * for product level 1, so the card to research next has the index of the business's current level.
 * The rating dialog and the balance config are static state, so what a test replaces there has to
 * be put back afterwards.
 */
using System.Text.RegularExpressions;
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Building;
using Korvo.Screens.Products;
using Korvo.Screens.Tests.Upgrade;
using Korvo.Services;
using UI.Elements;
using static Korvo.Screens.Products.ProductElementProto.State;

namespace Korvo.Screens.Tests.Products;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// KorvoRate.Dialog and BalanceCity.Config are shared by the whole process.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class ProductResearchTests : IDisposable
{
    private readonly ScreenRig _rig = new(BuildingScreens.Build);
    private readonly CountingRateDialog _rate = new();

    /// <summary>
    /// Replaces the static rating dialog with a counting one before each test; xUnit builds a new
    /// instance per test, so the count starts afresh.
    /// </summary>
    public ProductResearchTests() => KorvoRate.Dialog = _rate;

    /// <summary>
    /// Takes the counting dialog out of the static slot before the rig goes, so later tests do not
    /// report to this instance.
    /// </summary>
    public void Dispose()
    {
        KorvoRate.Reset();
        _rig.Dispose();
    }

    private City City => _rig.City.City;

    private Business Business => City.Districts![0].Business!;

    private ProductResearchUIPopup Open(Business? business = null) =>
        _rig.Open<ProductResearchUIPopup>(PanelType.ProductResearchPanel, p => p.SetUp(business ?? Business, 0));

    /// <summary>
    /// Reads only the first ShownCount cards, so a card the list holds beyond the shown ones does
    /// not enter the comparison.
    /// </summary>
    private static ProductElementProto.State[] States(ProductResearchUIPopup popup) =>
        popup._productsList!.Cards.Cards.Take(popup._productsList.Cards.ShownCount).Select(c => c.CurrentState).ToArray();

    [Fact]
    public void ANewBusinessShowsItsProductCurrentTheNextToResearchAndTheRestLocked()
    {
        var popup = Open();
        Assert.Equal(new[] { Chosen, LockedNext, Locked, Locked, Locked }, States(popup));
        var next = popup._productsList!.Cards[1];
        Assert.EndsWith("150", next._researchButtonText!.text);
        Assert.Equal("???", popup._productsList.Cards[2]._productName!.text);
        Assert.False(popup._productsList.Cards[2]._profitBlock!.isActive);
        Assert.True(popup._productsList.Cards[2]._unlockPreviousBlock!.isActive);
    }

    /// <summary>
    /// The research costs 150 and the lab holds 100 points in both cases. A capacity of 10000 could
    /// hold the price, so points are merely short; a capacity of 120 never could, so the lab has to
    /// be upgraded first.
    /// </summary>
    [Theory]
    [InlineData(100.0, 10000.0, PanelType.InsufficientRpPopup)]
    [InlineData(100.0, 120.0, PanelType.NeedToUpgradeLabPopup)]
    public void ResearchPointsShortOpenTheShortagePopupAndQueueNothing(double points, double capacity, PanelType expected)
    {
        var popup = Open();
        City.ResearchLab!.ResearchPoints = points;
        var level = BalanceCity.Config.ResearchLabConfigs!.Levels![City.ResearchLab.Level];
        // The level config belongs to the shared balance, so its capacity is kept here and
        // restored in the finally block even when an assertion fails.
        double saved = level.Capacity;
        level.Capacity = capacity;
        try
        {
            _rig.TapAndSettle(popup._productsList!.Cards[1]._researchButton!);
            Assert.Equal(expected, _rig.Stack[0]);
            Assert.Empty(_rig.City.Queued(OperationCode.ResearchProduct));
        }
        finally
        {
            level.Capacity = saved;
        }
    }

    [Fact]
    public void AResearchShowsItsProgressAndCompletionIsReportedOnceAndNotOnAReopening()
    {
        var popup = Open();
        // Sums over all cards in the list, shown or not, so a report made by the wrong card is
        // counted too.
        int Reports() => popup._productsList!.Cards.Cards.Sum(c => c.CompletionReports);
        _rig.Tap(popup._productsList!.Cards[1]._researchButton!);
        // The tap only queues the research; the tick carries it out, and the following frames let
        // the card take up the new state.
        _rig.City.Tick();
        _rig.Step(2);
        Assert.Equal(Researching, popup._productsList.Cards[1].CurrentState);
        Assert.True(popup._productsList.Cards[1]._finishButton!.gameObject.activeSelf);

        Business.ProductNormalizedProgress = 0.5;
        _rig.Step();
        // At progress 0.5 of a 120 second research the name field has to read as 60 seconds.
        Assert.Equal(TimeView.GetTimeOfferFormat(0.5 * 120), popup._productsList.Cards[1]._productName!.text);

        // The research ends in the simulation; the list rebuilds and the card reports it.
        Business.IsProductResearching = false;
        // Level 2 moves the current product to index 1: index 0 becomes Unlocked and index 2 the
        // next to research.
        Business.ProductLevel = 2;
        _rig.Step(3);
        Assert.Equal(new[] { Unlocked, Chosen, LockedNext, Locked, Locked }, States(popup));
        Assert.Equal(1, popup._productsList.Cards[1].CompletionReports);

        // Setting the popup up again with the same finished business must leave the total at one.
        popup.SetUp(Business, 0);
        _rig.Step(3);
        Assert.Equal(1, Reports());

        // Another business opened in the same popup reports nothing of this one.
        var other = new Business { BusinessId = BusinessId.business1, Level = 1, ProductLevel = 1 };
        popup.SetUp(other, 0);
        _rig.Step(3);
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void FinishNeedsTheHardCurrencyShownAndIsOnlyOfferedAfterTheTutorial()
    {
        Business.IsProductResearching = true;
        _rig.City.Model.Hard = 0;
        var popup = Open();
        var card = popup._productsList!.Cards[1];
        Assert.True(card._finishButton!.gameObject.activeSelf);
        // Calls the handler directly with a balance of zero: the button stays visible, but no skip
        // may be queued.
        card.OnFinishButtonClick();
        Assert.Empty(_rig.City.Queued(OperationCode.SkipResearchProduct));

        _rig.City.Model.TutorialState = TutorialState.ProductResearchingInfo;
        // SetUp runs again so that the card is evaluated under the tutorial state just set.
        popup.SetUp(Business, 0);
        Assert.False(popup._productsList.Cards[1]._finishButton!.gameObject.activeSelf);
    }

    [Fact]
    public void TheFinishPriceReadsOnItsButton()
    {
        Business.IsProductResearching = true;
        var card = Open()._productsList!.Cards[1];
        _rig.Step();
        // Group 1 captures the six hex digits of the price colour and group 2 the price text
        // itself.
        var price = Regex.Match(card._finishButtonText!.text, "<color=#([0-9A-F]{6})>([^<]+)</color>");
        Assert.True(price.Success, card._finishButtonText.text);
        Assert.Equal(BuildingScreenContext.Helper.GetSkipResearchProductCost(Business).ToShortString(), price.Groups[2].Value);
        var face = card._finishButton!.ButtonImage!.color;
        int rgb = Convert.ToInt32(price.Groups[1].Value, 16);
        // Splits the 24-bit colour into red, green and blue from the high byte down and scales
        // each to 0..1; FF8000 gives 1, about 0.5 and 0.
        double contrast = Contrast(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, face.r, face.g, face.b);
        Assert.True(contrast >= 3, $"the price in #{price.Groups[1].Value} on the face {face} has a contrast of {contrast:0.00}");
    }

    /// <summary>The contrast ratio of two colours by their relative luminance.</summary>
    private static double Contrast(float r1, float g1, float b1, float r2, float g2, float b2)
    {
        // Undoes the gamma curve of a 0..1 channel, with a linear part near black, because
        // luminance has to be summed from linear light.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(float r, float g, float b) => 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);
        double a = Luminance(r1, g1, b1), b = Luminance(r2, g2, b2);
        // Putting the lighter colour on top makes the argument order irrelevant and the result at
        // least 1. The 0.05 keeps black from dividing by zero; white on black gives 1.05 / 0.05 =
        // 21.
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    [Fact]
    public void TheFirstResearchOfTheFirstBusinessDoesNotAskForARating()
    {
        var popup = Open();
        popup._productsList!.Cards[1].OnResearchButtonClick();
        Assert.Equal(0, _rate.Shown);
        // With level 2 the card at index 2 is the next one, and this second research is the one
        // that has to raise the count to 1.
        Business.ProductLevel = 2;
        popup.SetUp(Business, 0);
        popup._productsList.Cards[2].OnResearchButtonClick();
        Assert.Equal(1, _rate.Shown);
    }

    /// <summary>
    /// One level is fewer and fourteen are more than the five cards the shipped table gives.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    public void AnyNumberOfProductLevelsIsListedAndPlaced(int levels)
    {
        var table = BalanceCity.Config.ProductLevelConfigs!.Products![ProductId.product1];
        // A copy of the entries is needed because the shared table itself is cleared and refilled
        // in place.
        var saved = table.ToDictionary(e => e.Key, e => e.Value);
        table.Clear();
        for (int level = 1; level <= levels; level++)
        {
            // Keys start at 1 and the cost grows by 10 a level, so level 3 costs 30.
            table[level] = new ProductLevelConfig { Multiplier = level, UnlockCost = 10 * level, UnlockDuration = 60 };
        }
        try
        {
            var popup = Open();
            _rig.Step(2);
            Assert.Equal(levels, popup._productsList!.Cards.ShownCount);
            Assert.False(popup._productsList.IsScrollPending);
            // The current product is the first card, so the list has to rest at its left end.
            Assert.Equal(0f, popup._productsList.Cards.Scroll.horizontalNormalizedPosition, 3);
        }
        finally
        {
            table.Clear();
            foreach (var (k, v) in saved)
            {
                table[k] = v;
            }
        }
    }
}

/*
 * Checks the shared building blocks of the screens: frame, buttons, card list, cost line and text
 * escaping. The layout tests build a screen inside Engine.Build on a headless host, step one frame
 * and hand the panel to LayoutAudit, which returns its findings as text. One of them expects no
 * findings and the other plants two faults, so a silent audit would be noticed. The remaining
 * tests look at card reuse and at the strings the helpers produce.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;

namespace Korvo.Screens.Tests.Common;

/// <summary>
/// The least a popup needs in order to be created by ScreenBuilder.
/// </summary>
public sealed class PlainScreen : UIPopup
{
    public override PanelType PanelType => PanelType.None;
}

public sealed class PlainCard : CachedBehaviour
{
}

[Collection(ScreensCollection.Name)]
public sealed class CommonLookTests
{
    /// <summary>
    /// The 1000 by 600 frame is wider than the second window, so that case passes only if the panel
    /// is fitted to the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void FramedPanelWithButtonsAndListStaysInsideTheWindow(int width, int height)
    {
        using var host = new HeadlessHost();
        // The window size is set before the screen is built and stepped, and must match the size
        // given to the audit.
        UIModule.For(host.Engine).ScreenSize = new Vector2(width, height);
        ScreenFrame frame = null!;
        host.Engine.Build(() =>
        {
            var root = UIFactory.CreateObject("UI");
            var screen = ScreenBuilder.CreateScreen<PlainScreen>(root.transform, "Plain");
            frame = ScreenBuilder.Frame(screen, new Vector2(1000, 600));
            frame.Title.text = "Bank <color=#FFB547>3 lvl</color>";
            ScreenButtons.Create(frame.Body, "Buy", ButtonRole.Primary, new Vector2(0, -190), new Vector2(320, 72),
                out _, CostLine.Format(Currency.Money, 1500));
            var list = new CardList<PlainCard>(frame.Body, new Vector2(0, 20), new Vector2(900, 380), false, 8, 2,
                (parent, _) => ScreenBuilder.Block(parent, "Card", ScreenPalette.Card, Vector2.Zero, new Vector2(880, 100))
                    .gameObject.AddComponent<PlainCard>());
            list.Show(5);
            screen.gameObject.SetActive(true);
        });
        host.Step();

        var problems = LayoutAudit.Problems(frame.Panel, width, height);
        // The findings are joined into the message, so a failure names the parts that do not fit.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Contains(UIModule.For(host.Engine).DrawList.Commands, c => c.Kind == UIDrawKind.RoundedFill && c.Size > 0);
        Assert.NotNull(frame.Close);
        // The close button may touch the panel's right edge but not pass it.
        Assert.True(frame.Close!.transform is RectTransform close &&
                    close.ScreenRect().xMax <= frame.Panel.ScreenRect().xMax);
    }

    [Fact]
    public void AuditReportsTextThatDoesNotFitAndPartsOutsideThePanel()
    {
        using var host = new HeadlessHost();
        UIModule.For(host.Engine).ScreenSize = new Vector2(1280, 720);
        ScreenFrame frame = null!;
        host.Engine.Build(() =>
        {
            var screen = ScreenBuilder.CreateScreen<PlainScreen>(UIFactory.CreateObject("UI").transform, "Plain");
            frame = ScreenBuilder.Frame(screen, new Vector2(400, 300));
            // A heading this long cannot fit a box 100 wide, which plants the first fault.
            ScreenText.Label(frame.Body, "Long", TextStyle.Heading, Vector2.Zero, new Vector2(100, 40),
                text: "A name far too long for its box");
            // The block is shifted by 400, the full width of the panel, so it lies outside and
            // plants the second fault.
            ScreenBuilder.Block(frame.Body, "Stray", ScreenPalette.Card, new Vector2(400, 0), new Vector2(50, 50));
            screen.gameObject.SetActive(true);
        });
        host.Step();

        var problems = LayoutAudit.Problems(frame.Panel, 1280, 720);
        Assert.Contains(problems, p => p.Contains("Long text"));
        Assert.Contains(problems, p => p.Contains("Stray leaves its panel"));
    }

    [Fact]
    public void CardListGrowsPastItsPrewarmedCardsAndHidesTheRest()
    {
        using var host = new HeadlessHost();
        CardList<PlainCard> list = null!;
        int made = 0;
        host.Engine.Build(() => list = new CardList<PlainCard>(UIFactory.CreateObject("UI").transform, Vector2.Zero,
            new Vector2(300, 300), true, 4, 3, (parent, i) =>
            {
                // Counts the factory's calls, which shows whether cards are reused or made anew.
                made++;
                return UIFactory.CreateObject("Card" + i, parent).AddComponent<PlainCard>();
            }));

        list.Show(12);
        Assert.Equal(12, list.Count);
        Assert.All(list.Cards, c => Assert.True(c.gameObject.activeSelf));
        list.Show(1);
        // Going from 12 cards to 1 makes none and removes none: the first stays active and the
        // other 11 are switched off for later use.
        Assert.Equal(12, made);
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, 11)), list.Cards.Select(c => c.gameObject.activeSelf));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Show(-1));
    }

    /// <summary>
    /// The amounts cover a shortened thousand, a plain number and zero, which is written as 0 and
    /// not left blank. The glyph names must match character for character.
    /// </summary>
    [Theory]
    [InlineData(Currency.Money, 1500.0, "<sprite name=\"money\">1.5K")]
    [InlineData(Currency.ResearchPoints, 40.0, "<sprite name=\"rp\">40")]
    [InlineData(Currency.Hard, 0.0, "<sprite name=\"crystall\">0")]
    public void CostLineIsTheGlyphAndTheShortAmount(Currency currency, double amount, string expected) =>
        Assert.Equal(expected, CostLine.Format(currency, amount));

    [Fact]
    public void OutsideNamesShowAsWrittenAndOpenNoTag()
    {
        // The name carries both a colour tag and a sprite tag, the two kinds that the last check
        // looks for.
        const string name = "<color=#FF0000>Boss</color><sprite name=\"money\">";
        var shown = ScreenText.Outside(name);
        // Stripping the tags must give the name back unchanged, so its own tags count as plain
        // characters and nothing is lost.
        Assert.Equal(name, RichText.StripTags(shown));
        Assert.DoesNotContain(RichText.Parse(shown), e => e.IsSprite || e.Style.Color != null);
    }
}

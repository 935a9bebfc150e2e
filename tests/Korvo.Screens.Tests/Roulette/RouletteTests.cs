/*
 * Tests the raid roulette: what its cards show, on which card the spin stops, and what happens
 * when it is closed early or the chosen rival has no card. Roster fills the process-wide Rivals
 * state, which the popup and the raid launcher then read, so it has to run before SetUp or
 * GoInRaid. Frames move the animation, while commands reach the simulation only when a test calls
 * Tick. Because that state is shared, the tests run one at a time and dispose the rig after each.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid;
using Korvo.Screens.Roulette;
using Korvo.Screens.Tests.Raid;

namespace Korvo.Screens.Tests.Roulette;

[Collection(StaticStateCollection.Name)]
public sealed class RouletteTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly Texture2D _defaultAvatar = new(2, 2, "default");

    public RouletteTests()
    {
        _rig.Step();
        _rig.Settle();
        foreach (var card in _rig.Roulette._playerCardProtos)
        {
            // One known texture on each card lets the tests tell the default picture from a
            // rival's own by reference.
            card._defaultAvatar = _defaultAvatar;
        }
    }

    public void Dispose() => _rig.Dispose();

    private PvpRouletteUIPopup Roulette => _rig.Roulette;

    /// <summary>
    /// Builds rivals r0, r1 and so on, with 1500 points more for each, and runs the routine to its
    /// end. Index 1 has 1500 * 2 = 3000 points, shown as 3K. The selected index must be below
    /// count, or the list access throws.
    /// </summary>
    private static void Roster(int count, int selected, Func<int, string>? name = null)
    {
        var previews = Enumerable.Range(0, count).Select(i => new PlayerPreview
        {
            Id = "r" + i, Name = name?.Invoke(i) ?? "Rival " + i, LootingPoints = 1500 * (i + 1), City = BotRivals.BotCity(10),
        }).ToList();
        var routine = Rivals.Renew(previews, previews[selected]);
        while (routine.MoveNext())
        {
        }
    }

    [Fact]
    public void CardsBeyondTheRivalsArePlaceholdersWithTheSelectedRivalsPoints()
    {
        Roster(2, selected: 1, name: i => i == 0 ? "<b>Red</b>" : "Bo");
        var texture = new Texture2D(2, 2, "picture");
        Rivals.Previews[1].Picture = texture;
        Roulette.SetUp(Rivals.Previews);
        var cards = Roulette._playerCardProtos;

        // The name reads exactly as the player wrote it: no colour tag takes effect.
        Assert.Equal("<b>Red</b>", RichText.StripTags(cards[0]._playerName!.text));
        Assert.Same(_defaultAvatar, cards[0]._playerAvatar!.texture);
        Assert.Same(texture, cards[1]._playerAvatar!.texture);
        Assert.Equal(RoulettePlayerCardProto.RpSprite + "3K", cards[1]._rewardCount!.text);
        // Cards from index 2 on have no rival. They must show 3K from the selected rival, which
        // differs from the 1500 points of the first one.
        for (int i = 2; i < cards.Count; i++)
        {
            Assert.Equal(Translations.Get(RoulettePlayerCardProto.FakePlayerName), cards[i]._playerName!.text);
            Assert.Same(_defaultAvatar, cards[i]._playerAvatar!.texture);
            Assert.Equal(RoulettePlayerCardProto.RpSprite + "3K", cards[i]._rewardCount!.text);
        }

        // With nobody selected there are no points to borrow, so a placeholder falls back to 0.
        Rivals.Selected = null;
        cards[4].SetFake();
        Assert.Equal(RoulettePlayerCardProto.RpSprite + "0", cards[4]._rewardCount!.text);
    }

    [Fact]
    public void TheSpinStopsOnTheSelectedRivalInEveryRaid()
    {
        // The second round picks another index, so a card position left over from the first spin
        // would make it fail.
        for (int raid = 0; raid < 2; raid++)
        {
            Roster(3, selected: raid == 0 ? 0 : 2);
            // Inside a Korvo namespace a plain UI would resolve to Korvo.UI, hence the global
            // prefix.
            global::UI.UIHelper.GoInRaid();
            _rig.Settle();
            _rig.StepUntil(() => Roulette.IsSelectingFinished, "the spin's end", 4000);
            Assert.Equal(raid == 0 ? 0 : 2, Roulette.CurrentCardIndex);
            Assert.True(Roulette._playerCardProtos[Roulette.CurrentCardIndex].IsFinallySelected);
            _rig.StepUntil(() => _rig.Stack[0] == PanelType.PvpPanel, "the raid panel");
            _rig.Settle();
            _rig.RaidPanel.OnHomeButtonClicked();
            _rig.Settle();
            // The tick moves this round's commands into Sent and empties the buffer before the
            // next raid; the count of two retreats below relies on it.
            _rig.Tick();
        }
        Assert.Equal(2, _rig.Sent.Count(c => c.Code == OperationCode.Retreat));
    }

    [Fact]
    public void ClosingTheRouletteBeforeItLandsRetreats()
    {
        Roster(3, selected: 1);
        Assert.True(RaidLauncher.GoInRaid());
        // This tick consumes the raid command, so the simulation is in the raid before the popup
        // is closed.
        _rig.Tick();
        Assert.True(_rig.Model.InRaid);
        _rig.Settle();
        _rig.Controller.PopPanel(false);
        _rig.Settle();
        // The retreat is only buffered at this point; the model leaves the raid on the next tick.
        Assert.Equal(1, _rig.Count(OperationCode.Retreat));
        _rig.Tick();
        Assert.False(_rig.Model.InRaid);
        Assert.Equal(CityId.City001, _rig.View.currentCity);
        Assert.All(Roulette._playerCardProtos, c => Assert.Equal(string.Empty, c._playerName!.text));
    }

    [Fact]
    public void ASelectedRivalBeyondTheLastCardStartsNoRaid()
    {
        // Valid card indices end at cards - 1, so a selection at index cards is the first one
        // refused. The second roster selects cards - 1, the last one accepted.
        int cards = Roulette._playerCardProtos.Count;
        Roster(cards + 1, selected: cards);
        Assert.False(Roulette.CanLandOn(Rivals.Previews, Rivals.Selected));
        Assert.False(RaidLauncher.GoInRaid());
        Assert.Equal(0, _rig.Count(OperationCode.GoOnRaid));
        Rivals.Reset();
        Roster(cards, selected: cards - 1);
        Assert.True(Roulette.CanLandOn(Rivals.Previews, Rivals.Selected));
    }

    [Fact]
    public void ALongNameShrinksThenEndsInAnEllipsisOnItsCard()
    {
        Roster(1, selected: 0, name: _ => "Maximilian-Alexander Wolkenstein-Trostburg");
        Roulette.SetUp(Rivals.Previews);
        var label = Roulette._playerCardProtos[0]._playerName!;
        Assert.EndsWith(CardNameFit.Ellipsis, label.text);
        // Shrinking comes first: the ellipsis is expected only with the font already at its
        // minimum, and the result must still fit the label's width.
        Assert.Equal(CardNameFit.MinFontSize, label.fontSize);
        Assert.True(label.GetPreferredValues().X <= label.rectTransform.rect.width);

        // The same label is filled again with a short name, which must undo both the cut and the
        // small font.
        Roster(1, selected: 0, name: _ => "Bo");
        Roulette.SetUp(Rivals.Previews);
        Assert.Equal("Bo", label.text);
        Assert.True(label.fontSize > CardNameFit.MinFontSize);
    }
}

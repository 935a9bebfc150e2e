/*
 * Checks the two pins of the raid story: RaidWorldPinView, which shows a rival's record and then
 * the player's claim, and BustedWorldPinView, which offers revenge or restoring after a raid. The
 * pins are put together by hand from parts and labels, then driven through Init, SetUpRecord and
 * the tap methods. Results are read from the blocks' active flags, the command buffer, the stub
 * raid panel and the cities PinGameView was asked to show. The busted pin takes its rival from the
 * static Rivals.Raider, which the rig clears before and after each test.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Mode = Korvo.Presentation.Pins.WorldPinView.Mode;

namespace Korvo.Presentation.Tests.Pins;

[Collection(CityExtrasCollection.Name)]
public sealed class RaidPinSequenceTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static TextLabel Label(GameObject parent, string name) =>
        UIFactory.CreateLabel(name, parent.transform, "", 20, default, new System.Numerics.Vector2(200, 30));

    /// <summary>
    /// LootingPoints stays at 10 while the lab's points vary, so a pin that shows 1500 must have
    /// read them from the rival's research lab.
    /// </summary>
    private static Rivals.Rival Rival(string name, double labPoints)
    {
        var city = new City { ResearchLab = new ResearchLab { ResearchPoints = labPoints } };
        return new Rivals.Rival(new PlayerPreview { Id = name, Name = name, LootingPoints = 10 }) { City = city };
    }

    [Fact]
    public void ARaidShowsTheRivalsRecordThenThePlayersClaimAndAfterASecondTheHomeButtonGlows()
    {
        var go = new GameObject("RaidPin");
        var pin = go.AddComponent<RaidWorldPinView>();
        pin.raidBlock = PinTestParts.Part("Raid", go);
        pin.avatarBlock = PinTestParts.Part("Avatar", go);
        pin.successBlock = PinTestParts.Part("Success", go);
        pin.pointsText = Label(go, "Points");
        pin.playerNameText = Label(go, "Name");
        pin.claimedPointsText = Label(go, "Claimed");
        pin.currentPlayerNameText = Label(go, "Me");
        var rival = Rival("Boris", 1500);
        int loots = 0;
        pin.Init(rival.City, () => loots++, null);
        pin.SetUpRecord(rival);
        Assert.Equal((true, true, false), (pin.raidBlock.isActive, pin.avatarBlock.isActive, pin.successBlock.isActive));
        Assert.Equal("Boris", pin.playerNameText.text);
        Assert.Equal(1500.0.ToShortString(), pin.pointsText.text);

        pin.OnHomeCameraClick();
        Assert.Equal(1, loots);
        // The second Init drops the loot action before the same pin is reused for the player's
        // claim.
        pin.Init(rival.City, null, null);
        pin.SetUpPlayerRecord(new Profile { NickName = "Vera" }, 400);
        Assert.Equal((false, true, true), (pin.raidBlock.isActive, pin.avatarBlock.isActive, pin.successBlock.isActive));
        Assert.Equal("Vera", pin.currentPlayerNameText.text);
        Assert.True(pin.IsGlowPending);

        var raidPanel = _rig.Panel(PanelType.PvpPanel);
        // The glow is delayed: it is still off after 30 frames and on after 70, so the delay has
        // to end between those two counts.
        _rig.Step(30);
        Assert.False(raidPanel.GlowActive);
        _rig.Step(40);
        Assert.True(raidPanel.GlowActive);
        Assert.False(pin.IsGlowPending);

        pin.HideAllPins();
        Assert.Equal((false, false, false), (pin.raidBlock.isActive, pin.avatarBlock.isActive, pin.successBlock.isActive));
    }

    [Fact]
    public void RevengeQueuesTheCommandAndShowsTheRaidersCityNotTheSelectedRivals()
    {
        var raider = Rival("Raider", 800);
        Rivals.Raider = raider;
        // The selected rival is a decoy: a pin that read Selected instead of Raider would show the
        // wrong name and open the wrong city.
        Rivals.Selected = Rival("Selected", 50);
        var go = new GameObject("BustedPin");
        var pin = go.AddComponent<BustedWorldPinView>();
        pin.pinBlock = PinTestParts.Part("Block", go);
        pin.buttonsBlock = PinTestParts.Part("Buttons", go);
        pin.playerNameText = Label(go, "Name");
        pin.pointsText = Label(go, "Points");
        int resets = 0;
        pin.Init(null, () => resets++, null);
        pin.SetUpRecord(120);
        Assert.True(pin.buttonsBlock.isActive);
        Assert.Equal("Raider", pin.playerNameText.text);

        _rig.Step();
        Assert.Equal(Mode.Hidden, pin.CurrentMode);
        // The pin was hidden a frame ago only because the raider's city was not in quarantine; the
        // flag is read each frame, so no new SetUpRecord is needed.
        raider.City!.IsQuarantineState = true;
        _rig.Step();
        Assert.Equal(Mode.Shown, pin.CurrentMode);

        pin.Revenge();
        // The command is filed under City001, the player's own city, although the view moves on to
        // the raider's city.
        var revenge = Assert.Single(CityExtrasRig.Queued(OperationCode.Revenge));
        Assert.Empty(revenge.Params!);
        Assert.Equal(1, resets);
        Assert.Same(raider.City, Assert.Single(_rig.View.EnemyCitiesShown));
    }

    [Fact]
    public void RestoreQueuesTheCommandAndAMissingRaiderLeavesThePinAlone()
    {
        var go = new GameObject("BustedPin");
        var pin = go.AddComponent<BustedWorldPinView>();
        pin.pinBlock = PinTestParts.Part("Block", go);
        pin.Init(null, null, null);
        // Rivals.Raider is null here, so no record is taken, and the frames that follow must run
        // without one.
        pin.SetUpRecord(10);
        Assert.Null(pin.Record);
        _rig.Step(3);
        pin.Restore();
        Assert.Single(CityExtrasRig.Queued(OperationCode.RestoreCity));
        // Without a raider the command is still queued, but there is no city to show.
        pin.Revenge();
        Assert.Single(CityExtrasRig.Queued(OperationCode.Revenge));
        Assert.Empty(_rig.View.EnemyCitiesShown);
    }
}

/*
 * Starts the game on bad input and checks the banner the player gets. Each test spoils one thing
 * through the rig's options before the first frame, announces the error it expects to the host,
 * steps the game and reads the banner from the UI root. The two differ in the end: a damaged save
 * leaves a message that can be dismissed, a broken balance document one that cannot.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Network.Local;

namespace Korvo.Game.Tests;

/// <summary>What went wrong is shown on screen, in the player's language.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ProblemBannerTests
{
    private static ProblemBanner Banner(GameRig rig) =>
        rig.Scene.Context.UiRoot.gameObject.GetComponentsInChildren<ProblemBanner>().Single();

    [Fact]
    public void ADamagedSaveIsReportedOnScreenAndTheMessageCanBeTappedAway()
    {
        using var rig = new GameRig(options =>
        {
            // The folder is created first because WriteAllBytes does not create missing folders.
            Directory.CreateDirectory(options.DataFolder!);
            File.WriteAllBytes(Path.Combine(options.DataFolder!, LocalProfileController.LocalGameModelPath), new byte[] { 0x0C, 0x00, 0x01, 0xFF });
        });
        rig.Host.ExpectError("could not be read");

        rig.StepToGameReady();

        var banner = Banner(rig);
        Assert.Equal(DispatchProblemKind.SavedCitySetAside, banner.Shown!.Kind);
        Assert.True(banner.plate!.gameObject.activeInHierarchy);
        Assert.StartsWith("Your saved city could not be played. It was kept as " + rig.Folder, banner.message!.text);
        banner.Dismiss();
        Assert.False(banner.plate.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ABrokenBalanceDocumentStopsTheGameWithAMessageThatStays()
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(BalanceDocument.ReadDefault()!)!;
        // Text in place of a number in the second bank entry (index 1), which the message must
        // name as bank[1].money_capacity.
        json["bank"]![1]!["money_capacity"] = "lots";
        using var rig = new GameRig(options => options.GameConfigJson = json.ToJsonString());
        rig.Host.ExpectError("cannot start");

        rig.Step(3);

        var banner = Banner(rig);
        Assert.Equal(MainDispatcher.GameState.GameStopped, MainDispatcher.gameState);
        Assert.StartsWith("The game stopped. The game cannot start: Balance document, bank[1].money_capacity: ", banner.message!.text);
        // The same call that hides the banner for a damaged save must leave this one showing.
        banner.Dismiss();
        Assert.True(banner.plate!.gameObject.activeInHierarchy);
    }
}

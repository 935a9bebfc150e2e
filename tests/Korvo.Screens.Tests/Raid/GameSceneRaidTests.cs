using GameLogics;
using Korvo.Foundation;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Screens.Tests.Raid;

/// <summary>A raid in the game players start: from the city panel's raid button through the roulette, the loot and home.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameSceneRaidTests
{
    /// <summary>Plays the raid and checks the commands the ticks took, the model and the reports; returns the rival raided.</summary>
    private static Rivals.Rival PlayRaid(SceneRaidRig rig)
    {
        rig.StepUntil(() => MainDispatcher.gameState == MainDispatcher.GameState.GameReady, "the game");
        rig.StepUntilTop(PanelType.CityPanel);
        rig.StepUntil(() => Rivals.Selected?.City != null, "a roster");
        Rivals.Rival rival = Rivals.Selected!;
        CityId home = rig.View.currentCity;

        rig.Tap(rig.Hud._raidButton!);
        rig.StepUntilTop(PanelType.PvpRoulettePopup);
        rig.StepUntil(() => rig.Model.InRaid, "the raid start");
        rig.StepUntilTop(PanelType.PvpPanel, 4000);
        // The city view swaps the cities behind the clouds.
        rig.StepUntil(() => rig.View.currentCity == CityId.EnemyCity, "the switch to the rival's city");
        Assert.Same(rival.City, rig.Model.Cities![CityId.EnemyCity]);
        rig.Step(5);
        // No build pin over the rival's buildings.
        Assert.DoesNotContain(rig.Host.FindAll<Korvo.Presentation.BuildButtons.BuildWorldPinView>(false),
            pin => pin.pinBlock != null && pin.pinBlock.gameObject.activeInHierarchy);

        // An emptied lab, so the loot is not cut to what still fits.
        rig.Model.Cities[home].ResearchLab!.ResearchPoints = 0;
        rig.StepUntil(rig.TapRaidPin, "the raid pin over the rival's lab");
        rig.StepUntil(() => rig.Codes.Contains(OperationCode.LootRival), "the loot command");
        rig.Step();
        // The loot, and what the lab researched meanwhile.
        Assert.True(rig.Model.Cities[home].ResearchLab!.ResearchPoints >= rival.Points);
        rig.Tap(rig.RaidPanel._homeButton!);
        rig.StepUntilTop(PanelType.CityPanel);
        rig.StepUntil(() => !rig.Model.InRaid, "the retreat");
        rig.StepUntil(() => rig.View.currentCity == home, "the return home");
        Assert.Equal(new[] { OperationCode.GoOnRaid, OperationCode.LootRival, OperationCode.Retreat },
            rig.Codes.Where(c => c is OperationCode.GoOnRaid or OperationCode.LootRival or OperationCode.Retreat));
        Assert.All(rig.Recorder.Commands, c => Assert.Equal(home, c.City));
        Assert.True(rig.Model.LastRaidTime > 0);
        Assert.Equal(new[] { "[engine-analytics] Raid_Complete {status:Completed}" }, rig.Reports("Raid_Complete"));
        return rival;
    }

    [Fact]
    public void OfflineRaidAgainstTheBots()
    {
        using var rig = SceneRaidRig.Offline();
        Rivals.Rival rival = PlayRaid(rig);
        Assert.StartsWith("bot-", rival.Id, StringComparison.Ordinal);
        Assert.Equal(Korvo.Screens.Roulette.RouletteLayout.DefaultCardCount, Rivals.Previews.Count);
    }

    [Fact]
    public void OnlineRaidAgainstTheServersRoster()
    {
        using var server = LoopbackServer.Start();
        var script = new RosterServerScript(server);
        using var rig = SceneRaidRig.OnlineAt(server.Url);
        Rivals.Rival rival = PlayRaid(rig);
        Assert.Equal("rival-3", rival.Id);
        // The retreat asks the next sync for a fresh roster.
        rig.StepUntil(() => script.Syncs.Count(s => s.FetchRivals) >= 2, "a second roster request");
        Assert.Contains(script.Syncs, s => s.Input?.TicksInput?.Values.Any(t => t.Values.Any(l => l.ContainsKey(OperationCode.LootRival))) == true);
    }
}

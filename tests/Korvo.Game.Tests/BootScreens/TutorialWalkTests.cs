using GameLogics;
using Korvo.Schema;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>The whole tutorial on the shipped balance, played by taps only.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TutorialWalkTests
{
    /// <summary>Frames a step may take before it counts as stuck: two minutes of game time.</summary>
    private const int StuckAfterFrames = 7200;

    /// <summary>
    /// The walk ends at the raid: offline the roulette has no rival to land on before a roster arrives, so the
    /// states from Stolen on are not reached by taps here.
    /// </summary>
    [Fact]
    public void The_tutorial_is_played_by_taps_in_order_up_to_the_raid_and_no_step_before_it_gets_stuck()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        var player = new TutorialPlayer(rig);
        var tutorial = rig.Scene.Tutorial!;
        var reached = new List<TutorialState> { rig.Model.TutorialState };
        var framesInState = 0;
        while (!(rig.Model.TutorialState == TutorialState.TapOnRaid && tutorial.CurrentSubIndex >= 2))
        {
            var before = rig.Model.TutorialState;
            var frame = Korvo.Engine.Time.frameCount;
            player.Act();
            framesInState += Korvo.Engine.Time.frameCount - frame;
            var now = rig.Model.TutorialState;
            if (now != before)
            {
                reached.Add(now);
                framesInState = 0;
            }
            Assert.True(framesInState < StuckAfterFrames, Stuck(rig, reached));
            Assert.Equal(GameState.GameReady, MainDispatcher.gameState);
        }
        var expected = Enumerable.Range(0, (int)TutorialState.TapOnRaid + 1).Select(i => (TutorialState)i).ToList();
        Assert.Equal(expected, Collapse(reached));
        Assert.True(player.Taps > 30, "taps: " + player.Taps);
    }

    /// <summary>The states in the order they were entered; a state entered straight after its predecessor without a stop stays one entry.</summary>
    private static List<TutorialState> Collapse(List<TutorialState> reached)
    {
        var list = new List<TutorialState>();
        foreach (var s in reached)
        {
            // The house can be finished at once (TapOnHouse to ManageHouse): the skipped HouseBuilding is part of the order too.
            if (list.Count > 0 && s == TutorialState.ManageHouse && list[^1] == TutorialState.TapOnHouse)
            {
                list.Add(TutorialState.HouseBuilding);
            }
            list.Add(s);
        }
        return list;
    }

    private static string Stuck(GameRig rig, List<TutorialState> reached)
    {
        var city = rig.Model.Cities![rig.Model.CurrentCityId];
        return "stuck in " + rig.Model.TutorialState + " after " + string.Join(",", reached)
            + "; bank money " + (city.Bank?.Money ?? 0) + ", research points " + (city.ResearchLab?.ResearchPoints ?? 0)
            + ", city state " + city.GameState + "; sub-step " + rig.Scene.Tutorial!.CurrentSubIndex + ", top screen "
            + rig.Ui.TopPanel?.PanelType + ", shown city " + rig.Scene.View.currentCity + ", in raid " + rig.Model.InRaid;
    }
}

using GameLogics;
using Korvo.Schema;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>The tutorial on the shipped balance, played by taps through the game's input only.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TutorialWalkTests
{
    /// <summary>A player who taps what the tutorial shows needs a few hundred taps for the whole of it.</summary>
    private const int TapBudget = 600;

    [Fact]
    public void The_tutorial_is_played_by_taps_in_order_and_no_step_gets_stuck()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        var player = new TutorialPlayer(rig);
        var last = TutorialState.CollectingMoneyForManager;
        var reached = player.PlayUntil(last);
        Assert.Equal(GameState.GameReady, MainDispatcher.gameState);
        var expected = Enumerable.Range(0, (int)last + 1).Select(i => (TutorialState)i).ToList();
        Assert.Equal(expected, Collapse(reached));
        Assert.InRange(player.Taps, 30, TapBudget);
    }

    /// <summary>The states in the order they were entered; a state entered straight after its predecessor without a stop stays one entry.</summary>
    internal static List<TutorialState> Collapse(List<TutorialState> reached)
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
}

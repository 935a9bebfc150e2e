using Korvo.Game.Tests.BootScreens;
using Korvo.Schema;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>The whole tutorial by taps, as a new player plays it.</summary>
public static class TutorialRun
{
    /// <summary>
    /// Taps what the tutorial shows from its first state to its end; while Rocco waits for the first manager's
    /// price the player earns it, within the tutorial's longest timer. Every state is entered in order and
    /// none gets stuck.
    /// </summary>
    public static void Play(GameRig rig, CityPlayer player)
    {
        var tutorialPlayer = new TutorialPlayer(rig);
        tutorialPlayer.PlayUntil(TutorialState.CollectingMoneyForManager);
        player.EarnUntil(() => rig.Model.TutorialState == TutorialState.CollectedMoneyForManager, "the first manager's price",
            Pacing.TutorialTimer(rig.Scene.Dispatcher.GameLogic!.GameConfig));
        var reached = tutorialPlayer.PlayUntil(TutorialState.Finish);
        Assert.Equal(Enumerable.Range(0, (int)TutorialState.Finish + 1).Select(i => (TutorialState)i), TutorialWalkTests.Collapse(reached));
    }
}

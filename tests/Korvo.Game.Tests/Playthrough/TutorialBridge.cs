using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The tutorial's raid, product and manager states are not played by taps here yet: from the raid on the
/// tutorial is moved to its end the way its overlay moves a told state on (one NextTutorialState a tick),
/// and the player taps the last dialog away. The city then plays those actions after the tutorial.
/// </summary>
public static class TutorialBridge
{
    public static void FinishFromTheRaid(GameRig rig, CityPlayer player)
    {
        Assert.Equal(TutorialState.TapOnRaid, rig.Model.TutorialState);
        for (int i = 0; i < 20 && rig.Model.TutorialState != TutorialState.Finish; i++)
        {
            InputHolder.AddCommand(new InputCommand { Code = OperationCode.NextTutorialState, City = rig.Model.CurrentCityId, Params = new List<int>() });
            rig.Step();
        }
        Assert.Equal(TutorialState.Finish, rig.Model.TutorialState);
        var dialog = rig.Scene.Tutorial!.tutorialDialog!;
        for (int i = 0; i < 5 && dialog.gameObject.activeInHierarchy; i++)
        {
            player.Finger.Tap(dialog.BackgroundButton!);
        }
        Assert.False(dialog.gameObject.activeInHierarchy);
        player.Settle();
        Assert.Equal(PanelType.CityPanel, player.Top);
    }
}

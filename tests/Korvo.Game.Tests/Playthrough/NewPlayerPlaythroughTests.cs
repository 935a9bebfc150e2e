using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game.Tests.BootScreens;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Services;
using UI;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// A new player's first session, by taps only, offline on the shipped balance document: the sign-in choice,
/// the loading bar, the city and its tutorial, then a second start on the same data folder.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class NewPlayerPlaythroughTests
{
    private const int MaxTutorialActs = 600;

    [Fact]
    public void A_guest_plays_into_the_tutorial_and_a_second_start_continues_the_saved_city()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvo-game-tests", Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        int savedTick;
        double savedMoney;
        TutorialState savedTutorial;
        try
        {
            using (var rig = Start(folder, prefs))
            {
                // The first start waits on the sign-in choice: no city yet.
                var login = StepUntilShown(rig, () => rig.Host.Engine.FindObjectsOfType<LoginScreen>().SingleOrDefault()?.GuestButton);
                Assert.NotEqual(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);
                Tap(rig, ((RectTransform)login.transform).ScreenCenter());

                rig.StepToGameReady();
                Assert.Equal(1, prefs.GetInt(Initialize.PREFS_BUTTON_CLICKED, 0));
                Assert.NotNull(rig.Scene);
                var model = rig.Model;
                Assert.Equal(TutorialState.Initial, model.TutorialState);
                Assert.Contains(CityId.City001, model.Cities!.Keys);
                Assert.Empty(SentCommands(rig));

                // The tutorial, tapping only what it shows: Rocco's greeting, up to his first point into the city.
                // (Further on, a tap on the lab's glowing spot reaches the unbuilt lab's own view, which
                // ignores it, instead of its build button: the player cannot go past this step yet.)
                var player = new TutorialPlayer(rig);
                var reached = new List<TutorialState> { model.TutorialState };
                for (int i = 0; i < MaxTutorialActs && rig.Model.TutorialState != TutorialState.TapOnMajor; i++)
                {
                    player.Act();
                    if (reached[^1] != rig.Model.TutorialState) reached.Add(rig.Model.TutorialState);
                }
                Assert.Equal(new[] { TutorialState.Initial, TutorialState.TapOnMajor }, reached);
                Assert.InRange(player.Taps, 1, 20);
                // Closing the greeting is the one command the session has queued.
                Assert.Equal(OperationCode.NextTutorialState, Assert.Single(SentCommands(rig)).Code);
                rig.Step(120);

                savedTick = rig.Model.TickNumber;
                savedMoney = rig.Model.Cities![CityId.City001].Bank?.Money ?? 0;
                savedTutorial = rig.Model.TutorialState;
                Assert.True(savedTick > 0);
            }

            // The second start skips the sign-in choice and plays on from the saved city.
            using (var rig = Start(folder, prefs))
            {
                rig.StepToGameReady();
                Assert.DoesNotContain(rig.Host.Engine.FindObjectsOfType<LoginScreen>(), l => l.GuestButton?.gameObject.activeInHierarchy == true);
                Assert.True(rig.Model.TickNumber >= savedTick, $"tick {rig.Model.TickNumber} after {savedTick}");
                Assert.True((rig.Model.Cities![CityId.City001].Bank?.Money ?? 0) >= savedMoney);
                Assert.Equal(savedTutorial, rig.Model.TutorialState);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static GameRig Start(string folder, MemoryPreferences prefs)
    {
        ServiceReset.All();
        return new GameRig(o => o.Services = new PlayerServices(), folder, boot: true, preferences: prefs);
    }

    private static Component StepUntilShown(GameRig rig, Func<Component?> find)
    {
        for (int i = 0; i < 600; i++)
        {
            if (find() is { } shown && shown.gameObject.activeInHierarchy)
            {
                return shown;
            }
            rig.Step();
        }
        throw new Xunit.Sdk.XunitException("not shown: " + MainDispatcher.gameState);
    }

    private static void Tap(GameRig rig, Vector2 at)
    {
        rig.Input.Down(at);
        rig.Step();
        rig.Input.Up();
        rig.Step();
    }

    private static IEnumerable<InputCommand> SentCommands(GameRig rig) =>
        rig.Scene.Dispatcher.InputBatchController!.Batch.TicksInput!.Values
            .SelectMany(tick => tick.Values).SelectMany(byCode => byCode.Values).SelectMany(list => list);
}

using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Game.Tests.BootScreens;
using Korvo.Schema;
using Korvo.Screens.Boot;
using UI;

namespace Korvo.Window.Tests.Playthrough;

/// <summary>
/// A new player's first session in the real window, driven through the engine's input: the sign-in choice, the
/// loading bar, the city, Rocco's tutorial as far as it plays offline, and a restart that continues the saved
/// city; a checked screenshot at every step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerWindowTests
{
    /// <summary>Game seconds a tutorial state may take before the walk counts it as stuck.</summary>
    private const double StuckAfterSeconds = 120;

    /// <summary>As far as the walk plays in the window: through the raid and the product research to the money for a manager.</summary>
    private const TutorialState LastPlayedState = TutorialState.Finish;

    [WindowFact]
    public void A_guest_plays_the_tutorial_in_the_window_and_a_restart_continues_the_saved_city()
    {
        string run = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "playthrough-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(run, "data");
        var prefs = new MemoryPreferences();
        int savedTick;
        TutorialState savedState;
        try
        {
            using (var game = new WindowGame(folder, prefs))
            {
                var shots = new StepShots(game, Path.Combine(run, "shots"));
                var login = game.StepUntil(() => game.Engine.FindObjectsOfType<LoginScreen>().SingleOrDefault(l => l.GuestButton?.gameObject.activeInHierarchy == true), "the sign-in choice");
                shots.Take("login", StepPanels.Named(login, "Panel"), city: false);
                game.Tap(((RectTransform)login.GuestButton!.transform).ScreenCenter());

                var loading = game.StepUntil(() => game.Engine.FindObjectsOfType<LoadingScreen>().SingleOrDefault(l => l.gameObject.activeInHierarchy), "the loading bar");
                shots.Take("loading", StepPanels.Named(loading, "Bar"), city: false);

                game.StepToGameReady();
                StepPanels.Settle(game);
                Assert.Equal(TutorialState.Initial, game.Model.TutorialState);
                shots.Take("city-" + game.Model.TutorialState, StepPanels.Current(game), city: true);

                var reached = PlayTutorial(game, shots);
                Assert.True(reached.Count > 10, "tutorial states reached: " + string.Join(", ", reached));
                Assert.Equal(reached.OrderBy(s => s), reached);
                savedTick = game.Model.TickNumber;
                savedState = game.Model.TutorialState;
            }

            using (var game = new WindowGame(folder, prefs))
            {
                var shots = new StepShots(game, Path.Combine(run, "restart"));
                game.StepToGameReady();
                StepPanels.Settle(game);
                Assert.DoesNotContain(game.Engine.FindObjectsOfType<LoginScreen>(), l => l.gameObject.activeInHierarchy);
                Assert.True(game.Model.TickNumber >= savedTick, $"tick {game.Model.TickNumber} after {savedTick}");
                Assert.Equal(savedState, game.Model.TutorialState);
                shots.Take("restart-" + game.Model.TutorialState, StepPanels.Current(game), city: true);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Taps only what Rocco shows, up to the state the tap walk reaches; a screenshot at each state he enters.</summary>
    private static List<TutorialState> PlayTutorial(WindowGame game, StepShots shots)
    {
        var player = new TutorialPlayer(game);
        // Minutes of game time go by waiting for money and buildings: three ticks a frame, still short taps.
        game.FrameTime = 0.05f;
        var tutorial = game.Scene.Tutorial!;
        var reached = new List<TutorialState> { game.Model.TutorialState };
        double secondsInState = 0;
        while (game.Model.TutorialState < LastPlayedState)
        {
            var before = game.Model.TutorialState;
            // Money for the manager comes from the player's own taps: they come at a finger's pace.
            game.FrameTime = before >= TutorialState.CollectingMoneyForManager ? 1f / 30f : 0.05f;
            int frame = Time.frameCount;
            player.Act();
            secondsInState += (Time.frameCount - frame) * game.FrameTime;
            var now = game.Model.TutorialState;
            if (now != before)
            {
                reached.Add(now);
                secondsInState = 0;
                StepPanels.Settle(game);
                shots.Take($"tutorial-{(int)now:00}-{now}", StepPanels.Current(game), city: true);
            }
            Assert.True(secondsInState < StuckAfterSeconds, $"stuck in {now} after {string.Join(", ", reached)}; tick {game.Model.TickNumber}, frame {Time.frameCount}, sub-step {tutorial.CurrentSubIndex}, money {game.Model.Cities![game.Model.CurrentCityId].Bank?.Money}");
        }
        game.FrameTime = 1f / 60f;
        return reached;
    }
}

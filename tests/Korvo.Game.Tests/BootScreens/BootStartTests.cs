/*
 * Boots the game offline from preferences that already hold the boot choice, and follows it until
 * the city is ready. The test steps frames by hand, notes each change of game state, then checks
 * that the city scene is active, the boot scene is gone and the loading screen is hidden. Static
 * state is reset both before and after the run, because the services and the dispatcher outlive
 * the host.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Network;
using Korvo.Network.Social;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Services;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>The program's start: the boot scene with its choice and bar, then the city scene offline.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BootStartTests
{
    [Fact]
    public void A_returning_guest_goes_through_the_loading_bar_into_the_city_and_the_boot_scene_goes()
    {
        // A fresh folder per run keeps saved data of earlier runs out.
        var folder = Path.Combine(Path.GetTempPath(), "korvo-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        FacebookManager.Reset();
        ServiceReset.All();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, 1);
        using var host = new HeadlessHost(preferences: prefs, persistentDataPath: folder);
        GameScene? city = null;
        try
        {
            // The last callback delivers the city scene later, during the stepping below, so city
            // stays null until then.
            host.Engine.Build(() => GameScene.StartWithBoot(host.Engine, new GameSceneOptions
            {
                DataFolder = folder,
                InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
                OfflineRandomSeed = 1,
                Quit = () => { },
                Services = new PlayerServices(),
            }, scene => city = scene));
            var states = new List<GameState>();
            // At most 300 frames of 1/60 s, which is five seconds of game time.
            for (int i = 0; i < 300 && MainDispatcher.gameState != GameState.GameReady; i++)
            {
                host.Step(1, 1f / 60f);
                if (states.Count == 0 || states[^1] != MainDispatcher.gameState) states.Add(MainDispatcher.gameState);
            }
            Assert.True(MainDispatcher.gameState == GameState.GameReady, string.Join(",", states));
            host.Step(5, 1f / 60f);
            Assert.NotNull(city);
            Assert.Equal(Initialize.gameSceneBuildIndex, SceneManager.GetActiveScene().buildIndex);
            Assert.Null(SceneManager.GetSceneByBuildIndex(Initialize.initSceneBuildIndex));
            // Inactive objects must be included, or the hidden loading screen would not be found
            // and Single would throw.
            Assert.False(host.Engine.FindObjectsOfType<global::UI.LoadingScreen>(includeInactive: true).Single().gameObject.activeSelf);
            Assert.Same(city!.Tutorial, city.UiController.tutorialUi);
            host.Quit();
        }
        finally
        {
            MainDispatcher.ResetState();
            InputHolder.ClearCommands();
            ServiceManager.ResetForTests();
            // A file still in use only leaves the temporary folder behind; it does not fail the
            // test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

using GameLogics;
using Korvo.Engine;
using Korvo.Screens.Boot;
using Korvo.Screens.Tests.Support;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Screens.Tests.Boot;

/// <summary>Stands in for the city scene's dispatcher: the game is ready after a number of frames, or never.</summary>
public sealed class FakeCityStart : Component
{
    public int FramesToReady = 3;

    protected override void Update()
    {
        if (MainDispatcher.gameState == GameState.GameStopped || FramesToReady < 0)
        {
            return;
        }
        if (FramesToReady-- == 0)
        {
            MainDispatcher.gameState = GameState.GameReady;
        }
    }
}

/// <summary>The boot scene registered as build index 0 and a stand-in city scene as build index 1, loaded like the program does.</summary>
public sealed class BootSceneRig : IDisposable
{
    public BootSceneRig(int framesToReady = 3, IPreferences? preferences = null, Action<Initialize>? configure = null)
    {
        Rig = new BootScreenRig(preferences);
        BootScene.Register(Rig.Engine, init =>
        {
            Initialize = init;
            configure?.Invoke(init);
        });
        Rig.Engine.Scenes.Register(Korvo.Screens.Boot.Initialize.gameSceneBuildIndex, "City", _ =>
        {
            City = new GameObject("MainDispatcher").AddComponent<FakeCityStart>();
            City.FramesToReady = framesToReady;
        });
        Rig.Engine.Scenes.LoadScene(Korvo.Screens.Boot.Initialize.initSceneBuildIndex);
    }

    public BootScreenRig Rig { get; }

    public Initialize Initialize { get; private set; } = null!;

    public FakeCityStart? City { get; private set; }

    public global::UI.LoadingScreen Loading => Initialize._loadingScreen!;

    public global::UI.LoginScreen Login => Initialize._loginScreen!;

    public void Dispose() => Rig.Dispose();
}

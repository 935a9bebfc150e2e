using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Screens.Loading;
using Korvo.Screens.Login;

namespace Korvo.Screens.Boot;

/// <summary>
/// The boot scene (build index 0): the login and loading screens and the start-up component that leads
/// into the city scene (build index 1).
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";
    public const string InitializeName = "Initialize";

    /// <summary>Registers the boot scene on the engine; <paramref name="configure"/> gets the start-up component of each build.</summary>
    public static void Register(Korvo.Engine.Engine engine, Action<Initialize>? configure = null) =>
        engine.Scenes.Register(Initialize.initSceneBuildIndex, SceneName, _ => configure?.Invoke(Build()));

    /// <summary>Builds the scene's objects into the scene being built (or the active one).</summary>
    public static Initialize Build()
    {
        // The pointer events outlive the boot scene: the city scene's screens use the same event system.
        EngineObject.DontDestroyOnLoad(UIFactory.EnsureEventSystem().gameObject);
        var loading = LoadingScreenBuilder.Build();
        var login = LoginScreenBuilder.Build();
        var initialize = new GameObject(InitializeName).AddComponent<Initialize>();
        initialize._loadingScreen = loading;
        initialize._loginScreen = login;
        return initialize;
    }
}

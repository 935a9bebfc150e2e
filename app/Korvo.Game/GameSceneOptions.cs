using GameLogics;
using Korvo.Engine;
using Korvo.Network;

namespace Korvo.Game;

/// <summary>What the game scene is built with; every subsystem not given runs as its default.</summary>
public sealed class GameSceneOptions
{
    /// <summary>True: play against <see cref="ServerUrl"/>; false: offline on the local profile.</summary>
    public bool Network { get; set; }

    /// <summary>The game server's WebSocket URL; the network settings' one when null.</summary>
    public string? ServerUrl { get; set; }

    /// <summary>The local balance document; the shipped one when null.</summary>
    public string? GameConfigJson { get; set; }

    /// <summary>The folder of the offline state file; the platform's application data folder when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Offline, the every-second save goes to disk on a worker thread (the window game sets it); else in the frame.</summary>
    public bool SaveInBackground { get; set; }

    /// <summary>One fixed unsent batch file; null (the default): one per server and account in the data folder.</summary>
    public string? InputBatchPath { get; set; }

    /// <summary>Whether the developer actions are registered; the engine console's own switch when null.</summary>
    public bool? DevelopmentBuild { get; set; }

    /// <summary>Replaces the game's UI controller (tests that want the screenless stand-in).</summary>
    public IDispatchUi? Ui { get; set; }

    /// <summary>Replaces the city view the areas supply.</summary>
    public IGameView? GameView { get; set; }

    public IPlayerServices? Services { get; set; }

    /// <summary>Where the developer actions go; the engine's console (which takes them only in development builds) when null.</summary>
    public IDeveloperConsole? DeveloperConsole { get; set; }

    /// <summary>The offline generator's seed; a fresh generator when null.</summary>
    public int? OfflineRandomSeed { get; set; }

    /// <summary>Ends the application after "Delete local data"; the platform's when null.</summary>
    public Action? Quit { get; set; }

    /// <summary>Runs after the areas' hooks, before the screen list is filled: tools and tests add screens here.</summary>
    public Action<GameSceneContext>? Extend { get; set; }

    /// <summary>Last changes to the facade's options (time source, client options, credential keys).</summary>
    public Action<ServiceManagerOptions>? ConfigureFacade { get; set; }
}

using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Game.Tests;

/// <summary>A running game scene a test plays through its scripted input, headless or in a window.</summary>
public interface IPlayedGame
{
    ScriptedInput Input { get; }

    GameScene Scene { get; }

    GameModel Model { get; }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    void Step(int frames = 1);
}

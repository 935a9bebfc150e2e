/*
 * Feeds the raid tests fixed rivals in place of the shipped bots, and lends its city builder to
 * tests that make their own previews.
 */
using Korvo.Schema;
using Korvo.Screens.Raid.Offline;

namespace Korvo.Screens.Tests.Raid;

/// <summary>Three bots with small cities whose labs hold 120, 240 and 360 research points.</summary>
public sealed class BotRivals : IRivalBotSource
{
    public IReadOnlyList<RivalBot> Bots { get; } = new[]
    {
        Bot("bot1", "Ada <b>Bold</b>", AvatarId.pic1, 120),
        Bot("bot2", "Boris", AvatarId.pic2, 240),
        Bot("bot3", "Chen", AvatarId.pic3, 360),
    };

    public static City BotCity(double points) => new()
    {
        GameState = GameState.FirstMoneyCollected,
        ResearchLab = new ResearchLab { Level = 0, ResearchPoints = points },
        Districts = new List<District>(),
    };

    /// <summary>
    /// Passes a factory rather than a city, so each call builds a new one and a looted city is not
    /// offered again.
    /// </summary>
    private static RivalBot Bot(string id, string name, AvatarId avatar, double points) =>
        new(id, name, avatar, () => BotCity(points));
}

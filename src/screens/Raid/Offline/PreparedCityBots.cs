using GameLogics;
using Korvo.Schema;

namespace Korvo.Screens.Raid.Offline;

/// <summary>
/// Bots on the prepared city of a new game (a bank, a research lab and two districts), each holding a
/// different number of research points to steal. Their names come from the city view's bot
/// records when it has any, else from a built-in list.
/// </summary>
public sealed class PreparedCityBots : IRivalBotSource
{
    private static readonly (string Id, string Name)[] BuiltIn =
    {
        ("bot-mila", "Mila Orlova"),
        ("bot-tom", "Tom Baker"),
        ("bot-yuki", "Yuki Sato"),
        ("bot-ines", "Ines Duarte"),
        ("bot-oleg", "Oleg Petrov"),
    };

    /// <summary>The research points of the first bot; each further bot holds this much more.</summary>
    public const double PointsStep = 150;

    /// <param name="records">The bots' ids and names; the built-in list when absent or empty.</param>
    public PreparedCityBots(IReadOnlyList<(string Id, string Name)>? records = null)
    {
        var names = records is { Count: > 0 } ? records : BuiltIn;
        var avatars = Enum.GetValues<AvatarId>();
        Bots = names.Select((bot, i) => new RivalBot(bot.Item1, bot.Item2, avatars[i % avatars.Length],
            () => BotCity(PointsStep * (i + 1)))).ToList();
    }

    public IReadOnlyList<RivalBot> Bots { get; }

    /// <summary>A fresh prepared city whose lab holds the points.</summary>
    public static City BotCity(double points)
    {
        City city = GameModelCreator.Create().Cities![CityId.City002];
        city.ResearchLab!.ResearchPoints = points;
        return city;
    }
}

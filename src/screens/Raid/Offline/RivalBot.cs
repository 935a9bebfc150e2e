using Korvo.Schema;

namespace Korvo.Screens.Raid.Offline;

/// <summary>A bot rival of the offline game: a name, an avatar and a city made afresh for every roster.</summary>
public sealed record RivalBot(string Id, string Name, AvatarId AvatarId, Func<City> CreateCity);

/// <summary>The bots offline raids are played against.</summary>
public interface IRivalBotSource
{
    IReadOnlyList<RivalBot> Bots { get; }
}

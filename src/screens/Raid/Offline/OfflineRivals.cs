using GameLogics;
using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Screens.Raid.Offline;

/// <summary>
/// Offline there is no server to offer rivals: while the roster is empty or spent by a retreat, this
/// renews it from the bots, a few drawn without repetition, one of them selected for the next raid. A
/// bot's looting points are what its research lab holds.
/// </summary>
public sealed class OfflineRivals : Component
{
    public const int DefaultRosterSize = 3;

    // Set by the scene data.
    public IRivalBotSource? _bots;
    public int _rosterSize = DefaultRosterSize;

    /// <summary>Whether the game plays offline; the network settings' switch unless replaced.</summary>
    public Func<bool> IsOffline { get; set; } = () => !Korvo.Network.Settings.Network;

    protected override void Update()
    {
        if (_bots == null || _bots.Bots.Count == 0 || Rivals.Refreshing || !IsOffline())
        {
            return;
        }
        GameModel? model = ScreenContext.Model;
        if (model == null || model.InRaid || model.TakingRevenge || (Rivals.Previews.Count > 0 && !Rivals.Obsolete))
        {
            return;
        }
        Renew(_bots.Bots);
    }

    private void Renew(IReadOnlyList<RivalBot> bots)
    {
        var available = new List<RivalBot>(bots);
        var previews = new List<PlayerPreview>();
        int count = Math.Min(_rosterSize, available.Count);
        for (int i = 0; i < count; i++)
        {
            int pick = EngineRandom.Shared.Range(0, available.Count);
            previews.Add(Preview(available[pick]));
            available.RemoveAt(pick);
        }
        PlayerPreview selected = previews[EngineRandom.Shared.Range(0, previews.Count)];
        Rivals.Refreshing = true;
        StartRoutine(Rivals.Renew(previews, selected));
    }

    private static PlayerPreview Preview(RivalBot bot)
    {
        City city = bot.CreateCity();
        return new PlayerPreview
        {
            Id = bot.Id,
            FacebookId = string.Empty,
            Name = bot.Name,
            AvatarId = bot.AvatarId,
            LootingPoints = city.ResearchLab?.ResearchPoints ?? 0,
            City = city,
        };
    }
}

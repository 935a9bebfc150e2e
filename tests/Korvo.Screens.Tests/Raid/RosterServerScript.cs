/*
 * Plays the server side of the online raid test. The constructor hooks Answer into the loopback
 * server, which calls it for each request; registration and auth hand out the profile and config,
 * and a sync is recorded before it is answered. Tests read Syncs to see what the client sent, so
 * the script has to be attached before the client connects.
 */
using System.Collections.Concurrent;
using GameLogics;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using Korvo.Screens.Raid.Offline;

namespace Korvo.Screens.Tests.Raid;

/// <summary>
/// A game server on the loopback test server: logs the player in with a raid-ready profile on the shipped
/// balance and answers a sync that asks for rivals with a roster of four, the third one selected.
/// </summary>
public sealed class RosterServerScript
{
    private readonly GameConfig _config = GameConfigCreator.Create(ScreensRig.Json);

    public RosterServerScript(LoopbackServer server) => server.OnRequest = Answer;

    /// <summary>
    /// A concurrent queue, because the server may enqueue while the test's thread is counting the
    /// entries.
    /// </summary>
    public ConcurrentQueue<SyncRequest> Syncs { get; } = new();

    /// <summary>
    /// Preview and city carry the same points, 40 per step, so rival-3 has 120 in both.
    /// </summary>
    public static IReadOnlyList<PlayerPreview> Roster() => Enumerable.Range(1, 4).Select(i => new PlayerPreview
    {
        Id = "rival-" + i,
        FacebookId = string.Empty,
        Name = "Rival <color=#FF0000>" + i,
        LootingPoints = 40 * i,
        AvatarId = AvatarId.pic1,
        City = PreparedCityBots.BotCity(40 * i),
    }).ToList();

    private void Answer(ServerConnection connection, RequestFrame request)
    {
        // Requests with a method not listed here get no reply.
        switch (request.Method)
        {
            case RpcMethod.registration:
                connection.Reply(request, new RegisterResponse
                {
                    PlayerId = "p-1", Secret = "s-1", Profile = Profile(), Config = _config,
                    RandomValues = RandomValues(4096), Time = 1_000_000, Result = AuthResult.success,
                });
                break;
            case RpcMethod.auth:
                connection.Reply(request, new AuthResponse
                {
                    Result = AuthResult.success, Profile = Profile(), Config = _config,
                    RandomValues = RandomValues(4096), Time = 2_000_000, OfflineRevenue = 0,
                });
                break;
            case RpcMethod.sync:
                var sync = request.Read<SyncRequest>();
                Syncs.Enqueue(sync);
                var reply = new SyncResponse { Result = SyncResult.ok, RandomAdditive = RandomValues(8) };
                if (sync.FetchRivals)
                {
                    var roster = Roster().ToList();
                    reply.RivalsPreviews = roster;
                    // Taken from the same list that is sent, so the selected rival matches an
                    // entry of the roster.
                    reply.SelectedRival = roster[2];
                }
                connection.Reply(request, reply);
                break;
        }
    }

    private static Profile Profile() => new() { GameModel = SceneRaidRig.RaidReadyModel(), NickName = "online" };

    /// <summary>
    /// Gives the same sequence on each run: 0, 7919, 15838 and so on, wrapping at 1,000,003, so
    /// index 127 gives 5710.
    /// </summary>
    private static List<long> RandomValues(int count) => Enumerable.Range(0, count).Select(i => (long)(i * 7919 % 1_000_003)).ToList();
}

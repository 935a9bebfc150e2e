using System.Collections.Concurrent;
using GameLogics;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Dispatch;

/// <summary>
/// A game server on the loopback test server: registers and logs players in with a starting profile on the
/// shipped balance, answers every sync with a few more random values, and rejects the sync of a chosen number.
/// </summary>
public sealed class GameServerScript
{
    private readonly GameConfig _config = GameConfigCreator.Create(CitySceneRig.Json);
    private int _syncs;

    public GameServerScript(LoopbackServer server) => server.OnRequest = Answer;

    /// <summary>Every sync request in arrival order, with the time it arrived.</summary>
    public ConcurrentQueue<(SyncRequest Request, DateTime At)> Syncs { get; } = new();

    public ConcurrentQueue<AuthRequest> Logins { get; } = new();

    public int Registrations;

    /// <summary>The sync (1 for the first) answered with model_inconsistency and <see cref="ServerProfile"/>.</summary>
    public int? RejectSync { get; set; }

    public Profile ServerProfile { get; set; } = CitySceneRig.StartingProfile("server", tickNumber: 10_000);

    /// <summary>The profile a login hands out.</summary>
    public Func<Profile> LoginProfile { get; set; } = () => CitySceneRig.StartingProfile("login", tickNumber: 500);

    private void Answer(ServerConnection connection, RequestFrame request)
    {
        switch (request.Method)
        {
            case RpcMethod.registration:
                Interlocked.Increment(ref Registrations);
                connection.Reply(request, new RegisterResponse
                {
                    PlayerId = "p-1",
                    Secret = "s-1",
                    Profile = CitySceneRig.StartingProfile("registered"),
                    Config = _config,
                    RandomValues = CitySceneRig.RandomValues(4096),
                    Time = 1_000_000,
                    Result = AuthResult.success,
                });
                break;
            case RpcMethod.auth:
                Logins.Enqueue(request.Read<AuthRequest>());
                connection.Reply(request, new AuthResponse
                {
                    Result = AuthResult.success,
                    Profile = LoginProfile(),
                    Config = _config,
                    RandomValues = CitySceneRig.RandomValues(4096, seed: 3),
                    Time = 2_000_000,
                    OfflineRevenue = 0,
                });
                break;
            case RpcMethod.sync:
                Syncs.Enqueue((request.Read<SyncRequest>(), DateTime.UtcNow));
                var number = Interlocked.Increment(ref _syncs);
                connection.Reply(request, number == RejectSync
                    ? new SyncResponse
                    {
                        Result = SyncResult.model_inconsistency,
                        ErrorMessage = "replay differs",
                        Profile = ServerProfile,
                        Config = _config,
                        RandomValues = CitySceneRig.RandomValues(4096, seed: 5),
                        RandomIterator = 0,
                        Time = 3_000_000,
                    }
                    : new SyncResponse { Result = SyncResult.ok, RandomAdditive = CitySceneRig.RandomValues(8) });
                break;
        }
    }
}

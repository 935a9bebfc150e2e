using System.Diagnostics;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Rpc;

/// <summary>Collects log lines from any thread.</summary>
public sealed class RecordingLog : INetworkLog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToList();
            }
        }
    }

    public void Log(string message) => Add("info: " + message);

    public void LogWarning(string message) => Add("warning: " + message);

    public void LogError(string message) => Add("error: " + message);

    public bool Contains(string text) => Lines.Any(line => line.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(line => line.Contains(text, StringComparison.Ordinal));

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}

/// <summary>A cool-down source that always draws the same value and counts its draws.</summary>
public sealed class FixedRandom(int value) : Random
{
    public int Draws { get; private set; }

    public List<(int Min, int Max)> Ranges { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws++;
        Ranges.Add((minValue, maxValue));
        return value;
    }
}

/// <summary>Logs in with stored credentials; records what happened to each attempt.</summary>
public sealed class TestAuthenticator : IAuthenticator
{
    public const string Secret = "s3cret-never-logged";

    public int Attempts { get; private set; }

    public int Successes { get; private set; }

    public List<Exception> Failures { get; } = new();

    /// <summary>When set, replaces the login call.</summary>
    public Func<AuthenticatingClient, IPromise?>? Replacement { get; set; }

    public IPromise? Authenticate(AuthenticatingClient client)
    {
        Attempts++;
        if (Replacement != null)
        {
            return Replacement(client);
        }

        var request = new AuthRequest { PlayerId = "player-1", Secret = Secret, Info = Client.GetClientInfo() };
        return client.Authenticate<AuthRequest, AuthResponse>(RpcMethod.auth, request)
            .Then(_ => Successes++)
            .Catch(Failures.Add);
    }
}

/// <summary>A loopback server, a client pointed at it, and helpers to drive the client's frames.</summary>
public sealed class ClientHarness : IDisposable
{
    public const float Timeout = 30;

    public ClientHarness(bool withAuthenticator = true, bool answerLogin = true, int cooldown = 5, string? url = null,
        bool tracing = false, Func<Uri, IWebSocket>? socketFactory = null)
    {
        Server = LoopbackServer.Start();
        Random = new FixedRandom(cooldown);
        Authenticator = withAuthenticator ? new TestAuthenticator() : null;
        if (answerLogin)
        {
            Server.OnRequest = (connection, request) =>
            {
                if (request.Method == RpcMethod.auth)
                {
                    connection.Reply(request, new AuthResponse { Result = AuthResult.success });
                }
                else
                {
                    Script?.Invoke(connection, request);
                }
            };
        }

        var options = new ClientOptions
        {
            Log = Log,
            CooldownRandom = Random,
            DevelopmentWarnings = true,
            SocketFactory = socketFactory ?? Sockets.Create,
        };
        Client = new Client(url ?? Server.Url, Authenticator, Timeout, Timeout, tracing, options);
        Client.OnDisconnect += () => Disconnects++;
    }

    public LoopbackServer Server { get; }

    /// <summary>The real sockets the client made (unless the test gave its own factory).</summary>
    public SocketTracker Sockets { get; } = new();

    public Client Client { get; }

    public TestAuthenticator? Authenticator { get; }

    public FixedRandom Random { get; }

    public RecordingLog Log { get; } = new();

    public int Disconnects { get; private set; }

    /// <summary>Runs for every request but the login (which the harness answers), on the server's thread.</summary>
    public Action<ServerConnection, RequestFrame>? Script { get; set; }

    /// <summary>Updates the client with <paramref name="dt"/> until <paramref name="condition"/> holds (bounded in count and time).</summary>
    public void Pump(Func<bool> condition, float dt = 0.001f, int maxUpdates = 20000)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < maxUpdates && clock.Elapsed < LoopbackServer.WaitLimit; i++)
        {
            Client.Update(dt);
            if (condition())
            {
                return;
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException($"Condition not reached; client state {Client.ClientState}.");
    }

    /// <summary>Updates until the client is logged in.</summary>
    public void PumpUntilConnected() => Pump(() => Client.IsConnected);

    /// <summary>Updates until the promise settles.</summary>
    public void PumpUntilSettled(IPromise promise, float dt = 0.001f) =>
        Pump(() => promise.State != PromiseState.Pending, dt);

    /// <summary>Sends a sync call whose batch carries <paramref name="tag"/>, echoed by <see cref="EchoSync"/>.</summary>
    public Promise<SyncResponse> Sync(int tag) =>
        Client.Send<SyncRequest, SyncResponse>(RpcMethod.sync, new SyncRequest { Input = new InputBatch { LastTickNumber = tag } });

    /// <summary>Answers a sync request with its tag in <c>randomIterator</c>.</summary>
    public static void EchoSync(ServerConnection connection, RequestFrame request, bool compressed = false) =>
        connection.Reply(request, EchoOf(request), compressed);

    public static SyncResponse EchoOf(RequestFrame request) =>
        new() { Result = SyncResult.ok, RandomIterator = request.Read<SyncRequest>().Input!.LastTickNumber };

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        Assert.Empty(Server.ScriptFailures);
    }
}

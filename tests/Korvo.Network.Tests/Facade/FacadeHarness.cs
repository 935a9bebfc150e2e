/*
 * Runs a ServiceManager against a loopback server and lets a test advance it by hand. The
 * constructor resets process-wide state, starts the server, installs the optional reply script and
 * builds the facade. The test then calls the facade and steps it with Pump or PumpUntil while the
 * script answers. Facade events land in Events as short strings that tests compare literally.
 * Since the credential stores and other statics are replaced here and cleared again by Dispose,
 * harnesses must not overlap in time.
 */
using Korvo.Engine;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Facade;

/// <summary>
/// A facade on a loopback game server, driven frame by frame from the test (as the game's loop would),
/// with in-memory credentials and the events it raised recorded.
/// </summary>
public sealed class FacadeHarness : IDisposable
{
    public const float FrameTime = 0.05f;

    /// <summary>
    /// The statics are set before the facade is built, so state left by an earlier test cannot
    /// reach it. A null script leaves the server's own request handling in place, and configure
    /// runs last on the options, so it can override the defaults below.
    /// </summary>
    public FacadeHarness(Action<FacadeHarness, ServerConnection, RequestFrame>? script = null, Action<ServiceManagerOptions>? configure = null,
        int cooldownSeed = 1)
    {
        FacebookManager.Reset();
        GameLogics.Rivals.Reset();
        ServiceManager.FirstConnection = true;
        Authenticator.Preferences = Prefs;
        Authenticator.ProtectedStore = Store;
        Server = LoopbackServer.Start();
        if (script != null)
        {
            Server.OnRequest = (connection, request) => script(this, connection, request);
        }
        // LastInput goes through a lambda, so a test may set the property after construction. The
        // clock is frozen and the cool-down generator seeded, which lets a test work out the same
        // delay with its own Random.
        var options = new ServiceManagerOptions
        {
            Network = true,
            ServerUrl = Server.Url,
            PingServerFrequency = 60,
            ServerTypeName = () => "Local",
            LastInput = () => LastInput,
            UtcNowMillis = () => 1_700_000_000_000,
            ClientOptions = new ClientOptions
            {
                CooldownRandom = new Random(cooldownSeed),
                Log = new RecordingLog(),
                SocketFactory = Sockets.Create,
            },
        };
        Facade = new ServiceManager(Configure(options, configure));
        // A null list prints as nothing. The reply built by Registration is recorded as
        // "success:reg:3:42:0", the one from Login as "success:auth:1:43:12.5".
        Facade.onAuthenticatedSuccess += (profile, _, values, time, revenue) =>
            Events.Add($"success:{profile.NickName}:{values?.Count}:{time}:{revenue}");
        // A failure raised without an error object becomes "fail:none".
        Facade.onAuthenticatedFail += error => Events.Add("fail:" + (error?.Type.ToString() ?? "none"));
        Facade.onDisconnected += () => Events.Add("disconnected");
        // Blocks until the authenticator has started without a social login. A test that wants one
        // calls Init(true) itself afterwards.
        Assert.False(Facade.Authenticator.Init(false).Result.facebookLoggedIn);
    }

    public LoopbackServer Server { get; }

    /// <summary>The real sockets the facade's client made.</summary>
    public SocketTracker Sockets { get; } = new();

    public ServiceManager Facade { get; }

    public MemoryPreferences Prefs { get; } = new();

    public MemoryProtectedStore Store { get; } = new();

    public InputBatch? LastInput { get; set; }

    public List<string> Events { get; } = new();

    /// <summary>Steps frames until the condition holds; fails after a bounded number of frames.</summary>
    public void PumpUntil(Func<bool> condition, string what, int maxFrames = 2000)
    {
        // The condition is checked before each step, so one that already holds costs no frame.
        // Facade time outruns real time: the default 2000 frames are 100 seconds for the facade,
        // while the short sleep leaves the socket threads room to work.
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return;
            }
            Facade.Update(FrameTime);
            Thread.Sleep(2);
        }
        Assert.Fail($"Gave up waiting for {what}; events: {string.Join(", ", Events)}");
    }

    /// <summary>Steps the given number of frames.</summary>
    public void Pump(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Facade.Update(FrameTime);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Name, value count and time differ from those in Login, so a recorded event shows which of
    /// the two replies the facade accepted.
    /// </summary>
    public static RegisterResponse Registration(string id, string secret) => new()
    {
        PlayerId = id,
        Secret = secret,
        Profile = new Profile { NickName = "reg", GameModel = new GameModel() },
        Config = new GameConfig(),
        RandomValues = new List<long> { 1, 2, 3 },
        Time = 42,
        Result = AuthResult.success,
    };

    public static AuthResponse Login(AuthResult result = AuthResult.success) => new()
    {
        Result = result,
        Profile = new Profile { NickName = "auth", GameModel = new GameModel() },
        Config = new GameConfig(),
        RandomValues = new List<long> { 9 },
        Time = 43,
        OfflineRevenue = 12.5,
    };

    public void Dispose()
    {
        // The facade stops before its server goes away, and the static stores are cleared only
        // when it no longer runs.
        Facade.Shutdown();
        Server.Dispose();
        Authenticator.Preferences = null;
        Authenticator.ProtectedStore = null;
        GameLogics.Rivals.Reset();
        FacebookManager.Reset();
        ServiceManager.FirstConnection = true;
    }

    private static ServiceManagerOptions Configure(ServiceManagerOptions options, Action<ServiceManagerOptions>? configure)
    {
        configure?.Invoke(options);
        return options;
    }

    /// <summary>The client's own lines, kept apart from the program log.</summary>
    public sealed class RecordingLog : INetworkLog
    {
        public System.Collections.Concurrent.ConcurrentQueue<string> Lines { get; } = new();

        public void Log(string message) => Lines.Enqueue(message);

        public void LogWarning(string message) => Lines.Enqueue("warning: " + message);

        public void LogError(string message) => Lines.Enqueue("error: " + message);
    }
}

using Korvo.Network.Social;

namespace Korvo.Network.Tests.Social;

/// <summary>A clock whose delays advance time at once and fire actions scheduled for that time.</summary>
public sealed class ScriptedClock : IWaitClock
{
    private readonly List<(long At, Action Action)> _scheduled = new();

    public long ElapsedMilliseconds { get; private set; }

    public void At(long milliseconds, Action action) => _scheduled.Add((milliseconds, action));

    public Task Delay(int milliseconds)
    {
        ElapsedMilliseconds += milliseconds;
        foreach (var due in _scheduled.Where(s => s.At <= ElapsedMilliseconds).ToList())
        {
            _scheduled.Remove(due);
            due.Action();
        }
        return Task.CompletedTask;
    }
}

/// <summary>A social network whose answers a test scripts; callbacks fire when the test says so.</summary>
public sealed class ScriptedSocialNetwork : ISocialNetwork
{
    public bool IsAvailable { get; set; } = true;

    public bool IsInitialized { get; set; }

    public bool IsLoggedIn { get; set; }

    public SocialAccessToken? CurrentAccessToken { get; set; }

    public int Activations { get; private set; }

    public Action? PendingInit { get; private set; }

    public Action<SocialLoginResult>? PendingLogin { get; private set; }

    public Action<SocialGraphResult>? PendingGraph { get; private set; }

    public List<string> Calls { get; } = new();

    /// <summary>When set, a login request is answered at once with this result.</summary>
    public SocialLoginResult? LoginAnswer { get; set; }

    /// <summary>When set, a graph request is answered at once with this result.</summary>
    public SocialGraphResult? GraphAnswer { get; set; }

    public void Init(Action onInitComplete)
    {
        Calls.Add("init");
        PendingInit = onInitComplete;
    }

    public void ActivateApp() => Activations++;

    public void LogInWithReadPermissions(IReadOnlyCollection<string> permissions, Action<SocialLoginResult> callback)
    {
        Calls.Add("login:" + string.Join(",", permissions));
        PendingLogin = callback;
        if (LoginAnswer != null)
        {
            callback(LoginAnswer);
        }
    }

    public void GraphRequest(string query, Action<SocialGraphResult> callback)
    {
        Calls.Add("graph:" + query);
        PendingGraph = callback;
        if (GraphAnswer != null)
        {
            callback(GraphAnswer);
        }
    }

    /// <summary>Signed in with the given user and answering the data request with name and picture URL.</summary>
    public static ScriptedSocialNetwork SignedIn(string userId, string name, string? pictureUrl)
    {
        var data = new Dictionary<string, object?> { ["name"] = name };
        if (pictureUrl != null)
        {
            data["picture"] = new Dictionary<string, object?>
            {
                ["data"] = new Dictionary<string, object?> { ["url"] = pictureUrl },
            };
        }
        return new ScriptedSocialNetwork
        {
            IsInitialized = true,
            IsLoggedIn = true,
            CurrentAccessToken = new SocialAccessToken("token-" + userId, userId),
            GraphAnswer = new SocialGraphResult(false, null, data),
        };
    }
}

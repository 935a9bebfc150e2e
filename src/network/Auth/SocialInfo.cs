using Korvo.Network.Social;
using Korvo.Schema;

namespace Korvo.Network.Auth;

/// <summary>Whether the social sign-in of one collection succeeded.</summary>
public sealed record InitInfo(bool facebookLoggedIn);

/// <summary>The social-network credentials collected at start-up, by network.</summary>
public sealed class SocialInfo
{
    private readonly Dictionary<SocialNetworkType, SocialAuth> _networks = new();

    /// <summary>One collected credential and whether it may still be used to log in.</summary>
    public sealed class SocialAuth
    {
        public SocialAuth(SocialNetwork data)
        {
            Data = data;
        }

        public bool Enabled { get; set; } = true;

        public SocialNetwork Data { get; }
    }

    public bool Available(SocialNetworkType type) => _networks.TryGetValue(type, out var auth) && auth.Enabled;

    public SocialNetwork? this[SocialNetworkType type] => _networks.TryGetValue(type, out var auth) ? auth.Data : null;

    public void Disable(SocialNetworkType type)
    {
        if (_networks.TryGetValue(type, out var auth))
        {
            auth.Enabled = false;
        }
    }

    /// <summary>Every collected credential, enabled or not, in collection order.</summary>
    public List<SocialNetwork> Networks
    {
        get
        {
            var list = new List<SocialNetwork>(_networks.Count);
            foreach (var auth in _networks.Values)
            {
                list.Add(auth.Data);
            }
            return list;
        }
    }

    /// <summary>Signs in to the social network when it was chosen and keeps its credential; then calls <paramref name="completion"/>.</summary>
    public async Task<InitInfo> CollectSocialNetworks(bool facebookChosen, Action? completion)
    {
        var facebookLoggedIn = false;
        _networks.Clear();
        if (facebookChosen && await FacebookManager.Login())
        {
            facebookLoggedIn = true;
            var credential = new SocialNetwork
            {
                NetworkType = SocialNetworkType.facebook,
                Id = FacebookManager.UserId,
                Token = FacebookManager.Token,
            };
            _networks[SocialNetworkType.facebook] = new SocialAuth(credential);
        }
        completion?.Invoke();
        return new InitInfo(facebookLoggedIn);
    }
}

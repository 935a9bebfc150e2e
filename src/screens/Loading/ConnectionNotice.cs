using Korvo.Foundation;
using UI.Elements;

namespace UI;

/// <summary>
/// The loading screen's message when the game could not reach the server in time: it says so and offers to
/// try again or to play offline on the local state.
/// </summary>
public sealed class ConnectionNotice : CachedBehaviour
{
    // Set by the scene data.
    public CityButton? _retryButton;
    public CityButton? _offlineButton;

    /// <summary>The player asked to try again.</summary>
    public Action? Retry { get; set; }

    /// <summary>The player chose to play offline; the choice is hidden when null.</summary>
    public Action? PlayOffline { get; set; }

    protected override void Awake()
    {
        _retryButton?.onClick.AddListener(() => Retry?.Invoke());
        _offlineButton?.onClick.AddListener(() => PlayOffline?.Invoke());
    }

    protected override void OnSetActive(bool value)
    {
        if (value)
        {
            _offlineButton?.SetActive(PlayOffline != null);
        }
    }
}

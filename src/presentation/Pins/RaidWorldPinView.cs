using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Schema;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The pin over the research lab during a raid: first the rival's record (picture, name, research points to
/// loot), then after the loot the player's own record with the points claimed; a second later it makes the
/// raid panel's home button glow.
/// </summary>
public sealed class RaidWorldPinView : WorldPinView, IRaidPin
{
    // Set by the scene data.
    public CachedBehaviour? avatarBlock;
    public CachedBehaviour? raidBlock;
    public RawImage? playerAvatar;
    public TextLabel? pointsText;
    public TextLabel? playerNameText;
    public CachedBehaviour? successBlock;
    public TextLabel? claimedPointsText;
    public TextLabel? currentPlayerNameText;
    public Texture2D? defaultAvatar;
    public float glowDelay = 1f;

    private IRivalAvatarLoad? _avatarLoad;
    private bool _glowPending;
    private float _currentGlowDelay;

    public bool IsGlowPending => _glowPending;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
    }

    public void SetUpRecord(Rivals.Rival rival)
    {
        raidBlock?.SetActive(true);
        avatarBlock?.SetActive(true);
        successBlock?.SetActive(false);
        SetAvatar(rival.Picture ?? defaultAvatar);
        SetText(pointsText, (rival.City?.ResearchLab?.ResearchPoints ?? 0).ToShortString());
        SetName(playerNameText, rival.Name);
        _glowPending = false;
    }

    public void SetUpPlayerRecord(Profile profile, double points)
    {
        raidBlock?.SetActive(false);
        avatarBlock?.SetActive(true);
        successBlock?.SetActive(true);
        if (Authenticator.FacebookAllowed && FacebookManager.LoggedIn)
        {
            SetName(currentPlayerNameText, FacebookManager.Name);
            SetAvatar(FacebookManager.Picture);
        }
        else
        {
            var source = PinRules.Helper?.GetVisualConfig();
            _avatarLoad = source?.StartLoad(profile.AvatarId, SetAvatar);
            SetName(currentPlayerNameText, profile.NickName);
        }
        SetText(claimedPointsText, points.ToShortString());
        _glowPending = true;
        _currentGlowDelay = 0f;
    }

    public void HideAllPins()
    {
        raidBlock?.SetActive(false);
        successBlock?.SetActive(false);
        avatarBlock?.SetActive(false);
        _glowPending = false;
    }

    protected override void Update()
    {
        if (!_glowPending)
        {
            return;
        }
        _currentGlowDelay += Time.deltaTime;
        if (_currentGlowDelay < glowDelay)
        {
            return;
        }
        _currentGlowDelay = 0f;
        _glowPending = false;
        (UIController.Instance?.FindPanel(PanelType.PvpPanel) as IRaidPanel)?.SetHomeButtonGlowActive(true);
    }

    /// <summary>Shows a picture, or the default one where none came.</summary>
    private void SetAvatar(Texture2D? texture)
    {
        if (playerAvatar != null) playerAvatar.texture = texture ?? defaultAvatar;
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>A player's name on one line of the pin, however long it came from the server.</summary>
    private static void SetName(TextLabel? label, string? name)
    {
        if (label != null) global::UI.Elements.NameFit.Fit(label, name ?? string.Empty);
    }
}

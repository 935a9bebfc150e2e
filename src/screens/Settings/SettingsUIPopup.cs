using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Support;
using Korvo.Services;
using UI.Elements;

namespace Korvo.Screens.SettingsScreen;

/// <summary>
/// The settings popup: the music, sound-effects and vibration switches, the player's id line, and the links
/// to the game's social page, its chat group and the support mail.
/// </summary>
public sealed class SettingsUIPopup : UIPopup
{
    // Set by the scene data.
    public ToggleWithSlider? _musicSwitch;
    public ToggleWithSlider? _sfxSwitch;
    public ToggleWithSlider? _vibrationSwitch;
    public CityButton? _likeButton;
    public CityButton? _fbConnectButton;
    public CityButton? _restoreButton;
    public CityButton? _discordButton;
    public CityButton? _contantUsButton;
    public TextLabel? _userIdText;

    private string _userId = string.Empty;
    private string? _shownPlayerId;

    public override PanelType PanelType => PanelType.SettingsPopup;

    public override bool hasBlackBackground => true;

    /// <summary>The id line shown and sent as the support mail's subject.</summary>
    public string UserId => _userId;

    protected override void OnAwake()
    {
        InitToggles();
        _musicSwitch?.onValueChanged.AddListener(OnMusicSwitchStateChanged);
        _sfxSwitch?.onValueChanged.AddListener(OnSfxSwitchStateChanged);
        _vibrationSwitch?.onValueChanged.AddListener(OnVibrationSwitchStateChanged);
        _likeButton?.onClick.AddListener(OnLikeButtonClick);
        _fbConnectButton?.onClick.AddListener(OnFbConnectButtonClick);
        _restoreButton?.onClick.AddListener(OnRestoreButtonClick);
        _discordButton?.onClick.AddListener(OnDiscordButtonClick);
        _contantUsButton?.onClick.AddListener(OnContactUsButtonClick);
        if (Application.platform == DevicePlatform.Android)
        {
            _restoreButton?.SetActive(false);
        }
    }

    /// <summary>Shows the stored switches without raising their change events.</summary>
    public void InitToggles()
    {
        _musicSwitch?.SetValueImmediate(SoundSwitches.IsOn(AudioManager.IsMusic));
        _sfxSwitch?.SetValueImmediate(SoundSwitches.IsOn(AudioManager.IsSfx));
        _vibrationSwitch?.SetValueImmediate(SoundSwitches.IsOn(AudioManager.IsVibration));
    }

    public override void OnBeforePush() => RefreshUserId();

    protected override void OnUpdate() => RefreshUserId();

    /// <summary>The id line follows the player id: a player registered after the first opening sees the issued id.</summary>
    private void RefreshUserId()
    {
        var playerId = SupportMail.CurrentPlayerId;
        if (_userId.Length > 0 && playerId == _shownPlayerId)
        {
            return;
        }
        _shownPlayerId = playerId;
        _userId = SupportMail.IdLine(playerId);
        if (_userIdText != null)
        {
            _userIdText.text = _userId;
        }
    }

    public void OnMusicSwitchStateChanged(bool value) => SoundSwitches.SetAudio(AudioManager.IsMusic, value);

    public void OnSfxSwitchStateChanged(bool value) => SoundSwitches.SetAudio(AudioManager.IsSfx, value);

    public void OnVibrationSwitchStateChanged(bool value) => SoundSwitches.SetVibration(value);

    public void OnLikeButtonClick() => OpenLink(ScreenLinks.Current.SocialPageUrl);

    public void OnDiscordButtonClick() => OpenLink(ScreenLinks.Current.ChatGroupUrl);

    public void OnFbConnectButtonClick() => Log.Info("Fb connect button click");

    public void OnRestoreButtonClick()
    {
    }

    public void OnContactUsButtonClick()
    {
        var device = Korvo.Engine.Engine.Current.Platform.Device;
        RefreshUserId();
        Application.OpenURL(SupportMail.Link(SupportMail.SupportAddress, _userId, SupportMail.DeviceBody(device.DeviceModel, device.OperatingSystem)));
    }

    private static void OpenLink(string? url)
    {
        if (url != null)
        {
            Application.OpenURL(url);
        }
    }
}

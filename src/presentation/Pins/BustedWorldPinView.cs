using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using UI;
using UI.Elements;

using Thrift.Protocol;

namespace Korvo.Presentation.Pins;

/// <summary>
/// The pin over the research lab after the player was raided: the raider's picture and name and the points
/// lost, with a revenge and a restore button; it stays shown while the raider's city is under quarantine.
/// </summary>
public sealed class BustedWorldPinView : WorldPinView, IBustedPin
{
    // Set by the scene data.
    public RawImage? playerAvatar;
    public TextLabel? playerNameText;
    public CachedBehaviour? buttonsBlock;
    public WorldCityButton? revengeButton;
    public WorldCityButton? restoreButton;
    public TextLabel? pointsText;
    public Texture2D? defaultAvatar;

    private Rivals.Rival? _record;
    private IRivalAvatarLoad? _avatarLoad;

    public Rivals.Rival? Record => _record;

    protected override void Start()
    {
        revengeButton?.onClick.AddListener(Revenge);
        restoreButton?.onClick.AddListener(Restore);
    }

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
    }

    public void SetUpRecord(double points)
    {
        buttonsBlock?.SetActive(true);
        _record = Rivals.Raider;
        if (pointsText != null) pointsText.text = points.ToShortString();
        if (playerNameText != null) NameFit.Fit(playerNameText, _record?.Name ?? string.Empty);
        SetAvatar(_record?.Picture ?? defaultAvatar);
    }

    /// <summary>Shows a test profile's record without buttons; nothing in the game calls it.</summary>
    public void SetUpPlayerRecord(Profile profile)
    {
        buttonsBlock?.SetActive(false);
        _avatarLoad = PinRules.Helper?.GetVisualConfig()?.StartLoad(profile.AvatarId, SetAvatar);
        if (playerNameText != null) NameFit.Fit(playerNameText, profile.NickName ?? string.Empty);
    }

    /// <summary>Follows the raider's picture and quarantine; a raider that is gone leaves the pin as it is.</summary>
    protected override void LateUpdate()
    {
        if (_record?.City is not City city)
        {
            return;
        }
        if (_record.Picture != null) SetAvatar(_record.Picture);
        SetMode(city.IsQuarantineState ? Mode.Shown : Mode.Hidden);
    }

    public void Restore()
    {
        if (PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        Commands.Queue(OperationCode.RestoreCity, helper.GetCurrentCityId());
        clickEvent.Invoke();
    }

    /// <summary>Answers the raid: the raider's own city is the one shown, not the rival last selected.</summary>
    public void Revenge()
    {
        if (PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        Commands.Queue(OperationCode.Revenge, helper.GetCurrentCityId());
        clickEvent.Invoke();
        if (_record?.City is City raiderCity)
        {
            helper.SetEnemyCity(raiderCity);
        }
        UIController.Instance?.PushPanel(PanelType.PvpPanel, true, false);
    }

    /// <summary>Shows a picture, or the default one where none came.</summary>
    private void SetAvatar(Texture2D? texture)
    {
        if (playerAvatar != null) playerAvatar.texture = texture ?? defaultAvatar;
    }
}

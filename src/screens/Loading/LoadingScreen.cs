using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Support;
using UI.Elements;

namespace UI;

/// <summary>
/// The loading bar with a tip, the player's id line and a contact-us button. It survives the change from
/// the boot scene to the city scene, hidden, for the city view to find. While the start-up waits too long
/// for the server it shows <see cref="ConnectionNotice"/> with a retry and an offline choice.
/// </summary>
public sealed class LoadingScreen : CachedBehaviour
{
    public const string ReportSubjectPrefix = "AdviceDrumvale/";

    // Set by the scene data.
    public ShaderProgressBar? _progressBar;
    public InitializationTooltip? _initializationTooltip;
    public CityButton? _contactUsButton;
    public TextLabel? _serviceText;
    public ConnectionNotice? _connectionNotice;

    private string _serviceString = string.Empty;
    private string? _cachedPlayerId;

    public string ServiceString => _serviceString;

    public ShaderProgressBar? ProgressBar => _progressBar;

    public ConnectionNotice? Notice => _connectionNotice;

    /// <summary>The player id the support line is made of; the facade's by default.</summary>
    public Func<string?> PlayerId { get; set; } = () => SupportMail.CurrentPlayerId;

    protected override void Awake() => _contactUsButton?.onClick.AddListener(ContactUs);

    public void Show(float startValue)
    {
        SetActive(true);
        _connectionNotice?.SetActive(false);
        _initializationTooltip?.SetUp();
        SetValue(startValue, 0.1f, true);
    }

    public void SetValue(float value, float speed, bool immediately) => _progressBar?.SetValue(value, speed, immediately, false);

    public void ResetValue() => _progressBar?.ResetValue();

    public void Hide()
    {
        _connectionNotice?.SetActive(false);
        SetActive(false);
        ResetValue();
    }

    protected override void Update()
    {
        if (isActive)
        {
            SetUpServiceString();
        }
    }

    /// <summary>Rebuilds the id line when the player id changed since it was last shown.</summary>
    public void SetUpServiceString()
    {
        var playerId = PlayerId();
        if (playerId == _cachedPlayerId)
        {
            return;
        }
        _cachedPlayerId = playerId;
        _serviceString = SupportMail.IdLine(playerId);
        if (_serviceText != null)
        {
            _serviceText.text = _serviceString;
        }
    }

    public void ContactUs() =>
        Application.OpenURL(SupportMail.Link(SupportMail.SupportAddress, ReportSubjectPrefix + _serviceString, SupportMail.EMAIL_BODY_LINE));
}

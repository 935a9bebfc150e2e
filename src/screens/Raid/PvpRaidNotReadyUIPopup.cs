using System.Globalization;
using System.Text;
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Services;
using UI;
using UI.Elements;

namespace Korvo.Screens.Raid;

/// <summary>
/// Shown while the raid cool-down runs: the time left, a bar that fills as it runs out, and a button that
/// skips the cool-down for hard currency, or starts the raid once it is ready.
/// </summary>
public sealed class PvpRaidNotReadyUIPopup : UIPopup
{
    public const string COMPLETE = "Complete";
    public const string READY = "Ready";

    /// <summary>The hard-currency glyph of the skip price.</summary>
    public const string CrystalSprite = "<sprite name=\"crystall\">";

    // Set by the scene data.
    public TimeView? _timeView;
    public LineProgressBar? _lineProgressBar;
    public CityButton? _completeButton;
    public TextLabel? _completeButtonText;

    private readonly StringBuilder _sb = new();
    private bool _isRaidReady;
    private double _raidCooldown;

    public override PanelType PanelType => PanelType.PvpRaidNotReadyPopup;

    public override bool hasBlackBackground => true;

    protected override void OnAwake() => _completeButton?.onClick.AddListener(OnCompleteButtonClick);

    protected override void LateUpdate()
    {
        if (ScreenContext.IsRunning)
        {
            Poll(ScreenContext.Helper!);
        }
    }

    private void Poll(UIHelper helper)
    {
        _isRaidReady = helper.IsRaidReady(out double cooldown, out double progress);
        _timeView?.SetActive(!_isRaidReady);
        if (!_isRaidReady)
        {
            if (Math.Abs(cooldown - _raidCooldown) > 0.9)
            {
                _sb.Clear();
                _raidCooldown = cooldown;
                _timeView?.SetTimeInSeconds(cooldown, TimeFormat.OfferFormat);
                _lineProgressBar?.SetValue(1 - progress, true, ProgressBar.SetValueMode.Default, null);
                double price = helper.GetGameConfig()!.CommonConfig!.HardForSkip;
                _sb.Append(Translations.Get(COMPLETE)).Append("  ").Append(CrystalSprite)
                    .Append(price.ToString(CultureInfo.CurrentCulture));
                SetButtonText(_sb.ToString());
            }
            return;
        }
        _lineProgressBar?.SetValue(1, true, ProgressBar.SetValueMode.Default, null);
        SetButtonText(Translations.Get(READY));
    }

    private void SetButtonText(string text)
    {
        if (_completeButtonText != null)
        {
            _completeButtonText.text = text;
        }
    }

    public void OnCompleteButtonClick()
    {
        if (_isRaidReady)
        {
            LoadRoulette();
            return;
        }
        UIHelper helper = ScreenContext.Helper ?? throw new InvalidOperationException("No game UI controller");
        if (!helper.IsEnoughHard(helper.GetSkipRaidCooldownCost()))
        {
            return;
        }
        CityId city = helper.GetCurrentCityId();
        // The next tick applies one skip however many are queued: further taps before it neither queue nor report.
        if (SkipQueued(city))
        {
            return;
        }
        ScreenContext.Queue(OperationCode.ResetRaidTimer, city);
        KorvoAnalytics.Instance.TimerSkip();
    }

    /// <summary>Closes this popup at once and starts the raid.</summary>
    public void LoadRoulette()
    {
        ScreenContext.Controller.PopPanel(true);
        RaidLauncher.GoInRaid();
    }

    private static bool SkipQueued(CityId city) =>
        InputHolder.Commands.TryGetValue(city, out var byCode)
        && byCode.TryGetValue(OperationCode.ResetRaidTimer, out var list) && list.Count > 0;
}

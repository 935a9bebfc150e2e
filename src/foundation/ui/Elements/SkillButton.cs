/*
 * Polls a skill every frame and mirrors its state and remaining time on the button, masks, timer
 * and cooldown image. SetUp supplies the skill, its config and the ids that a click later sends,
 * and Awake wires the click. A click only queues a command and leaves the look alone; Update
 * changes the look once the skill's own State differs from the state last applied.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;

namespace UI.Elements;

/// <summary>
/// Shows a manager skill's running or cooldown time and, on its button, asks the simulation to activate
/// the skill. Idle until <see cref="SetUp"/> gives it a skill.
/// </summary>
public class SkillButton : CachedBehaviour
{
    /// <summary>Outside the enumeration, so the first frame always applies the skill's state.</summary>
    private const SkillState Unset = (SkillState)3;

    // Set by the scene data.
    public CityButton? _activationButton;
    public Image? _cooldownProgress;
    public CachedBehaviour? _cooldownMask;
    public CachedBehaviour? _activationMask;
    public TimeView? _timer;
    public TextLabel? _skillName;

    public ManagerType _managerType;
    public int _districtIndex;
    public ModelSkill? _skill;
    public SkillConfig? _config;
    /// <summary>
    /// The state whose look was last applied; during Update it lags behind the skill's State until
    /// the last statement.
    /// </summary>
    public SkillState _currentSkillState = Unset;

    protected override void Awake() => _activationButton?.onClick.AddListener(OnActivationButtonClick);

    /// <summary>
    /// Leaves _currentSkillState as it is, so after a change of skill Update redraws only if the
    /// new skill's state differs from the look already shown.
    /// </summary>
    public void SetUp(ModelSkill skill, SkillConfig config, ManagerType type, string id, int districtIndex)
    {
        _skill = skill;
        _config = config;
        _managerType = type;
        _districtIndex = districtIndex;
        if (_skillName != null)
        {
            _skillName.text = id;
        }
    }

    public void OnActivationButtonClick()
    {
        var context = UIElementsContext.Current;
        if (context == null)
        {
            Log.Warning("[SkillButton] no UI context: the skill command has no city");
            return;
        }
        InputHolder.AddCommand(new InputCommand
        {
            City = context.GetCurrentCityId(),
            Code = OperationCode.ActivateManagerSkill,
            Params = new List<int> { (int)_managerType, _districtIndex },
        });
    }

    protected override void Update()
    {
        if (_skill == null)
        {
            return;
        }
        var progress = _skill.NormalizedProgress;
        // The time is written for the state of the previous frame, and before the switch: when a
        // skill turns Inactive this still switches the timer on, and the Inactive case below then
        // hides it.
        if (_currentSkillState == SkillState.Active)
        {
            // Shows what is left: at progress 0.25 of a 60 second duration that is 45 seconds.
            // Without a config it is 0.
            ShowTime((1 - progress) * (_config?.Duration ?? 0));
        }
        else if (_currentSkillState == SkillState.Cooldown)
        {
            ShowTime((1 - progress) * (_config?.Cooldown ?? 0));
            // The image fades as the cooldown runs, so progress 0.25 gives alpha 0.75; the
            // Inactive case puts it back to 1.
            SetCooldownAlpha((float)(1 - progress));
        }
        if (_skill.State == _currentSkillState)
        {
            return;
        }
        switch (_skill.State)
        {
            case SkillState.Cooldown:
                SetLook(interactable: false, cooldownMask: true, activationMask: false);
                break;
            case SkillState.Active:
                SetLook(interactable: false, cooldownMask: false, activationMask: true);
                break;
            case SkillState.Inactive:
                SetLook(interactable: true, cooldownMask: false, activationMask: false);
                _timer?.SetActive(false);
                SetCooldownAlpha(1f);
                break;
            // An unlisted value throws before it is stored below, so the next Update meets the
            // same mismatch again.
            default:
                throw new ArgumentOutOfRangeException(nameof(_skill.State), _skill.State, "Unknown skill state");
        }
        _currentSkillState = _skill.State;
    }

    private void ShowTime(double seconds)
    {
        if (_timer == null)
        {
            return;
        }
        // The Inactive case hides the timer, so it is switched on with each time written.
        _timer.SetActive(true);
        _timer.SetTimeInSeconds(seconds, TimeFormat.DigitalClock);
    }

    private void SetLook(bool interactable, bool cooldownMask, bool activationMask)
    {
        if (_activationButton != null)
        {
            _activationButton.interactable = interactable;
        }
        _cooldownMask?.SetActive(cooldownMask);
        _activationMask?.SetActive(activationMask);
    }

    private void SetCooldownAlpha(float alpha)
    {
        if (_cooldownProgress != null)
        {
            _cooldownProgress.color = _cooldownProgress.color.WithAlpha(alpha);
        }
    }
}

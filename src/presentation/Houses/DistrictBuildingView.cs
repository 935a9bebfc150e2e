/*
 * Carries a building's visible state between its model and the loaded body. A derived Update calls
 * StartBodyLoad, which asks BodyReference for the asset; when the load completes, BodyLoaded picks
 * up the body's components and calls OnBodyLoaded. For a building that is new in the player's own
 * city it goes on to play the effects, drop the construction box and call OnAppeared. ReleaseBody
 * undoes all this and re-arms the load, so a derived class calls it whenever the model changes.
 * CheckSleep and CheckUpgrade expect to be called once per frame, as they keep their progress in
 * fields here.
 */
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>
/// What a house and a business share: the body loaded from the visual configuration under the building
/// anchor, its working animation and outline, the construction box, the sleeping effect of a building that
/// waits for the player, and the upgrade hint while the next level is affordable.
/// </summary>
public abstract class DistrictBuildingView<TModel> : CachedBehaviour, IHomeCameraClickReceiver, ISelectableObject
    where TModel : class, TBase
{
    public Collider? _collider;
    public GameObject? _buildingAnchor;
    public Transform? _foundation;

    protected TModel? _model;
    protected DistrictView? _districtView;
    protected IsWorkingAnimationController? _animationController;
    protected OutlineSwitcher? _outlineSwitcher;
    protected LeveledBody? _levelBody;
    protected UnderConstructionView? _underConstructionView;
    protected PoolTemplate<UpgradeAvailableVfx>? _upgradeAvailableVfxProto;
    protected UpgradeAvailableVfx? _upgradeAvailableVfx;
    /// <summary>
    /// Stays at int.MinValue when no level table is known; no real level equals it, so the level
    /// cap then never hides the hint.
    /// </summary>
    protected int _maxLevel = int.MinValue;
    /// <summary>
    /// The load whose result is still wanted. The completion handler compares itself with this
    /// field, so clearing or replacing it makes an earlier load's result ignored.
    /// </summary>
    private AssetHandle<GameObject>? _bodyLoad;
    private GameObject? _bodyInstance;
    /// <summary>
    /// Says that a load was attempted, not that a body exists: it is also true when BodyReference
    /// gave null, and only ReleaseBody resets it.
    /// </summary>
    private bool _isBodySet;
    /// <summary>
    /// Seconds waited so far while IsSleepingNow holds; back to zero as soon as it does not.
    /// </summary>
    private float _currentSleepDelay;
    private bool _isSleepCalled;

    public TModel? Model => _model;

    public DistrictView? DistrictView => _districtView;

    public GameObject? Body => _bodyInstance;

    public bool IsBodyLoading => _bodyLoad is { IsDone: false };

    public UnderConstructionView? ConstructionBoxView => _underConstructionView;

    public bool IsUpgradeHintShown => _upgradeAvailableVfx != null;

    public bool IsSleeping => _isSleepCalled;

    public IsWorkingAnimationController? AnimationController => _animationController;

    public OutlineSwitcher.State OutlineState => _outlineSwitcher?.CurrentState ?? OutlineSwitcher.State.None;

    protected GameView? GameView => _districtView?.GameView;

    protected VisualConfig? VisualConfig => GameView?.VisualConfig;

    protected bool ShowsRivalCity => GameView?.IsRivalCity ?? false;

    protected Transform AnchorTransform => _buildingAnchor?.transform ?? transform;

    protected abstract string Tag { get; }

    protected abstract ISleepingPin? SleepPin { get; }

    protected abstract AssetReference? BodyReference();

    protected abstract int Level(TModel model);

    /// <summary>
    /// Null means there is no next level to buy. A cost may be returned only when GameView exists,
    /// since CheckUpgrade relies on that.
    /// </summary>
    protected abstract double? NextUpgradeCost(TModel model);

    protected abstract bool IsSleepingNow(TModel model);

    /// <summary>The building's old flag of its district: set, no dust or fireworks play.</summary>
    protected abstract bool IsOld { get; }

    /// <summary>Runs when a body finished during play has played its dust and fireworks.</summary>
    protected abstract void OnAppeared();

    protected virtual void OnBodyLoaded()
    {
    }

    protected void TakeUpgradeTemplate() =>
        _upgradeAvailableVfxProto = VisualConfig?.GetVfxOfType<UpgradeAvailableVfx>(VisualConfig.VfxType.UpgAvailable);

    protected void TakeConstructionBox(bool isNew) =>
        _underConstructionView = ConstructionBox.Take(VisualConfig, isNew, _foundation ?? transform, Puff);

    protected void ReleaseConstructionBox() => ConstructionBox.Release(ref _underConstructionView);

    private void Puff(bool isIntro)
    {
        if (isIntro)
        {
            CityEffects.Play(VisualConfig, VisualConfig.VfxType.HouseAppear, AnchorTransform);
        }
    }

    /// <summary>Gives back the body instance and any running load; the body loads again in the next frame step.</summary>
    protected void ReleaseBody()
    {
        // The running load goes first. With the field null, a completion that still arrives no
        // longer matches and cannot attach a body to the released building.
        if (_bodyLoad != null)
        {
            Assets.Release(_bodyLoad);
            _bodyLoad = null;
        }
        if (_bodyInstance != null)
        {
            // When the asset system does not take the instance back, the object is destroyed
            // directly so that it does not stay in the scene.
            if (!Assets.ReleaseInstance(_bodyInstance))
            {
                EngineObject.Destroy(_bodyInstance);
            }
            _bodyInstance = null;
        }
        _isBodySet = false;
        _levelBody = null;
    }

    /// <summary>Releases the loaded body instance; nothing in the game calls it.</summary>
    public void ClearBody() => ReleaseBody();

    protected void StartBodyLoad()
    {
        if (_isBodySet)
        {
            return;
        }
        // Set before the reference is looked up, so a building with no body to show is asked once
        // and not on each frame.
        _isBodySet = true;
        var reference = BodyReference();
        if (reference == null)
        {
            return;
        }
        if (_bodyLoad != null)
        {
            Assets.Release(_bodyLoad);
        }
        var load = Assets.InstantiateAsync(reference, AnchorTransform, false);
        // Stored before the handler is attached, so the comparison in the handler also holds if
        // the load completes during the subscription.
        _bodyLoad = load;
        load.Completed += handle =>
        {
            if (!ReferenceEquals(handle, _bodyLoad) || handle.Result == null)
            {
                return;
            }
            _bodyLoad = null;
            BodyLoaded(handle.Result);
        };
    }

    private void BodyLoaded(GameObject body)
    {
        _bodyInstance = body;
        _buildingAnchor?.SetActive(true);
        _animationController = body.GetComponentInChildren<IsWorkingAnimationController>(true);
        _outlineSwitcher = body.GetComponentInChildren<OutlineSwitcher>(true);
        _levelBody = body.GetComponentInChildren<LeveledBody>(true);
        // Sets the level before the effects play, so the body does not first show at another
        // level.
        if (_model != null)
        {
            _levelBody?.SetLevel(Level(_model));
        }
        // Runs for old and rival buildings too, unlike OnAppeared, which the return below keeps
        // from them.
        OnBodyLoaded();
        if (_animationController == null)
        {
            Log.Error(Tag + " couldn't find an animation controller for " + body.name);
        }
        if (IsOld || ShowsRivalCity)
        {
            return;
        }
        CityEffects.PlayDust(VisualConfig, AnchorTransform);
        CityEffects.Play(VisualConfig, VisualConfig.VfxType.Fireworks, AnchorTransform);
        // The box is kept until the body is in place, so the site is not left empty while the
        // asset loads.
        ReleaseConstructionBox();
        OnAppeared();
    }

    protected void UpdateBodyLevel()
    {
        if (_model != null)
        {
            _levelBody?.SetLevel(Level(_model));
        }
    }

    /// <summary>
    /// Plays the effect once after the wait. With a delay of 15 and steps of 0.5 seconds, thirty
    /// calls bring the counter to 15 and the thirty-first plays it; later calls return early until
    /// the condition ends or WakeUp resets the state.
    /// </summary>
    protected void CheckSleep(TModel model, float deltaTime)
    {
        if (IsSleepingNow(model))
        {
            if (_isSleepCalled)
            {
                return;
            }
            if (_currentSleepDelay < (VisualConfig?.sleepVfxDelay ?? 15f))
            {
                _currentSleepDelay += deltaTime;
                return;
            }
            SleepPin?.PlaySleepVfx();
            _currentSleepDelay = 0f;
            _isSleepCalled = true;
            return;
        }
        _currentSleepDelay = 0f;
        // Reached on each call while the building is not sleeping, not just on the change, so the
        // pin gets repeated stop calls.
        SleepPin?.StopSleepVfx(false);
        _isSleepCalled = false;
    }

    /// <summary>A pin tap wakes the building: the sleeping effect fades out and the wait starts again.</summary>
    protected void WakeUp()
    {
        SleepPin?.StopSleepVfx(true);
        _currentSleepDelay = 0f;
        _isSleepCalled = false;
    }

    protected void CheckUpgrade(TModel model, bool underConstruction)
    {
        if (Level(model) == _maxLevel)
        {
            StopUpgradeHint();
            return;
        }
        var cost = NextUpgradeCost(model);
        // The order of the tests matters: the cost is checked before GameView is used, and a cost
        // can only come from a level table read through GameView, which is why it cannot be null
        // there.
        var shown = !ShowsRivalCity && !underConstruction && cost is { } c && GameView!.IsEnoughMoney(c);
        if (!shown)
        {
            StopUpgradeHint();
            return;
        }
        // An effect already shown is kept, so the pool is asked for one only when the hint turns
        // on.
        if (_upgradeAvailableVfx == null && _upgradeAvailableVfxProto != null && GameObjectPool.Instance is { } pool)
        {
            _upgradeAvailableVfx = pool.Create(_upgradeAvailableVfxProto);
            _upgradeAvailableVfx.Play(AnchorTransform);
        }
    }

    protected void StopUpgradeHint()
    {
        if (_upgradeAvailableVfx != null)
        {
            _upgradeAvailableVfx.Stop(false);
            // Dropping the reference is what lets CheckUpgrade take a fresh effect when the next
            // level becomes affordable again.
            _upgradeAvailableVfx = null;
        }
    }

    protected void SetWorking(bool working) =>
        _animationController?.SetState(working ? IsWorkingAnimationController.State.Working : IsWorkingAnimationController.State.NotWorking);

    public void SetOutline(bool value) => _outlineSwitcher?.SetOutline(value, OutlineSwitcher.OutlineMode.Static);

    public abstract void OnHomeCameraClick();

    public void OnSelect()
    {
    }

    /// <summary>
    /// Closes the panel that OnHomeCameraClick opened along with the selection, and so counts on
    /// that panel being on top.
    /// </summary>
    public void OnDeselect() => CityScreens.PopTop();

    protected override void OnDestroy() => ReleaseBody();
}

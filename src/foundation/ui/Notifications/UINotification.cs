/*
 * Displays one fired event as a bubble with a picture, a type icon and a tap target. The
 * controller takes a view from its free queue, calls SetUp and then Show, and calls Hide before
 * queueing the view for reuse. SetUp therefore has to replace what the previous event left behind,
 * including its asset and its tap listener. The picture loads asynchronously and may arrive after
 * Show.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;

namespace UI;

/// <summary>The pictures a bubble shows; part of the city view's visual configuration.</summary>
public interface INotificationVisuals
{
    /// <summary>
    /// A null result from any of these lookups means there is nothing to load or show.
    /// </summary>
    AssetReference? GetBusinessProductTexture(BusinessId businessId, int level);

    AssetReference? GetBusinessIconLargeAssetReference(BusinessId businessId);

    AssetReference? GetHouseIconLargeReference(HouseId houseId);

    Sprite? GetNotificationIconByType(NotificationType notificationType);
}

/// <summary>One bubble: the picture of what completed, the type's icon and a tap target.</summary>
public class UINotification : CachedBehaviour
{
    private static readonly int AnimatorIsShowKey = Animator.StringToHash("IsShow");
    private static readonly int AnimatorImmediatelyKey = Animator.StringToHash("Immediately");

    // Set by the scene data.
    public Animator? _animator;
    public Image? _notificationIcon;
    public Image? _typeIcon;
    public Button? _button;

    private AssetReference? _assetReference;
    /// <summary>
    /// The newest load; the completion handler compares itself with this to recognise a stale
    /// result.
    /// </summary>
    private AssetHandle<Sprite>? _operation;
    /// <summary>
    /// Starts true so that the first Hide, made while the controller initialises, gets past its
    /// guard and drives the animator.
    /// </summary>
    private bool _isShown = true;

    /// <summary>
    /// Stays set after Hide until the next SetUp; the controller matches views to events through
    /// it.
    /// </summary>
    public UINotificationEvent? @event { get; private set; }

    public bool IsShown => _isShown;

    /// <summary>Shows the event's pictures and routes a tap to its callback.</summary>
    public void SetUp(UINotificationEvent notificationEvent, INotificationVisuals? visuals)
    {
        @event = notificationEvent;
        // The view owns the asset it loaded last, so it is released before another takes its
        // place.
        if (_assetReference != null)
        {
            _assetReference.ReleaseAsset();
            _assetReference = null;
        }
        // The guarded arms need a model of the fitting class. When it is null or of another class,
        // the later arm for the same types yields no picture instead of reaching the throw, which
        // is left for unknown types.
        AssetReference? picture = notificationEvent.notificationType switch
        {
            NotificationType.None => null,
            NotificationType.ProductResearchCompleted when notificationEvent.GetTrackedModel() is Business business =>
                visuals?.GetBusinessProductTexture(business.BusinessId, business.ProductLevel),
            NotificationType.BusinessConstructionCompleted when notificationEvent.GetTrackedModel() is Business business =>
                visuals?.GetBusinessIconLargeAssetReference(business.BusinessId),
            NotificationType.HouseConstructionCompleted when notificationEvent.GetTrackedModel() is District district =>
                visuals?.GetHouseIconLargeReference(district.HouseId),
            NotificationType.ProductResearchCompleted or NotificationType.BusinessConstructionCompleted
                or NotificationType.HouseConstructionCompleted => null,
            _ => throw new ArgumentOutOfRangeException(nameof(notificationEvent.notificationType), notificationEvent.notificationType, null),
        };
        if (picture != null && picture.RuntimeKeyIsValid())
        {
            _assetReference = picture;
            AssetHandle<Sprite> operation = picture.LoadAssetAsync<Sprite>();
            // Stored before subscribing, so a handler that runs at once already finds its own
            // handle here.
            _operation = operation;
            operation.Completed += handle =>
            {
                // A load overtaken by a newer set-up is not shown.
                if (ReferenceEquals(handle, _operation) && _notificationIcon != null)
                {
                    _notificationIcon.sprite = handle.Result;
                }
            };
        }
        if (_typeIcon != null)
        {
            _typeIcon.sprite = visuals?.GetNotificationIconByType(notificationEvent.notificationType);
        }
        if (_button != null)
        {
            // Without this a reused view would also invoke the callbacks of its earlier events on
            // a tap.
            _button.onClick.RemoveAllListeners();
            _button.onClick.AddListener(() => notificationEvent.action.Invoke());
        }
    }

    /// <summary>
    /// Repeated calls return early, so the immediately flag counts only when the state really
    /// changes.
    /// </summary>
    public void Show(bool immediately)
    {
        if (_isShown)
        {
            return;
        }
        _isShown = true;
        _animator?.SetBool(AnimatorIsShowKey, true);
        _animator?.SetBool(AnimatorImmediatelyKey, immediately);
    }

    public void Hide(bool immediately)
    {
        if (!_isShown)
        {
            return;
        }
        _isShown = false;
        _animator?.SetBool(AnimatorIsShowKey, false);
        _animator?.SetBool(AnimatorImmediatelyKey, immediately);
    }
}

/*
 * Chooses the bubble a walker shows and times how long it stays up. PedestrianView calls
 * ShowThought every frame, and a repeated business and state returns at once, so the chance is
 * drawn once per change and not once per frame. ShowBusiness and ShowNeutral switch the object on
 * and hand the bubble to Show, which starts the clock that Update runs until the object is
 * switched off again. PedestrianView.Bind supplies productPictures and pictureCache, and without
 * productPictures no picture is requested.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Schema;

namespace Korvo.Presentation.Pedestrians;

/// <summary>
/// A walker's short thought bubble: the business's product when it sets out (by chance), a neutral bubble
/// when it walks home with goods (by chance) or without (always); each shows for two seconds.
/// </summary>
public sealed class PedestrianThoughtsView : Component
{
    // Set by the scene data.
    public WorldCanvasRotateToCamera? billboard;
    public float showChance = 0.5f;
    public float showTime = 2f;
    public SpriteRenderer? businessSprite;
    public CachedBehaviour? businessBubble;
    public Dictionary<PedestrianState, CachedBehaviour> neutralBubbles = new();

    private CachedBehaviour? _lastShown;
    private GameObjectEnablerCached? _enabler;
    /// <summary>
    /// Starts at -1 so that the first ShowThought is not taken for a repeat; this relies on no
    /// BusinessId having that value.
    /// </summary>
    private int _currentBusinessId = -1;
    private PedestrianState _currentState;
    private AssetReference? _productPicture;
    private float _currentTime;
    private bool _animating;

    public bool IsAnimating => _animating;

    public CachedBehaviour? LastShown => _lastShown;

    /// <summary>The picture requested for the business bubble; for tests.</summary>
    public AssetReference? ProductPicture => _productPicture;

    /// <summary>Where pictures come from; the walker gives its district's visual configuration.</summary>
    public Func<BusinessId, int, AssetReference?>? productPictures;

    /// <summary>The district's loaded pictures; without it the bubble loads and lets go of its own.</summary>
    public ProductPictureCache? pictureCache;

    /// <summary>
    /// Hides each bubble and the object itself, so nothing shows until ShowThought picks a bubble.
    /// </summary>
    protected override void Awake()
    {
        businessBubble?.SetActive(false);
        foreach (var bubble in neutralBubbles.Values) bubble.SetActive(false);
        Enabler.SetState(GameObjectEnablerCached.ObjectState.Disable);
        // The bubbles' texts are laid out with the walker, so a bubble that shows later makes no garbage.
        foreach (var label in GetComponentsInChildren<TextLabel>(includeInactive: true)) label.GetLayout();
    }

    private GameObjectEnablerCached Enabler => _enabler ??= new GameObjectEnablerCached(gameObject);

    public void ShowThought(BusinessId business, PedestrianState state, int productLevel)
    {
        if ((int)business == _currentBusinessId && state == _currentState)
        {
            return;
        }
        // The range test relies on the declared order of PedestrianState. An in-range state
        // without a case below changes no bubble but is still recorded as current.
        if (state < PedestrianState.GoToBusiness || state > PedestrianState.GoToHomeWithoutGood)
        {
            throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
        switch (state)
        {
            case PedestrianState.GoToBusiness:
                if (Chance()) ShowBusiness(business, productLevel);
                break;
            case PedestrianState.GoToHomeWithGood:
                if (Chance()) ShowNeutral(state);
                break;
            case PedestrianState.GoToHomeWithoutGood:
                ShowNeutral(state);
                break;
        }
        // Recorded only after the switch, because ShowBusiness compares the new business with the
        // previous one; set earlier, the two would match and no picture would be requested.
        _currentBusinessId = (int)business;
        _currentState = state;
    }

    /// <summary>
    /// Draws against showChance: at 0.5 a draw of 0.3 passes and 0.7 fails. A failed draw also
    /// hides the previous bubble, so the thought of the last trip does not linger into the new one.
    /// </summary>
    private bool Chance()
    {
        float u = Engine.Random.value;
        if (showChance >= u)
        {
            return true;
        }
        _lastShown?.SetActive(false);
        Enabler.SetState(GameObjectEnablerCached.ObjectState.Disable);
        return false;
    }

    private void ShowBusiness(BusinessId business, int productLevel)
    {
        Enabler.SetState(GameObjectEnablerCached.ObjectState.Enable);
        _lastShown?.SetActive(false);
        // Pictures from the shared cache are not released here, since other walkers may be showing
        // them. Only the branch without a cache owns its reference and releases the old one before
        // asking for the next.
        if ((int)business != _currentBusinessId && pictureCache != null)
        {
            _productPicture = productPictures?.Invoke(business, productLevel);
            if (_productPicture is { } picture && picture.RuntimeKeyIsValid() && businessSprite != null)
            {
                pictureCache.Show(picture, businessSprite);
            }
        }
        else if ((int)business != _currentBusinessId)
        {
            _productPicture?.ReleaseAsset();
            _productPicture = productPictures?.Invoke(business, productLevel);
            if (_productPicture is { } picture && picture.RuntimeKeyIsValid())
            {
                picture.LoadAssetAsync<Sprite>().Completed += h =>
                {
                    // The load may complete after the renderer is gone or without a result, so
                    // both are checked.
                    if (businessSprite != null && h.Result != null) businessSprite.sprite = h.Result;
                };
            }
        }
        Show(businessBubble);
    }

    private void ShowNeutral(PedestrianState state)
    {
        Enabler.SetState(GameObjectEnablerCached.ObjectState.Enable);
        _lastShown?.SetActive(false);
        Show(neutralBubbles.TryGetValue(state, out var bubble) ? bubble : null);
    }

    /// <summary>
    /// Restarts the clock even when a bubble is already up, giving the new one its full time. A
    /// null bubble, from a state missing in neutralBubbles, still runs the clock but shows nothing.
    /// </summary>
    private void Show(CachedBehaviour? bubble)
    {
        bubble?.SetActive(true);
        _lastShown = bubble;
        _currentTime = 0f;
        _animating = true;
    }

    protected override void Update()
    {
        if (!_animating)
        {
            return;
        }
        _currentTime += Time.deltaTime;
        // The limit itself still counts as showing: with showTime 2 the object is switched off on
        // the first frame past 2 seconds.
        if (_currentTime <= showTime)
        {
            return;
        }
        _currentTime = 0f;
        _animating = false;
        Enabler.SetState(GameObjectEnablerCached.ObjectState.Disable);
    }
}

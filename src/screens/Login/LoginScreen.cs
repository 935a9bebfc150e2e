using System.Collections;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Network;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Services;
using UI.Elements;

namespace UI;

/// <summary>
/// The first-start choice between social sign-in and playing as a guest. The routine <see cref="Show"/>
/// waits for a button, runs the social credential collection for the choice and ends once the choice
/// worked: a guest always goes on; a social sign-in that failed, was cancelled or threw keeps the screen up
/// for another choice. Where the platform has no social network the social button is disabled and the
/// screen says that the player plays as a guest.
/// </summary>
public sealed class LoginScreen : CachedBehaviour
{
    // Set by the scene data.
    public CityButton? FacebookButton;
    public CityButton? GuestButton;
    public CachedBehaviour? _unavailableNotice;

    private bool _buttonPressed;
    private bool _facebookChosen;

    /// <summary>Collects the social credentials for the choice; the facade's authenticator by default.</summary>
    public Func<bool, Task<InitInfo>> SignIn { get; set; } = DefaultSignIn;

    /// <summary>Whether social sign-in exists on this platform.</summary>
    public Func<bool> SocialAvailable { get; set; } = () => FacebookManager.IsAvailable;

    protected override void Awake()
    {
        FacebookButton?.onClick.AddListener(OnFacebookClicked);
        GuestButton?.onClick.AddListener(OnGuestClicked);
    }

    public IEnumerator Show()
    {
        SetActive(true);
        var available = SocialAvailable();
        if (FacebookButton != null)
        {
            FacebookButton.interactable = available;
        }
        _unavailableNotice?.SetActive(!available);
        _buttonPressed = false;
        while (true)
        {
            while (!_buttonPressed)
            {
                yield return null;
            }
            var task = StartSignIn(_facebookChosen);
            while (!task.IsCompleted)
            {
                yield return null;
            }
            if (!_facebookChosen || SignedIn(task))
            {
                Authenticator.FacebookAllowed = _facebookChosen;
                KorvoAnalytics.Instance.FbLoginPrompt(_facebookChosen
                    ? KorvoAnalytics.FbLoginPromptStatus.Success
                    : KorvoAnalytics.FbLoginPromptStatus.Denied);
                SetActive(false);
                yield break;
            }
            _buttonPressed = false;
        }
    }

    public void OnFacebookClicked() => Press(true);

    public void OnGuestClicked() => Press(false);

    private void Press(bool facebook)
    {
        if (_buttonPressed)
        {
            return;
        }
        _buttonPressed = true;
        _facebookChosen = facebook;
        Prefs.SetInt(Korvo.Screens.Boot.Initialize.PREFS_BUTTON_CLICKED, 1);
        Prefs.Save();
    }

    private Task<InitInfo> StartSignIn(bool facebookChosen)
    {
        try
        {
            return SignIn(facebookChosen);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromException<InitInfo>(e);
        }
    }

    /// <summary>A task that failed or was cancelled counts as a sign-in that did not happen.</summary>
    private static bool SignedIn(Task<InitInfo> task)
    {
        if (task.IsCompletedSuccessfully)
        {
            return task.Result.facebookLoggedIn;
        }
        var reason = task.IsCanceled ? "cancelled" : task.Exception!.GetBaseException().Message;
        Log.Warning("[LoginScreen] the social sign-in did not finish: " + reason);
        return false;
    }

    private static Task<InitInfo> DefaultSignIn(bool facebookChosen) =>
        ServiceManager.Instance?.Authenticator.Init(facebookChosen)
        ?? Task.FromException<InitInfo>(new InvalidOperationException("The network facade is gone: the application is quitting"));
}

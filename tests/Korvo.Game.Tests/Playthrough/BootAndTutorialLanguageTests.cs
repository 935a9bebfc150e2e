/*
 * Boots the game as a new player in one language and window size and stops at each screen on the
 * way to the city, then shows the tutorial's lines and the disconnect popup. ScreenWalk gathers
 * what it finds at each stop, and the test judges it only at the end, so one failing run lists the
 * problems together. The order follows the boot: the guest button leads to the loading bar, and
 * the city scene exists only after that.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Services;
using Korvo.Screens.Tutorial;
using UI;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// What a new player meets before and around the city, in each language at both window sizes: the sign-in choice with
/// its notice, the loading bar, every line Rocco says in the tutorial's dialog and the disconnect popup.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BootAndTutorialLanguageTests
{
    [Theory]
    [MemberData(nameof(ScreenLanguageTests.LanguagesAndSizes), MemberType = typeof(ScreenLanguageTests))]
    public void TheSignInTheLoadingTheTutorialAndTheDisconnectFit(string culture, int width, int height)
    {
        ServiceReset.All();
        using var walk = new ScreenWalk(culture, width, height, boot: true, preferences: new MemoryPreferences());
        var rig = walk.Rig;
        var engine = rig.Host.Engine;

        LoginScreen? login = null;
        // The condition also stores the screen it finds in login, and waits on until the guest
        // button is shown, so login is set once the wait succeeds.
        walk.StepUntil(() => (login = engine.FindObjectsOfType<LoginScreen>().SingleOrDefault()) is { } l && l.GuestButton!.gameObject.activeInHierarchy,
            "the sign-in choice");
        walk.Look("sign-in", Panel(login!));
        login!.FacebookButton!.onClick.Invoke();
        rig.Step(30);
        walk.Look("sign-in, social sign-in not available", Panel(login));
        login.GuestButton!.onClick.Invoke();
        walk.StepUntil(() => engine.FindObjectsOfType<LoadingScreen>().SingleOrDefault() is { } s && s.gameObject.activeInHierarchy,
            "the loading bar");
        var loading = engine.FindObjectsOfType<LoadingScreen>().Single();
        walk.Look("loading", loading.transform);
        // A booted rig has no Scene until the city scene is built, so rig.Scene and rig.Ui must
        // not be read before this.
        rig.StepToGameReady();
        walk.Settle();

        // The first line as the overlay shows it, then every line of every state in the same dialog.
        var dialog = rig.Scene.Tutorial!.tutorialDialog!;
        walk.StepUntil(() => dialog.gameObject.activeInHierarchy, "Rocco's first line");
        dialog.ShowFullText();
        rig.Step();
        walk.Look("tutorial, first line", Box(dialog));
        foreach (var key in TutorialContent.TextKeys().Distinct())
        {
            // Lines are put straight into the dialog without moving the tutorial on, so those of
            // later states are checked too.
            dialog.ShowText(Translations.Get(key), null);
            dialog.ShowFullText();
            rig.Step();
            walk.Look("tutorial " + key, Box(dialog));
        }

        var disconnect = (Korvo.Screens.Disconnect.DisconnectUIPanel)rig.Ui.FindPanel(PanelType.DisconnectPopup);
        rig.Ui.PushPanel(PanelType.DisconnectPopup, false, false);
        walk.Settle();
        walk.LookAtScreen("disconnect, reconnecting", PanelType.DisconnectPopup);
        disconnect._container!.SetActive(true);
        rig.Step();
        walk.LookAtScreen("disconnect, reconnect offered", PanelType.DisconnectPopup);

        // An empty problem list would also pass if no line had been shown. Only stops named after
        // a "Tutorial/" key count here; "tutorial, first line" does not.
        Assert.True(walk.Visited.Count(v => v.StartsWith("tutorial Tutorial/", StringComparison.Ordinal)) > 20, "the tutorial's lines were not shown");
        Assert.Contains(Translations.Get(TutorialContent.TextKeys().Last()), walk.Shown);
        Assert.True(walk.Problems.Count == 0, string.Join("\n", walk.Problems));
        Assert.Empty(walk.Tables.MissingTerms);
    }

    private static Transform Panel(Component screen) => screen.transform.Find("Panel") ?? screen.transform;

    private static Transform Box(Component dialog) => dialog.transform.Find("Box") ?? dialog.transform;
}

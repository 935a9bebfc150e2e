/*
 * Runs the login screen's routine with a scripted sign-in and checks when it ends and what it
 * leaves behind. Start builds the screen, starts the routine on a runner object and returns a Flow
 * that records each choice and supplies the answer. Tests tap a button, step frames so the routine
 * can see the task's result, then check the routine, the stored preference, the Facebook flag and
 * the log.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Network.Auth;
using Korvo.Screens.Login;
using Korvo.Screens.Tests.Support;
using Korvo.Services;
using UI;

namespace Korvo.Screens.Tests.Login;

[Collection(ScreensCollection.Name)]
public sealed class LoginScreenTests
{
    /// <summary>Runs the routine the way the boot scene's start-up does: on an active object of its own.</summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Choices holds true for a social sign-in and false for a guest. Answer is read at each
    /// sign-in, so a test can replace it after Start has returned.
    /// </summary>
    private sealed class Flow
    {
        public readonly List<bool> Choices = new();
        public Func<bool, Task<InitInfo>> Answer = _ => Task.FromResult(new InitInfo(false));
        public Routine? Routine;
    }

    private static (LoginScreen Screen, Flow Flow) Start(BootScreenRig rig, bool socialAvailable = true)
    {
        var (screen, runner) = rig.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            return (LoginScreenBuilder.Build(), new GameObject("Runner").AddComponent<Runner>());
        });
        var flow = new Flow();
        screen.SocialAvailable = () => socialAvailable;
        screen.SignIn = choice =>
        {
            // Recorded before Answer runs, so a choice is kept even when Answer throws.
            flow.Choices.Add(choice);
            return flow.Answer(choice);
        };
        flow.Routine = runner.StartRoutine(screen.Show());
        // One frame lets the screen appear before a test taps it.
        rig.Step();
        return (screen, flow);
    }

    /// <summary>
    /// Keeps only the login lines of the static local log, in order.
    /// </summary>
    private static IReadOnlyList<string> Reports() => AnalyticsServices.LocalLog.Lines.Where(l => l.Contains("FBlogin", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_guest_goes_on_at_once_and_is_not_asked_again()
    {
        using var rig = new BootScreenRig();
        var (screen, flow) = Start(rig, socialAvailable: false);
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.FacebookButton!.interactable);
        Assert.True(screen._unavailableNotice!.gameObject.activeSelf);

        rig.Tap(screen.GuestButton!);
        rig.Step(2);
        // One entry shows that the guest path signed in once, without a social attempt.
        Assert.Equal(new[] { false }, flow.Choices);
        Assert.True(flow.Routine!.IsDone);
        Assert.False(screen.gameObject.activeSelf);
        Assert.False(Authenticator.FacebookAllowed);
        Assert.Equal(1, Prefs.GetInt(Korvo.Screens.Boot.Initialize.PREFS_BUTTON_CLICKED, 0));
        Assert.Contains(Reports(), l => l.Contains("Denied", StringComparison.Ordinal));
    }

    public static TheoryData<string> FailedSignIns => new() { "declined", "faulted", "cancelled", "throws" };

    [Theory]
    [MemberData(nameof(FailedSignIns))]
    public void A_social_sign_in_that_does_not_succeed_keeps_the_screen_and_the_guest_can_still_go_on(string how)
    {
        using var rig = new BootScreenRig();
        var (screen, flow) = Start(rig);
        // The guest choice gets a completed task in each case. For the social choice, "declined"
        // completes with false, "faulted" and "cancelled" return failed tasks, and "throws"
        // reaches the default arm and throws before any task exists.
        flow.Answer = choice => !choice ? Task.FromResult(new InitInfo(false)) : how switch
        {
            "declined" => Task.FromResult(new InitInfo(false)),
            "faulted" => Task.FromException<InitInfo>(new InvalidOperationException("no network")),
            "cancelled" => Task.FromCanceled<InitInfo>(new CancellationToken(true)),
            _ => throw new InvalidOperationException("sdk broke"),
        };

        rig.Tap(screen.FacebookButton!);
        rig.Step(3);
        Assert.False(flow.Routine!.IsDone);
        Assert.True(screen.gameObject.activeSelf);
        // The preference is already 1 after the failed attempt: it records the click, not a
        // successful sign-in.
        Assert.Equal(1, Prefs.GetInt(Korvo.Screens.Boot.Initialize.PREFS_BUTTON_CLICKED, 0));

        rig.Tap(screen.GuestButton!);
        rig.Step(2);
        // The same InitInfo(false) that kept the screen open for a declined social sign-in ends
        // the routine for a guest.
        Assert.Equal(new[] { true, false }, flow.Choices);
        Assert.True(flow.Routine.IsDone);
        Assert.False(Authenticator.FacebookAllowed);
    }

    [Fact]
    public void A_successful_social_sign_in_is_remembered()
    {
        using var rig = new BootScreenRig();
        var (screen, flow) = Start(rig);
        flow.Answer = _ => Task.FromResult(new InitInfo(true));
        rig.Tap(screen.FacebookButton!);
        rig.Step(2);
        Assert.True(flow.Routine!.IsDone);
        Assert.True(Authenticator.FacebookAllowed);
        Assert.Contains(Reports(), l => l.Contains("Success", StringComparison.Ordinal));
    }
}

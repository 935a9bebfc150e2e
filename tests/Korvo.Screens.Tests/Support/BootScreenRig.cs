/*
 * Sets up what a screen test needs to run without a window: an engine host, an input source and a
 * screen size. The constructor clears the static state, creates the host and makes its engine
 * current before it plugs the input and the size into that engine's modules. Tests then create
 * their UI through Build, advance time with Step or StepUntil, and tap through the scripted input,
 * which runs frames by calling back into Step. Dispose takes the host down and clears the static
 * state again.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Network;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Screens.SettingsScreen;
using Korvo.Services;

namespace Korvo.Screens.Tests.Support;

/// <summary>
/// A headless engine with scripted pointer input at 1200x800 and every process-wide state of the screens
/// (start-up state, command buffer, facade, services, social sign-in) fresh before and after.
/// </summary>
public sealed class BootScreenRig : IDisposable
{
    public BootScreenRig(IPreferences? preferences = null)
    {
        // This has to come before the host is created, so that nothing left by an earlier test is
        // in place when the new engine starts.
        ResetStatics();
        Host = new HeadlessHost(preferences: preferences);
        Host.Engine.MakeCurrent();
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        // The size is held in two places, the UI module and the host's screen; change both
        // together or layout and screen disagree.
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1200f, 800f);
        Host.Screen.Width = 1200;
        Host.Screen.Height = 800;
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public Korvo.Engine.Engine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public T Build<T>(Func<T> builder)
    {
        T result = default!;
        // The engine's Build takes a plain action, so the builder's value is carried out through
        // the captured local.
        Host.Engine.Build(() => result = builder());
        return result;
    }

    public void Tap(RectTransform target) => Input.Tap(target, () => Step());

    public void Tap(Component target) => Tap((RectTransform)target.transform);

    /// <summary>Steps until the condition holds; fails after a bounded number of frames.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 2000)
    {
        // The condition is checked before the step, so one that already holds costs no frame.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.Fail("Gave up waiting for " + what + "; the start-up state is " + MainDispatcher.gameState);
    }

    public void Dispose()
    {
        // The finally block clears the static state even when disposing the host throws, so one
        // failing test does not spill into the next.
        try
        {
            Host.Dispose();
        }
        finally
        {
            ResetStatics();
        }
    }

    private static void ResetStatics()
    {
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        FacebookManager.Reset();
        ServiceManager.ResetForTests();
        ServiceReset.All();
        Authenticator.Preferences = null;
        Authenticator.ProtectedStore = null;
        Korvo.UI.Core.UIController.ResetInstance();
        ScreenLinks.Reset();
    }
}

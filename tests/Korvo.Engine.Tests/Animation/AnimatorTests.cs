/*
 * Drives Animator components through a HeadlessHost and checks state changes, sampled scales,
 * triggers and animation events. A test that builds objects opens a host, creates a GameObject,
 * sets up its animator and, where time matters, calls host.Step(count, seconds) to run that many
 * frames of that length. The first state added to a controller is the one the animator starts in,
 * so the order of the AddState calls matters. ShowHide supplies the controller for the bool-driven
 * test, and Receiver notes handled events with the frame they arrived in.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>"IsShow" with an "Immediately" shortcut: shown scales to 1 over 0.1 s, hidden to 0.</summary>
    static AnimatorController ShowHide()
    {
        var controller = new AnimatorController("ShowHide")
            .AddParameter("IsShow", AnimatorParameterType.Bool)
            .AddParameter("Immediately", AnimatorParameterType.Trigger);
        // The starting state's curve begins at scale 1, so a fresh object reaches 0 only after 0.1
        // s of frames, not at once.
        var hidden = controller.AddState("Hidden", new AnimationClip("hide", 0.1f).Curve("localScale.x", AnimationCurve.Linear(0, 1, 0.1f, 0)));
        var shown = controller.AddState("Shown", new AnimationClip("show", 0.1f).Curve("localScale.x", AnimationCurve.Linear(0, 0, 0.1f, 1)));
        hidden.AddTransition(shown, new AnimatorCondition(AnimatorConditionMode.If, "IsShow"));
        shown.AddTransition(hidden, new AnimatorCondition(AnimatorConditionMode.IfNot, "IsShow"));
        return controller;
    }

    sealed class Receiver : Component
    {
        public List<string> Seen { get; } = [];

        protected override void Awake()
        {
            // Awake runs inside AddComponent, so the handlers are in place before a test can raise
            // an event. The frame number pins the exact frame of arrival, as in
            // "InvokeAction@4:go".
            HandleAnimationEvent("InvokeAction", e => Seen.Add($"InvokeAction@{Time.frameCount}:{e.objectReferenceParameter}"));
            HandleAnimationEvent("End", () => Seen.Add($"End@{Time.frameCount}"));
        }
    }

    [Fact]
    public void StringToHashIsStableAndNeverTheSentinel()
    {
        Assert.Equal(Animator.StringToHash("IsShow"), Animator.StringToHash("IsShow"));
        Assert.NotEqual(Animator.StringToHash("IsShow"), Animator.StringToHash("Immediately"));
        Assert.Equal(unchecked((int)0x811C9DC5), Animator.StringToHash(""));
        // Samples 5000 names against int.MinValue; this is a spot check over "p0" to "p4999", not
        // a proof for all strings.
        Assert.All(Enumerable.Range(0, 5000).Select(i => Animator.StringToHash("p" + i)), h => Assert.NotEqual(int.MinValue, h));
    }

    [Fact]
    public void BoolDrivesTheStatesAndTheClipIsSampledOntoTheObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShowHide();
        // Ten frames of 0.02 s make 0.2 s, twice the clip length, so the value must hold at the
        // last key and not wrap round.
        host.Step(10, 0.02f);
        Assert.True(animator.IsInState("Hidden"));
        Assert.Equal(0f, go.transform.localScale.X, 4);

        animator.SetBool("IsShow", true);
        // The transition is taken and the new clip advanced in the same frame: 0.05 s of a 0.1 s
        // ramp gives 0.5.
        host.Step(1, 0.05f);
        Assert.True(animator.IsInState("Shown"));
        Assert.Equal(0.5f, go.transform.localScale.X, 4);
        host.Step(3, 0.05f);
        Assert.Equal(1f, go.transform.localScale.X, 4);

        animator.SetBool("IsShow", false);
        host.Step(1, 0.1f);
        Assert.Equal(0f, go.transform.localScale.X, 4);
    }

    [Fact]
    public void AnEventAddedAtRunTimeFiresOnceInTheFrameThatCrossesIt()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        var receiver = go.AddComponent<Receiver>();
        var clip = new AnimationClip("intro", 1f).Event(1f, "End");
        var controller = new AnimatorController("Box");
        controller.AddState("Intro", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Added after the controller was assigned, so the animator must read the clip's events
        // live and not from a copy made at assignment.
        controller.animationClips[0].AddEvent(new AnimationEvent { time = 0.33f, functionName = "InvokeAction", objectReferenceParameter = "go" });

        host.Step(3, 0.1f);
        Assert.Empty(receiver.Seen);
        // Three frames end at 0.3 s, short of 0.33; the fourth moves from 0.3 to 0.4 and crosses
        // it.
        host.Step(1, 0.1f);
        Assert.Equal(["InvokeAction@4:go"], receiver.Seen);
        // Runs far past the clip's end at 1 s, so "End" appearing once, in frame 10, shows that
        // neither event repeats.
        host.Step(20, 0.1f);
        Assert.Equal(["InvokeAction@4:go", "End@10"], receiver.Seen);
    }

    [Fact]
    public void TriggersAreConsumedAndRebindOrDeactivationReturnToDefaults()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Button");
        // A scale other than 1 shows later that Rebind puts back the object's own value and not a
        // fixed default.
        go.transform.localScale = new System.Numerics.Vector3(3, 3, 3);
        var controller = new AnimatorController("Button").AddParameter("Click", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle");
        var click = controller.AddState("Click", new AnimationClip("click", 0.2f).Curve("localScale.x", AnimationCurve.Constant(0, 0.2f, 0.9f)));
        idle.AddTransition(click, new AnimatorCondition(AnimatorConditionMode.If, "Click"));
        // The exit time counts clip lengths, not seconds: about 0.35 s pass below, enough for one
        // run of the 0.2 s clip but not for a full second.
        click.AddTransition(new AnimatorTransition(idle) { hasExitTime = true, exitTime = 1f });
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        animator.SetTrigger("Click");
        host.Step(1, 0.05f);
        Assert.True(animator.IsInState("Click"));
        // Taking the transition resets the trigger, otherwise Idle would enter Click again as soon
        // as it was reached.
        Assert.False(animator.GetBool("Click"));
        Assert.Equal(0.9f, go.transform.localScale.X);
        host.Step(6, 0.05f);
        Assert.True(animator.IsInState("Idle"));

        animator.Play("Click");
        // No frame is stepped between these calls, so Rebind must restore both the state and the
        // scale immediately.
        animator.Rebind();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(3f, go.transform.localScale.X);

        animator.Play("Click");
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ATransitionWithADurationFadesBetweenTheStatesValues()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cloud");
        var controller = new AnimatorController("Cloud").AddParameter("in", AnimatorParameterType.Trigger);
        var outside = controller.AddState("Out", new AnimationClip("out", 1f).Curve("localScale.y", AnimationCurve.Constant(0, 1, 0f)));
        var inside = controller.AddState("In", new AnimationClip("in", 1f).Curve("localScale.y", AnimationCurve.Constant(0, 1, 1f)));
        // Both clips hold constant values, 0 and 1, so the sampled scale equals the fade's weight:
        // 0.05 / 0.2 = 0.25 after one frame.
        outside.AddTransition(new AnimatorTransition(inside, new AnimatorCondition(AnimatorConditionMode.If, "in")) { duration = 0.2f });
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.Step(2, 0.05f);
        Assert.Equal(0f, go.transform.localScale.Y);
        animator.SetTrigger("in");
        host.Step(1, 0.05f);
        // The target counts as the current state from the first frame of the fade, not from its
        // end.
        Assert.True(animator.IsInState("In"));
        Assert.Equal(0.25f, go.transform.localScale.Y, 4);
        host.Step(1, 0.05f);
        Assert.Equal(0.5f, go.transform.localScale.Y, 4);
        host.Step(3, 0.05f);
        Assert.Equal(1f, go.transform.localScale.Y, 4);
    }

    [Fact]
    public void EventsRaisedByHandReachTheHandlersAndUnknownOnesWarn()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Card");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        // No controller is assigned and no frame is stepped, so handlers are reached directly and
        // the recorded frame is 0.
        animator.RaiseEvent("InvokeAction", 5);
        animator.RaiseEvent("Nobody");
        Assert.Equal(["InvokeAction@0:5"], receiver.Seen);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'Nobody'"));
    }
}

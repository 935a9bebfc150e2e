/*
 * Builds three animator controllers as small state graphs. Each method declares its parameters,
 * adds states with scale or visibility curves, then links them with transitions whose conditions
 * name those parameters, so a renamed parameter must change in its conditions and in the views
 * alike. Every call makes a new controller, and nothing is shared between them but the Pulse curve
 * helper.
 */
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// The animator controllers of the city's bodies, construction box and clouds, made in code with the
/// parameter and trigger names the views drive ("IsWorking", "IsMicroSquashing", "MicroSquash", "Reset",
/// "Intro", "Idle", "in", "out").
/// </summary>
public static class CityAnimators
{
    /// <summary>
    /// Starts and ends at the same value, so a looping clip repeats without a jump. Pulse(0.8f, 1f,
    /// 1.05f) gives 1 at 0 s, 1.05 at 0.4 s and 1 again at 0.8 s.
    /// </summary>
    private static AnimationCurve Pulse(float length, float from, float peak) =>
        new(new Keyframe(0f, from), new Keyframe(length * 0.5f, peak), new Keyframe(length, from));

    /// <summary>A body that bobs while it works and squashes once or in a loop.</summary>
    public static AnimatorController Building()
    {
        var controller = new AnimatorController("Building")
            .AddParameter("IsWorking", AnimatorParameterType.Bool)
            .AddParameter("IsMicroSquashing", AnimatorParameterType.Bool)
            .AddParameter("MicroSquash", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f).Curve("localScale.y", AnimationCurve.Constant(0f, 1f, 1f)));
        var working = controller.AddState("Working", new AnimationClip("Working", 0.8f) { isLooping = true }
            .Curve("localScale.y", Pulse(0.8f, 1f, 1.05f)));
        // Height drops to 0.9 while width grows to 1.06, both at 0.15 s, so the body seems to keep
        // its volume.
        var squash = controller.AddState("Squash", new AnimationClip("Squash", 0.3f)
            .Curve("localScale.y", Pulse(0.3f, 1f, 0.9f)).Curve("localScale.x", Pulse(0.3f, 1f, 1.06f)));
        var loop = controller.AddState("LoopSquash", new AnimationClip("LoopSquash", 0.4f) { isLooping = true }
            .Curve("localScale.y", Pulse(0.4f, 1f, 0.92f)));
        idle.AddTransition(working, new AnimatorCondition(AnimatorConditionMode.If, "IsWorking"));
        working.AddTransition(idle, new AnimatorCondition(AnimatorConditionMode.IfNot, "IsWorking"));
        idle.AddTransition(loop, new AnimatorCondition(AnimatorConditionMode.If, "IsMicroSquashing"));
        working.AddTransition(loop, new AnimatorCondition(AnimatorConditionMode.If, "IsMicroSquashing"));
        // The loop leaves only to Idle; a body that is still working goes on from there to
        // Working, because IsWorking still holds.
        loop.AddTransition(idle, new AnimatorCondition(AnimatorConditionMode.IfNot, "IsMicroSquashing"));
        // The single squash starts from Idle or Working, not from LoopSquash, which has no
        // transition to it.
        idle.AddTransition(squash, new AnimatorCondition(AnimatorConditionMode.If, "MicroSquash"));
        working.AddTransition(squash, new AnimatorCondition(AnimatorConditionMode.If, "MicroSquash"));
        // Carries no condition: exit time 1 is the end of the clip, so the squash plays through
        // once before Idle takes over.
        squash.AddTransition(new AnimatorTransition(idle) { hasExitTime = true, exitTime = 1f });
        return controller;
    }

    /// <summary>The construction box: its second clip is the intro that pops the box up.</summary>
    public static AnimatorController ConstructionBox()
    {
        var controller = new AnimatorController("ConstructionBox")
            .AddParameter("Reset", AnimatorParameterType.Trigger)
            .AddParameter("Intro", AnimatorParameterType.Trigger)
            .AddParameter("Idle", AnimatorParameterType.Trigger);
        var reset = controller.AddState("Reset", new AnimationClip("Reset", 0.1f).Curve("localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f)));
        // Height rises from 0.05 past full size to 1.15 at 0.33 s and settles at 1 at 0.6 s; width
        // follows from 0.3 through 1.05.
        var intro = controller.AddState("Intro", new AnimationClip("Intro", 0.6f)
            .Curve("localScale.y", new AnimationCurve(new Keyframe(0f, 0.05f), new Keyframe(0.33f, 1.15f), new Keyframe(0.6f, 1f)))
            .Curve("localScale.x", new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.33f, 1.05f), new Keyframe(0.6f, 1f))));
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1.6f) { isLooping = true }
            .Curve("localScale.y", Pulse(1.6f, 1f, 1.03f)));
        // Reset can be entered from any state, but Intro can be entered only from Reset, so
        // replaying the intro needs "Reset" first and "Intro" after it.
        controller.AddAnyStateTransition(reset, new AnimatorCondition(AnimatorConditionMode.If, "Reset"));
        reset.AddTransition(intro, new AnimatorCondition(AnimatorConditionMode.If, "Intro"));
        reset.AddTransition(idle, new AnimatorCondition(AnimatorConditionMode.If, "Idle"));
        intro.AddTransition(new AnimatorTransition(idle) { hasExitTime = true, exitTime = 1f });
        return controller;
    }

    /// <summary>The cloud cover: its "Puffs" child grows over the city on "in" and shrinks away on "out".</summary>
    public static AnimatorController Clouds()
    {
        // Bools keep their value, so a caller must clear one when setting the other: with both
        // true, In and Out would keep handing over to each other.
        var controller = new AnimatorController("Clouds")
            .AddParameter("in", AnimatorParameterType.Bool)
            .AddParameter("out", AnimatorParameterType.Bool);
        // An "active" value of 0 switches the puffs off, where the other two clips hold it at 1.
        var hidden = controller.AddState("Hidden", new AnimationClip("Hidden", 0.1f).Curve("Puffs", "active", AnimationCurve.Constant(0f, 0.1f, 0f)));
        var cover = controller.AddState("In", new AnimationClip("In", 0.6f).Curve("Puffs", "active", AnimationCurve.Constant(0f, 0.6f, 1f))
            .Curve("Puffs", "localScale.x", AnimationCurve.EaseInOut(0f, 0.01f, 0.6f, 1f))
            .Curve("Puffs", "localScale.y", AnimationCurve.EaseInOut(0f, 0.01f, 0.6f, 1f))
            .Curve("Puffs", "localScale.z", AnimationCurve.EaseInOut(0f, 0.01f, 0.6f, 1f)));
        // The puffs stay active while they shrink from 1 to 0.01, or the shrinking would not be
        // seen; Hidden switches them off afterwards.
        var clear = controller.AddState("Out", new AnimationClip("Out", 0.6f).Curve("Puffs", "active", AnimationCurve.Constant(0f, 0.6f, 1f))
            .Curve("Puffs", "localScale.x", AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0.01f))
            .Curve("Puffs", "localScale.y", AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0.01f))
            .Curve("Puffs", "localScale.z", AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0.01f)));
        hidden.AddTransition(cover, new AnimatorCondition(AnimatorConditionMode.If, "in"));
        // Lets the cover return straight from Out, without passing through Hidden.
        clear.AddTransition(cover, new AnimatorCondition(AnimatorConditionMode.If, "in"));
        cover.AddTransition(clear, new AnimatorCondition(AnimatorConditionMode.If, "out"));
        clear.AddTransition(new AnimatorTransition(hidden) { hasExitTime = true, exitTime = 1f });
        return controller;
    }
}

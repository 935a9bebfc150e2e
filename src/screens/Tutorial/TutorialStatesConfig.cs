using System.Numerics;
using GameLogics;
using Korvo.Schema;
using Korvo.Engine;

namespace Korvo.Screens.Tutorial;

/// <summary>What the mascot beside the dialog does during a sub-step.</summary>
public enum TutorialMascotPose
{
    Idle = 0,
    Greeting = 1,
    Point = 2,
    Upgrade = 3,
    Skill = 4,
}

/// <summary>
/// The tutorial's sub-steps by state. A record may name its target by <see cref="TutorialStateInfo.targetName"/>
/// instead of holding it: the overlay looks the name up among the screens and the city when it needs the target.
/// </summary>
public sealed class TutorialStatesConfig : Component
{
    public Dictionary<TutorialState, List<TutorialStateInfo>> stateInfos = new();

    /// <summary>The records of a state; a state the content does not list has none.</summary>
    public IReadOnlyList<TutorialStateInfo> RecordsOf(TutorialState state) =>
        stateInfos.TryGetValue(state, out var list) ? list : Array.Empty<TutorialStateInfo>();
}

/// <summary>One sub-step of a tutorial state: a dialog text, a highlighted target, or both.</summary>
public record struct TutorialStateInfo
{
    /// <summary>The target is a screen element rather than an object in the city.</summary>
    public bool isUiTarget;

    /// <summary>What the mask highlights; when absent the overlay looks up <see cref="targetName"/>.</summary>
    public Transform? target;

    /// <summary>The name of the target object, looked up when <see cref="target"/> is absent; empty for none.</summary>
    public string targetName;

    /// <summary>Localization term of the dialog text; empty leaves the dialog as it is.</summary>
    public string tutorialTextKey;

    /// <summary>Above 0 the sub-step ends by itself after that many seconds; otherwise it waits.</summary>
    public float durationSec;

    /// <summary>The mask's final width and height.</summary>
    public Vector2 maskSize;

    /// <summary>The camera is held at its start angle while the mask shows.</summary>
    public bool isCameraReset;

    /// <summary>What the mascot does while the dialog shows this record's text.</summary>
    public TutorialMascotPose mascot;

    public readonly bool HasTarget => target != null || !string.IsNullOrEmpty(targetName);
}

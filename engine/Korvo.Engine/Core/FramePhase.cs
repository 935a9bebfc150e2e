namespace Korvo.Engine;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>The frame clock advances.</summary>
    AdvanceClock = 1,

    /// <summary>The main-thread queue drains; scene and asset operations complete.</summary>
    DrainQueue = 2,

    /// <summary>The backend samples its input devices.</summary>
    SampleInput = 3,

    /// <summary>Components that became active in an earlier frame get their start hook.</summary>
    Start = 4,

    /// <summary>UI pointer events are dispatched, before every update.</summary>
    UiEvents = 5,

    /// <summary>Component updates in execution order.</summary>
    Update = 6,

    /// <summary>Routines step and timed calls fire.</summary>
    Routines = 7,

    /// <summary>Animators, particle systems and audio sources step and fire their events.</summary>
    Animate = 8,

    /// <summary>Component late updates in execution order.</summary>
    LateUpdate = 9,

    /// <summary>The camera rig applies its pose to the rendering camera.</summary>
    CameraApply = 10,

    /// <summary>The backend draws the frame.</summary>
    Render = 11,

    /// <summary>Objects whose destruction was asked for during the frame are destroyed.</summary>
    DestroyQueued = 12,
}

/// <summary>
/// A part of a backend or of a larger engine feature that takes part in the frame: it is called at
/// every phase, after the engine's own work for that phase, in the order modules were added.
/// Input sampling, UI event dispatch, the camera rig and rendering plug in here.
/// </summary>
public interface IEngineModule
{
    void OnPhase(FramePhase phase);
}

/// <summary>Components stepped by the engine in the animate phase (animators, particles, audio sources).</summary>
public abstract class SteppedComponent : Component
{
    /// <summary>Advances by the frame's scaled seconds while active and enabled.</summary>
    internal protected abstract void Step(float deltaTime);
}

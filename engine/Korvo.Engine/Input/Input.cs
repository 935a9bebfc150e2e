using System.Numerics;

namespace Korvo.Engine;

/// <summary>The input of the current frame, as game code reads it.</summary>
public static class Input
{
    private static readonly InputState Idle = new();

    /// <summary>The input of the running engine; an idle state when no engine runs or none samples input.</summary>
    private static InputState _state => Engine.CurrentOrNull?.GetModule<InputModule>()?.State ?? Idle;

    public static int touchCount => _state.Touches.Count;

    public static Touch GetTouch(int index) => _state.Touches[index];

    public static IReadOnlyList<Touch> touches => _state.Touches;

    public static bool touchSupported => true;

    public static Vector3 mousePosition => new(_state.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => _state.Wheel;

    public static bool GetMouseButton(int button) => _state.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => _state.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => _state.GetMouseButtonUp(button);

    /// <summary>"Mouse X" and "Mouse Y": pointer movement in the frame × 0.1; "Mouse ScrollWheel": wheel × 0.1.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => _state.MouseDelta.X * 0.1f,
        "Mouse Y" => _state.MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _state.Wheel.Y * 0.1f,
        _ => throw new ArgumentException($"Input axis {axisName} is not set up", nameof(axisName)),
    };
}

/// <summary>Samples the engine's input device at the start of every frame.</summary>
public sealed class InputModule : IEngineModule
{
    public InputState State { get; } = new();

    /// <summary>The engine's input, created on first use.</summary>
    public static InputModule For(Engine engine)
    {
        var m = engine.GetModule<InputModule>();
        if (m == null)
        {
            m = new InputModule();
            engine.AddModule(m);
        }
        return m;
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.SampleInput) State.Update();
    }
}

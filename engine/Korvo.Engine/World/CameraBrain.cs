namespace Korvo.Engine;

public enum CameraBlendStyle
{
    Cut,
    Linear,
    EaseInOut,
    EaseIn,
    EaseOut,
}

/// <summary>How a change of the shown virtual camera is eased: a style and a duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    /// <summary>Eased progress for a linear progress t in 0..1.</summary>
    public float Evaluate(float t)
    {
        t = EngineMath.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras, after the late updates of
/// every frame, once the world has turned the orbit axes: it picks the live virtual camera (highest
/// priority, then the one activated last), blends from the pose shown before to the new live
/// camera's over <see cref="DefaultBlend"/>, and applies pose and lens. The first camera shown
/// appears at once.
/// </summary>
public sealed class CameraBrain : Component
{
    CameraState blendFrom;
    float blendElapsed;
    CameraState? lastApplied;

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>The live virtual camera after the last apply.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while the shown pose is between two virtual cameras.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>The pose and lens applied last.</summary>
    public CameraState? CurrentState => lastApplied;

    public Camera? OutputCamera => GetComponent<Camera>();

    protected override void OnEnable() => WorldModule.For(Engine).Add(this);

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);

    /// <summary>Runs in the camera phase of the frame, after the orbit axes turned.</summary>
    public void Apply(float deltaTime)
    {
        var candidates = WorldModule.For(Engine).VirtualCameras;
        VirtualCamera? live = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var v = candidates[i];
            if (live == null || v.Priority > live.Priority || (v.Priority == live.Priority && v.ActivationIndex > live.ActivationIndex))
            {
                live = v;
            }
        }
        if (live == null)
        {
            ActiveVirtualCamera = null;
            IsBlending = false;
            return;
        }
        var target = live.ComputeState();
        if (live != ActiveVirtualCamera)
        {
            if (lastApplied is { } shown && DefaultBlend.Style != CameraBlendStyle.Cut && DefaultBlend.Time > 0f)
            {
                blendFrom = shown;
                blendElapsed = 0f;
                IsBlending = true;
            }
            else
            {
                IsBlending = false;
            }
            ActiveVirtualCamera = live;
        }
        else if (IsBlending)
        {
            blendElapsed += deltaTime;
            if (blendElapsed >= DefaultBlend.Time)
            {
                IsBlending = false;
            }
        }
        var state = IsBlending ? CameraState.Lerp(blendFrom, target, DefaultBlend.Evaluate(blendElapsed / DefaultBlend.Time)) : target;
        ApplyToCamera(state);
    }

    void ApplyToCamera(CameraState state)
    {
        lastApplied = state;
        var camera = OutputCamera;
        var t = camera != null ? camera.transform : transform;
        t.SetPositionAndRotation(state.Position, state.Rotation);
        if (camera != null)
        {
            camera.fieldOfView = state.Lens.FieldOfView;
            camera.orthographicSize = state.Lens.OrthographicSize;
        }
    }
}

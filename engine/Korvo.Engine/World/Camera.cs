using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// A rendering camera. Its pose is its transform's (looking along forward, +Z); it projects with a
/// vertical field of view or, when orthographic, a half-height. Screen points are in pixels of its
/// target (the render texture when it has one, else the window) with the origin at the bottom left;
/// viewport points run 0..1 over the same area. The z of a screen or viewport point is the distance in
/// front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    float? aspectOverride;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get; set; }

    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => targetTexture?.width ?? Math.Max(1, Engine.Platform.Screen.Width);

    public int pixelHeight => targetTexture?.height ?? Math.Max(1, Engine.Platform.Screen.Height);

    /// <summary>Width over height of the target, unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>
    /// The camera whose images are shown: the first enabled camera tagged "MainCamera", else the first
    /// enabled camera that draws to the window; null when there is none.
    /// </summary>
    public static Camera? main => FindMain(Engine.Current);

    public static Camera? FindMain(Engine engine)
    {
        // Indexed walks: views ask for the main camera many times a frame.
        var cameras = WorldModule.For(engine).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].CompareTagMain())
            {
                return cameras[i];
            }
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].targetTexture == null)
            {
                return cameras[i];
            }
        }
        return null;
    }

    public static IReadOnlyList<Camera> allCameras => WorldModule.Current.Cameras;

    bool CompareTagMain() => gameObject.CompareTag("MainCamera");

    /// <summary>Row-vector matrix from world space to the camera's eye space (x right, y up, looking down −z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation))
                * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Row-vector projection from eye space to clip space, depth −1..1 from near to far.</summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Projection.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : Projection.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), viewProjectionMatrix);
        var w = clip.W == 0f ? 1e-7f : clip.W;
        var depthAlong = Vector3.Dot(position - transform.position, transform.forward);
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, depthAlong);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.X / pixelWidth, position.Y / pixelHeight, position.Z);

    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        if (!Matrix4x4.Invert(viewProjectionMatrix, out var inverse))
        {
            return new Ray(transform.position, transform.forward);
        }
        var x = position.X * 2f - 1f;
        var y = position.Y * 2f - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>The world point at a viewport point and a distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var ray = ViewportPointToRay(position);
        var along = Vector3.Dot(ray.direction, transform.forward);
        var start = Vector3.Dot(ray.origin - transform.position, transform.forward);
        return along == 0f ? ray.origin : ray.GetPoint((position.Z - start) / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    protected override void OnEnable() => WorldModule.For(Engine).Add(this);

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);
}

/// <summary>Projection matrices in the row-vector convention of System.Numerics, clip depth −1..1.</summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * EngineMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (aspect * halfHeight), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
}

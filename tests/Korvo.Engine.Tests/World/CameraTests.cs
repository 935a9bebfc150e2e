/*
 * Checks the camera's conversions between world, screen and viewport, and which camera counts as
 * the main one. MakeCamera places and aims a camera; the tests project points, turn the results
 * back into rays or world positions and compare. Without a target texture the expected numbers
 * assume a window of 1280 by 720, with the centre at (640, 360).
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, because the turn depends on where the camera stands.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 lookAt, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        var camera = go.AddComponent<Camera>();
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return camera;
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 320, 200)]
    public void WorldToScreenAndScreenToRayRoundTrip(bool orthographic, int textureWidth, int textureHeight)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(5, 20, -15), new Vector3(0, 0, 5));
        camera.orthographic = orthographic;
        camera.orthographicSize = 12f;
        // Zero sizes mean drawing to the window; 320 by 200 gives a target with another size and
        // aspect ratio, which the conversions must follow.
        if (textureWidth > 0)
        {
            camera.targetTexture = new RenderTexture(textureWidth, textureHeight, 32, RenderTextureFormat.ARGBHalf);
        }
        Vector3[] points = [new(0, 0, 5), new(3, 1, 8), new(-6, 0, 12), new(2, 4, -2)];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The ray passes through the point at the screen point's depth.
            var along = Vector3.Dot(p - ray.origin, ray.direction);
            // The distance comes from projecting p onto the ray, so a ray that misses the point by
            // more than 0.01 fails. The next check instead relies on the depth in screen.Z.
            SplineTests.AssertNear(p, ray.GetPoint(along), 0.01f);
            SplineTests.AssertNear(p, camera.ScreenToWorldPoint(screen), 0.01f);
            var viewport = camera.ScreenToViewportPoint(screen);
            // Viewport coordinates are pixels divided by the target's size, so the middle is 0.5.
            Assert.Equal(screen.X / camera.pixelWidth, viewport.X, 5);
            SplineTests.AssertNear(camera.ViewportPointToRay(viewport).direction, ray.direction, 1e-4f);
        }
        // The point looked at is in the middle of the target.
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(camera.pixelWidth / 2f, centre.X, 1);
        Assert.Equal(camera.pixelHeight / 2f, centre.Y, 1);
    }

    [Fact]
    public void ScreenAxesFollowTheCamera()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 0.01f);
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 0.01f);
        // Z is depth along the view axis, not straight-line distance, which would be about 10.05
        // for this point.
        Assert.Equal(10f, right.Z, 4);
        // A 60° vertical field of view: the top edge of the screen is tan(30°) × depth above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        // Half the height, 360, is added to the centre's 360: screen Y grows upwards and the top
        // edge is 720.
        Assert.Equal(720f, top.Y, 1);
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        SplineTests.AssertNear(Vector3.UnitZ, ray.direction, 1e-4f);
        // The ray starts 0.3 in front of the camera, not at its position.
        Assert.Equal(0.3f, ray.origin.Z, 3);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstDrawingToTheWindow()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var offscreen = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        offscreen.targetTexture = new RenderTexture(64, 64, 32) { name = "PortraitDynamicRT" };
        // A camera drawing into a texture is passed over, even when it is the only one.
        Assert.Null(Camera.main);
        var plain = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The tag wins over creation order, as this camera was made last.
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        // A disabled camera loses its claim despite the tag, and the choice falls back to the
        // untagged window camera.
        Assert.Same(plain, Camera.main);
        Assert.Equal(64, offscreen.pixelWidth);
        offscreen.targetTexture.Release();
        // Releasing the texture marks it but leaves it assigned to the camera.
        Assert.True(offscreen.targetTexture.IsReleased);
    }
}

/*
 * Checks ray, sphere and tap casts against box and sphere colliders placed in a fresh
 * HeadlessHost. Box and Ball build a named collider at a position, and a test then casts along
 * Down or a ray of its own and compares the collider, distance, point or normal of the hit.
 * Expected distances are worked out from the shapes by hand. Several tests switch colliders off
 * one after another, so later assertions depend on the earlier steps.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class PhysicsTests
{
    /// <summary>
    /// Without a size the box is a unit cube, reaching 0.5 from its position on each axis. The
    /// distances expected by the callers rest on that default.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3? size = null)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.transform.position = position;
        box.size = size ?? Vector3.One;
        return box;
    }

    static SphereCollider Ball(string name, Vector3 position, float radius)
    {
        var ball = new GameObject(name).AddComponent<SphereCollider>();
        ball.transform.position = position;
        ball.radius = radius;
        return ball;
    }

    /// <summary>
    /// Starts 50 above the origin, so a straight hit lies at 50 minus the height of the surface,
    /// less the radius for a sphere cast.
    /// </summary>
    static readonly Ray Down = new(new Vector3(0, 50, 0), -Vector3.UnitY);

    [Fact]
    public void ATapReachesWorldUiInsideABuildingBeforeTheBuilding()
    {
        using var host = new HeadlessHost();
        var building = Box("Building", new Vector3(0, 5, 0), new Vector3(4, 10, 4));
        var pinRoot = new GameObject("Pin");
        pinRoot.AddComponent<Korvo.Engine.UI.Canvas>().renderMode = Korvo.Engine.UI.RenderMode.WorldSpace;
        var pin = Ball("PinBody", new Vector3(0, 8, 0), 0.7f);
        // The pin's collider is a child of its canvas, while the far pin has its collider on the
        // canvas object itself. Both arrangements have to count as world UI.
        pin.transform.SetParent(pinRoot.transform);
        var farPinRoot = new GameObject("FarPin");
        farPinRoot.AddComponent<Korvo.Engine.UI.Canvas>().renderMode = Korvo.Engine.UI.RenderMode.WorldSpace;
        var farPin = farPinRoot.AddComponent<SphereCollider>();
        farPin.transform.position = new Vector3(0, 2, 0);
        farPin.radius = 0.7f;

        // The plain cast stops at the building's roof; a tap takes the nearest pin inside it.
        Assert.True(Physics.SphereCast(Down, 0.1f, out var hit));
        Assert.Same(building, hit.collider);
        Assert.True(Physics.TapCast(Down, 0.1f, out hit));
        Assert.Same(pin, hit.collider);

        // A pin whose canvas is off is no UI any more, and the nearest collider wins again.
        pinRoot.GetComponent<Korvo.Engine.UI.Canvas>()!.enabled = false;
        // The far pin loses its world UI status by another route, a screen-space render mode. With
        // neither pin counting, the tap falls back to the building's roof at height 10.
        farPinRoot.GetComponent<Korvo.Engine.UI.Canvas>()!.renderMode = Korvo.Engine.UI.RenderMode.ScreenSpaceOverlay;
        Assert.True(Physics.TapCast(Down, 0.1f, out hit));
        Assert.Same(building, hit.collider);

        // Without world UI on the way, a tap hits what a plain cast hits; nothing at all, nothing.
        building.enabled = false;
        pin.enabled = false;
        farPin.enabled = false;
        Assert.False(Physics.TapCast(Down, 0.1f, out _));
    }

    [Fact]
    public void TheNearestEnabledColliderOnAnActiveObjectIsHit()
    {
        using var host = new HeadlessHost();
        var top = Box("Top", new Vector3(0, 10, 0));
        var middle = Ball("Middle", new Vector3(0, 5, 0), 1f);
        var ground = Box("Ground", Vector3.Zero, new Vector3(100, 1, 100));

        Assert.True(Physics.SphereCast(Down, 0.1f, out var hit));
        Assert.Same(top, hit.collider);
        // The unit box at height 10 has its top at 10.5, and the sphere's centre stops one radius
        // short of it, so the distance is 39.4.
        Assert.Equal(50f - 10.5f - 0.1f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);

        top.gameObject.SetActive(false);
        Assert.True(Physics.SphereCast(Down, 0.1f, out hit));
        Assert.Same(middle, hit.collider);
        Assert.Equal(50f - 6f - 0.1f, hit.distance, 3);
        // The hit point lies on the surface of the ball, at 5 + 1 = 6, and not at the centre of
        // the cast sphere, which stopped at 6.1.
        SplineTests.AssertNear(new Vector3(0, 6, 0), hit.point);

        middle.enabled = false;
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Same(ground, hit.collider);
        // A ray has no radius to take off: the ground is 1 thick around the origin, so its top at
        // 0.5 is reached after 49.5.
        Assert.Equal(49.5f, hit.distance, 3);

        // A parent switched off hides its children's colliders too.
        var parent = new GameObject("Parent");
        var child = Box("Child", new Vector3(0, 20, 0));
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Same(ground, hit.collider);
        parent.SetActive(true);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Same(child, hit.collider);
    }

    [Theory]
    // A ray passing 0.3 beside a unit box misses it; a sphere of radius 0.4 along it touches it.
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.8f, 0.4f, true)]
    [InlineData(0.8f, 0.2f, false)]
    [InlineData(0.4f, 0f, true)]
    public void ASphereCastReachesWhatARayPassesBy(float sideOffset, float radius, bool hits)
    {
        using var host = new HeadlessHost();
        Box("Box", Vector3.Zero);
        Ball("Ball", new Vector3(10, 0, 0), 0.5f);
        // Box and ball both reach 0.5 sideways from their centres, so an offset of 0.8 leaves the
        // same gap of 0.3 beside each, and one expected value serves both casts.
        Assert.Equal(hits, Physics.SphereCast(new Ray(new Vector3(sideOffset, 10, 0), -Vector3.UnitY), radius, out _));
        Assert.Equal(hits, Physics.SphereCast(new Ray(new Vector3(10 + sideOffset, 10, 0), -Vector3.UnitY), radius, out _));
    }

    [Fact]
    public void TurnedAndScaledBoxesAndCastsFromInsideLimitsAndLayers()
    {
        using var host = new HeadlessHost();
        var box = Box("Turned", new Vector3(0, 0, 10));
        box.transform.rotation = Rotation.Euler(0, 45, 0);
        box.transform.localScale = new Vector3(2, 2, 2);
        // Turned by 45°, the box's corner faces the ray: it is reached at 10 − √2.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        // The corner lies at about 8.59, just beyond the limit of 8, so this fails because of
        // maxDistance alone.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance: 8f));
        // From inside the box nothing is hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));
        box.gameObject.layer = 5;
        // The mask holds one bit per layer. The value 1 selects layer 0 only and skips the box on
        // layer 5, while 1 << 5 selects it.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, layerMask: 1));
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, layerMask: 1 << 5));
    }
}

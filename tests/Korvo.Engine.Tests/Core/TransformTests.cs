/*
 * Checks rotation helpers, parent and child poses, sibling order and component queries. The
 * rotation tests are pure arithmetic on System.Numerics types, while the tests that create game
 * objects first open a HeadlessHost and keep it until they end. Poses are compared through Near,
 * and hierarchy results by identity, order or count. Several tests change the same objects step by
 * step, so later asserts rely on the state left by earlier lines.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because trigonometry in floats leaves small errors; exact equality
    /// would fail on results such as a rotated unit axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerYawTurnsForwardToRightAndPitchTurnsItDown()
    {
        // Forward is +Z: a yaw of 90 takes it to +X, a pitch of 90 takes it to -Y, and a roll of
        // 90 takes +X to +Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 200f, 0f)]
    [InlineData(350f, 5f, 120f)]
    [InlineData(90f, 30f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // Different angle triples can describe one rotation, notably at a pitch of 90 where yaw
        // and roll turn about the same axis, so the rotations are compared and not the angles.
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirection()
    {
        var dir = Vector3.Normalize(new Vector3(1, -2, 3));
        var q = Rotation.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // The up hint is not perpendicular to dir, so the result can only lean towards it: up must
        // stay in the upper half and be at right angles to dir.
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0f);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-5f);
    }

    [Fact]
    public void ChildPoseComposesParentFirstAndSetParentCanKeepTheWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotation.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0,0,1) doubles to (0,0,2), the yaw turns it to
        // (2,0,0), and the parent's position makes it (12,0,0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));

        var world = child.position;
        child.SetParent(null, true);
        Near(world, child.position);
        Near(Vector3.UnitX, child.forward);

        child.SetParent(parent, true);
        Near(world, child.position);
        // Keeping the world pose means solving for the local one: 12 - 10 = 2 along X, turned back
        // to 2 along Z, divided by the scale 2 gives 1.
        Near(new Vector3(0, 0, 1), child.localPosition);

        parent.position = Vector3.Zero;
        // The local pose stays fixed when the parent moves, so the child follows to 0 + 2.
        Near(new Vector3(2, 0, 0), child.position);
    }

    [Fact]
    public void SiblingOrderAndRootMembership()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        Assert.Single(host.Engine.Scenes.ActiveScene.GetRootGameObjects());
        a.SetAsLastSibling();
        Assert.Equal(["b", "a"], parent.Children.Select(c => c.gameObject.name));
        Assert.Equal("P/a", a.gameObject.path);
        Assert.Same(a.gameObject, host.Find("P/a"));
        // a is already a child of parent, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    sealed class Marker : Component
    {
    }

    interface IReceiver
    {
    }

    sealed class Receiver : Component, IReceiver
    {
    }

    [Fact]
    public void ComponentQueriesFindInterfacesParentsAndInactiveChildren()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("R");
        root.AddComponent<Marker>();
        var mid = new GameObject("M");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("L");
        leaf.transform.SetParent(mid.transform);
        leaf.AddComponent<Receiver>();
        var hidden = new GameObject("H");
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<Receiver>();
        hidden.SetActive(false);

        Assert.NotNull(leaf.GetComponent<IReceiver>());
        Assert.Same(root.GetComponent<Marker>(), leaf.GetComponentInParent<Marker>());
        root.SetActive(false);
        Assert.Same(root.GetComponent<Marker>(), leaf.GetComponentInParent<Marker>());
        // Switching root off also makes leaf inactive; without includeInactive the marker on root
        // no longer counts.
        Assert.Null(leaf.GetComponentInParent<Marker>(includeInactive: false));
        root.SetActive(true);
        Assert.Single(root.GetComponentsInChildren<IReceiver>());
        Assert.Equal(2, root.GetComponentsInChildren<IReceiver>(includeInactive: true).Length);
        // The kept-list form finds the same components in the same order and clears what the list held.
        var kept = new List<IReceiver> { hidden.GetComponent<Receiver>()! };
        foreach (var inactive in new[] { false, true })
        {
            root.GetComponentsInChildren(inactive, kept);
            // The list starts with the receiver of H, which the first, active-only pass must drop.
            Assert.Equal(root.GetComponentsInChildren<IReceiver>(inactive), kept);
        }
        // leaf's own switch stays on, but an inactive parent makes it inactive too, so even a
        // query that starts at leaf finds nothing.
        mid.SetActive(false);
        leaf.GetComponentsInChildren(false, kept);
        Assert.Empty(kept);
        mid.SetActive(true);
        // Depth first and without root itself: L, the child of M, comes before M's sibling H.
        Assert.Equal(["M", "L", "H"], root.Descendants().Select(g => g.name));
        Assert.Same(leaf.GetComponent<Receiver>(), EngineObject.FindObjectOfType<IReceiver>());
        Assert.Same(leaf, host.Engine.FindInstance(leaf.GetInstanceID()));
    }
}

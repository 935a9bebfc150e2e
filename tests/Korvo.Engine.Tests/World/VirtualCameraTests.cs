/*
 * Tests how a CameraBrain picks a virtual camera and moves the real camera to its pose and lens.
 * Rig sets up the brain with two candidates, Orbit following a target and Still at a fixed pose; a
 * test changes their activity, priority or axis input and steps the host so that the brain can
 * react. The axis arithmetic is also tested alone, without a host.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class VirtualCameraTests
{
    sealed class Rig
    {
        public Rig()
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            Camera = go.AddComponent<Camera>();
            Brain = go.AddComponent<CameraBrain>();
            Target = new GameObject("Target").transform;
            Target.position = new Vector3(10, 0, 10);
            // Orbit is created before Still, and tests depend on it: at equal priority the camera
            // activated last wins, so Still is live when both are on.
            Orbit = Make("Orbit", Target, new LensSettings(40f, 8f));
            Orbit.gameObject.AddComponent<OrbitalFollow>().followOffset = new Vector3(0, 10, -20);
            Still = Make("Still", null, new LensSettings(70f, 3f));
            Still.transform.position = new Vector3(-30, 5, 0);
            Still.transform.rotation = Rotation.Euler(10, 90, 0);
        }

        public Camera Camera { get; }
        public CameraBrain Brain { get; }
        public Transform Target { get; }
        public VirtualCamera Orbit { get; }
        public VirtualCamera Still { get; }

        static VirtualCamera Make(string name, Transform? follow, LensSettings lens)
        {
            var v = new GameObject(name).AddComponent<VirtualCamera>();
            v.Follow = follow;
            v.Lens = lens;
            return v;
        }
    }

    [Fact]
    public void ABlendReportsIsBlendingAndEndsAtTheTargetPose()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f);
        // Leaves Still as the only candidate, so the blend tested later has a known start, with a
        // field of view of 70.
        rig.Orbit.gameObject.SetActive(false);
        host.Step();
        // The first camera is cut to.
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(rig.Still, rig.Brain.ActiveVirtualCamera);
        SplineTests.AssertNear(new Vector3(-30, 5, 0), rig.Camera.transform.position);
        Assert.Equal(70f, rig.Camera.fieldOfView);

        rig.Still.gameObject.SetActive(false);
        rig.Orbit.gameObject.SetActive(true);
        host.Step(1, 0.125f);
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(rig.Orbit, rig.Brain.ActiveVirtualCamera);
        var fovs = new List<float>();
        // The step that made the switch only starts the blend. These three bring it to 0.375 s of
        // its 0.5 s, and the one after the loop completes it.
        for (var i = 0; i < 3; i++)
        {
            host.Step(1, 0.125f);
            Assert.True(rig.Brain.IsBlending);
            fovs.Add(rig.Camera.fieldOfView);
        }
        // The field of view falls from 70 to 40, so the samples must already be in descending
        // order. The range check below rules out a jump straight to either end.
        Assert.Equal(fovs.OrderByDescending(f => f), fovs);
        Assert.InRange(fovs[0], 40.5f, 69.5f);
        host.Step(1, 0.125f);
        Assert.False(rig.Brain.IsBlending);
        // The target at (10, 0, 10) plus the follow offset (0, 10, −20).
        var end = new Vector3(10, 10, -10);
        SplineTests.AssertNear(end, rig.Camera.transform.position);
        SplineTests.AssertNear(Vector3.Normalize(rig.Target.position - end), rig.Camera.transform.forward, 1e-4f);
        Assert.Equal(40f, rig.Camera.fieldOfView);
        Assert.Equal(8f, rig.Camera.orthographicSize);
    }

    [Fact]
    public void TheLastActivatedCameraOfTheHighestPriorityIsLive()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0f);
        host.Step();
        Assert.Same(rig.Still, rig.Brain.ActiveVirtualCamera);
        // Switching Orbit off and on makes it the camera activated last, which is enough to win
        // while the priorities are equal.
        rig.Orbit.gameObject.SetActive(false);
        rig.Orbit.gameObject.SetActive(true);
        host.Step();
        Assert.Same(rig.Orbit, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        // Still has not been activated again, so it can only win here because priority counts
        // before the order of activation.
        rig.Still.Priority = 11;
        host.Step();
        Assert.Same(rig.Still, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void TheOrbitAxisSpeedsUpOverTheAccelerationTimeAndSlowsOverTheDeceleration()
    {
        // Reaching 300 in 2 s means 150 per second of acceleration, or 15 per step of 0.1 s.
        // Stopping from 300 in 1 s means 30 per step.
        var axis = new AxisState { maxSpeed = 300f, accelTime = 2f, decelTime = 1f, value = 60f, inputValue = 1f };
        const float dt = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            axis.Step(dt);
        }
        // Speed 150 after 1 s; the angle grows by the sum of 15 × n × 0.1 for n = 1..10.
        Assert.Equal(150f, axis.Speed, 2);
        Assert.Equal(60f + 1.5f * 55f, axis.value, 2);
        // Ten of these steps reach the maximum of 300; the other five show that the speed stays
        // there.
        for (var i = 0; i < 15; i++)
        {
            axis.Step(dt);
        }
        Assert.Equal(300f, axis.Speed, 2);
        axis.inputValue = 0f;
        for (var i = 0; i < 5; i++)
        {
            axis.Step(dt);
        }
        Assert.Equal(150f, axis.Speed, 2);
        // Reversing the input slows down first at the deceleration rate.
        axis.inputValue = -1f;
        // One step at the deceleration rate takes 30 off 150. The acceleration rate would have
        // left 135.
        axis.Step(dt);
        Assert.Equal(120f, axis.Speed, 2);
        // No maximum speed stops it on the spot.
        var before = axis.value;
        axis.maxSpeed = 0f;
        axis.Step(dt);
        Assert.Equal(0f, axis.Speed);
        Assert.Equal(before, axis.value);
        // The turns made so far add up to 642°, so the value only lies in this range if it was
        // wrapped, to −78°.
        Assert.InRange(axis.value, -180f, 180f);
    }

    [Fact]
    public void TheOrbitTurnsTheLiveCameraAroundItsTarget()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Still.gameObject.SetActive(false);
        var orbit = rig.Orbit.GetComponent<OrbitalFollow>()!;
        // Without an acceleration time the axis has its full speed from the first step, so ten
        // steps of 0.1 s at 90° per second give exactly 90°.
        orbit.xAxis.accelTime = 0f;
        orbit.xAxis.maxSpeed = 90f;
        orbit.xAxis.inputValue = 1f;
        host.Step(10, 0.1f);
        Assert.Equal(90f, orbit.xAxis.value, 2);
        // Turned a quarter about the up axis, the offset behind the target (−Z) now points to −X.
        SplineTests.AssertNear(new Vector3(-10, 10, 10), rig.Camera.transform.position, 0.01f);
        var screen = rig.Camera.WorldToScreenPoint(rig.Target.position);
        // The orbiting camera looks at its target, which therefore stays at the centre of the 1280
        // × 720 screen.
        Assert.Equal(640f, screen.X, 1);
        Assert.Equal(360f, screen.Y, 1);
    }
}

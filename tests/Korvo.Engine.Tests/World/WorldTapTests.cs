/*
 * Follows a scripted touch from the screen to a building in the world, along two independent ways.
 * TapCamera looks for a tap receiver itself when a touch ends, while the engine's click handling
 * calls OnColliderClick after a press and release on one collider. Building counts both, so a test
 * can tell which way was taken. Scene sets up host, input and camera, and the host has to be
 * stepped between the phases of a touch for them to be seen.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class WorldTapTests
{
    interface ITapReceiver
    {
        void OnTapped();
    }

    sealed class Building : Component, ITapReceiver, IColliderClickHandler
    {
        public int Taps { get; private set; }

        public int Clicks { get; private set; }

        public void OnTapped() => Taps++;

        public void OnColliderClick() => Clicks++;
    }

    /// <summary>A camera script of the kind the game has: a short press and release sphere-casts and tells the receiver.</summary>
    sealed class TapCamera : Component
    {
        /// <summary>
        /// Looks only at the frame in which a single touch ends and at its position there; where
        /// the touch began plays no part. With no receiver under the touch nothing is called.
        /// </summary>
        protected override void Update()
        {
            if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Ended)
            {
                var touch = Input.GetTouch(0);
                WorldTaps.FindReceiver<ITapReceiver>(GetComponent<Camera>()!, touch.position, 0.1f, out _)?.OnTapped();
            }
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose of it. The scripted source is installed
    /// before the first step, so no frame reads other input.
    /// </summary>
    static (HeadlessHost Host, ScriptedInput Input, Camera Camera) Scene()
    {
        var host = new HeadlessHost();
        var input = new ScriptedInput();
        InputModule.For(host.Engine).State.Source = input;
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        go.AddComponent<TapCamera>();
        go.transform.position = new Vector3(0, 30, -30);
        go.transform.LookAt(Vector3.Zero);
        host.Step();
        return (host, input, camera);
    }

    /// <summary>
    /// The 4-unit cube is placed at height 2 by the callers, so it stands on the ground with its
    /// roof at 4.
    /// </summary>
    static Building MakeBuilding(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        return go.AddComponent<Building>();
    }

    [Fact]
    public void ATapOnABuildingReachesItsReceiverAndItsClickCallback()
    {
        var (host, input, camera) = Scene();
        using var _ = host;
        var bank = MakeBuilding("Bank", new Vector3(-8, 2, 0));
        var lab = MakeBuilding("Lab", new Vector3(8, 2, 0));
        // Aims at the middle of Lab's roof. The callback lets a frame pass between the phases of
        // the tap.
        input.TapWorldPoint(camera, new Vector3(8, 4, 0), () => host.Step());
        Assert.Equal((0, 1), (bank.Taps, lab.Taps));
        Assert.Equal((0, 1), (bank.Clicks, lab.Clicks));
        // The ray to this point stays at x = 0 and passes between the buildings, which cover x
        // from −10 to −6 and from 6 to 10.
        input.TapWorldPoint(camera, new Vector3(0, 0, 20), () => host.Step());
        Assert.Equal((0, 1), (bank.Taps, lab.Taps));

        // Without its collider Lab can be found by neither way, so both counts stay at 1.
        lab.GetComponent<BoxCollider>()!.enabled = false;
        input.TapWorldPoint(camera, new Vector3(8, 4, 0), () => host.Step());
        Assert.Equal(1, lab.Taps);
        Assert.Equal(1, lab.Clicks);
    }

    [Fact]
    public void AClickNeedsThePressAndTheReleaseOnTheSameCollider()
    {
        var (host, input, camera) = Scene();
        using var _ = host;
        var bank = MakeBuilding("Bank", new Vector3(-8, 2, 0));
        var lab = MakeBuilding("Lab", new Vector3(8, 2, 0));
        input.Down(WorldTaps.ScreenPointOf(camera, bank.transform.position));
        host.Step();
        // The finger slides from Bank to Lab while held down, so the press and the release meet
        // different colliders and neither may get a click.
        input.Move(WorldTaps.ScreenPointOf(camera, lab.transform.position));
        host.Step();
        input.Up();
        host.Step();
        Assert.Equal((0, 0), (bank.Clicks, lab.Clicks));
        // The release must also clear the remembered collider, even though no click came of it; a
        // leftover could pair with a later release.
        Assert.Null(WorldModule.For(host.Engine).Clicks.Pressed);
    }
}

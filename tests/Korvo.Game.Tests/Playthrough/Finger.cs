using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Utils.Camera;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The player's finger: it only presses and releases on the screen through the engine's input. It finds
/// where to press as a player would, at a screen element's centre or where the city camera shows a world
/// object, and never calls into screens or views.
/// </summary>
public sealed class Finger(GameRig rig)
{
    public int Taps { get; private set; }

    /// <summary>Presses and releases at a screen point (two frames).</summary>
    public void Tap(Vector2 point)
    {
        Taps++;
        rig.Input.Down(point);
        rig.Step();
        rig.Input.Up();
        rig.Step();
    }

    /// <summary>Taps a screen element at its centre.</summary>
    public void Tap(Component element) => Tap(((RectTransform)element.transform).ScreenRect().center);

    /// <summary>
    /// Taps where the city camera's cast from the screen lands on <paramref name="receiver"/>: the point over
    /// its collider (a pin's own collider for a pin), or a little above it when something in front takes that
    /// point. False when no screen point reaches it.
    /// </summary>
    public bool TapInCity(Component receiver)
    {
        if (PointOf(receiver) is not { } point)
        {
            return false;
        }
        Tap(point);
        return true;
    }

    /// <summary>A point on the screen's middle band where the city camera finds nothing to tap and no screen element is.</summary>
    public Vector2? EmptyGround()
    {
        var camera = Camera.main ?? throw new InvalidOperationException("No camera sees the city");
        var ui = UIModule.For(rig.Host.Engine);
        for (var x = 40f; x < ui.ScreenSize.X; x += 80f)
        {
            for (var y = 260f; y <= 460f; y += 50f)
            {
                var point = new Vector2(x, y);
                if (ui.Raycast(point) == null && WorldTaps.FindReceiver<IHomeCameraClickReceiver>(camera, point, 0.1f, out _) == null)
                {
                    return point;
                }
            }
        }
        return null;
    }

    /// <summary>The screen point where a tap reaches the receiver, or null when none does.</summary>
    public static Vector2? PointOf(Component receiver)
    {
        var ui = UIModule.For(receiver.Engine);
        var camera = Camera.main ?? throw new InvalidOperationException("No camera sees the city");
        var at = receiver is Korvo.Presentation.Pins.WorldPinView { pinCollider: { } collider } ? collider.transform.position : receiver.transform.position;
        var point = WorldTaps.ScreenPointOf(camera, at);
        for (var lift = 0; lift <= 60; lift += 4)
        {
            var candidate = point + new Vector2(0f, lift);
            if (candidate.X < 0 || candidate.Y < 0 || candidate.X > ui.ScreenSize.X || candidate.Y > ui.ScreenSize.Y || ui.Raycast(candidate) != null)
            {
                continue;
            }
            var hit = WorldTaps.FindReceiver<IHomeCameraClickReceiver>(camera, candidate, 0.1f, out _);
            if (ReferenceEquals(hit, receiver))
            {
                return candidate;
            }
        }
        return null;
    }
}

/*
 * Checks how InputState turns raw pointer input into touches, mouse buttons, wheel and movement. A
 * test changes the ScriptedInput and then calls Update, which stands for one frame and compares
 * the source with the frame before. The order matters: without an Update the state does not see a
 * change, and a second Update ends whatever lasts for a single frame.
 */
using System.Numerics;

namespace Korvo.Engine.Tests.UI;

public sealed class InputMappingTests
{
    private static (InputState State, ScriptedInput Script) Make()
    {
        var script = new ScriptedInput();
        return (new InputState { Source = script }, script);
    }

    [Fact]
    public void LeftButtonIsFingerZeroThroughItsPhases()
    {
        var (state, script) = Make();
        var p = new Vector2(100, 50);
        script.Down(p);
        state.Update();
        Assert.Equal(TouchPhase.Began, state.Touches.Single().phase);
        Assert.True(state.GetMouseButtonDown(0));

        // Nothing changed in the script, so the finger is held: down was true for the first frame,
        // while GetMouseButton stays true.
        state.Update();
        Assert.Equal(TouchPhase.Stationary, state.Touches.Single().phase);
        Assert.False(state.GetMouseButtonDown(0));
        Assert.True(state.GetMouseButton(0));

        script.Move(p + new Vector2(7, -3));
        state.Update();
        var moved = state.Touches.Single();
        // deltaPosition is the movement since the last frame, while rawPosition keeps the point
        // where the finger went down.
        Assert.Equal((TouchPhase.Moved, new Vector2(7, -3), p), (moved.phase, moved.deltaPosition, moved.rawPosition));

        script.Up();
        state.Update();
        // An ended touch stays listed for one frame so that the release can be seen; the next
        // Update drops it.
        Assert.Equal((0, TouchPhase.Ended), (state.Touches.Single().fingerId, state.Touches.Single().phase));
        Assert.True(state.GetMouseButtonUp(0));

        state.Update();
        Assert.Empty(state.Touches);
    }

    [Fact]
    public void FocusLossCancelsHeldFingersAndNothingIsHeldWhileUnfocused()
    {
        var (state, script) = Make();
        script.Down(new Vector2(10, 10));
        script.Down(new Vector2(20, 20), fingerId: 1);
        state.Update();
        Assert.Equal(2, state.Touches.Count);

        script.SetFocus(false);
        state.Update();
        Assert.All(state.Touches, t => Assert.Equal(TouchPhase.Canceled, t.phase));
        // A cancelled finger 0 also counts as the left button going up, so code waiting for a
        // release is not left hanging.
        Assert.True(state.GetMouseButtonUp(0));

        state.Update();
        Assert.Empty(state.Touches);
        script.SetFocus(true);
        state.Update();
        // The script never lifted its fingers, so on regaining focus they count as new presses and
        // start again with Began.
        Assert.Equal(TouchPhase.Began, state.Touches[0].phase);
    }

    [Fact]
    public void WheelLastsOneFrameAndMouseAxisFollowsTheMovement()
    {
        var (state, script) = Make();
        // A first frame sets the pointer position from which the later movement is measured.
        state.Update();
        script.Scroll(new Vector2(0, 2));
        script.Move(new Vector2(30, 0));
        state.Update();
        Assert.Equal(new Vector2(0, 2), state.Wheel);
        Assert.Equal(new Vector2(30, 0), state.MouseDelta);
        state.Update();
        Assert.Equal(Vector2.Zero, state.Wheel);
    }
}

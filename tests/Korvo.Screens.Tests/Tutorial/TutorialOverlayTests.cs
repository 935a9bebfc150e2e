/*
 * Runs the tutorial overlay frame by frame on small hand-written records and checks dialog, mask,
 * camera lock, timers and queued step commands. Each test gives OverlayRig a table from state to
 * records, changes the model's state or the dispatcher's state, steps some frames and reads the
 * result. Inside a state the overlay moves along its own sub-index; at the end it queues a command
 * and leaves the state itself to the model, which is why the tests set Model.TutorialState by
 * hand. Frame counts are chosen to fall clearly before or after a delay.
 */
using System.Numerics;
using GameLogics;
using Korvo.Schema;
using Korvo.Screens.Tests.Support;
using Korvo.Screens.Tutorial;
using Korvo.Services;
using static Korvo.Screens.Tests.Tutorial.OverlayRig;

namespace Korvo.Screens.Tests.Tutorial;

/// <summary>
/// The overlay reads the static dispatcher state and writes to the static command buffer, so these
/// tests must not overlap with others that use them.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class TutorialOverlayTests
{
    [Fact]
    public void A_tap_while_typing_shows_the_whole_text_and_the_last_tap_asks_for_the_next_state()
    {
        using var rig = new OverlayRig(new() { [TutorialState.MajorInfo] = [Say("Tutorial/MajorInfo_1"), Say("Tutorial/MajorInfo_2")] },
            TutorialState.MajorInfo);
        // A delay this long keeps the text unfinished after one frame, so the first tap has
        // something to complete.
        rig.Dialog._symbolDt = 1f;
        rig.Step();
        Assert.True(rig.DialogShown);
        Assert.False(rig.Dialog.IsTextFull);

        rig.TapDialog();
        Assert.True(rig.Dialog.IsTextFull);
        Assert.True(rig.DialogShown);
        Assert.Equal(0, rig.Ui.CurrentSubIndex);

        // A tap on a full text moves the sub-index at once, while the second text is checked only
        // after another frame.
        rig.TapDialog();
        Assert.Equal(1, rig.Ui.CurrentSubIndex);
        rig.Step();
        Assert.True(rig.DialogShown);
        Assert.Equal("Tutorial/MajorInfo_2", rig.Dialog.Text);

        // The first of these taps completes the second text; the other one finds no further
        // record, closes the dialog and queues the step command.
        rig.TapDialog();
        rig.TapDialog();
        Assert.False(rig.DialogShown);
        Assert.Equal(1, rig.StepCommands);
        Assert.Contains(AnalyticsServices.LocalLog.Lines, l => l.Contains("Message_CityHall_Exit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_dialog_keeps_off_what_the_state_highlights_and_stays_put_when_it_highlights_nothing()
    {
        // In both highlighting states the dialog shows the first record while the highlight sits
        // in the second. Placement therefore has to consider the whole state, not just the current
        // record, or the dialog would have to jump later.
        using var rig = new OverlayRig(new()
        {
            [TutorialState.TapOnMajor] = [Say("low"), Highlight("Target", new Vector2(80f, 80f))],
            [TutorialState.MajorBuilding] = [Say("none")],
            [TutorialState.MajorInfo] = [Say("high"), Highlight("Target", new Vector2(80f, 80f))],
        }, TutorialState.TapOnMajor);
        rig.Step();
        Assert.True(rig.Dialog.IsAtTop);
        Assert.False(Overlaps(rig.Dialog._box!, rig.Target));

        // This state highlights nothing, so the dialog must keep the top position it took for the
        // state before.
        rig.Model.TutorialState = TutorialState.MajorBuilding;
        rig.Step();
        Assert.Equal("none", rig.Dialog.Text);
        Assert.True(rig.Dialog.IsAtTop);

        // The target moves to the upper half before the state changes, so its new position is in
        // place when the dialog is laid out for MajorInfo.
        rig.Target.anchoredPosition = new Vector2(300f, 250f);
        rig.Model.TutorialState = TutorialState.MajorInfo;
        rig.Step();
        Assert.Equal("high", rig.Dialog.Text);
        Assert.False(rig.Dialog.IsAtTop);
        Assert.False(Overlaps(rig.Dialog._box!, rig.Target));
    }

    /// <summary>
    /// Two rectangles overlap when their ranges cross on both axes. The comparisons are strict, so
    /// touching edges do not count: x ranges 0 to 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(Korvo.Engine.UI.RectTransform a, Korvo.Engine.UI.RectTransform b)
    {
        var (ra, rb) = (a.ScreenRect(), b.ScreenRect());
        return ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
    }

    [Fact]
    public void A_timed_record_moves_to_the_next_record_and_a_timed_last_record_asks_for_the_next_state()
    {
        using var rig = new OverlayRig(new() { [TutorialState.Initial] = [Say("a", 0.5f), Say("b", 0.5f)] });
        rig.Step();
        Assert.Equal("a", rig.Dialog.Text);
        // Forty more frames outlast the first half-second timer but not the second, so the index
        // has moved to 1 and no command is queued yet.
        rig.Step(40);
        Assert.Equal(1, rig.Ui.CurrentSubIndex);
        Assert.Equal("b", rig.Dialog.Text);
        Assert.Equal(0, rig.StepCommands);
        // The second timer runs out here. No record follows, so it queues the step command instead
        // of moving the index.
        rig.Step(40);
        Assert.Equal(1, rig.StepCommands);
        Assert.False(rig.Ui.IsAutoAdvancePending);
    }

    [Fact]
    public void A_state_without_records_shows_nothing_and_a_record_without_text_leaves_the_dialog()
    {
        // Compares two ways of having nothing to say: a state with an empty list and a state whose
        // record has no text. In both, the dialog opened by Initial stays on screen.
        using var rig = new OverlayRig(new()
        {
            [TutorialState.Initial] = [Say("hello")],
            [TutorialState.TapOnMajor] = [],
            [TutorialState.MajorBuilding] = [Highlight("Target", new Vector2(120f, 120f))],
        });
        rig.Step(3);
        Assert.True(rig.DialogShown);
        rig.Model.TutorialState = TutorialState.TapOnMajor;
        rig.Step(3);
        Assert.True(rig.DialogShown);
        Assert.Equal("hello", rig.Dialog.Text);
        Assert.False(rig.Mask.gameObject.activeSelf);

        rig.Model.TutorialState = TutorialState.MajorBuilding;
        // Sixty frames give the mask time to get past its delay. Nobody taps, so no step command
        // may appear.
        rig.Step(60);
        Assert.True(rig.DialogShown);
        Assert.True(rig.Mask.gameObject.activeSelf);
        Assert.Equal(0, rig.StepCommands);
    }

    [Fact]
    public void The_mask_waits_its_delay_then_closes_in_on_the_target_and_stops_at_its_size_with_the_camera_locked()
    {
        using var rig = new OverlayRig(new()
        {
            [TutorialState.Initial] = [Highlight("Target", new Vector2(120f, 90f), reset: true), Say("done")],
        });
        // A hole that shrinks from 1000 to 120 wide at 1200 per second needs about 0.73 seconds,
        // so it is still wide when first checked and has finished after the 120 frames below.
        rig.Ui._maskDelayValue = 0.25f;
        rig.Ui._initialMaskSize = 1000f;
        rig.Ui._maskCollapseSpeed = 1200f;
        // Ten frames fall short of the 0.25 delay; the eight after them take it past the end.
        rig.Step(10);
        Assert.False(rig.Mask.gameObject.activeSelf);
        rig.Step(8);
        Assert.True(rig.Mask.gameObject.activeSelf);
        var first = rig.Mask.Hole!.sizeDelta;
        Assert.InRange(first.X, 900f, 1000f);
        // The second mask has its final size at once, while the visible hole is still closing in.
        Assert.Equal(new Vector2(120f, 90f), rig.TrueMask.Hole!.sizeDelta);
        Assert.True(rig.Camera.IsLocked);
        // The count is kept so that the later check shows resets going on during the highlight,
        // which the record asks for with its reset flag.
        var resets = rig.Camera.Resets;

        rig.Step(120);
        Assert.Equal(new Vector2(120f, 90f), rig.Mask.Hole.sizeDelta);
        Assert.True(rig.Camera.Resets > resets);
        // The target hangs under its own canvas, so the centres are compared in screen
        // coordinates, with one unit of tolerance.
        var holeCentre = rig.Mask.Hole.ScreenRect().center;
        var targetCentre = rig.Target.ScreenRect().center;
        Assert.InRange(Vector2.Distance(holeCentre, targetCentre), 0f, 1f);

        // Leaving the highlight record has to undo its effects: the mask goes away and the camera
        // is unlocked before the dialog-only record is checked.
        rig.Ui.NextSubStep();
        rig.Step(30);
        Assert.False(rig.Mask.gameObject.activeSelf);
        Assert.False(rig.Camera.IsLocked);
        Assert.Equal("done", rig.Dialog.Text);
    }

    [Fact]
    public void An_auto_advance_of_an_earlier_state_blocks_the_next_step_until_it_ends()
    {
        using var rig = new OverlayRig(new()
        {
            [TutorialState.Initial] = [Say("timed", 1f), Say("never")],
            [TutorialState.TapOnMajor] = [Say("next")],
        });
        rig.Step();
        Assert.True(rig.Ui.IsAutoAdvancePending);
        // The model changes state while the one-second timer of Initial is still running; the
        // overlay shows the new text but the old timer stays pending.
        rig.Model.TutorialState = TutorialState.TapOnMajor;
        rig.Step(2);
        Assert.Equal("next", rig.Dialog.Text);

        // Two taps are enough to finish a single record, yet the pending timer keeps them from
        // queueing a command.
        rig.TapDialog();
        rig.TapDialog();
        Assert.Equal(0, rig.StepCommands);

        rig.Step(70);
        Assert.False(rig.Ui.IsAutoAdvancePending);
        // The count of exactly one shows that neither the blocked taps nor the timer that ran out
        // queued anything by themselves.
        rig.Ui.NextStep();
        Assert.Equal(1, rig.StepCommands);
    }

    [Fact]
    public void A_reported_action_moves_on_and_stops_a_waiting_timer()
    {
        using var rig = new OverlayRig(new() { [TutorialState.Initial] = [Say("wait", 1f), Say("after"), Say("last")] });
        rig.Step();
        rig.Ui.NextSubStep();
        Assert.False(rig.Ui.IsAutoAdvancePending);
        // Ninety frames outlast the one-second timer. Had it survived the reported action, the
        // index would have reached 2 and the text would read "last".
        rig.Step(90);
        Assert.Equal(1, rig.Ui.CurrentSubIndex);
        Assert.Equal("after", rig.Dialog.Text);
    }

    [Fact]
    public void Nothing_happens_before_the_game_is_ready_or_after_the_tutorial_and_a_stopped_game_is_not_covered()
    {
        using var rig = new OverlayRig(new() { [TutorialState.Initial] = [Say("hello")] });
        // The rig has already declared the game ready, so the state is set back before the first
        // frame runs.
        MainDispatcher.gameState = MainDispatcher.GameState.UiInitialized;
        rig.Step(3);
        Assert.False(rig.DialogShown);
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        rig.Step();
        Assert.True(rig.DialogShown);
        Assert.True(rig.Ui._overlayGroup!.blocksRaycasts);

        // A lost connection: the overlay steps aside so the disconnect popup under it takes the taps.
        MainDispatcher.gameState = MainDispatcher.GameState.GameStopped;
        rig.Step();
        Assert.False(rig.Ui._overlayGroup.blocksRaycasts);
        Assert.Equal(0f, rig.Ui._overlayGroup.alpha);
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        rig.Step();
        Assert.True(rig.Ui._overlayGroup.blocksRaycasts);

        // The dialog is still open from the steps above, so the overlay is initialised again
        // before the check that Finish leaves it closed.
        rig.Ui.Init();
        rig.Model.TutorialState = TutorialState.Finish;
        rig.Step(3);
        Assert.False(rig.DialogShown);
    }
}

/*
 * Plays a new city by taps up to the raid state, moves the rest of the tutorial on with input
 * commands, and then prints what a finger could reach in the city. It runs as one long sequence on
 * a single rig, so each stage starts from the screen and game state the stage before it left.
 * Nothing is asserted in the test itself: the findings are the lines written to the test output,
 * and the run fails only when a call throws.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Game.Tests.BootScreens;
using Korvo.Presentation.BuildButtons;
using Korvo.Schema;
using Korvo.Services;
using Korvo.Foundation;
using Xunit.Abstractions;

namespace Korvo.Game.Tests.Playthrough;

[Collection(StaticStateCollection.Name)]
public sealed class SpikeTests(ITestOutputHelper output)
{
    [Fact]
    public void Spike()
    {
        // The reset and the recorder come before the rig is built, so the game's first frames
        // already run after both.
        ServiceReset.All();
        var record = PlayRecord.Install();
        using var rig = new GameRig(o => o.Services = new PlayerServices());
        rig.StepToGameReady();
        var player = new CityPlayer(rig, record);
        var tut = new TutorialPlayer(rig);
        // The stopwatch takes wall time for the tutorial. The loop below has no step limit of its
        // own: it ends once a tap brings the state to TapOnRaid, or when Act throws.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!(rig.Model.TutorialState == TutorialState.TapOnRaid)) tut.Act();
        output.WriteLine($"tutorial to raid: {sw.Elapsed} {player.State()} taps {tut.Taps} handovers {tut.CameraHandOvers}");
        // One command is added per tick, at most twelve. The loop stops as soon as Finish is
        // reached, and the run goes on even if it is not.
        for (int i = 0; i < 12 && rig.Model.TutorialState != TutorialState.Finish; i++)
        {
            InputHolder.AddCommand(new InputCommand { Code = OperationCode.NextTutorialState, City = rig.Model.CurrentCityId, Params = new() });
            rig.Step();
        }
        rig.Step(30);
        var dialog = rig.Scene.Tutorial!.tutorialDialog!;
        // A dialog may need several taps, so it is tapped until it is inactive, five times at
        // most.
        for (int i = 0; i < 5 && dialog.gameObject.activeInHierarchy; i++) player.Finger.Tap(dialog.BackgroundButton!);
        player.Settle();
        output.WriteLine($"bridged: {player.State()}");
        var view = (Korvo.Presentation.GameView)rig.Scene.View;
        // Called before and after the earning at the end, so the two listings can be compared.
        void Dump()
        {
            output.WriteLine(player.State());
            foreach (var b in rig.Host.Engine.FindObjectsOfType<BuildWorldButton>().Where(b => b.gameObject.activeInHierarchy))
                output.WriteLine($"  build {b.platformType} cost {b.BuildCost} used {b.IsUsed} pin {b.buildPin?.CurrentMode} point {Finger.PointOf(b.buildPin!)}");
            foreach (var p in rig.Host.Engine.FindObjectsOfType<Korvo.Presentation.Pins.WorldPinView>().Where(b => b.gameObject.activeInHierarchy && b.CurrentMode != Korvo.Presentation.Pins.WorldPinView.Mode.Hidden))
                output.WriteLine($"  pin {p.GetType().Name} {p.CurrentMode} point {Finger.PointOf(p)}");
            output.WriteLine("  business0 point " + Finger.PointOf(view.districtViews[0].businessView!) + " house " + string.Join(",", view.districtViews[0].Houses.Select(h => h.Key + "@" + Finger.PointOf(h.Value))));
        }
        Dump();
        var uim = Korvo.Engine.UI.UIModule.For(rig.Host.Engine);
        foreach (var pt in new[] { new System.Numerics.Vector2(640, 231), new System.Numerics.Vector2(840, 351), new System.Numerics.Vector2(100, 300) })
        {
            var go = uim.Raycast(pt);
            var path = go == null ? "none" : go.name;
            // Parents are put in front one by one, so a hit on c inside b inside a is printed as
            // a/b/c.
            for (var t = go?.transform.parent; t != null; t = t.parent) path = t.gameObject.name + "/" + path;
            output.WriteLine($"ui at {pt}: {path}");
        }
        player.Open(view.districtViews[0].businessView!, PanelType.BusinessInfoPopup);
        var top = rig.Ui.PeekPanel(0)!;
        var close = top.GetComponentsInChildren<global::UI.Elements.CityButton>().First(b => b.gameObject.name == "Close");
        output.WriteLine("close at " + ((Korvo.Engine.UI.RectTransform)close.transform).ScreenRect() + " ui hit " + uim.Raycast(((Korvo.Engine.UI.RectTransform)close.transform).ScreenRect().center)?.name);
        // The press is held through frame 0 and released before the step of frame 1, so the frames
        // printed after that show how the panel stack reacts to the release.
        rig.Input.Down(((Korvo.Engine.UI.RectTransform)close.transform).ScreenRect().center);
        for (int f = 0; f < 30; f++)
        {
            if (f == 1) rig.Input.Up();
            rig.Step();
            output.WriteLine($"frame {f}: stack {rig.Ui.StackCount} top {player.Top} selected {((Korvo.Presentation.Cameras.KorvoOrbitCamera?)rig.Ui.camera)?.SelectedObject}");
        }
        // Restarted so that the wall time printed next covers the earning alone.
        sw.Restart();
        var waited = player.EarnUntil(() => player.Money >= 400, "400 money", 1200);
        output.WriteLine($"earned in {waited} s game, wall {sw.Elapsed}; {record.StepCommands.Count} cmds");
        Dump();
    }
}

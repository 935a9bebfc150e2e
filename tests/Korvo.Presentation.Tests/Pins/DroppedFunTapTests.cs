/*
 * Checks that a fun object in the city scene takes taps again when the command of its first tap is
 * lost. The test readies fun object 1 in the rig's model, builds the shipped city over that model
 * and runs frames until the object is shown. It then taps, empties the command buffer before a
 * tick can apply it, and expects the next frame to enable the collider again from the model's
 * IsReadyToTap.
 */
using GameLogics;
using Korvo.Presentation.Cameras;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.Pins;

[Collection(CityExtrasCollection.Name)]
public sealed class DroppedFunTapTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AFunObjectWhoseTapWasDroppedCanBeTappedAgainWhileTheModelSaysItIsReady()
    {
        _rig.WithFirstDistrict();
        // Both states are set after the district's commands have run, so that nothing those
        // commands left behind decides the outcome.
        _rig.City.GameState = GameState.FirstMoneyCollected;
        _rig.Model.TutorialState = TutorialState.Finish;
        _rig.City.FunObjects![1] = new FunObject { IsReadyToTap = true, RewardType = RewardType.Soft, RewardAmount = 5 };
        CityScene3D scene = null!;
        _rig.Host.Engine.Build(() =>
        {
            scene = CitySceneBuilder.Build(CityLayout.LoadDefault());
            _rig.Controller.camera = CityExtrasInstaller.Install(scene.View, _rig.Controller.transform);
        });
        // From here the controller serves the scene's view in place of the rig's PinGameView.
        _rig.Controller.SetUp(scene.View);
        scene.View.SetModel(new Profile { GameModel = _rig.Model, NickName = "Vera" }, CityExtrasRig.Config);
        var fun = scene.View._funObjectViews.Single(f => f.Index == 1);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                scene.View.UpdateView();
                _rig.Step();
            }
        }
        Frames(10);
        Assert.Equal(FunObjectView.State.Shown, fun.CurrentState);
        fun.OnShowObjectAnimationEvent(); // the end of the show animation
        Assert.True(fun._collider!.enabled, "the shown fun object takes taps");

        fun.OnHomeCameraClick();
        // The tap disables the collider at once, before the model has answered, so a second tap
        // cannot queue the command twice.
        Assert.False(fun._collider.enabled);
        Assert.Single(CityExtrasRig.Queued(OperationCode.TapFunObject));
        // The command is dropped: the ticks run without it and the model stays ready.
        InputHolder.ClearCommands();
        _rig.Tick(2);
        Frames(1);
        Assert.True(_rig.City.FunObjects[1].IsReadyToTap);
        Assert.True(fun._collider.enabled);
    }
}

/*
 * Grows the first city of a running game, opens the business's info popup with a tap on the
 * building and closes it through its Close button. One further tap, on a decoration's pin, must
 * then open the build panel.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game.Tests.BootScreens;
using Korvo.Game.Tests.Playthrough;
using Korvo.Presentation;
using Korvo.Presentation.Pins;

namespace Korvo.Game.Tests.CitySelection;

/// <summary>A building's info popup closed by its own button lets the building go: the next tap in the city is a tap, not a release.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class InfoCloseSelectionTests
{
    [Fact]
    public void After_the_info_popup_closes_by_its_button_the_next_tap_opens_what_it_hits_and_the_city_keeps_its_screen()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        CityForTheWalk.Grow(rig);
        rig.Step(60);
        var view = (GameView)rig.Scene.View;
        new TutorialPlayer(rig).TapInCity(view.districtViews[0].businessView!.transform);
        rig.Step(60);
        var info = rig.Ui.FindPanel(PanelType.BusinessInfoPopup);
        // FindPanel alone does not show that the popup is open, so it must also be the top panel.
        Assert.Same(info, rig.Ui.TopPanel);
        var close = info.GetComponentsInChildren<RectTransform>().First(t => t.gameObject.name == "Close" && t.gameObject.activeInHierarchy);
        Tap(rig, close.ScreenCenter());
        Assert.Equal(PanelType.CityPanel, rig.Ui.TopPanel?.PanelType);

        var pin = (WorldPinView)view._decorationViews.First(d => d.gameObject.activeInHierarchy)._worldPinView!;
        // The pin stands in the world, so its collider's position is projected to a screen point.
        // A tap spent on releasing the building would leave CityPanel on top.
        Tap(rig, WorldTaps.ScreenPointOf(Camera.main!, pin.pinCollider!.transform.position));
        Assert.Equal(PanelType.BuildDecorationPanel, rig.Ui.TopPanel?.PanelType);
    }

    private static void Tap(GameRig rig, System.Numerics.Vector2 at)
    {
        rig.Input.Down(at);
        rig.Step();
        rig.Input.Up();
        rig.Step(60);
    }
}

/*
 * Tests the ground heights per game state and the switch between the player's city and a rival's.
 * A switch closes the clouds, changes city, music and camera behind them, then clears them again,
 * and IsSwitching stays true until the clouds are gone. The tests step the host with chosen frame
 * lengths to stop inside these phases. The cloud delays come from the static UIElementsContext,
 * which has to be reset after a test replaces it.
 */
using Korvo.Schema;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Presentation.Tests.CityView;

[Collection(CityExtrasCollection.Name)]
public sealed class GroundAndSwitchTests
{
    [Fact]
    public void APresetFillsEveryStateAtTheMissingHeightInStateOrder()
    {
        var config = new HexagonConfig();
        // One state has a height beforehand; the preset must keep its 5, give -20 to the others
        // and sort the list by state.
        config.heightMaps[HexagonConfig.HexagonType.Level1Road] = [new HexagonConfig.Pair(GameState.FirstHouseBuilded, 5)];
        config.Preset();
        var list = config.heightMaps[HexagonConfig.HexagonType.Level1Road];
        Assert.Equal(Enum.GetValues<GameState>().Order(), list.Select(p => p.state));
        Assert.All(list, p => Assert.Equal(p.state == GameState.FirstHouseBuilded ? 5 : -20, p.height));
    }

    [Fact]
    public void TilesEaseToANewStateIn035SecondsAndSnapOnACitySwitch()
    {
        using var rig = new CityRig(CityRig.Prepared());
        rig.Frame();
        var outer = rig.Scene.Tiles[rig.Scene.Layout.Districts[6].Anchor];
        Assert.Equal(-1f, outer.transform.position.Y);

        // From here the host is stepped without Frame, so the tiles pick up the state without a
        // call to UpdateView. After 0.2 of 0.35 seconds the tile is between -1 and 0; after 0.5 it
        // has landed exactly on 0.
        rig.City.GameState = GameState.SeventhDistrictBuilded;
        rig.Host.Step(1, 0.1f);
        rig.Host.Step(1, 0.1f);
        var midway = outer.transform.position.Y;
        Assert.InRange(midway, -1f, 0f);
        Assert.NotEqual(-1f, midway);
        rig.Host.Step(3, 0.1f);
        Assert.Equal(0f, outer.transform.position.Y);

        // The rival's city is at its start: the ground snaps to it in the frame of the switch.
        UIElementsContext.Reset();
        var rival = CityRig.Copy(rig.City);
        rival.GameState = GameState.FirstMoneyCollected;
        rig.View.SetEnemyCity(rival);
        rig.Host.Step(1, 1.1f);
        rig.Host.Step();
        Assert.Equal(CityId.EnemyCity, rig.View.currentCity);
        // Exactly -1 this soon after the switch rules out an ease that is still under way from 0.
        Assert.Equal(-1f, outer.transform.position.Y);
    }

    [Fact]
    public void ASwitchRunsCloudsMusicVignetteAndCameraInOrderAndASecondOneIsRefused()
    {
        using var rig = new CityRig(CityRig.Prepared());
        rig.Frame();
        var rival = CityRig.Copy(rig.City);
        Assert.True(rig.View.TrySetEnemyCity(rival));
        Assert.True(rig.View._cloudVfx!.IsIn);
        Assert.Equal(["raid start"], rig.Services.Calls);
        Assert.Equal(CityId.City002, rig.View.currentCity);
        Assert.False(rig.View.TrySetEnemyCity(CityRig.Copy(rival)));

        // The clouds take about a second to close, and city, music and camera change after that
        // and not at the call.
        rig.Host.Step(1, 1.05f);
        rig.Host.Step();
        Assert.Equal(["raid start", "battle music"], rig.Services.Calls);
        Assert.Equal(CityId.EnemyCity, rig.View.currentCity);
        // The rival is stored as the object that was passed in, not as a copy.
        Assert.Same(rival, rig.View.Model!.Cities![CityId.EnemyCity]);
        Assert.Equal(CityCameraTarget.EnemyMap, rig.Scene.Camera.Target);
        Assert.False(rig.View._cloudVfx.IsIn);
        Assert.True(rig.View.IsSwitching);

        // Asked while the clouds clear, the return follows the running switch.
        rig.View.SetPlayerCity();
        // The steps clear the first switch's clouds, close them for the return and clear them once
        // more.
        rig.Host.Step(1, 1f);
        rig.Host.Step(1, 1.05f);
        rig.Host.Step(1, 1f);
        Assert.Equal(CityId.City002, rig.View.currentCity);
        Assert.Equal(CityId.City002, rig.View.PreviousPlayerCity);
        Assert.Equal(["raid start", "battle music", "main music"], rig.Services.Calls);
        Assert.Equal(CityCameraTarget.Map, rig.Scene.Camera.Target);
        Assert.False(rig.View.IsSwitching);
    }

    [Fact]
    public void WithBothCloudDelaysZeroTheSwitchEndsInTheCall()
    {
        using var rig = new CityRig(CityRig.Prepared());
        // Set after the rig exists, because its constructor resets the context.
        UIElementsContext.Current = new ZeroDelays();
        try
        {
            rig.Frame();
            rig.View.SetEnemyCity(CityRig.Copy(rig.City));
            // No frame is stepped between the call and these checks, so zero delays must not wait
            // for the next update.
            Assert.Equal(CityId.EnemyCity, rig.View.currentCity);
            Assert.False(rig.View.IsSwitching);
        }
        finally
        {
            UIElementsContext.Reset();
        }
    }

    private sealed class ZeroDelays : IUIElementsContext
    {
        public CityId GetCurrentCityId() => CityId.City001;

        public UIConfig? UiConfig { get; } = new() { cloudsInDelay = 0f, cloudsOutDelay = 0f };
    }
}

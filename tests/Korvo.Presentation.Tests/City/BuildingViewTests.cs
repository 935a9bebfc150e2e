/*
 * Tests how the building views follow the city model through their construction states, with the
 * box, effects, top level and upgrade hint that go with them. A test prepares a profile, edits or
 * replaces parts of the model and calls rig.Frame, which polls the model and steps the host.
 * Counting live effects separates a change seen during play from a state already there at the
 * first binding. The shared collection keeps its classes from running in parallel, as CityRig
 * resets static state.
 */
using Korvo.Schema;

namespace Korvo.Presentation.Tests.CityView;

[Collection(CityExtrasCollection.Name)]
public sealed class BuildingViewTests
{
    [Fact]
    public void ABankBuiltDuringPlayShowsTheBoxThenTheBodyWithDustAndFireworks()
    {
        using var rig = new CityRig(CityRig.Prepared(c => c.Bank = null));
        rig.City.GameState = GameState.FirstCustomerServed;
        rig.Frame();
        Assert.Equal(BuildingViewState.NotConstructed, rig.View.bankView!.CurrentState);
        Assert.Equal(BuildingViewState.NotConstructed, rig.View.bootCampView!.CurrentState);

        rig.City.Bank = new Bank { Level = 1, IsUnderConstruction = true, BankCoef = new ModelCoef() };
        rig.Frame();
        Assert.Equal(BuildingViewState.UnderConstruction, rig.View.bankView.CurrentState);
        Assert.True(rig.View.bankView.ConstructionBoxView!.IsNew);
        Assert.Equal(0, rig.LiveEffects<Korvo.Foundation.PlayableParticlesVFX>());

        // The flag is cleared on the same Bank object, so the view can't go by a new reference and
        // has to notice the changed value when it polls.
        rig.City.Bank.IsUnderConstruction = false;
        rig.Frame();
        Assert.Equal(BuildingViewState.Constructed, rig.View.bankView.CurrentState);
        Assert.Null(rig.View.bankView.ConstructionBoxView);
        Assert.True(rig.LiveEffects<HouseDestroyVFX>() >= 1, "dust");
        // Two are expected because the dust is counted under this type too, next to the fireworks.
        Assert.True(rig.LiveEffects<Korvo.Foundation.PlayableParticlesVFX>() >= 2, "dust and fireworks");
    }

    [Fact]
    public void BuildingsStandingAtTheFirstBindingAndARejectedSyncReplayNoEffects()
    {
        using var rig = new CityRig(CityRig.Prepared());
        rig.Frame(3);
        Assert.Equal(BuildingViewState.Constructed, rig.View.bankView!.CurrentState);
        Assert.Equal(BuildingViewState.Constructed, rig.View.researchLabView!.CurrentState);
        Assert.Equal(0, rig.LiveEffects<HouseDestroyVFX>());

        // The copy has equal content in new objects. The views must take over the new references,
        // yet see no change of state and so play nothing.
        var resynced = CityRig.Copy(rig.View.Profile!);
        rig.View.SetModel(resynced, CityRig.Config);
        rig.Frame(3);
        var city = resynced.GameModel!.Cities![CityId.City002];
        Assert.Same(city.Bank, rig.View.bankView.Model);
        Assert.Same(city.ResearchLab, rig.View.researchLabView.Model);
        Assert.Same(city.Districts![0], rig.View.districtViews[0].Model);
        Assert.Same(city.Districts[0].Business, rig.View.districtViews[0].businessView!.Model);
        Assert.Equal(0, rig.LiveEffects<HouseDestroyVFX>());
    }

    [Fact]
    public void ALabRebindWhileUnderConstructionReusesItsBoxAndTheTopLevelIsCountMinusOne()
    {
        using var rig = new CityRig(CityRig.Prepared(c => c.ResearchLab!.IsUnderConstruction = true));
        rig.Frame();
        var lab = rig.View.researchLabView!;
        Assert.Equal(BuildingViewState.UnderConstruction, lab.CurrentState);
        // A box found at the first binding is not new, unlike one that appears during play.
        Assert.False(lab.ConstructionBoxView!.IsNew);
        var boxes = rig.LiveEffects<UnderConstructionView>();

        // An equal lab in a new object forces a rebind; the unchanged number of boxes shows that
        // the old one was kept.
        rig.City.ResearchLab = CityRig.Copy(rig.City.ResearchLab!);
        rig.Frame();
        Assert.Equal(boxes, rig.LiveEffects<UnderConstructionView>());
        Assert.Equal(CityRig.Config.ResearchLabConfigs!.Levels!.Count - 1, lab.MaxLevel);
    }

    [Theory]
    [InlineData(GameState.BankBuilded, 0.0, false)]
    [InlineData(GameState.FirstMoneyCollected, 0.0, false)]
    [InlineData(GameState.FirstMoneyCollected, 1e9, true)]
    public void TheBankHintShowsFromFirstMoneyCollectedWhileTheNextLevelIsAffordable(GameState state, double money, bool shown)
    {
        using var rig = new CityRig(CityRig.Prepared(c =>
        {
            c.GameState = state;
            c.Bank!.Money = money;
        }));
        rig.Frame(2);
        Assert.Equal(shown, rig.View.bankView!.IsUpgradeHintShown);
        // At the last level there is no next one to buy, so the hint goes even with 1e9 in the
        // bank.
        rig.City.Bank!.Level = LandmarkBodies.BankLevels;
        rig.Frame();
        Assert.False(rig.View.bankView.IsUpgradeHintShown);
    }

    [Fact]
    public void AnUnknownStateIsRefusedByName()
    {
        using var rig = new CityRig(CityRig.Prepared());
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.bankView!.SetState((BuildingViewState)9));
        Assert.Equal("state", error.ParamName);
        // Zero is refused as well, so a default enum value is not a usable state.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.View.districtViews[0].ForceState(0));
    }
}

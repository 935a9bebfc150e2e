/*
 * Tests the debug export and import of a city, two small effects, the lookups of the visual
 * configuration and the automatic render scale. The import test points the view's DebugFolder at a
 * temporary folder and passes through a refused, a good, an undecodable and a missing import in
 * that order. The effect test needs just a bare HeadlessHost; the others go through CityRig, whose
 * constructor also resets the shared resolution state.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.CityView;

[Collection(CityExtrasCollection.Name)]
public sealed class DebugAndEffectTests
{
    [Fact]
    public void AnImportThatDoesNotDecodeLeavesTheCityAndReleaseBuildsRefuseTheOperations()
    {
        using var rig = new CityRig(CityRig.Prepared());
        var folder = Directory.CreateTempSubdirectory("korvo-city-");
        try
        {
            rig.View.DebugFolder = folder.FullName;
            var city = rig.City;
            // DevelopmentBuild is not set yet, so AddMoney must change nothing.
            rig.View.AddMoney();
            Assert.Equal(0, rig.View.Model!.Cities![CityId.City001].Bank?.Money ?? 0);

            rig.View.DevelopmentBuild = true;
            rig.View.ExportCity();
            Assert.True(rig.View.ImportCity());
            // A successful import replaces the city object, so the old and the new one are
            // different instances with the same number of districts.
            Assert.NotSame(city, rig.City);
            Assert.Equal(city.Districts!.Count, rig.City.Districts!.Count);

            var shown = rig.City;
            File.WriteAllBytes(rig.View.CityDataPath, [0x0C, 0x00, 0x01, 0xFF, 0xFF, 0xFF]);
            // A file that fails to decode and then a missing file both return false, and the city
            // shown before stays the very same object.
            Assert.False(rig.View.ImportCity());
            File.Delete(rig.View.CityDataPath);
            Assert.False(rig.View.ImportCity());
            Assert.Same(shown, rig.City);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void AGatheredValueKeepsItsTextForARepeatAndTheSquashRepeatsOnlyItsOneShot()
    {
        using var host = new HeadlessHost();
        GatheredValueEffect effect = null!;
        MicroSquashAnimationController squash = null!;
        host.Engine.Build(() =>
        {
            effect = new GameObject("Pop").AddComponent<GatheredValueEffect>();
            squash = new GameObject("Squash").AddComponent<MicroSquashAnimationController>();
        });
        effect.Play(1, CurrencyType.Research);
        Assert.Equal("1" + GatheredValueEffect.ResearchIcon, effect.Text);
        // The value is still 1, so the text keeps its research icon although the currency differs;
        // just the jump is played again.
        effect.Play(1, CurrencyType.Soft);
        Assert.Equal("1" + GatheredValueEffect.ResearchIcon, effect.Text);
        Assert.Equal(2, effect.Jumps);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Play(2, (CurrencyType)9));

        squash.SetState(MicroSquashAnimationController.State.LoopSquash);
        squash.SetState(MicroSquashAnimationController.State.OneShotSquash);
        Assert.Equal(MicroSquashAnimationController.State.LoopSquash, squash.CurrentState);
    }

    [Fact]
    public void TheVisualConfigurationIndexesEnumListsAtValueMinusOne()
    {
        using var rig = new CityRig(CityRig.Prepared());
        var config = rig.View.VisualConfig;
        // A pool object asked for as a type it does not provide comes back as null, while the
        // mismatched effect below throws.
        Assert.Null(config.GetPoolObjectOfType<UnderConstructionView>(VisualConfig.PoolObjectType.CashCar));
        Assert.NotNull(config.GetPoolObjectOfType<UnderConstructionView>(VisualConfig.PoolObjectType.ConstructingBox));
        Assert.Throws<InvalidCastException>(() => config.GetVfxOfType<UpgradeAvailableVfx>(VisualConfig.VfxType.Fireworks));
        // The entry for id 4 carries the key of index 1, so the number in a key is not the id
        // minus one.
        Assert.Equal(CitySceneBuilderKeys.Decoration(1), config.GetDecorationAssetReference((DecorationId)4).RuntimeKey);
        Assert.Equal(15f, new VisualConfig().sleepVfxDelay);
        Assert.Equal(10f, new VisualConfig().upgradeVfxStopDelay);
        Assert.All(Enum.GetValues<GameState>(), state => Assert.True(config.GetCameraFovPerState(state) > 0));
    }

    [Theory]
    [InlineData(25, 0.82f)]
    [InlineData(60, 1f)]
    public void ASlowSceneLowersTheRenderScaleOnceAndAFastOneKeepsIt(int fps, float scale)
    {
        using var rig = new CityRig(CityRig.Prepared());
        var frame = 1f / fps;
        // Three seconds of frames: 75 of 0.04 seconds at 25 fps, 180 at 60 fps.
        for (var i = 0; i < fps * 3; i++)
        {
            rig.Host.Step(1, frame);
        }
        Assert.Equal(scale, Korvo.Engine.WorldModule.For(rig.Host.Engine).Settings.renderScale, 2);
        // True in both cases, so the flag tells that the scale has been decided and not that it
        // was lowered.
        Assert.True(DynamicResolution.resized);
    }
}

internal static class CitySceneBuilderKeys
{
    public static string Decoration(int index) => CityTemplates.DecorationKey(index);
}

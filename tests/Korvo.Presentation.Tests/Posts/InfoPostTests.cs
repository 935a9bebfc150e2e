/*
 * Checks how info posts in the world follow the models they are bound to. Each test builds a view
 * with Post, binds a model through Init, then changes the model and steps the rig before reading a
 * label or the open panel. That order matters, because the labels are read only after a step has
 * let the views update. xunit constructs the class anew for each test, so each gets its own rig,
 * which Dispose releases.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation.Posts;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.Posts;

[Collection(CityExtrasCollection.Name)]
public sealed class InfoPostTests : IDisposable
{
    private readonly CityExtrasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The component is added bare, so its label is made by hand here; anything else a view needs,
    /// such as the income view, is set by the test before Init.
    /// </summary>
    private static T Post<T>() where T : InfoPostWorldViewAbstract, new()
    {
        var go = new GameObject(typeof(T).Name);
        var post = go.AddComponent<T>();
        post.levelText = UIFactory.CreateLabel("Level", go.transform, "", 20, default, new System.Numerics.Vector2(100, 30));
        return post;
    }

    [Fact]
    public void ALabPostShowsItsLevelUntilTheTopLevelAndThenStaysFinal()
    {
        var post = Post<ResearchLabInfoPostWorldView>();
        var lab = new ResearchLab { Level = 1 };
        post.Init(lab, CityExtrasRig.Config, null, CityId.City001, []);
        int top = post.MaxLevel;
        // A top level above 2 keeps level 1 clearly apart from the top, so the two label texts
        // checked below belong to different states.
        Assert.True(top > 2);
        _rig.Step();
        Assert.Equal(LocalizationCache.LabelLevelShort + " 1", post.levelText!.text);
        lab.Level = top;
        _rig.Step();
        Assert.Equal(LocalizationCache.LabelLevelMax, post.levelText.text);
        // A post that still followed its model would go back to the level 1 label here; the
        // unchanged text shows that the top level is final.
        lab.Level = 1;
        _rig.Step();
        Assert.Equal(LocalizationCache.LabelLevelMax, post.levelText.text);
    }

    [Fact]
    public void ABusinessPostAtTheTopLevelStillFollowsItsIncome()
    {
        var post = Post<BusinessInfoPostWorldView>();
        var income = new GameObject("Income").AddComponent<IncomeWorldView>();
        income.incomeText = UIFactory.CreateLabel("Cash", income.transform, "", 20, default, new System.Numerics.Vector2(100, 30));
        post.incomeView = income;
        var business = new Business { BusinessId = BusinessId.business1, Level = 1 };
        post.Init(business, CityExtrasRig.Config, null, CityId.City001, []);
        // The top level gets a step of its own before the money changes, so the new income text
        // can only come from an update after the post reached its top.
        business.Level = post.MaxLevel;
        _rig.Step();
        business.Money = 1234;
        _rig.Step();
        Assert.Equal(1234.0.ToShortString(), income.incomeText.text);
    }

    [Fact]
    public void APostBoundToAModelOfAnotherKindIsLeftUnboundAndSaysWhy()
    {
        var post = Post<DistrictInfoPostWorldView>();
        post.Init(new District { HouseId = HouseId.house1 }, CityExtrasRig.Config, null, CityId.City001, []);
        // The post already holds a valid district, so the null Model afterwards shows that a
        // failed Init also drops the earlier binding.
        var error = Assert.Throws<KorvoExceptions.NotSupportedModelException>(() =>
            post.Init(new Bank(), CityExtrasRig.Config, null, CityId.City001, []));
        Assert.Equal("Wrong model type! Expected " + typeof(District).FullName, error.Message);
        Assert.Null(post.Model);
        // A tap on an unbound post has to do nothing; an exception here would fail the test.
        post.OnHomeCameraClick();
    }

    [Fact]
    public void ATapOnABoundPostOpensItsUpgradeScreen()
    {
        var post = Post<BankInfoPostWorldView>();
        post.Init(new Bank { Level = 1 }, CityExtrasRig.Config, null, CityId.City001, []);
        post.OnHomeCameraClick();
        _rig.Step(3);
        Assert.Equal(PanelType.UpgradeBankPanel, _rig.Controller.TopPanel?.PanelType);
    }
}

using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Presentation.Posts;

/// <summary>
/// Stands an info post beside every landmark, every district square and every business of the city scene:
/// a small rounded sign with the building's level (and a business's cash) that opens the building's upgrade
/// screen when tapped. Each post follows its building in the shown city through its <see cref="InfoPostBinder"/>.
/// </summary>
public static class InfoPostsInstaller
{
    public static readonly Vector3 LandmarkPost = new(2.8f, 2.4f, 0f);

    /// <summary>Beside the business, on its one side; the district's post stands on the other, clear of it.</summary>
    public static readonly Vector3 BusinessPost = new(2.8f, 2.2f, 0f);
    public static readonly Vector3 DistrictPost = new(-2.8f, 2.2f, 0f);

    public static void Install(GameView view, Action<WorldCanvasRotateToCamera?> listed)
    {
        if (view.bankView is { } bank) Post<BankInfoPostWorldView>(view, bank.transform, LandmarkPost, c => c.Bank, -1, listed);
        if (view.researchLabView is { } lab) Post<ResearchLabInfoPostWorldView>(view, lab.transform, LandmarkPost, c => c.ResearchLab, -1, listed);
        if (view.bootCampView is { } camp) Post<BootCampInfoPostWorldView>(view, camp.transform, LandmarkPost, c => c.BootCamp, -1, listed);
        if (view.policeDepView is { } police) Post<PoliceDepInfoPostWorldView>(view, police.transform, LandmarkPost, c => c.PoliceDep, -1, listed);
        for (int i = 0; i < view.districtViews.Count; i++)
        {
            int index = i;
            var district = view.districtViews[i];
            // The district stands around its business, which faces the district's square.
            var districtPost = district.businessView is { } facing
                ? Vector3.Transform(DistrictPost, facing.transform.rotation)
                : DistrictPost;
            Post<DistrictInfoPostWorldView>(view, district.transform, districtPost, c => At(c, index), index, listed);
            if (district.businessView is { } business)
            {
                var post = Post<BusinessInfoPostWorldView>(view, business.transform, BusinessPost, c => At(c, index)?.Business, index, listed, withIncome: true);
                post.incomeView = post.GetComponentInChildren<IncomeWorldView>(true);
            }
        }
    }

    private static District? At(City city, int index) =>
        city.Districts is { } districts && index < districts.Count ? districts[index] : null;

    private static T Post<T>(GameView view, Transform owner, Vector3 at, Func<City, TBase?> building, int districtIndex,
        Action<WorldCanvasRotateToCamera?> listed, bool withIncome = false) where T : InfoPostWorldViewAbstract, new()
    {
        var size = new Vector2(120f, withIncome ? 76f : 44f);
        var (root, _, billboard) = PinVisuals.Canvas(owner, typeof(T).Name, at, size);
        var post = root.AddComponent<T>();
        var block = UIFactory.CreateObject("Block", root.transform, stretch: true);
        var shown = block.AddComponent<PinPart>();
        PinVisuals.Rounded(block.transform, "Rim", PinVisuals.Rim, Vector2.Zero, size, 16f);
        PinVisuals.Rounded(block.transform, "Plate", PinVisuals.Body, Vector2.Zero, size - new Vector2(6f, 6f), 13f);
        float top = withIncome ? 16f : 0f;
        post.levelText = PinVisuals.Label(block.transform, "", 26f, new Vector2(0f, top), new Vector2(size.X - 12f, 36f));
        if (withIncome)
        {
            var income = UIFactory.CreateObject("Income", block.transform);
            UIFactory.Place(income, new Vector2(0f, -18f), new Vector2(size.X - 12f, 32f));
            var incomeView = income.AddComponent<IncomeWorldView>();
            PinVisuals.Label(income.transform, "<sprite name=\"money\">", 24f, new Vector2(-38f, 0f), new Vector2(30f, 32f));
            incomeView.incomeText = PinVisuals.Label(income.transform, "", 24f, new Vector2(14f, 0f), new Vector2(80f, 32f));
            incomeView.incomeText.color = Palette.Money;
        }
        var binder = root.AddComponent<InfoPostBinder>();
        binder.post = post;
        binder.gameView = view;
        binder.shown = shown;
        binder.building = building;
        binder.districtIndex = districtIndex;
        binder.tapTarget = PinVisuals.Collider(root.transform, 0.6f);
        // Hidden until its binder has found a finished building to show.
        shown.SetActive(false);
        binder.tapTarget.enabled = false;
        listed(billboard);
        return post;
    }
}

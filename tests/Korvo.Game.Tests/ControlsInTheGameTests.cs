/*
 * Puts controls wired by hand into a running game scene and checks that they reach the game's own
 * data. A tap on the skill button must end as one command in the dispatcher's input batch, and the
 * vignette must arrive at the configured raid colour. Each test builds its objects inside
 * Engine.Build and then steps frames until the effect can be read.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Game.Tests;

/// <summary>The shared controls reach the game's UI controller in the running scene.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ControlsInTheGameTests
{
    [Fact]
    public void TheSkillButtonQueuesItsCommandForTheShownCity()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        // A finished tutorial: no dialog over the screen takes the tap.
        rig.Model.TutorialState = TutorialState.Finish;
        rig.Scene.Tutorial?.Init();
        CityButton? button = null;
        rig.Host.Engine.Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("Skills", 50, rig.Scene.Context.UiRoot);
            var skill = UIFactory.CreateObject("Skill", canvas.transform).AddComponent<SkillButton>();
            button = UIFactory.CreateButton("Activate", skill.transform, Color.white, Vector2.Zero, new Vector2(120, 80))
                .gameObject.AddComponent<CityButton>();
            skill._activationButton = button;
            skill._managerType = ManagerType.Business;
            // An index other than zero shows that the command carries this field and not a
            // default.
            skill._districtIndex = 2;
        });
        rig.Step();

        var centre = ((RectTransform)button!.transform).ScreenCenter();
        rig.Input.Down(centre);
        rig.Step();
        rig.Input.Up();
        rig.Step(2);

        // The click is handled before the frame's ticks, which take it into the current batch.
        var sent = rig.Scene.Dispatcher.InputBatchController!.Batch.TicksInput!.Values
            .SelectMany(tick => tick.TryGetValue(CityId.City001, out var byCode) && byCode.TryGetValue(OperationCode.ActivateManagerSkill, out var list) ? list : new List<InputCommand>());
        // Ticks without this city or operation code add nothing, so Single fails both when the tap
        // is lost and when it is queued twice. The parameters are the manager type, then the
        // district index 2 set above.
        Assert.Equal(new[] { (int)ManagerType.Business, 2 }, Assert.Single(sent).Params);
    }

    [Fact]
    public void TheVignetteTakesTheRaidColourOfTheGameConfiguration()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        VigenetteController? vignette = null;
        rig.Host.Engine.Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("Vignette", 40, rig.Scene.Context.UiRoot);
            vignette = canvas.gameObject.AddComponent<VigenetteController>();
            vignette._topVigenette = UIFactory.CreateImage("Top", canvas.transform, GameUiConfig.CalmVignette, Vector2.Zero, new Vector2(100, 100));
        });
        vignette!.SetUpVigenette(UIConfig.VigenetteType.Aggressive);
        // 120 frames at 1/60 s give the colour two seconds to move away from calm; the checks then
        // accept 0.02 either side.
        rig.Step(120);

        var colour = vignette._topVigenette!.color;
        Assert.InRange(colour.r, GameUiConfig.RaidVignette.r - 0.02f, GameUiConfig.RaidVignette.r + 0.02f);
        Assert.InRange(colour.a, GameUiConfig.RaidVignette.a - 0.02f, GameUiConfig.RaidVignette.a + 0.02f);
    }
}

/*
 * Fills the raid and research screens with long names and large numbers, then runs the layout
 * audit on each at two window sizes. Screens get their data through SetUp or the model first and
 * are then activated one after another, with a frame in between so that their layout is current
 * when measured.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Common;

namespace Korvo.Screens.Tests.Raid;

/// <summary>The city panel, the raid screens and the research popups fit the window and their texts their boxes, at both test sizes.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RaidLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void EveryScreenFitsTheWindow(int width, int height)
    {
        using var rig = new ScreensRig();
        // Set before the first step, so that the screens are laid out for this window from the
        // start.
        UIModule.For(rig.Host.Engine).ScreenSize = new Vector2(width, height);
        rig.Step();
        rig.Settle();
        var previews = Enumerable.Range(0, 5).Select(i => new PlayerPreview
        {
            Id = "r" + i, Name = "Konstantin Konstantinopolsky"[..(10 + i * 3)], LootingPoints = 123456 * (i + 1), City = BotRivals.BotCity(1),
        }).ToList();
        var routine = Rivals.Renew(previews, previews[0]);
        while (routine.MoveNext())
        {
        }
        rig.Roulette.SetUp(Rivals.Previews);
        rig.Model.LastRaidTime = rig.Clock.UnixSeconds;
        rig.Controller.PushPanel(PanelType.PvpRaidNotReadyPopup, true, false);
        rig.Settle();
        rig.InsufficientRp.SetUp(rig.City.ResearchLab!, "12.5K");
        rig.ResearchCompleted.SetUp(NotificationType.BusinessConstructionCompleted,
            new Business { BusinessId = BusinessId.business1, Level = 1, ProductLevel = 1 }, rig.View);

        var problems = new List<string>();
        foreach (var type in new[] { PanelType.CityPanel, PanelType.PvpRaidNotReadyPopup, PanelType.PvpRoulettePopup,
                     PanelType.PvpPanel, PanelType.ResearchCompletedPopup, PanelType.InsufficientRpPopup, PanelType.NeedToUpgradeLabPopup })
        {
            var panel = rig.Controller.FindPanel(type);
            // Activates the panel directly instead of pushing it, so panels are audited without
            // going through the controller's stack.
            panel.gameObject.SetActive(true);
            rig.Step();
            var screen = (RectTransform)panel.transform;
            // Audits the child named Panel where there is one, otherwise the whole screen.
            var root = screen.Find("Panel") as RectTransform ?? screen;
            problems.AddRange(LayoutAudit.Problems(root, width, height).Select(p => type + ": " + p));
        }
        // Problems of all panels are gathered first, so one failure lists them together.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

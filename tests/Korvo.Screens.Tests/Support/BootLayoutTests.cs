/*
 * Builds the start-up, settings, disconnect and tutorial screens together and audits each for
 * content that overflows or leaves the window. The one test runs for two languages at a wide and a
 * 4:3 size. Size and language are set before the build, then everything hidden is switched on, and
 * a frame is run so that the layout is current when LayoutAudit measures it.
 */
using System.Globalization;
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Boot;
using Korvo.Screens.Common;
using Korvo.Screens.Disconnect;
using Korvo.Screens.SettingsScreen;
using Korvo.Screens.Tutorial;

namespace Korvo.Screens.Tests.Support;

/// <summary>The boot, settings, disconnect and tutorial screens fit the window in both languages at the sizes players use.</summary>
[Collection(ScreensCollection.Name)]
public sealed class BootLayoutTests
{
    [Theory]
    [InlineData("en", 1280, 720)]
    [InlineData("en", 800, 600)]
    [InlineData("ru", 1280, 720)]
    [InlineData("ru", 800, 600)]
    public void Nothing_overflows_or_leaves_the_window(string language, int width, int height)
    {
        using var rig = new BootScreenRig();
        UIModule.For(rig.Engine).ScreenSize = new Vector2(width, height);
        rig.Host.Screen.Width = width;
        rig.Host.Screen.Height = height;
        LocalizationLoader.Load(rig.Engine.Localization, culture: CultureInfo.GetCultureInfo(language));
        var panels = rig.Build(() =>
        {
            var root = UIFactory.CreateCanvas("UI").transform;
            var settings = SettingsPopupBuilder.Build(root);
            var disconnect = DisconnectPopupBuilder.Build(root);
            var tutorial = TutorialBuilder.Build(root);
            var init = BootScene.Build();
            // Each pair holds a screen and the name of the child to audit. Code below picks
            // entries by position, 1 for the disconnect popup and 2 for the tutorial dialog, so
            // the order matters.
            return new[]
            {
                (settings.gameObject, "Panel"), (disconnect.gameObject, "Panel"), (tutorial.tutorialDialog!.gameObject, "Box"),
                (init._loginScreen!.gameObject, "Panel"), (init._loadingScreen!.gameObject, "Bar"),
                (init._loadingScreen.Notice!.gameObject, "Panel"),
            };
        });
        rig.Engine.Build(() =>
        {
            foreach (var (go, _) in panels)
            {
                // An object is shown only if all its ancestors are active, so the whole chain up
                // to the root is switched on.
                for (var t = go.transform; t != null; t = t.parent)
                {
                    t.gameObject.SetActive(true);
                }
            }
        });
        var disconnectButtons = panels[1].gameObject.GetComponent<DisconnectUIPanel>()!._container!;
        disconnectButtons.SetActive(true);
        panels[2].gameObject.GetComponent<TutorialDialog>()!.ShowText(Localization.Translate("Tutorial/Initial_1"), null);
        rig.Step();
        // Problems from all the screens are collected first, so one failure message lists them
        // together.
        var problems = panels.SelectMany(p => LayoutAudit.Problems((RectTransform)p.gameObject.transform.Find(p.Item2)!, width, height)).ToList();
        Assert.Empty(problems);
    }
}

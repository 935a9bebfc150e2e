/*
 * Renders the same world with and without an opaque panel and compares the two screenshots pixel
 * by pixel, together with the renderer's draw counts. Each render scale gets its own pair of
 * frames, taken through Frame, which returns the packed pixels and the stats of the last frame.
 * The scene stands still, with no particles, so any difference outside the panel must come from
 * leaving meshes out.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests.World;

/// <summary>An opaque UI panel over the world: what it hides is left out of the 3D pass, and nothing else changes.</summary>
[Collection(WindowCollection.Name)]
public sealed class UICoverWindowTests
{
    private static readonly Color PanelColor = new(0.2f, 0.25f, 0.45f, 1f);

    [WindowFact]
    public void APanelHidesTheMeshesUnderItAndLeavesEveryPixelAroundItAsItWas()
    {
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 640, Height = 360, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        var host = new RaylibHost(engine, window);
        // Disposal runs in reverse order, the renderer before the host it was built on, and
        // engine.Quit comes before both.
        using (host)
        using (var world = new RaylibWorldRenderer(engine, host))
        {
            Image? panel = null;
            engine.Build(() =>
            {
                TestWorld.Build(hexRadius: 6, bodies: 12, particleSystems: 0);
                var canvas = UIFactory.CreateCanvas("Popup", 10);
                panel = UIFactory.CreateImage("Panel", canvas.transform, PanelColor, Vector2.Zero, new Vector2(400, 200));
            });
            // At half scale the 3D image is coarser than the window, so a mesh wrongly left out
            // near the panel's edge could show in neighbouring pixels.
            foreach (var scale in new[] { 1f, 0.5f })
            {
                WorldModule.For(engine).Settings.renderScale = scale;
                panel!.gameObject.SetActive(false);
                var (open, openStats) = Frame(host, world, $"cover-open-{scale}.png");
                panel.gameObject.SetActive(true);
                var (covered, coveredStats) = Frame(host, world, $"cover-panel-{scale}.png");
                // The rectangle is read from the frame just drawn instead of being assumed from
                // the layout. Single also fails if the panel is missing or filled twice.
                var rect = UIModule.For(engine).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Fill && c.Color == new Vector4(PanelColor.r, PanelColor.g, PanelColor.b, PanelColor.a)).Rect;
                Assert.True(rect.Width > 100 && rect.Height > 50, $"the panel's fill: {rect}");

                Assert.True(coveredStats.MeshesCulled > openStats.MeshesCulled + 20,
                    $"at scale {scale}: {coveredStats.MeshesCulled} meshes left out under the panel, {openStats.MeshesCulled} without it");
                // Hiding may only move meshes from drawn to culled; the total must stay the same.
                Assert.Equal(openStats.MeshInstances + openStats.MeshesCulled, coveredStats.MeshInstances + coveredStats.MeshesCulled);
                var changed = 0;
                for (var y = 0; y < 360; y++)
                {
                    for (var x = 0; x < 640; x++)
                    {
                        // Rounding outwards counts window pixels that the panel covers only in
                        // part as under it, since their colour may rightly change.
                        bool under = x >= MathF.Floor(rect.X) && x < MathF.Ceiling(rect.Right) && y >= MathF.Floor(rect.Y) && y < MathF.Ceiling(rect.Bottom);
                        if (!under && open[y * 640 + x] != covered[y * 640 + x]) changed++;
                    }
                }
                Assert.True(changed == 0, $"at scale {scale}: {changed} pixels around the panel changed");
                int left = (int)rect.X + 1, top = (int)rect.Y + 1;
                // The window's centre must match a pixel just inside the panel's corner, so the
                // panel is one flat colour with no world showing through.
                Assert.Equal(covered[180 * 640 + 320], covered[top * 640 + left]);
            }
            engine.Quit();
        }
    }

    private static (uint[] Pixels, WorldDrawStats Stats) Frame(RaylibHost host, RaylibWorldRenderer world, string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", name);
        // The first frame lets the changed scale and panel state take effect; the second is the
        // one saved.
        host.Frame(1f / 60f);
        host.RequestScreenshot(png);
        host.Frame(1f / 60f);
        Assert.True(host.Window.ScreenshotSaved);
        var image = RL.LoadImage(png);
        try
        {
            var pixels = new uint[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    // Packs red, green and blue into one number and drops alpha, so (1, 2, 3)
                    // becomes 0x010203 and pixels compare with a single test.
                    pixels[y * image.Width + x] = (uint)(c.R << 16 | c.G << 8 | c.B);
                }
            }
            return (pixels, world.LastStats);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

/*
 * Draws the city in a real window, without UI, and judges the result by renderer counts and by the
 * pixels of the saved picture. Both tests go through Render, which opens the window, binds a
 * profile to the scene, runs frames and returns the statistics of the last one. The picture it
 * saves is then sampled for variety of colour and for green ground, which catches a frame that was
 * counted as drawn but came out blank.
 */
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Presentation;
using Korvo.Schema;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests.City;

[Collection(WindowCollection.Name)]
public sealed class CityWindowTests
{
    /// <summary>
    /// Names are fixed, so a picture from an earlier run is deleted first. Otherwise the pixel
    /// check could pass on an old file.
    /// </summary>
    private static string Shot(string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", name);
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        if (File.Exists(png)) File.Delete(png);
        return png;
    }

    /// <summary>Opens a 1280x720 window on the city scene bound to the profile and runs frames; the last one is saved.</summary>
    internal static WorldDrawStats Render(Profile profile, string png, int frames = 30)
    {
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        using var host = new RaylibHost(engine, window);
        using var world = new RaylibWorldRenderer(engine, host);
        CityScene3D? scene = null;
        engine.Build(() => scene = CitySceneBuilder.Build(CityLayout.LoadDefault()));
        scene!.View.SetModel(profile, CityModels.Config());
        for (int i = 0; i < frames; i++)
        {
            // The view is brought up to date with the model before each frame, so the frame draws
            // the current state, the saved last one included.
            scene.View.UpdateView();
            if (i == frames - 1) host.RequestScreenshot(png);
            host.Frame(1f / 60f);
        }
        Assert.True(window.ScreenshotSaved);
        // The numbers are read before Quit, while the renderer and its last frame still exist.
        var stats = world.LastStats;
        engine.Quit();
        return stats;
    }

    [WindowFact]
    public void TheStartingCityShowsTheGroundAndTheLabSite()
    {
        string png = Shot("city-start.png");
        var stats = Render(CityModels.Starting(), png);
        Assert.True(stats.MeshInstances > 300, $"instances drawn: {stats.MeshInstances}");
        CityPixels.AssertNotFlat(png);
    }

    [WindowFact]
    public void TheStressCityDrawsEveryDistrictInBatches()
    {
        string png = Shot("city-stress.png");
        var stats = Render(CityModels.Stress(), png, frames: 40);
        Assert.True(stats.MeshInstances > 600, $"instances drawn: {stats.MeshInstances}");
        // Batching must average more than four instances per draw: with 800 instances, 199 draws
        // pass and 200 fail.
        Assert.True(stats.MeshBatches < stats.MeshInstances / 4, $"{stats.MeshBatches} draws for {stats.MeshInstances} instances");
        CityPixels.AssertNotFlat(png);
    }
}

/// <summary>Fails on a frame the 3D pass left empty or one flat colour.</summary>
internal static class CityPixels
{
    public static void AssertNotFlat(string path)
    {
        var img = RL.LoadImage(path);
        try
        {
            var colours = new HashSet<int>();
            int grass = 0;
            // Sampling each fourth pixel both ways keeps this quick: a 1280x720 picture gives 320
            // x 180 = 57,600 samples, so the grass limit of 2000 is about 3.5 percent of them.
            for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = RL.GetImageColor(img, x, y);
                // Each channel is cut to its top five bits and packed into one number, so slight
                // shading differences do not count as new colours. For example (200, 100, 50) and
                // (207, 103, 55) both become 25, 12, 6, packed as 25990.
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                // Green must lead both red and blue by more than 20, so grey, white and black
                // samples do not count.
                if (c.G > c.R + 20 && c.G > c.B + 20) grass++;
            }
            Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the 3D pass drew (almost) nothing");
            Assert.True(grass > 2000, $"grass samples: {grass}");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}

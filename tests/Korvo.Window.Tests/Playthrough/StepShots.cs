using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Game.Tests.Playthrough;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Korvo.Window.Tests.Playthrough;

/// <summary>
/// A screenshot for each step of a playthrough, each checked against what the step shows: its panel drawn
/// where the UI tree puts it, the city drawn behind it, and no text on screen that is a raw localization key.
/// </summary>
public sealed class StepShots
{
    /// <summary>Share of a panel's rectangle that must show the panel's own colour.</summary>
    private const double PanelShare = 0.15;

    private readonly WindowGame _game;
    private int _count;

    public StepShots(WindowGame game, string folder)
    {
        _game = game;
        Folder = folder;
        Directory.CreateDirectory(folder);
    }

    public string Folder { get; }

    public List<string> Taken { get; } = new();

    /// <summary>
    /// Takes the step's screenshot and checks it. <paramref name="panel"/> is the step's panel (an image of
    /// the UI tree), <paramref name="city"/> whether the city is drawn behind it.
    /// </summary>
    public string Take(string step, Graphic? panel, bool city)
    {
        string png = Path.Combine(Folder, $"{++_count:00}-{step}.png");
        _game.Screenshot(png);
        Taken.Add(png);
        var problems = new List<string>();
        problems.AddRange(RawKeys());
        problems.AddRange(_game.Log.Errors.Select(e => "error logged: " + e.Message));
        var image = RL.LoadImage(png);
        try
        {
            var panelRect = panel != null ? ToImage(panel.rectTransform.ScreenRect(), image.Height) : (Rect?)null;
            if (panel != null) problems.AddRange(PanelProblems(image, panelRect!.Value, panel.color));
            if (city) problems.AddRange(CityProblems(image, panelRect));
        }
        finally
        {
            RL.UnloadImage(image);
        }
        Assert.True(problems.Count == 0, $"{png}: {string.Join("; ", problems)}");
        return png;
    }

    /// <summary>Shown texts that look like a key, and keys the tables were asked for and do not have.</summary>
    private IEnumerable<string> RawKeys()
    {
        foreach (var label in _game.Engine.FindObjectsOfType<TextLabel>())
            if (label.gameObject.activeInHierarchy && ScreenWalk.LooksLikeKey(label.text))
                yield return $"raw key \"{label.text}\" on {label.gameObject.name}";
        foreach (var term in _game.Engine.Localization.MissingTerms) yield return $"no text for the key {term}";
    }

    private static IEnumerable<string> PanelProblems(Image image, Rect rect, Korvo.Engine.Color colour)
    {
        var (r, g, b) = ((int)(colour.r * 255), (int)(colour.g * 255), (int)(colour.b * 255));
        int inside = 0, own = 0;
        Walk(image, rect, c =>
        {
            inside++;
            if (Math.Abs(c.R - r) < 10 && Math.Abs(c.G - g) < 10 && Math.Abs(c.B - b) < 10) own++;
        });
        if (inside < 2000) yield return $"the panel's rectangle {rect} is hardly on screen";
        else if (own < inside * PanelShare) yield return $"the panel's colour ({r},{g},{b}) covers {own} of {inside} pixels of {rect}";
    }

    /// <summary>The city behind: many colours outside the panel, not one flat fill.</summary>
    private IEnumerable<string> CityProblems(Image image, Rect? panel)
    {
        var buckets = new Dictionary<int, int>();
        int seen = 0;
        var whole = new Rect(0, 0, image.Width, image.Height);
        Walk(image, whole, c =>
        {
            seen++;
            int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
            buckets[key] = buckets.GetValueOrDefault(key) + 1;
        }, panel, step: 3);
        int colours = buckets.Values.Count(n => n > seen / 500);
        if (colours < 8) yield return $"the world area shows {colours} colours: the city is not drawn";
        var stats = _game.World.LastStats;
        if (stats.MeshInstances < 100) yield return $"the 3D pass drew {stats.MeshInstances} instances";
    }

    private static void Walk(Image image, Rect rect, Action<Color> visit, Rect? except = null, int step = 2)
    {
        int x0 = Math.Max(0, (int)rect.xMin), x1 = Math.Min(image.Width, (int)rect.xMax);
        int y0 = Math.Max(0, (int)rect.yMin), y1 = Math.Min(image.Height, (int)rect.yMax);
        for (int y = y0; y < y1; y += step)
        for (int x = x0; x < x1; x += step)
        {
            if (except is { } e && x >= e.xMin && x < e.xMax && y >= e.yMin && y < e.yMax) continue;
            visit(RL.GetImageColor(image, x, y));
        }
    }

    /// <summary>A screen rectangle (bottom-left origin) in the picture's rows, counted from the top.</summary>
    private static Rect ToImage(Rect screen, int height) => Rect.MinMax(screen.xMin, height - screen.yMax, screen.xMax, height - screen.yMin);
}

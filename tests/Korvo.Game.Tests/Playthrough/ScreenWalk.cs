using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Common;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The whole game scene in one language at one window size, measured with the window's own font: each look
/// at a screen records the raw keys it shows and what of it overflows its box, its panel or the window.
/// </summary>
public sealed class ScreenWalk : IDisposable
{
    private readonly CultureInfo _before = CultureInfo.CurrentUICulture;
    private readonly List<string> _problems = new();
    private readonly HashSet<string> _shown = new();
    private readonly bool _russian;

    public ScreenWalk(string culture, int width, int height, bool boot = false, IPreferences? preferences = null)
    {
        // Frequent labels are translated once per process; each walk starts in its own language.
        LocalizationCache.ResetAll();
        // The texts follow the system's language, as on a player's computer.
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        _russian = culture.StartsWith("ru", StringComparison.Ordinal);
        Width = width;
        Height = height;
        Rig = new GameRig(boot: boot, preferences: preferences, prepare: host =>
        {
            var ui = UIModule.For(host.Engine);
            ui.ScreenSize = new Vector2(width, height);
            ui.FontMetrics = WindowFontMetrics.Shared;
        });
    }

    public GameRig Rig { get; }

    public int Width { get; }

    public int Height { get; }

    public LocalizationTables Tables => Rig.Host.Engine.Localization;

    /// <summary>The screen on top of the stack, null with none.</summary>
    public PanelType? Top => Rig.Ui.StackCount > 0 ? Rig.Ui.PeekPanel(0)!.PanelType : null;

    /// <summary>Every problem found so far, one line each, named by where it was seen.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The settings' line of the player's id and server, which the support reads, not the player.</summary>
    public const string PlayerIdLine = "ID: ";

    /// <summary>
    /// Names shown as they are in every language: the game's and the social network's, and those that come from
    /// outside the tables (rivals, the player's nick name).
    /// </summary>
    public HashSet<string> OutsideNames { get; } = new(StringComparer.Ordinal) { "Korvo", "Facebook" };

    /// <summary>Where the walk looked, in order.</summary>
    public List<string> Visited { get; } = new();

    /// <summary>Every text the looks have shown.</summary>
    public IReadOnlyCollection<string> Shown => _shown;

    /// <summary>
    /// Records what is wrong under <paramref name="root"/> as the player sees it now: the texts of its shown
    /// labels that are keys, and the audit of its layout at this window size.
    /// </summary>
    public void Look(string where, Transform root)
    {
        Visited.Add(where);
        LookForKeys(where, ShownLabels(root));
        if (root is RectTransform rect)
        {
            _problems.AddRange(LayoutAudit.Problems(rect, Width, Height).Select(p => where + ": " + p));
        }
    }

    /// <summary>Looks at a shown screen.</summary>
    public void LookAtScreen(string where, PanelType type)
    {
        var screen = Rig.Ui.FindPanel(type);
        Assert.True(screen.gameObject.activeInHierarchy, where + ": " + type + " is not shown");
        // The whole screen for what lies beside its panel (hints, buttons at the edges), then the panel for what leaves it.
        Look(where, screen.transform);
        if (screen.transform.Find("Panel") is { } panel)
        {
            _problems.AddRange(LayoutAudit.Problems((RectTransform)panel, Width, Height).Select(p => where + ": " + p).Except(_problems).ToList());
        }
    }

    /// <summary>Records the shown labels among <paramref name="labels"/> whose text is a key.</summary>
    public void LookForKeys(string where, IEnumerable<TextLabel> labels)
    {
        foreach (var label in labels.Where(t => t.enabled && t.gameObject.activeInHierarchy && t.text.Length > 0))
        {
            _shown.Add(label.text);
            if (LooksLikeKey(label.text))
            {
                _problems.Add($"{where}: raw key \"{label.text}\" on {label.gameObject.name}");
            }
            else if (_russian && HasLatinWord(label.text) && !OutsideNames.Any(n => label.text.Contains(n, StringComparison.Ordinal))
                     && !label.text.StartsWith(PlayerIdLine, StringComparison.Ordinal))
            {
                _problems.Add($"{where}: English in the Russian screen \"{label.text}\" on {label.gameObject.name}");
            }
        }
    }

    /// <summary>
    /// Records each of <paramref name="texts"/> that would not fit <paramref name="label"/>'s box: for labels
    /// whose text depends on which building, manager or product is shown. The label keeps its own text.
    /// </summary>
    public void TryTexts(string where, TextLabel label, IEnumerable<string> texts)
    {
        var own = label.text;
        foreach (var text in texts)
        {
            label.text = text;
            LookAtText(where, label);
        }
        label.text = own;
    }

    /// <summary>Records the label when its text needs more room than its box has.</summary>
    public void LookAtText(string where, TextLabel label)
    {
        var have = label.rectTransform.rect;
        var need = label.GetPreferredValues();
        if (need.X > have.width + LayoutAudit.Tolerance || need.Y > have.height + LayoutAudit.Tolerance)
        {
            _problems.Add($"{where}: \"{label.text}\" on {label.gameObject.name} needs {need} in {have.width}x{have.height}");
        }
    }


    /// <summary>Steps until the transition queue is empty, then half a second for the animations.</summary>
    public void Settle()
    {
        for (int i = 0; Rig.Ui.IsProcessingQueue || Rig.Ui.QueuedTransitions > 0; i++)
        {
            Assert.True(i < 600, "the transition queue did not drain");
            Rig.Step();
        }
        Rig.Step(30);
    }

    /// <summary>Steps until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (int i = 0; !condition(); i++)
        {
            Assert.True(i < maxFrames, "waited in vain for " + what);
            Rig.Step();
        }
    }

    /// <summary>A key as the tables write them: "Area/Name" or "LABEL_NAME", never a sentence.</summary>
    public static bool LooksLikeKey(string? text) => text != null
        && (Regex.IsMatch(text, "^[A-Za-z][A-Za-z0-9_]*/[A-Za-z0-9_/]+$") || Regex.IsMatch(text, "^[A-Z0-9]+(_[A-Z0-9]+)+$"));

    /// <summary>A word of two or more Latin letters outside the rich-text tags; short amounts ("1.5K") have one.</summary>
    public static bool HasLatinWord(string text) => Regex.IsMatch(Regex.Replace(text, "<[^>]*>", " "), "[A-Za-z]{2,}");

    public static IEnumerable<TextLabel> ShownLabels(Transform root) =>
        root.gameObject.GetComponentsInChildren<TextLabel>()
            .Where(t => t.enabled && t.gameObject.activeInHierarchy && t.text.Length > 0);

    public void Dispose()
    {
        try
        {
            Rig.Dispose();
        }
        finally
        {
            CultureInfo.CurrentUICulture = _before;
        }
    }
}

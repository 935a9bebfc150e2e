/*
 * Counts frames to judge the frame rate and moves the rendering size down or up to suit it. Update
 * closes a measuring period every half second and refreshes the figures, while refreshResolution
 * runs on a timer, reads those figures and picks the next size. With OnlyOnSceneChange set, the
 * new size is only remembered in static fields and the next component's Start puts it in force;
 * otherwise it is applied at once. Start must run first, since it records the native size and the
 * lower limits that the steps are clamped to.
 */
using System.Globalization;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Presentation;

/// <summary>
/// Measures the frame rate and lowers the 3D pass's resolution in steps (0.82, then 0.92, down to 0.69 of the
/// native size) or raises it by 1.1 up to the native size, by default once per scene start. The sizes live for
/// the whole process.
/// </summary>
public sealed class DynamicResolution : Component
{
    /// <summary>
    /// Must equal the method's name, because Invoke finds the method by this string.
    /// </summary>
    public const string RefreshResolution = "refreshResolution";
    private const float startingPeriod = 0.5f;
    private const float regimePeriod = 2f;
    private const float avgFpsStartPeriod = 2f;

    public bool EnableText = true;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    /// <summary>
    /// Number of size changes still allowed; -1 means no limit and 0 means no timed step.
    /// </summary>
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public int TargetFps = 60;
    public TextLabel? text;

    private static float fpsMeasurePeriod = startingPeriod;
    private static int lastSceneAvgFps;
    private static int originalwidth;
    private static int originalheight;
    private static int currentwidth;
    private static int currentheight;
    /// <summary>
    /// True once a timed step has run in this process; from then on steps down are smaller and
    /// steps up are allowed.
    /// </summary>
    public static bool resized;

    /// <summary>
    /// Set at the first drop in the measured rate; until then the average just follows the current
    /// rate.
    /// </summary>
    private bool startAvg;
    private int fpsAccumulator;
    private float fpsNextPeriod;
    private int currentFps;
    private int avgFpsAccumulator;
    private int currentAvgFps;
    private int minimalwidth;
    private int minimalheight;
    private float ratio;

    public static (int Width, int Height) CurrentSize => (currentwidth, currentheight);

    public static int LastSceneAvgFps => lastSceneAvgFps;

    public int CurrentFps => currentFps;

    public int CurrentAvgFps => currentAvgFps;

    /// <summary>Forgets the process-wide sizes; for tests.</summary>
    public static void ResetShared()
    {
        fpsMeasurePeriod = startingPeriod;
        lastSceneAvgFps = 0;
        originalwidth = originalheight = currentwidth = currentheight = 0;
        resized = false;
    }

    protected override void Start()
    {
        if (DisableResolutionChangesAndEvaluation)
        {
            gameObject.SetActive(false);
            return;
        }
        fpsMeasurePeriod = startingPeriod;
        // Read once per process: a later start could find a lowered size and take it for the
        // native one.
        if (originalwidth == 0)
        {
            originalwidth = Screen.width;
            originalheight = Screen.height;
            currentwidth = originalwidth;
            currentheight = originalheight;
        }
        // For a native height of 1080 the floor is 745, as 745.2 is cut to a whole number.
        minimalwidth = (int)(originalwidth * 0.69f);
        minimalheight = (int)(originalheight * 0.69f);
        ratio = resized ? 1f : StartingRatioOverride;
        fpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
        text ??= GetComponent<TextLabel>();
        WriteText();
        if (ratio == 1f || (resized && !StaticResolution))
        {
            // The start only puts the size in force; the first measured change still counts as the first.
            if (resized && OnlyOnSceneChange)
            {
                Apply(currentwidth, currentheight, markResized: false);
                // Cleared so that this scene's step is judged by its own frames and not by the
                // previous scene's average.
                lastSceneAvgFps = 0;
            }
            else
            {
                Apply((int)(ratio * currentwidth), (int)(ratio * currentheight), markResized: false);
            }
        }
        if (!StaticResolution && (InvokeRecursively == -1 || InvokeRecursively > 0))
        {
            Invoke(RefreshResolution, regimePeriod);
        }
    }

    protected override void Update()
    {
        fpsAccumulator++;
        avgFpsAccumulator++;
        var now = Time.realtimeSinceStartup;
        if (now > fpsNextPeriod)
        {
            // Frames divided by seconds: 15 frames in 0.5 s give 30.
            var measured = (int)(fpsAccumulator / fpsMeasurePeriod);
            if (measured < currentFps)
            {
                startAvg = true;
            }
            currentFps = measured;
            fpsAccumulator = 0;
            // Advanced from the planned end, not from the current time, so that late frames do not
            // shift the schedule.
            fpsNextPeriod += fpsMeasurePeriod;
            if (BasedOnSceneAvg)
            {
                var sinceLoad = Time.timeSinceLevelLoad;
                if (startAvg && sinceLoad > avgFpsStartPeriod)
                {
                    // The true average since the scene loaded, used only after a first drop in the
                    // rate and more than two seconds of play.
                    currentAvgFps = (int)(avgFpsAccumulator / sinceLoad);
                    lastSceneAvgFps = currentAvgFps;
                }
                else
                {
                    currentAvgFps = currentFps;
                    // Reseeds the total as if the whole scene had run at the current rate, so slow
                    // loading frames do not weigh on the later average: 3 s at 60 gives 180
                    // frames.
                    avgFpsAccumulator = (int)(sinceLoad * currentFps);
                }
            }
            WriteText();
        }
    }

    /// <summary>The timed step: one resolution change by the measured frame rate, then the next step is scheduled.</summary>
    public void refreshResolution()
    {
        // An average of 0 means that none has been settled yet, so the running figure is used
        // instead.
        var fps = BasedOnSceneAvg ? (lastSceneAvgFps > 0 ? lastSceneAvgFps : currentAvgFps) : currentFps;
        var changed = false;
        // A rate of 0 means nothing was measured and changes nothing. Rates from 29 to 48 also
        // leave the size alone under the default limits. Height alone decides whether a step is
        // possible.
        if (fps >= 1 && fps < InferiorFpsLimit && currentheight > minimalheight)
        {
            var factor = resized ? 0.92f : 0.82f;
            // From 1080 the heights run 885, 814, 748 and then 745, where the floor stops the
            // fall.
            currentheight = Math.Max((int)(currentheight * factor), minimalheight);
            currentwidth = Math.Max((int)(currentwidth * factor), minimalwidth);
            changed = true;
        }
        else if (resized && fps >= SuperiorFpsLimit && currentheight < originalheight)
        {
            currentheight = Math.Min((int)(currentheight * 1.1f), originalheight);
            currentwidth = Math.Min((int)(currentwidth * 1.1f), originalwidth);
            changed = true;
        }
        if (changed && !OnlyOnSceneChange)
        {
            Apply(currentwidth, currentheight, markResized: true);
        }
        // Set even when the size stayed the same, so the step after this one uses the 0.92 factor.
        resized = true;
        // Only a real change uses up a turn; while the rate is acceptable the check repeats every
        // two seconds.
        if (changed && InvokeRecursively > 0)
        {
            InvokeRecursively--;
        }
        if (InvokeRecursively == -1 || InvokeRecursively > 0)
        {
            Invoke(RefreshResolution, regimePeriod);
        }
    }

    private void Apply(int width, int height, bool markResized)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "resizing to {0}x{1}", width, height));
        Screen.SetResolution(width, height, true, TargetFps);
        // Can only raise the flag, so a call with false keeps an earlier true.
        resized |= markResized;
    }

    private void WriteText()
    {
        if (text == null)
        {
            return;
        }
        if (!EnableText)
        {
            text.text = "";
            return;
        }
        var (w, h) = Screen.currentResolution;
        // The average is argument 8 though it is printed second; add new values at the end or the
        // indices shift.
        var overlay = string.Format(CultureInfo.InvariantCulture,
            "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}",
            currentFps, currentwidth, currentheight, originalwidth, originalheight, w, h, ratio, currentAvgFps);
        overlay += "\nMode: " + (OnlyOnSceneChange ? "only at scene change" : "can change during scene") + " ";
        overlay += InvokeRecursively == -1
            ? "recursively"
            : InvokeRecursively.ToString(CultureInfo.InvariantCulture) + " times\n      " + (BasedOnSceneAvg ? "based on scene average" : "");
        text.text = overlay;
    }
}

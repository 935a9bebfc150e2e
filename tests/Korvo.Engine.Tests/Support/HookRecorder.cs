/*
 * Lets tests see which lifecycle hooks ran and in what order. Recorders given the same HookLog
 * append "name:hook" lines to one list, so the order across several objects can be read from it.
 * Tests attach them through Record, which sets the log before the first hook fires, and then read
 * Lines, or For to follow one name.
 */
namespace Korvo.Engine.Tests.Support;

/// <summary>A shared list of "name:hook" lines that recording components append to.</summary>
public sealed class HookLog
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    /// <summary>
    /// The colon belongs to the prefix so that "A" does not also match lines of "AB".
    /// </summary>
    public IEnumerable<string> For(string name) => Lines.Where(l => l.StartsWith(name + ":", StringComparison.Ordinal));
}

/// <summary>Records every hook it receives into <see cref="Log"/>.</summary>
public class Recorder : Component
{
    public HookLog? Log { get; set; }

    public string Label { get; set; } = "";

    public Action? OnUpdateAction { get; set; }

    /// <summary>
    /// Looked up at each hook, so a later change of label or object name shows in the lines that
    /// follow.
    /// </summary>
    string Name => Label.Length > 0 ? Label : gameObject.name;

    void Add(string hook) => Log?.Add($"{Name}:{hook}");

    protected override void Awake() => Add("Awake");

    protected override void OnEnable() => Add("OnEnable");

    protected override void Start() => Add("Start");

    protected override void Update()
    {
        // Logged before the action runs, so lines the action adds come after "Update".
        Add("Update");
        OnUpdateAction?.Invoke();
    }

    protected override void LateUpdate() => Add("LateUpdate");

    protected override void OnDisable() => Add("OnDisable");

    protected override void OnDestroy() => Add("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");

    protected override void OnApplicationQuit() => Add("Quit");
}

public static class RecorderExtensions
{
    /// <summary>Adds a recorder whose log is set before its creation hooks run.</summary>
    public static T Record<T>(this GameObject go, HookLog log, string label = "") where T : Recorder, new()
    {
        T? recorder = null;
        // Added outside Build, the component could run Awake while Log is still null, and Add
        // drops such lines silently.
        go.Engine.Build(() =>
        {
            recorder = go.AddComponent<T>();
            recorder.Log = log;
            recorder.Label = label;
        });
        // Build has run the callback by the time it returns, so the variable is set.
        return recorder!;
    }

    public static Recorder Record(this GameObject go, HookLog log, string label = "") => go.Record<Recorder>(log, label);
}

namespace Korvo.Engine;

/// <summary>A loaded scene: its root objects in order, its build index and when it finished loading.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The registered index, or -1 for the start-up scene and the kept-alive scene.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    /// <summary>Game time at which the scene finished loading.</summary>
    public float LoadedAtTime { get; internal set; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.ToArray();

    internal List<GameObject> Roots => roots;

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>Something that finishes in a later frame: scene loads and unloads, asset loads.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>A scene load or unload: done after a number of frames; its progress goes from 0 to 1.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(int frames) => FramesLeft = Math.Max(1, frames);

    internal int FramesLeft { get; set; }

    internal int FramesTotal { get; init; }

    public bool isDone { get; internal set; }

    public bool IsDone => isDone;

    public float progress { get; internal set; }

    /// <summary>The scene that was loaded, once done.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised on the main thread when the operation finishes (at once if it already has).</summary>
    public event Action<SceneOperation>? completed
    {
        add
        {
            if (isDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completedHandlers += value;
            }
        }
        remove => completedHandlers -= value;
    }

    Action<SceneOperation>? completedHandlers;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scene operation callback");
        }
    }
}

namespace Korvo.Engine;

/// <summary>Base of scene objects and their components: a name, an instance id and a destroyed flag.</summary>
public abstract class EngineObject
{
    internal EngineObject(Engine engine, string name)
    {
        Engine = engine;
        ownName = name;
        instanceId = engine.RegisterInstance(this);
    }

    readonly int instanceId;

    public Engine Engine { get; }

    string ownName;

    /// <summary>The object's name; a component's name is its object's.</summary>
    public virtual string name
    {
        get => ownName;
        set => ownName = value;
    }

    /// <summary>True once the object was destroyed at the end of a frame (or at quit).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until the object is destroyed.</summary>
    public bool IsDestroyQueued { get; internal set; }

    public int GetInstanceID() => instanceId;

    /// <summary>Null-or-destroyed test for fields that may hold a destroyed object.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object (or component) at the end of the frame, after an optional delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }
        obj.Engine.QueueDestroy(obj, delay);
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.Engine.Scenes.DontDestroyOnLoad(obj);

    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        Engine.Current.Instantiate(template, parent, worldPositionStays);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    /// <summary>The first component of the type in the loaded scenes, in scene and hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectsOfType<T>(includeInactive).ToArray();

    public override string ToString() => $"{name} ({GetType().Name})";
}

namespace Korvo.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The engine calls the hooks in a fixed
/// order: creation (<see cref="Awake"/>), <see cref="OnEnable"/>, <see cref="Start"/> once before the
/// first update, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame while active and
/// enabled, <see cref="OnDisable"/> and at last <see cref="OnDestroy"/>. An exception thrown from a hook
/// is logged as an error and the frame goes on.
/// </summary>
public abstract partial class Component : EngineObject
{
    bool enabledFlag = true;

    protected Component()
        : base(GameObject.ConstructingOwner().Engine, "")
    {
        gameObject = GameObject.ConstructingOwner();
        Hooks = ComponentHooks.For(GetType());
    }

    public GameObject gameObject { get; }

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>The component's own switch; a disabled component gets no per-frame calls.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value || !CanBeDisabled)
            {
                return;
            }
            enabledFlag = value;
            if (IsAwake && gameObject.activeInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    Engine.EnableComponent(this);
                }
                else
                {
                    Engine.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Transforms and similar structural components cannot be switched off.</summary>
    protected virtual bool CanBeDisabled => true;

    internal ComponentHooks Hooks { get; }

    internal bool IsAwake { get; set; }

    internal bool IsEnabledHookRun { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal long RegistrationIndex { get; set; }

    // ---- hooks ----

    /// <summary>Runs once when the component is created, also on an inactive object.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs after creation when active, then on every activation.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first update, in the frame after the component became active.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Runs after all updates, routines and animations of the frame.</summary>
    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.Start: Start(); break;
            case Hook.Update: Update(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.OnDestroy: OnDestroy(); break;
            case Hook.OnApplicationQuit: OnApplicationQuit(); break;
            default: throw new ArgumentOutOfRangeException(nameof(hook));
        }
    }

    internal void RunPause(bool paused) => OnApplicationPause(paused);

    internal void RunFocus(bool focused) => OnApplicationFocus(focused);

    // ---- queries ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{gameObject.name} ({GetType().Name})";
}

internal enum Hook
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
}

/// <summary>Which per-frame hooks a component type overrides, so empty ones are never called.</summary>
internal sealed class ComponentHooks
{
    static readonly Dictionary<Type, ComponentHooks> cache = [];
    static readonly object gate = new();

    ComponentHooks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        Order = (Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute), inherit: true) as ExecutionOrderAttribute)?.Order ?? 0;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public int Order { get; }

    public static ComponentHooks For(Type type)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(type, out var hooks))
            {
                hooks = new ComponentHooks(type);
                cache[type] = hooks;
            }
            return hooks;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            null, Type.EmptyTypes, null);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}

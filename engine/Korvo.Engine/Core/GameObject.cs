namespace Korvo.Engine;

/// <summary>
/// A scene object: a name, an own active flag, a place in the hierarchy (through its transform) and
/// an ordered list of components. It belongs to the engine running on the flow that created it.
/// </summary>
public sealed class GameObject : EngineObject
{
    [ThreadStatic]
    static GameObject? constructing;

    readonly List<Component> components = [];
    bool activeSelfFlag = true;

    public GameObject(string name = "GameObject")
        : this(Engine.Current, name)
    {
    }

    public GameObject(Engine engine, string name)
        : base(engine, name)
    {
        ActiveInHierarchyCache = true;
        transform = AddComponentCore<Transform>();
        engine.Scenes.AdoptNewRoot(this);
    }

    internal static GameObject ConstructingOwner() =>
        constructing ?? throw new InvalidOperationException("Components are created with GameObject.AddComponent.");

    public Transform transform { get; private set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The object's own flag; an active child of an inactive parent keeps it.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy => ActiveInHierarchyCache;

    internal bool ActiveInHierarchyCache { get; set; }

    /// <summary>The scene that holds the root of this object's hierarchy.</summary>
    public Scene scene => transform.root.gameObject.OwnerScene!;

    internal Scene? OwnerScene { get; set; }

    public ComponentView Components => new(components);

    /// <summary>Handlers of animation events by name, registered by this object's components.</summary>
    public AnimationEventTable AnimationEvents => animationEvents ??= new AnimationEventTable();

    AnimationEventTable? animationEvents;

    /// <summary>The names from the root down, joined by '/'.</summary>
    public string path => transform.parent == null ? name : transform.parent.gameObject.path + "/" + name;

    /// <summary>Changes the own flag; components whose effective state changes get enable or disable, depth-first.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed)
        {
            return;
        }
        activeSelfFlag = value;
        Engine.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            return (T)(object)ReplaceTransform((Transform)(object)AddComponentCore<T>());
        }
        var component = AddComponentCore<T>();
        Engine.NoteComponentAdded(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        }
        var previous = constructing;
        constructing = this;
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        finally
        {
            constructing = previous;
        }
        if (component is Transform replacement)
        {
            components.Add(replacement);
            return ReplaceTransform(replacement);
        }
        components.Add(component);
        Engine.NoteComponentAdded(component);
        return component;
    }

    T AddComponentCore<T>() where T : Component, new()
    {
        var previous = constructing;
        constructing = this;
        T component;
        try
        {
            component = new T();
        }
        finally
        {
            constructing = previous;
        }
        components.Add(component);
        return component;
    }

    /// <summary>A specialised transform (such as a UI rect) takes the place of the plain one, keeping pose and hierarchy.</summary>
    Transform ReplaceTransform(Transform replacement)
    {
        var old = transform;
        if (old is null)
        {
            return replacement;
        }
        replacement.CopyFrom(old);
        components.Remove(old);
        components.Remove(replacement);
        components.Insert(0, replacement);
        transform = replacement;
        old.IsDestroyed = true;
        Engine.ForgetInstance(old);
        return replacement;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// The nearest component of the type on this object or up its parents. Inactive objects count unless
    /// told otherwise, because creation hooks also run on inactive objects and look their parents up.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            var found = go.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components of the type on this object and all descendants, depth-first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            foreach (var c in go.components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// The same components as <see cref="GetComponentsInChildren{T}(bool)"/>, in the same order, into a list the
    /// caller keeps (cleared first): asked every time an effect plays, so it makes no array and no iterator.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        CollectInChildren(transform, includeInactive, results);
    }

    static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> results) where T : class
    {
        foreach (var c in t.gameObject.components)
        {
            if (c is T found && !c.IsDestroyed)
            {
                results.Add(found);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (includeInactive || child.gameObject.activeInHierarchy)
            {
                CollectInChildren(child, includeInactive, results);
            }
        }
    }

    /// <summary>This object and its descendants in depth-first order; inactive branches only when asked.</summary>
    public IEnumerable<GameObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !activeInHierarchy)
        {
            yield break;
        }
        var stack = new Stack<Transform>();
        stack.Push(transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (var i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                if (includeInactive || child.gameObject.activeInHierarchy)
                {
                    stack.Push(child);
                }
            }
        }
    }

    /// <summary>All descendants, inactive ones included, depth-first; the object itself is not listed.</summary>
    public IEnumerable<GameObject> Descendants() => SelfAndDescendants(true).Skip(1);

    /// <summary>Finds a descendant by a '/'-separated path of names below this object.</summary>
    public GameObject? FindChild(string relativePath)
    {
        var current = transform;
        // Walked over the path's characters: animators look their curves' objects up every frame.
        var path = relativePath.AsSpan();
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty)
            {
                continue;
            }
            Transform? next = null;
            for (var i = 0; i < current.childCount; i++)
            {
                if (part.SequenceEqual(current.GetChild(i).gameObject.name))
                {
                    next = current.GetChild(i);
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current.gameObject;
    }

    public override string ToString() => name;
}

using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>Base of everything the global pool holds; told when it is taken out and given back.</summary>
public abstract class PoolGameObject : CachedBehaviour
{
    /// <summary>Set by the scene data; nothing reads it.</summary>
    public bool reloadable;

    /// <summary>Runs when the pool hands the instance out, after it was activated.</summary>
    public abstract void Activate();

    /// <summary>Runs when the instance is given back, before it is deactivated.</summary>
    public abstract void Deactivate();

    /// <summary>Runs once in the instance's life, right after it was made and while it is inactive.</summary>
    public virtual void Init()
    {
    }
}

/// <summary>
/// The blueprint the pool makes instances from, identified by reference: one queue per template. The
/// template's root object carries the pooled component.
/// </summary>
public abstract class PoolTemplate
{
    protected PoolTemplate(Template template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    public Template Template { get; }

    public string name => Template.name;

    /// <summary>Instantiates the blueprint under the parent (local placement), inactive from birth, and returns its pooled component.</summary>
    internal abstract PoolGameObject Instantiate(Transform parent);

    public override string ToString() => "Pool template " + name;
}

/// <summary>A template whose instances carry a <typeparamref name="T"/> on their root object.</summary>
public sealed class PoolTemplate<T> : PoolTemplate where T : PoolGameObject
{
    public PoolTemplate(Template template)
        : base(template)
    {
    }

    public PoolTemplate(string name, Action<GameObject> build)
        : base(new Template(name, build))
    {
    }

    internal override PoolGameObject Instantiate(Transform parent)
    {
        GameObject? instance = null;
        var engine = parent.Engine;
        // One creation batch: the object is switched off before its components' creation hooks run, so
        // no enable hook runs before the pool hands it out.
        engine.Build(() =>
        {
            instance = engine.Instantiate(Template, parent, worldPositionStays: false);
            instance.SetActive(false);
        });
        var component = instance!.GetComponent<T>();
        if (component == null)
        {
            EngineObject.Destroy(instance);
            throw new InvalidOperationException($"The template '{name}' has no {typeof(T).Name} on its root object.");
        }
        return component;
    }
}

/// <summary>A template with the number of instances made ready at start-up.</summary>
public sealed class PoolPrefabCounter
{
    public PoolPrefabCounter(PoolTemplate template, int prewarmCount)
    {
        this.template = template;
        this.prewarmCount = prewarmCount;
    }

    public PoolTemplate template;

    public int prewarmCount;
}

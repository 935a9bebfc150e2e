using System.Numerics;
using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>
/// The one global pool of scene objects: a first-in first-out queue of inactive instances per template.
/// Queued instances are inactive children of the pool at local position zero; handed-out instances are
/// remembered with their template until they are given back. Main thread only.
/// </summary>
public sealed class GameObjectPool : Component
{
    private readonly Dictionary<PoolTemplate, Queue<PoolGameObject>> _inactiveObjects = new();
    private readonly Dictionary<PoolGameObject, PoolTemplate> _activeObjects = new();
    private bool _isInited;

    /// <summary>The one pool, set when the component is created.</summary>
    public static GameObjectPool? Instance { get; private set; }

    /// <summary>The templates made ready by <see cref="Init"/>, in order; set by the scene data.</summary>
    public PoolPrefabCounter[] prewarm = [];

    /// <summary>Forgets the stored pool; for tests.</summary>
    public static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Makes the prewarm list's instances, once.</summary>
    public void Init()
    {
        if (_isInited)
        {
            return;
        }
        foreach (var counter in prewarm)
        {
            AddToPool(counter.template, counter.prewarmCount);
        }
        _isInited = true;
    }

    /// <summary>Registers a template with that many ready instances; a template registered already is refused.</summary>
    public void AddToPool(PoolTemplate template, int prewarmCount)
    {
        ArgumentNullException.ThrowIfNull(template);
        var queue = new Queue<PoolGameObject>();
        for (var i = 0; i < prewarmCount; i++)
        {
            queue.Enqueue(MakeInstance(template));
        }
        _inactiveObjects.Add(template, queue);
    }

    /// <summary>An active instance of the template: a queued one if a live one is waiting, else a new one.</summary>
    public T Create<T>(PoolTemplate<T> template) where T : PoolGameObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_inactiveObjects.TryGetValue(template, out var queue))
        {
            AddToPool(template, 0);
            queue = _inactiveObjects[template];
        }
        PoolGameObject? instance = null;
        while (queue.Count > 0 && instance == null)
        {
            var candidate = queue.Dequeue();
            if (candidate != null && !candidate.IsDestroyed && !candidate.gameObject.IsDestroyed)
            {
                instance = candidate;
            }
        }
        instance ??= MakeInstance(template);
        instance.SetActive(true);
        instance.Activate();
        _activeObjects[instance] = template;
        return (T)instance;
    }

    /// <summary>Gives an instance back; one the pool does not hold as handed out is left untouched.</summary>
    public void Release(PoolGameObject instance)
    {
        if (instance == null || !_activeObjects.TryGetValue(instance, out var template))
        {
            return;
        }
        instance.Deactivate();
        instance.SetActive(false);
        instance.transform.SetParent(transform, true);
        instance.transform.localPosition = Vector3.Zero;
        if (_inactiveObjects.TryGetValue(template, out var queue))
        {
            queue.Enqueue(instance);
        }
        _activeObjects.Remove(instance);
    }

    /// <summary>Destroys the template's queued instances and forgets the template; handed-out ones stay out.</summary>
    public void RemoveFromPool(PoolTemplate template)
    {
        if (!_inactiveObjects.TryGetValue(template, out var queue))
        {
            return;
        }
        foreach (var instance in queue)
        {
            if (instance != null)
            {
                Destroy(instance.gameObject);
            }
        }
        queue.Clear();
        _inactiveObjects.Remove(template);
    }

    public bool InPool(PoolTemplate template) => _inactiveObjects.ContainsKey(template);

    /// <summary>Queued instances of the template; 0 for one that is not registered.</summary>
    public int AmountObjectsInPool(PoolTemplate template) =>
        _inactiveObjects.TryGetValue(template, out var queue) ? queue.Count : 0;

    /// <summary>Handed-out instances not given back yet.</summary>
    public int ActiveCount => _activeObjects.Count;

    private PoolGameObject MakeInstance(PoolTemplate template)
    {
        var instance = template.Instantiate(transform);
        instance.Init();
        instance.SetActive(false);
        return instance;
    }
}

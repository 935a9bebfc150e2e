using System.Numerics;

namespace Korvo.Foundation;

/// <summary>The one-shot effects by kind.</summary>
public enum OneShootVFX
{
    HouseDestroy = 0,
}

/// <summary>Plays one-shot effects from the global pool by kind.</summary>
public sealed class VFXController : Korvo.Engine.Component
{
    public sealed class Container
    {
        public OneShootVFX key;

        public PoolTemplate<PoolVFX>? value;
    }

    /// <summary>The kind-to-template table as the scene data holds it.</summary>
    public Container[] _oneShootVFXesSerialize = [];

    private readonly Dictionary<OneShootVFX, PoolTemplate<PoolVFX>> _oneShootVFXes = new();

    protected override void Awake() => OnAfterDeserialize();

    /// <summary>Rebuilds the map from the table, in order; a kind listed twice is refused.</summary>
    public void OnAfterDeserialize()
    {
        _oneShootVFXes.Clear();
        foreach (var entry in _oneShootVFXesSerialize)
        {
            _oneShootVFXes.Add(entry.key, entry.value!);
        }
    }

    /// <summary>Takes the kind's effect from the pool, places it and plays it; an unmapped kind does nothing.</summary>
    public void PlayOneShoot(OneShootVFX vfx, Vector3 position)
    {
        if (!_oneShootVFXes.TryGetValue(vfx, out var template) || template == null || GameObjectPool.Instance == null)
        {
            return;
        }
        var instance = GameObjectPool.Instance.Create(template);
        instance.transform.position = position;
        instance.Play();
    }
}

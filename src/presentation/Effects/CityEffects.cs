using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>Takes pooled effects of the visual configuration and plays them; nothing without a pool or a template.</summary>
public static class CityEffects
{
    /// <summary>Takes the effect of the type and plays it at the target's position; the effect, or none.</summary>
    public static PlayableParticlesVFX? Play(VisualConfig? config, VisualConfig.VfxType type, Transform at)
    {
        var effect = Take<PlayableParticlesVFX>(config, type);
        effect?.Play(at);
        return effect;
    }

    /// <summary>Takes the dust cloud, placed at the position and played.</summary>
    public static HouseDestroyVFX? PlayDust(VisualConfig? config, Transform at)
    {
        var effect = Take<HouseDestroyVFX>(config, VisualConfig.VfxType.DustCloud);
        effect?.Play(at);
        return effect;
    }

    /// <summary>An effect of the type from the pool, not yet played.</summary>
    public static T? Take<T>(VisualConfig? config, VisualConfig.VfxType type) where T : PoolGameObject
    {
        var template = config?.GetVfxOfType<T>(type);
        var pool = GameObjectPool.Instance;
        return template == null || pool == null ? null : pool.Create(template);
    }
}

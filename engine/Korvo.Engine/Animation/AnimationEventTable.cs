namespace Korvo.Engine;

/// <summary>The animation event handlers of one object, by event name, in registration order.</summary>
public sealed class AnimationEventTable
{
    readonly Dictionary<string, List<(Component Owner, Action<AnimationEvent> Handler)>> handlers = new(StringComparer.Ordinal);

    public void Register(Component owner, string functionName, Action<AnimationEvent> handler)
    {
        if (!handlers.TryGetValue(functionName, out var list))
        {
            list = [];
            handlers[functionName] = list;
        }
        list.Add((owner, handler));
    }

    public bool Has(string functionName) => handlers.TryGetValue(functionName, out var l) && l.Any(h => !h.Owner.IsDestroyed);

    /// <summary>Calls every live handler of the event's name; false when there is none.</summary>
    public bool Dispatch(AnimationEvent animationEvent)
    {
        if (!handlers.TryGetValue(animationEvent.functionName, out var list))
        {
            return false;
        }
        var any = false;
        foreach (var (owner, handler) in list.ToArray())
        {
            if (owner.IsDestroyed)
            {
                continue;
            }
            any = true;
            try
            {
                handler(animationEvent);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animation event {animationEvent.functionName} of {owner}");
            }
        }
        return any;
    }
}

public abstract partial class Component
{
    /// <summary>Receives the named animation event of any animator on this object.</summary>
    protected void HandleAnimationEvent(string functionName, Action<AnimationEvent> handler) =>
        gameObject.AnimationEvents.Register(this, functionName, handler);

    protected void HandleAnimationEvent(string functionName, Action handler) =>
        gameObject.AnimationEvents.Register(this, functionName, _ => handler());
}

namespace Korvo.Engine;

/// <summary>Told when the pointer was pressed and released on its object's collider.</summary>
public interface IColliderClickHandler
{
    void OnColliderClick();
}

/// <summary>
/// The click callback of colliders: a press of the left button (touch 0) on a collider seen through the
/// main camera, then a release over the same collider, calls <see cref="IColliderClickHandler.OnColliderClick"/>
/// on the components of that collider's object. It runs in the UI event phase, before the updates.
/// </summary>
public sealed class ColliderClicks
{
    readonly WorldModule world;

    internal ColliderClicks(WorldModule world) => this.world = world;

    /// <summary>The collider under the press that is still held, if any.</summary>
    public Collider? Pressed { get; private set; }

    internal void Process()
    {
        if (Input.GetMouseButtonDown(0))
        {
            Pressed = Under();
        }
        if (!Input.GetMouseButtonUp(0))
        {
            return;
        }
        var pressed = Pressed;
        Pressed = null;
        if (pressed == null || Under() != pressed)
        {
            return;
        }
        foreach (var handler in pressed.gameObject.GetComponents<IColliderClickHandler>())
        {
            if (handler is Component { isActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                handler.OnColliderClick();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnColliderClick of {handler.GetType().Name} on '{pressed.gameObject.name}'");
            }
        }
    }

    Collider? Under()
    {
        var camera = Camera.FindMain(world.Engine);
        if (camera == null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        return Physics.SphereCast(world, ray, 0f, out var hit) ? hit.collider : null;
    }
}

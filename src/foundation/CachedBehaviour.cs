using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>
/// Remembers one scene object's active state and passes a change to the engine only when the requested
/// state differs from the remembered one.
/// </summary>
public sealed class GameObjectEnablerCached
{
    public enum ObjectState
    {
        NotInit = 0,
        Enable = 1,
        Disable = 2,
    }

    private readonly GameObject _gameObject;
    private ObjectState _state = ObjectState.NotInit;

    /// <summary>Starts from the object's own flag, so the first call changes nothing visible.</summary>
    public GameObjectEnablerCached(GameObject gameObject)
    {
        _gameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
        SetState(gameObject.activeSelf ? ObjectState.Enable : ObjectState.Disable);
    }

    public ObjectState State => _state;

    public void SetState(ObjectState state)
    {
        if (state == _state)
        {
            return;
        }
        _state = state;
        if (state == ObjectState.Disable)
        {
            _gameObject.SetActive(false);
        }
        else if (state == ObjectState.Enable)
        {
            _gameObject.SetActive(true);
        }
    }
}

/// <summary>
/// Base of views, pins, pooled objects and UI widgets: shows and hides its object through a cached state,
/// so it may be asked every frame and the engine is only called on a change.
/// </summary>
public abstract class CachedBehaviour : Component
{
    private GameObjectEnablerCached? _go;

    /// <summary>The remembered state is Enable; false before the first <see cref="SetActive"/>.</summary>
    public bool isActive => _go?.State == GameObjectEnablerCached.ObjectState.Enable;

    public void SetActive(bool value)
    {
        _go ??= new GameObjectEnablerCached(gameObject);
        _go.SetState(value ? GameObjectEnablerCached.ObjectState.Enable : GameObjectEnablerCached.ObjectState.Disable);
        OnSetActive(value);
    }

    /// <summary>Runs after every <see cref="SetActive"/>, also when nothing changed.</summary>
    protected virtual void OnSetActive(bool value)
    {
    }
}

using Korvo.Engine;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// Finds the objects the tutorial highlights by name: the first active object of that name in the loaded
/// scenes, remembered while it stays active.
/// </summary>
public sealed class TutorialTargets
{
    private readonly Dictionary<string, Transform> _found = new(StringComparer.Ordinal);

    /// <summary>The object the tutorial should highlight, or null while none of that name is shown.</summary>
    public Transform? Find(string name)
    {
        if (_found.TryGetValue(name, out var known) && EngineObject.IsAlive(known) && known.gameObject.activeInHierarchy)
        {
            return known;
        }
        _found.Remove(name);
        foreach (var go in Korvo.Engine.Engine.Current.AllObjects())
        {
            if (go.name == name && go.activeInHierarchy && !go.IsDestroyed)
            {
                _found[name] = go.transform;
                return go.transform;
            }
        }
        return null;
    }
}

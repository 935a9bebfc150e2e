using Korvo.Engine;

namespace Utils;

/// <summary>
/// A scene singleton: the last one created is the instance; when none is stored or it was destroyed, the
/// first one found in the loaded scenes.
/// </summary>
public abstract class EngineSingleton<T> : Component where T : Component
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = Engine.CurrentOrNull?.FindObjectsOfType<T>(false).FirstOrDefault();
            }
            return _instance;
        }
    }

    /// <summary>Forgets the stored instance; for tests.</summary>
    public static void ResetInstance() => _instance = null;

    protected override void Awake() => _instance = GetComponent<T>();
}

/*
 * Keeps debug actions by name and runs them on request: a dictionary finds the action, a list
 * holds the order, and Register keeps the two in step.
 */
namespace Korvo.Engine;

/// <summary>Named debug actions, available only in development builds; elsewhere registration is ignored.</summary>
public sealed class DeveloperConsole(bool enabled)
{
    readonly Dictionary<string, Action> actions = new(StringComparer.Ordinal);
    readonly List<string> order = [];

    public bool Enabled { get; } = enabled;

    /// <summary>The action names in registration order.</summary>
    public IReadOnlyList<string> Names => order;

    public void Register(string name, Action action)
    {
        if (!Enabled)
        {
            return;
        }
        // Registering a name again replaces its action but keeps its place in the order.
        if (!actions.ContainsKey(name))
        {
            order.Add(name);
        }
        actions[name] = action;
    }

    public bool Run(string name)
    {
        if (!Enabled || !actions.TryGetValue(name, out var action))
        {
            return false;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Console action '{name}'");
        }
        // True means the action was found and called, even if it threw.
        return true;
    }
}

namespace Korvo.Engine;

/// <summary>
/// A reusable object blueprint with a stable identity (pools key their queues by it). Instantiating
/// runs the builder once on a fresh root object; the components' creation hooks run after the
/// builder finished, so they see the field values it set.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string name { get; } = name;

    internal Action<GameObject> Builder { get; } = build ?? throw new ArgumentNullException(nameof(build));

    public override string ToString() => $"Template {name}";
}

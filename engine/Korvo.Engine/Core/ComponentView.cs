using System.Collections;

namespace Korvo.Engine;

/// <summary>
/// A read-only view of an object's components. A foreach over it walks the list itself, without
/// the boxed enumerator an interface gives, so the per-frame walks of the UI and the animator
/// allocate nothing.
/// </summary>
public readonly struct ComponentView(List<Component> components) : IReadOnlyList<Component>
{
    public int Count => components.Count;

    public Component this[int index] => components[index];

    public List<Component>.Enumerator GetEnumerator() => components.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => components.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => components.GetEnumerator();
}

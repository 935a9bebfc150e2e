namespace Korvo.Engine;

/// <summary>
/// Components in call order: by execution order, then registration order. Additions wait until the
/// next <see cref="Merge"/> so a list is never changed while a phase walks it; destroyed entries are
/// dropped by <see cref="Compact"/>.
/// </summary>
internal sealed class ComponentList<T> where T : Component
{
    readonly List<T> items = [];
    readonly List<T> pending = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T component) => pending.Add(component);

    public void Merge()
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var c in pending)
        {
            var order = c.Hooks.Order;
            var index = items.Count;
            while (index > 0 && items[index - 1].Hooks.Order > order)
            {
                index--;
            }
            items.Insert(index, c);
        }
        pending.Clear();
    }

    public void Compact()
    {
        items.RemoveAll(static c => c.IsDestroyed);
        pending.RemoveAll(static c => c.IsDestroyed);
    }
}

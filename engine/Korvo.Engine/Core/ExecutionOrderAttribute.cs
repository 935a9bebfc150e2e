namespace Korvo.Engine;

/// <summary>
/// Places a component type in the per-frame call order: lower values run first, equal values in
/// registration order. Components without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

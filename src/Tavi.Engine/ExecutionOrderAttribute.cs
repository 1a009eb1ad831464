namespace Tavi.Engine;

/// <summary>
/// Orders lifecycle callbacks between component types: lower runs first. Within one order,
/// components run in the order they were created. The environment hub uses a very low order so
/// that it exists before anything that reads it during creation.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

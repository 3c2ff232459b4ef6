namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Orders the callbacks of different component classes: lower values run first.
/// Classes without the attribute have order 0; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

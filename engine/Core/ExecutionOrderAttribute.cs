namespace Runway;

/// <summary>Sets when a component class runs among others each frame: lower runs first (default 0), then creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    /// <summary>The execution order; lower runs first.</summary>
    public int Order { get; }
}

namespace Engine.Core;

/// <summary>
/// Orders a behaviour's per-frame calls against others: lower first, 0 by default; equal orders run in the
/// order the components started.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

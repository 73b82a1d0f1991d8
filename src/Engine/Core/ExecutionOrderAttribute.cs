namespace Engine;

/// <summary>
/// Orders the creation, start, frame and physics steps of a component type; lower runs first.
/// Components of equal order run in scene order (creation order).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Well-known execution orders shared by engine and game.</summary>
public static class ExecutionOrders
{
    public const int Input = -1000;
    public const int Player = -100;
    public const int Default = 0;
    public const int Chapter = 100;
}

namespace Storybrush.Engine.Injection;

/// <summary>
/// Marks a field or property of a component that the container fills just before the component
/// wakes. A member that already holds a value (handed over by whoever made the component) is left
/// as it is.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When true, a missing service leaves the member empty instead of failing the component.</summary>
    public bool Optional { get; init; }
}

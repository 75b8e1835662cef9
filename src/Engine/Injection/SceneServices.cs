namespace Storybrush.Engine.Injection;

/// <summary>
/// The services that scene components provide, owned by the container. A provider is offered while
/// it lives; when several live at once (the level being left and the one being entered), the one
/// offered last answers, and the one before it answers again once it is gone.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, List<object>> providers = new();
    private readonly HashSet<Type> declared = new();

    public SceneServices() { }

    /// <summary>The container hands over the service types it declared as scene-provided.</summary>
    public SceneServices(IEnumerable<Declaration> declarations)
    {
        foreach (var d in declarations) declared.Add(d.Service);
    }

    /// <summary>A service type the container expects a scene to provide.</summary>
    public sealed record Declaration(Type Service);

    public bool IsDeclared(Type service) => declared.Contains(service);

    public void Provide(Type service, object provider)
    {
        if (!service.IsInstanceOfType(provider)) throw new ArgumentException($"{provider.GetType().Name} is not a {service.Name}");
        if (!providers.TryGetValue(service, out var list)) providers[service] = list = new List<object>();
        if (!list.Contains(provider)) list.Add(provider);
    }

    /// <summary>Takes a provider away from every service it was offered as.</summary>
    public void Withdraw(object provider)
    {
        foreach (var list in providers.Values) list.Remove(provider);
    }

    public object? Current(Type service)
        => providers.TryGetValue(service, out var list) && list.Count > 0 ? list[^1] : null;

    public T? Current<T>() where T : class => Current(typeof(T)) as T;
}

namespace Storybrush.Engine.Timeline;

/// <summary>
/// The marker types timeline files may use, by the name written in their <c>"type"</c> member.
/// The engine registers none: the game registers its own before any timeline loads, and a file
/// naming an unregistered type fails to load.
/// </summary>
public sealed class MarkerTypes
{
    private readonly Dictionary<string, (Type Type, Func<Marker> Create)> byName = new(StringComparer.Ordinal);

    /// <summary>Registers a record type made with its parameterless constructor; fields come from the file.</summary>
    public MarkerTypes Register<T>(string name) where T : Marker, new() => Register(name, typeof(T), () => new T());

    /// <summary>Registers under the class name.</summary>
    public MarkerTypes Register<T>() where T : Marker, new() => Register<T>(typeof(T).Name);

    /// <summary>Registers a factory (for types whose defaults need more than a constructor).</summary>
    public MarkerTypes Register(string name, Type type, Func<Marker> create)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a marker type needs a name", nameof(name));
        if (!typeof(Marker).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a Marker", nameof(type));
        if (byName.TryGetValue(name, out var existing) && existing.Type != type)
            throw new InvalidOperationException($"marker type \"{name}\" is already registered as {existing.Type.Name}");
        byName[name] = (type, create);
        return this;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public IReadOnlyCollection<string> Names => byName.Keys;

    internal bool TryCreate(string name, out Marker marker)
    {
        if (byName.TryGetValue(name, out var entry))
        {
            marker = entry.Create();
            if (marker.GetType() != entry.Type) throw new InvalidOperationException($"factory for \"{name}\" made a {marker.GetType().Name}, not a {entry.Type.Name}");
            marker.TypeName = name;
            return true;
        }
        marker = null!;
        return false;
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Storybrush.Engine.Injection;

/// <summary>Fills the <see cref="InjectAttribute"/> members of an object from a container.</summary>
public static class Injector
{
    private static readonly ConcurrentDictionary<Type, InjectedMember[]> members = new();
    private static readonly ConcurrentDictionary<Type, Type[]> provided = new();

    /// <summary>
    /// Sets every empty injected member of <paramref name="target"/>. A required member without a
    /// service throws <see cref="MissingServiceException"/> before anything is set, so a component
    /// is injected completely or not at all.
    /// </summary>
    public static void Inject(object target, IServiceProvider services)
    {
        var list = MembersOf(target.GetType());
        if (list.Length == 0) return;
        var values = new object?[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var m = list[i];
            if (m.Get(target) != null) continue;
            values[i] = services.GetService(m.Type);
            if (values[i] == null && !m.Optional)
            {
                var registry = services.GetService(typeof(SceneServices)) as SceneServices;
                throw new MissingServiceException(target.GetType(), m.Name, m.Type, registry?.IsDeclared(m.Type) == true);
            }
        }
        for (int i = 0; i < list.Length; i++)
            if (values[i] != null) list[i].Set(target, values[i]);
    }

    /// <summary>
    /// Reads a type's injected members now (they are kept per type), so that the first injection
    /// of the type, at a scene's wake, finds them without reflection.
    /// </summary>
    public static void Prepare(Type type) => MembersOf(type);

    /// <summary>The services a component type declares it provides (<see cref="ProvidesServiceAttribute"/>).</summary>
    public static IReadOnlyList<Type> ProvidedBy(Type componentType) => provided.GetOrAdd(componentType, t =>
        t.GetCustomAttributes<ProvidesServiceAttribute>(inherit: true).Select(a => a.Service).Distinct().ToArray());

    private static InjectedMember[] MembersOf(Type t) => members.GetOrAdd(t, type =>
    {
        var list = new List<InjectedMember>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in ty.GetFields(flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a)
                    list.Add(new InjectedMember(f.Name, f.FieldType, a.Optional, f.GetValue, f.SetValue));
            foreach (var p in ty.GetProperties(flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (!p.CanWrite || !p.CanRead) throw new InvalidOperationException($"{type.Name}.{p.Name} is marked [Inject] but cannot be read and written");
                    list.Add(new InjectedMember(p.Name, p.PropertyType, a.Optional, p.GetValue, p.SetValue));
                }
        }
        return list.ToArray();
    });

    private sealed record InjectedMember(string Name, Type Type, bool Optional, Func<object?, object?> Get, Action<object?, object?> Set);
}

using System.Reflection;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Finds the member an authored name sets. Names match exactly; the one fallback is the prefix of
/// authored fields: a field <c>m_winScreen</c> may be written <c>winScreen</c>. A name that matches
/// only in another case is not taken (it would silently set a different member); its error names
/// the member that was probably meant.
/// </summary>
internal static class MemberLookup
{
    public const string AuthoredPrefix = "m_";
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static MemberInfo? Find(Type type, string name)
        => Exact(type, name) ?? (name.StartsWith(AuthoredPrefix, StringComparison.Ordinal) ? null : Exact(type, AuthoredPrefix + name));

    /// <summary>Why <paramref name="name"/> names nothing, with the near miss when there is one.</summary>
    public static string Missing(Type type, string name, string kind)
    {
        var problem = $"{type.Name} has no {kind} \"{name}\"";
        foreach (var candidate in new[] { name, AuthoredPrefix + name })
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                var near = t.GetMembers(Flags).FirstOrDefault(m => m is FieldInfo or PropertyInfo
                    && string.Equals(m.Name, candidate, StringComparison.OrdinalIgnoreCase) && Settable(m));
                if (near != null) return $"{problem} (names match exactly: did you mean \"{near.Name}\"?)";
            }
        return problem;
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static MemberInfo? Exact(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, Flags);
            if (f != null && Settable(f)) return f;
            var p = t.GetProperty(name, Flags);
            if (p != null && Settable(p)) return p;
        }
        return null;
    }

    // Read-only members of a reference type count: an event or list they hold is filled in place.
    private static bool Settable(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly || f.FieldType.IsClass,
        PropertyInfo p => p.CanWrite || p.PropertyType.IsClass,
        _ => false,
    };
}

/*
 * Builds a graph of namespace uses for one assembly, each edge carrying a few readable examples.
 * Of scans every type by reflection, and for method bodies it walks the raw IL, resolving each
 * metadata token to the types it involves. All findings pass through the two Add overloads: the
 * first reduces a type to namespaces of this assembly, the second stores the edge. WithUsings may
 * then add edges from source text to the same graph and returns the same instance, so it is
 * chained after Of.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Storybrush.Game.Tests.Architecture;

/// <summary>
/// Which namespaces of one assembly use which, read from the compiled code: signatures, attributes and
/// the tokens inside method bodies (so a type named only inside a lambda or an iterator still counts).
/// Constants and nameof leave nothing in the compiled code; the using directives of the sources
/// (<see cref="WithUsings"/>) catch those, and a stale using that points the wrong way.
/// </summary>
public sealed class FolderDependencies
{
    /// <summary>
    /// DeclaredOnly charges a member to the type that declares it; otherwise a derived type would
    /// appear to use whatever its base class mentions.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Maps an opcode's numeric value to its description, whose operand type tells the IL walk how
    /// many bytes to skip.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    readonly Assembly assembly;
    readonly Dictionary<string, Dictionary<string, SortedSet<string>>> edges = new();

    FolderDependencies(Assembly assembly) => this.assembly = assembly;

    /// <summary>Namespace → the namespaces it uses → for each, one "Type uses Type" example.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, SortedSet<string>>> Edges => edges;

    public static FolderDependencies Of(Assembly assembly)
    {
        var deps = new FolderDependencies(assembly);
        // GetTypes also returns nested types, including the closure and iterator classes that hold
        // the bodies of lambdas and iterators.
        foreach (var type in assembly.GetTypes())
            deps.Scan(type);
        return deps;
    }

    /// <summary>Adds the namespaces that the using directives of the .cs files under a folder name, for those under the root.</summary>
    public FolderDependencies WithUsings(string sourceFolder, string root)
    {
        // Used to tell an alias for a namespace from an alias for a type.
        var known = assembly.GetTypes().Select(t => t.Namespace).OfType<string>().ToHashSet();
        var sep = Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{sep}obj{sep}") || file.Contains($"{sep}bin{sep}")) continue;
            var text = File.ReadAllText(file);
            // Matches a file-scoped declaration. Without a match the value is "", the same key
            // that Scan uses for types without a namespace.
            var from = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            // Group 1 is filled only for an alias and group 2 holds the name. "using static" and
            // "global using" lines do not match the pattern.
            foreach (Match m in Regex.Matches(text, @"^using (\w+ = )?([\w.]+);", RegexOptions.Multiline))
            {
                var to = m.Groups[2].Value;
                // The added dot keeps a sibling such as Storybrush.GameTools from passing as part
                // of Storybrush.Game.
                if (to != root && !to.StartsWith(root + ".", StringComparison.Ordinal)) continue;
                // An alias may name a type: its folder is the namespace around it.
                if (m.Groups[1].Success && !known.Contains(to)) to = to[..to.LastIndexOf('.')];
                Add(from, to, $"{Path.GetFileName(file)} has using {m.Groups[2].Value}");
            }
        }
        return this;
    }

    void Scan(Type type)
    {
        var from = type.Namespace ?? "";
        void Use(Type? used) => Add(from, type, used);

        Use(type.BaseType);
        // GetInterfaces includes inherited interfaces, so a type is also charged with those its
        // base class implements.
        foreach (var i in type.GetInterfaces()) Use(i);
        foreach (var a in type.GetCustomAttributesData()) UseAttribute(a, Use);
        if (type.IsGenericTypeDefinition)
            foreach (var p in type.GetGenericArguments())
                foreach (var c in p.GetGenericParameterConstraints()) Use(c);

        foreach (var f in type.GetFields(All))
        {
            Use(f.FieldType);
            foreach (var a in f.GetCustomAttributesData()) UseAttribute(a, Use);
        }
        foreach (var p in type.GetProperties(All))
        {
            Use(p.PropertyType);
            foreach (var a in p.GetCustomAttributesData()) UseAttribute(a, Use);
        }
        foreach (var e in type.GetEvents(All)) Use(e.EventHandlerType);
        // Property and event accessors are among these methods, so their bodies are read here as
        // well.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Use(mi.ReturnType);
            foreach (var p in m.GetParameters()) Use(p.ParameterType);
            foreach (var a in m.GetCustomAttributesData()) UseAttribute(a, Use);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no body; their signatures have been counted by now.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Use(l.LocalType);
            foreach (var used in TypesInBody(m, body.GetILAsByteArray() ?? [])) Use(used);
        }
    }

    static void UseAttribute(CustomAttributeData a, Action<Type?> use)
    {
        use(a.AttributeType);
        // Only arguments whose value is itself a Type, as typeof(X) gives, add a use.
        foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
            if (arg.Value is Type t) use(t);
    }

    IEnumerable<Type> TypesInBody(MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to the type's or method's own parameters and need
        // these arguments to resolve.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE introduces a two-byte opcode. The bytes FE 01 become 0xFE01, which is -511 as a
            // short and matches the signed key in the table.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var token = BitConverter.ToInt32(il, i);
                    foreach (var t in Resolve(method.Module, token, typeArgs, methodArgs)) yield return t;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a four-byte count and then that many four-byte targets:
                    // three targets take 4 + 4 × 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    // The step must be exact, because one byte too many or too few would make the
                    // next operand byte read as an opcode.
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    static IEnumerable<Type> Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MemberInfo? member;
        try { member = module.ResolveMember(token, typeArgs, methodArgs); }
        catch (ArgumentException) { yield break; }
        switch (member)
        {
            case Type t:
                yield return t;
                break;
            case FieldInfo f:
                // Touching a field depends on both the type that holds it and the type of its
                // value.
                if (f.DeclaringType != null) yield return f.DeclaringType;
                yield return f.FieldType;
                break;
            case MethodBase m:
                if (m.DeclaringType != null) yield return m.DeclaringType;
                if (m is MethodInfo mi)
                {
                    yield return mi.ReturnType;
                    if (mi.IsGenericMethod)
                        foreach (var g in mi.GetGenericArguments()) yield return g;
                }
                foreach (var p in m.GetParameters()) yield return p.ParameterType;
                break;
        }
    }

    /// <summary>
    /// Tokens and switches are handled by the caller. The default of 4 covers long branches,
    /// strings, 32-bit integers and also ShortInlineR, a four-byte float.
    /// </summary>
    static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    void Add(string from, Type user, Type? used)
    {
        if (used == null) return;
        // Arrays, references and pointers are peeled one layer per call, so X[][] ends as X.
        if (used.HasElementType)
        {
            Add(from, user, used.GetElementType());
            return;
        }
        if (used.IsGenericType && !used.IsGenericTypeDefinition)
        {
            // For List<Lower> the argument Lower gives an edge, while List<> itself is dropped
            // below as a type of another assembly.
            foreach (var g in used.GetGenericArguments()) Add(from, user, g);
            used = used.GetGenericTypeDefinition();
        }
        if (used.IsGenericParameter || used.Assembly != assembly) return;
        Add(from, used.Namespace ?? "", $"{Outer(user).Name} uses {Outer(used).Name}");
    }

    void Add(string from, string to, string example)
    {
        // Uses within one namespace are no dependency between folders.
        if (to == from) return;
        if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new();
        if (!targets.TryGetValue(to, out var examples)) targets[to] = examples = new();
        // The first three distinct examples found are kept. Those from using directives come after
        // the scan, so they only fill places still free.
        if (examples.Count < 3) examples.Add(example);
    }

    /// <summary>
    /// Climbs to the outermost type, so that examples show a class name a reader can find in the
    /// sources.
    /// </summary>
    static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }
}

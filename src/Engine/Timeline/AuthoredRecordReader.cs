/*
 * Uses reflection to copy a JSON object into an existing object, member by member. Fill finds the
 * target member with FindMember, has Convert turn the node into that member's type, then sets it.
 * Convert calls itself for array and list elements and goes back to Fill for nested records, so
 * data can nest to any depth, with the path growing on the way. Scalars are read by the shared
 * AuthoredJson, which also builds the errors; asset keys go to the resolvers, which may be null.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Fills the fields of a game-defined record (a marker, an option, a jump) from authored JSON.
/// A JSON member matches a field or property by name, ignoring case and an <c>m_</c> prefix
/// (<c>"options"</c> sets <c>m_options</c>). Asset-typed fields (sprites, clips, timelines) go
/// through the world's asset resolvers, so a missing asset fails the load instead of showing blank.
/// </summary>
internal sealed class AuthoredRecordReader
{
    private readonly AuthoredJson json;
    private readonly AssetResolvers? assets;

    public AuthoredRecordReader(AuthoredJson json, AssetResolvers? assets)
    {
        this.json = json;
        this.assets = assets;
    }

    /// <summary>
    /// Members are set in file order, and those the JSON leaves out keep the values the target
    /// already had. Names in skip are passed over without lookup, which lets a caller handle them
    /// itself. Nested records are filled with an empty skip list.
    /// </summary>
    public void Fill(object target, JsonObject values, string path, ICollection<string> skip)
    {
        var type = target.GetType();
        foreach (var (name, value) in values)
        {
            if (skip.Contains(name)) continue;
            var memberPath = $"{path}.{name}";
            var member = FindMember(type, name) ?? throw json.Fail(memberPath, $"{type.Name} has no field \"{name}\"");
            // Kept outside the try, so a conversion failure leaves with the deeper path it was
            // raised with.
            var converted = Convert(MemberType(member), value, memberPath);
            try
            {
                if (member is FieldInfo f) f.SetValue(target, converted);
                else ((PropertyInfo)member).SetValue(target, converted);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException)
            {
                // An exception thrown by a property setter arrives wrapped in
                // TargetInvocationException, so the inner message is the useful one.
                throw json.Fail(memberPath, $"cannot set {member.Name}: {(e.InnerException ?? e).Message}", e);
            }
        }
    }

    private static string Bare(string memberName)
        => memberName.StartsWith("m_", StringComparison.Ordinal) ? memberName[2..] : memberName;

    /// <summary>
    /// Walks from the most derived type up to, but not including, object. DeclaredOnly with this
    /// loop is what reaches private fields of base classes, which reflection on a derived type does
    /// not return. The nearest type wins, and within one type fields come before properties.
    /// Readonly fields, properties without a setter and indexers are not matched.
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string jsonName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.Name.Contains('<') && string.Equals(Bare(f.Name), jsonName, StringComparison.OrdinalIgnoreCase)) return f;
            foreach (var p in t.GetProperties(flags))
                if (p.CanWrite && p.GetIndexParameters().Length == 0 && string.Equals(Bare(p.Name), jsonName, StringComparison.OrdinalIgnoreCase)) return p;
        }
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// The order of the tests matters: null first, then the asset form, scalars, plain asset keys,
    /// collections, and records last. A null suits reference types and nullable values; for a plain
    /// int it is an error.
    /// </summary>
    public object? Convert(Type type, JsonNode? node, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            if (type.IsValueType && underlying == null) throw json.Fail(path, $"null is not a valid {type.Name}");
            return null;
        }
        if (underlying != null) type = underlying;

        // An object whose sole member is "asset" is a reference to an asset; with a second member
        // beside it, it is read as a record.
        if (node is JsonObject assetObj && assetObj["asset"] is JsonNode assetKey && assetObj.Count == 1)
            return ResolveAsset(type, json.String(assetKey, path + ".asset"), path);

        if (type == typeof(string)) return json.String(node, path);
        if (type == typeof(bool)) return json.Bool(node, path);
        if (type == typeof(int) || type == typeof(long))
        {
            var d = json.Number(node, path);
            if (d != Math.Floor(d)) throw json.Fail(path, "expected a whole number");
            // The checked cast turns a too-large value into an error: 3000000000 fails for int but
            // fits long.
            try { return type == typeof(int) ? checked((int)d) : checked((long)d); }
            catch (OverflowException) { throw json.Fail(path, $"{d} is out of range for {type.Name}"); }
        }
        if (type == typeof(float)) return (float)json.Number(node, path);
        if (type == typeof(double)) return json.Number(node, path);
        if (type.IsEnum) return ToEnum(type, node, path);
        if (type == typeof(Vector2)) return json.Vector2(node, path);
        if (type == typeof(Vector3)) { var f = json.Floats(node, path, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (type == typeof(Color)) return json.Color(node, path);
        // A bare string is taken as an asset key only if the resolvers know the type; otherwise it
        // falls through to the errors below.
        if (node is JsonValue && node.GetValueKind() == JsonValueKind.String && assets != null && assets.CanResolve(type))
            return ResolveAsset(type, node.GetValue<string>(), path);

        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var arr = json.Array(node, path);
            var result = System.Array.CreateInstance(elem, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(Convert(elem, arr[i], $"{path}[{i}]"), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var arr = json.Array(node, path);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < arr.Count; i++) list.Add(Convert(elem, arr[i], $"{path}[{i}]"));
            return list;
        }
        // Abstract types, interfaces and object are excluded, since the JSON does not say which
        // concrete type to create.
        if (node is JsonObject record && type != typeof(object) && !type.IsAbstract && !type.IsInterface)
        {
            object instance;
            try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (Exception e) { throw json.Fail(path, $"{type.Name} cannot be made from authored data: {e.Message}", e); }
            // The instance is held as object, so a struct stays in one box and the values Fill
            // sets are kept.
            Fill(instance, record, path, System.Array.Empty<string>());
            return instance;
        }
        if (node.GetValueKind() == JsonValueKind.String)
            throw json.Fail(path, $"no asset loader for {type.Name}, so \"{node.GetValue<string>()}\" cannot be resolved");
        throw json.Fail(path, $"a {type.Name} cannot be read from {AuthoredJson.Kind(node)}");
    }

    /// <summary>
    /// Failures are rethrown with the path of the reference, so the author sees which member named
    /// the asset.
    /// </summary>
    private object ResolveAsset(Type type, string key, string path)
    {
        if (assets == null) throw json.Fail(path, $"no asset loader for {type.Name}");
        try { return assets.Resolve(type, key); }
        catch (ContentException e) { throw json.Fail(path, $"asset \"{key}\": {e.Message}", e); }
        catch (KeyNotFoundException e) { throw json.Fail(path, e.Message, e); }
    }

    private object ToEnum(Type type, JsonNode n, string path)
    {
        if (n.GetValueKind() == JsonValueKind.String)
        {
            var s = n.GetValue<string>();
            // TryParse also accepts digits and comma lists, so IsDefined is needed to refuse
            // values without a declared member. Case must match here, unlike in AuthoredJson.Enum.
            if (System.Enum.TryParse(type, s, ignoreCase: false, out var v) && System.Enum.IsDefined(type, v!)) return v!;
            throw json.Fail(path, $"\"{s}\" is not a {type.Name} (one of {string.Join(", ", System.Enum.GetNames(type))})");
        }
        var d = json.Number(n, path);
        if (d != Math.Floor(d)) throw json.Fail(path, $"expected a {type.Name} name or number");
        // ToObject accepts undeclared numbers too: with members 0, 1 and 2, a 7 converts and is
        // stopped by the next check.
        var value = System.Enum.ToObject(type, (long)d);
        if (!System.Enum.IsDefined(type, value)) throw json.Fail(path, $"{d} is not a {type.Name}");
        return value;
    }
}

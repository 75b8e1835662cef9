/*
 * Converts by recursion: Convert tests the target type and the node's shape in a fixed order, and
 * calls itself for array elements, list items, dictionary values and record members. Each call
 * extends the path, as in "items[2].speed", so a failure raised at any depth names the exact spot
 * in the authored data. References and asset keys go to the two resolvers, plain values to
 * SceneJson, and record members are found through MemberLookup and written by Set. The instance
 * holds no state of its own between calls; context is only passed down to the reference resolver.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Turns an authored value into a value of a member's type: plain values, enums by name, vectors,
/// colors, references, assets by key, lists, arrays, string-keyed dictionaries and nested records.
/// </summary>
internal sealed class ValueConverter
{
    private readonly SceneJson json;
    private readonly AssetResolvers assets;
    private readonly ReferenceResolver references;

    public ValueConverter(SceneJson json, AssetResolvers assets, ReferenceResolver references)
    {
        this.json = json;
        this.assets = assets;
        this.references = references;
    }

    /// <summary>
    /// The order of the tests matters: the general record branch comes last, so a type with a more
    /// specific form must be handled above it. The result is boxed, and path serves error messages
    /// and the resolver.
    /// </summary>
    public object? Convert(Type type, JsonNode? node, string path, GameObject context)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            // A null node gives null for classes and for Nullable types, but fails for a plain int
            // or struct, also when it is an element of an array or list.
            if (type.IsValueType && underlying == null) throw json.Fail(path, $"null is not a valid {type.Name}");
            return null;
        }
        // From here a Nullable type is read as its inner type; a boxed int can be stored in an
        // int? member as it is.
        if (underlying != null) type = underlying;

        // An object with a non-null "ref" is taken as a reference whatever the target type, and
        // "asset" below works likewise. Both keys are therefore reserved in records and
        // dictionaries too.
        if (node is JsonObject refObj && refObj["ref"] is JsonNode refNode)
            return references.Resolve(type, json.String(refNode, path + ".ref"), refObj["component"] is JsonNode cn ? json.String(cn, path + ".component") : null, path, context);
        if (node is JsonObject assetObj && assetObj["asset"] is JsonNode assetNode)
            return Asset(type, json.String(assetNode, path + ".asset"), path);

        if (type == typeof(string)) return json.String(node, path);
        if (type == typeof(bool)) return json.Bool(node, path);
        if (type == typeof(int))
        {
            var i = json.Integer(node, path);
            // Integer yields a long, so the range is checked before narrowing: 3000000000 fails
            // with a message instead of wrapping to a negative number.
            return i is < int.MinValue or > int.MaxValue ? throw json.Fail(path, $"{i} is out of range ({int.MinValue} to {int.MaxValue})") : (int)i;
        }
        if (type == typeof(long)) return json.Integer(node, path);
        if (type == typeof(float)) return (float)json.Number(node, path);
        if (type == typeof(double)) return json.Number(node, path);
        if (type.IsEnum) return json.Enum(type, node, path);
        if (type == typeof(Vector2)) return json.Vector2(node, path);
        if (type == typeof(Vector3)) return json.Vector3(node, path);
        if (type == typeof(Vector4)) return json.Vector4(node, path);
        if (type == typeof(Color)) return json.Color(node, path);
        if (type == typeof(Rect)) { var v = json.Vector4(node, path); return new Rect(v.X, v.Y, v.Z, v.W); }
        // The short form of an asset, a bare key. It is tested after string and enum, so text
        // meant for those types is not looked up as a key.
        if (node is JsonValue && node.GetValueKind() == JsonValueKind.String && assets.CanResolve(type))
            return Asset(type, node.GetValue<string>(), path);
        // Stops scene types here, before the record branch could try to construct one from an
        // object's members.
        if (ReferenceResolver.IsSceneType(type)) throw json.Fail(path, $"expected a reference {{\"ref\": \"path\"}} for a {type.Name}");

        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var arr = node as JsonArray ?? throw json.Fail(path, $"expected an array of {elem.Name}");
            var result = Array.CreateInstance(elem, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(Convert(elem, arr[i], $"{path}[{i}]", context), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var arr = node as JsonArray ?? throw json.Fail(path, $"expected an array of {elem.Name}");
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < arr.Count; i++) list.Add(Convert(elem, arr[i], $"{path}[{i}]", context));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var elem = type.GetGenericArguments()[1];
            var obj = node as JsonObject ?? throw json.Fail(path, "expected an object");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in obj) dict[k] = Convert(elem, v, $"{path}.{k}", context);
            return dict;
        }
        // Only members named in the data are written, so the others keep what the constructor gave
        // them. A struct stays in its box throughout; unboxing it between writes would lose the
        // changes made by reflection.
        if (node is JsonObject record && (type.IsClass || type.IsValueType) && type != typeof(object))
        {
            object instance;
            try { instance = Activator.CreateInstance(type)!; }
            catch (Exception e) { throw json.Fail(path, $"{type.Name} cannot be made from authored data: {e.Message}", e); }
            foreach (var (name, value) in record)
            {
                var member = MemberLookup.Find(type, name) ?? throw json.Fail($"{path}.{name}", MemberLookup.Missing(type, name, "field"));
                Set(instance, member, Convert(MemberLookup.TypeOf(member), value, $"{path}.{name}", context), $"{path}.{name}");
            }
            return instance;
        }
        throw json.Fail(path, $"a {type.Name} cannot be read from {node.GetValueKind()}");
    }

    /// <summary>
    /// A value of the wrong type or a setter that throws becomes a failure at path. Reflection
    /// wraps a setter's own exception, so the inner message is preferred; other kinds of exception
    /// pass through unchanged.
    /// </summary>
    public void Set(object target, MemberInfo m, object? value, string path)
    {
        try
        {
            if (m is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)m).SetValue(target, value);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            throw json.Fail(path, $"cannot set {m.Name}: {(e.InnerException ?? e).Message}", e);
        }
    }

    private object Asset(Type type, string key, string path)
    {
        // Only an unknown key is turned into a failure with a path; other exceptions from the
        // resolver reach the caller as they are.
        try { return assets.Resolve(type, key); }
        catch (KeyNotFoundException e) { throw json.Fail(path, e.Message, e); }
    }
}

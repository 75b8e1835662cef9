using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Builds objects from a scene file. Objects and components come first; fields, references and
/// event bindings second, so a reference may point at anything in the scene. Any problem is a
/// <see cref="ContentException"/> naming the file and JSON path, and nothing of the scene survives it.
/// </summary>
/// <remarks>
/// Object: { "name", "active", "tag", "layer", "rect" | "transform", "components": [...], "children": [...], "template" }.
/// Component: { "type", "enabled", "fields": { member: value }, "events": { signalMember: [ { "target", "component", "method", "arg" } ] } }.
/// Values: numbers, strings, booleans, enums by name, vectors as arrays, colors as "#rrggbb[aa]",
/// references as { "ref": "Root/Child", "component": "Type" } (paths may start with "./" or "../"),
/// assets as { "asset": "key" } or a bare key string, nested records as objects, lists as arrays.
/// </remarks>
public sealed class SceneFileBuilder
{
    private readonly World world;
    private readonly string file;
    private readonly List<Action> secondPass = new();
    private Scene scene = null!;
    private readonly List<GameObject> built = new();

    public SceneFileBuilder(World world, string file)
    {
        this.world = world;
        this.file = file;
    }

    public void BuildScene(JsonNode node, Scene target)
    {
        scene = target;
        if (node is not JsonObject root) throw Fail("$", "a scene file must be a JSON object with \"objects\"");
        var objects = root["objects"] as JsonArray ?? throw Fail("$", "missing \"objects\" array");
        try
        {
            for (int i = 0; i < objects.Count; i++)
                built.Add(BuildObject(objects[i], null, $"$.objects[{i}]"));
            foreach (var step in secondPass) step();
            // Checks may ask their services (how many options the choice panel shows).
            world.InjectTrees(built);
            foreach (var o in built) CheckContent(o);
        }
        catch
        {
            foreach (var o in built) world.DestroyImmediate(o);
            throw;
        }
    }

    public GameObject BuildSingle(JsonNode node, GameObject? parent, Scene target)
    {
        scene = target;
        var obj = BuildObject(node is JsonObject o && o["objects"] is JsonArray arr && arr.Count == 1 ? arr[0] : node, parent, "$");
        try { foreach (var step in secondPass) step(); }
        catch { world.DestroyImmediate(obj); throw; }
        return obj;
    }

    // Components that can tell their authored values are unusable say so now, so the scene fails
    // as a whole instead of waking half-working.
    private static void CheckContent(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<IContentCheck>(true)) c.CheckContent();
    }

    private ContentException Fail(string path, string problem, Exception? inner = null) => new(file, path, problem, inner);

    private GameObject BuildObject(JsonNode? node, GameObject? parent, string path)
    {
        if (node is not JsonObject o) throw Fail(path, "expected an object description");
        GameObject obj;
        if (o["template"] is JsonNode templateNode)
        {
            var templateName = AsString(templateNode, path + ".template");
            var tPath = ContentPaths.KeyFile(Path.Combine(world.ContentRoot, "templates"), templateName, ".template.json", file, path + ".template");
            JsonNode tNode;
            try { tNode = JsonContent.ParseFile(tPath); }
            catch (ContentException e) { throw Fail(path + ".template", $"template \"{templateName}\": {e.Message}", e); }
            var inner = new SceneFileBuilder(world, tPath) { scene = scene };
            obj = inner.BuildObject(tNode is JsonObject to && to["objects"] is JsonArray ta && ta.Count == 1 ? ta[0] : tNode, parent, "$");
            secondPass.AddRange(inner.secondPass);
            if (o["name"] is JsonNode n) obj.Name = AsString(n, path + ".name");
        }
        else
        {
            var name = o["name"] is JsonNode n ? AsString(n, path + ".name") : "Object";
            bool isRect = o["rect"] != null || parent?.RectTransform != null && o["transform"] == null;
            obj = world.CreateObject(name, null, isRect, scene);
            obj.Constructing = true;
            if (parent != null) obj.SetParent(parent);
        }
        if (parent != null && obj.Parent != parent) obj.SetParent(parent);
        obj.Constructing = true;
        obj.Source = node.DeepClone();
        obj.SourceFile = file;

        if (o["active"] is JsonNode active) obj.SetActive(AsBool(active, path + ".active"));
        if (o["tag"] is JsonNode tag) obj.Tag = AsString(tag, path + ".tag");
        if (o["layer"] is JsonNode layer) obj.Layer = (int)AsNumber(layer, path + ".layer");
        if (o["rect"] is JsonObject rect) ApplyRect(obj, rect, path + ".rect");
        else if (o["rect"] != null) throw Fail(path + ".rect", "expected an object");
        if (o["transform"] is JsonObject tr) ApplyTransform(obj.Transform, tr, path + ".transform");

        if (o["components"] is JsonNode comps)
        {
            if (comps is not JsonArray ca) throw Fail(path + ".components", "expected an array");
            for (int i = 0; i < ca.Count; i++) BuildComponent(obj, ca[i], $"{path}.components[{i}]");
        }
        if (o["children"] is JsonNode kids)
        {
            if (kids is not JsonArray ka) throw Fail(path + ".children", "expected an array");
            for (int i = 0; i < ka.Count; i++) BuildObject(ka[i], obj, $"{path}.children[{i}]");
        }
        return obj;
    }

    private void ApplyRect(GameObject obj, JsonObject r, string path)
    {
        var rt = obj.RectTransform ?? throw Fail(path, "this object has no rectangle (it came from a template without one)");
        if (r["stretch"] is JsonNode s && AsBool(s, path + ".stretch")) rt.Stretch();
        if (r["anchorMin"] is JsonNode a0) rt.AnchorMin = ToVector2(a0, path + ".anchorMin");
        if (r["anchorMax"] is JsonNode a1) rt.AnchorMax = ToVector2(a1, path + ".anchorMax");
        if (r["anchor"] is JsonNode a) rt.AnchorMin = rt.AnchorMax = ToVector2(a, path + ".anchor");
        if (r["pivot"] is JsonNode p) rt.Pivot = ToVector2(p, path + ".pivot");
        if (r["pos"] is JsonNode pos) rt.AnchoredPosition = ToVector2(pos, path + ".pos");
        if (r["size"] is JsonNode size) rt.SizeDelta = ToVector2(size, path + ".size");
        if (r["scale"] is JsonNode sc) rt.LocalScale = ToScale(sc, path + ".scale");
        if (r["rot"] is JsonNode rot) rt.LocalRotation = (float)AsNumber(rot, path + ".rot");
    }

    private void ApplyTransform(Transform t, JsonObject r, string path)
    {
        if (r["pos"] is JsonNode pos) t.LocalPosition = ToVector3(pos, path + ".pos");
        if (r["rot"] is JsonNode rot) t.LocalRotation = (float)AsNumber(rot, path + ".rot");
        if (r["scale"] is JsonNode sc) t.LocalScale = ToScale(sc, path + ".scale");
    }

    private Vector3 ToScale(JsonNode n, string path)
        => n is JsonValue ? new Vector3((float)AsNumber(n, path), (float)AsNumber(n, path), 1) : ToVector3(n, path, 1);

    private void BuildComponent(GameObject obj, JsonNode? node, string path)
    {
        if (node is not JsonObject c) throw Fail(path, "expected a component description");
        var typeName = c["type"] is JsonNode tn ? AsString(tn, path + ".type") : throw Fail(path, "missing \"type\"");
        var type = world.ComponentTypes.Resolve(typeName, out var problem) ?? throw Fail(path + ".type", problem!);
        Component component;
        try { component = obj.AddComponent(type); }
        catch (InvalidOperationException e) { throw Fail(path, e.Message, e); }
        catch (TargetInvocationException e) { throw Fail(path, $"{typeName} could not be created: {e.InnerException?.Message}", e); }
        component.Source = (file, path);
        if (c["enabled"] is JsonNode en) { bool v = AsBool(en, path + ".enabled"); if (!v) component.Enabled = false; }
        if (c["fields"] is JsonNode fields)
        {
            if (fields is not JsonObject fo) throw Fail(path + ".fields", "expected an object");
            foreach (var (name, value) in fo)
            {
                var fieldPath = $"{path}.fields.{name}";
                var member = FindMember(type, name) ?? throw Fail(fieldPath, $"{type.Name} has no field \"{name}\"");
                var captured = value;
                secondPass.Add(() => SetMember(component, member, Convert(MemberType(member), captured, fieldPath, obj), fieldPath));
            }
        }
        if (c["events"] is JsonNode events)
        {
            if (events is not JsonObject eo) throw Fail(path + ".events", "expected an object");
            foreach (var (name, value) in eo)
            {
                var evPath = $"{path}.events.{name}";
                var member = FindMember(type, name) ?? throw Fail(evPath, $"{type.Name} has no event \"{name}\"");
                var captured = value;
                secondPass.Add(() => BindEvent(component, member, captured, evPath, obj));
            }
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            if (f != null && !f.IsInitOnly || f != null && f.FieldType.IsClass) return f;
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (p != null && (p.CanWrite || p.PropertyType.IsClass)) return p;
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetFields(flags | BindingFlags.DeclaredOnly).FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (f != null) return f;
            var p = t.GetProperties(flags | BindingFlags.DeclaredOnly).FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase) && x.CanWrite);
            if (p != null) return p;
        }
        // Authored fields carry an m_ prefix in code; content may name them with or without it.
        if (!name.StartsWith("m_", StringComparison.Ordinal)) return FindMember(type, "m_" + name);
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private void SetMember(object target, MemberInfo m, object? value, string path)
    {
        try
        {
            if (m is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)m).SetValue(target, value);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            throw Fail(path, $"cannot set {m.Name}: {(e.InnerException ?? e).Message}", e);
        }
    }

    private object? Convert(Type type, JsonNode? node, string path, GameObject context)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            if (type.IsValueType && underlying == null) throw Fail(path, $"null is not a valid {type.Name}");
            return null;
        }
        if (underlying != null) type = underlying;

        if (node is JsonObject refObj && refObj["ref"] is JsonNode refNode)
            return ResolveReference(type, AsString(refNode, path + ".ref"), refObj["component"] is JsonNode cn ? AsString(cn, path + ".component") : null, path, context);
        if (node is JsonObject assetObj && assetObj["asset"] is JsonNode assetNode)
            return ResolveAsset(type, AsString(assetNode, path + ".asset"), path);

        if (type == typeof(string)) return AsString(node, path);
        if (type == typeof(bool)) return AsBool(node, path);
        if (type == typeof(int)) return checked((int)AsInteger(node, path));
        if (type == typeof(long)) return AsInteger(node, path);
        if (type == typeof(float)) return (float)AsNumber(node, path);
        if (type == typeof(double)) return AsNumber(node, path);
        if (type.IsEnum) return ToEnum(type, node, path);
        if (type == typeof(Vector2)) return ToVector2(node, path);
        if (type == typeof(Vector3)) return ToVector3(node, path);
        if (type == typeof(Vector4)) return ToVector4(node, path);
        if (type == typeof(Color)) return ToColor(node, path);
        if (type == typeof(Rect)) { var v = ToVector4(node, path); return new Rect(v.X, v.Y, v.Z, v.W); }
        if (node is JsonValue && node.GetValueKind() == JsonValueKind.String && world.Assets.CanResolve(type))
            return ResolveAsset(type, node.GetValue<string>(), path);
        if (IsSceneType(type)) throw Fail(path, $"expected a reference {{\"ref\": \"path\"}} for a {type.Name}");

        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var arr = node as JsonArray ?? throw Fail(path, $"expected an array of {elem.Name}");
            var result = Array.CreateInstance(elem, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(Convert(elem, arr[i], $"{path}[{i}]", context), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var arr = node as JsonArray ?? throw Fail(path, $"expected an array of {elem.Name}");
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < arr.Count; i++) list.Add(Convert(elem, arr[i], $"{path}[{i}]", context));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var elem = type.GetGenericArguments()[1];
            var obj = node as JsonObject ?? throw Fail(path, "expected an object");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in obj) dict[k] = Convert(elem, v, $"{path}.{k}", context);
            return dict;
        }
        if (node is JsonObject record && (type.IsClass || type.IsValueType) && type != typeof(object))
        {
            object instance;
            try { instance = Activator.CreateInstance(type)!; }
            catch (Exception e) { throw Fail(path, $"{type.Name} cannot be made from authored data: {e.Message}", e); }
            foreach (var (name, value) in record)
            {
                var member = FindMember(type, name) ?? throw Fail($"{path}.{name}", $"{type.Name} has no field \"{name}\"");
                SetMember(instance, member, Convert(MemberType(member), value, $"{path}.{name}", context), $"{path}.{name}");
            }
            return instance;
        }
        throw Fail(path, $"a {type.Name} cannot be read from {node.GetValueKind()}");
    }

    private static bool IsSceneType(Type t) =>
        t == typeof(GameObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private object ResolveAsset(Type type, string key, string path)
    {
        try { return world.Assets.Resolve(type, key); }
        catch (KeyNotFoundException e) { throw Fail(path, e.Message, e); }
    }

    private GameObject? FindObject(string refPath, GameObject context)
    {
        if (refPath == ".") return context;
        if (refPath.StartsWith("./", StringComparison.Ordinal)) return context.Find(refPath[2..]);
        if (refPath.StartsWith("../", StringComparison.Ordinal))
        {
            var o = context;
            var rest = refPath;
            while (rest.StartsWith("../", StringComparison.Ordinal)) { o = o?.Parent; rest = rest[3..]; }
            return rest.Length == 0 ? o : o?.Find(rest);
        }
        if (refPath == "..") return context.Parent;
        var parts = refPath.Split('/', 2);
        var root = scene.RootObjects.FirstOrDefault(r => r.Name == parts[0])
                   ?? built.FirstOrDefault(r => r.Name == parts[0]);
        if (root == null)
        {
            // a copy being built under a parent: its own root answers to its name too
            var top = context;
            while (top.Parent != null && top.Parent.Constructing) top = top.Parent;
            if (top.Name == parts[0]) root = top;
        }
        if (root == null) return null;
        return parts.Length == 1 ? root : root.Find(parts[1]);
    }

    private object ResolveReference(Type type, string refPath, string? componentName, string path, GameObject context)
    {
        var target = FindObject(refPath, context) ?? throw Fail(path, $"missing reference: no object at \"{refPath}\"");
        if (type == typeof(GameObject)) return target;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (!type.IsInstanceOfType(target.Transform)) throw Fail(path, $"\"{refPath}\" has no {type.Name}");
            return target.Transform;
        }
        Type wanted = type;
        if (componentName != null)
        {
            wanted = world.ComponentTypes.Resolve(componentName, out var problem) ?? throw Fail(path + ".component", problem!);
            if (!type.IsAssignableFrom(wanted)) throw Fail(path + ".component", $"{componentName} is not a {type.Name}");
        }
        return target.GetComponent(wanted) ?? (object?)target.Components.FirstOrDefault(c => wanted.IsInstanceOfType(c))
               ?? throw Fail(path, $"missing reference: \"{refPath}\" has no {wanted.Name} component");
    }

    private void BindEvent(Component component, MemberInfo member, JsonNode? node, string path, GameObject context)
    {
        var memberType = MemberType(member);
        if (memberType != typeof(Signal) && SignalArgument(memberType) == null)
            throw Fail(path, $"{member.Name} is not an event");
        object signal = (member is FieldInfo f ? f.GetValue(component) : ((PropertyInfo)member).GetValue(component))
                        ?? Activator.CreateInstance(memberType)!;
        SetMember(component, member, signal, path);
        var bindings = node as JsonArray ?? throw Fail(path, "expected an array of bindings");
        for (int i = 0; i < bindings.Count; i++)
        {
            var bPath = $"{path}[{i}]";
            if (bindings[i] is not JsonObject b) throw Fail(bPath, "expected { \"target\", \"component\", \"method\" }");
            var targetPath = b["target"] is JsonNode tn ? AsString(tn, bPath + ".target") : ".";
            var methodName = b["method"] is JsonNode mn ? AsString(mn, bPath + ".method") : throw Fail(bPath, "missing \"method\"");
            var targetObj = FindObject(targetPath, context) ?? throw Fail(bPath + ".target", $"missing reference: no object at \"{targetPath}\"");
            object receiver;
            if (b["component"] is JsonNode cn)
            {
                var cname = AsString(cn, bPath + ".component");
                var ct = world.ComponentTypes.Resolve(cname, out var problem) ?? throw Fail(bPath + ".component", problem!);
                receiver = targetObj.GetComponent(ct) ?? throw Fail(bPath + ".component", $"\"{targetPath}\" has no {cname} component");
            }
            else if (methodName == "SetActive") receiver = targetObj;
            else throw Fail(bPath, "missing \"component\"");

            var methods = receiver.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == methodName && m.GetParameters().Length <= 1).ToList();
            if (methods.Count == 0) throw Fail(bPath + ".method", $"{receiver.GetType().Name} has no method \"{methodName}\" taking at most one argument");
            var argNode = b["arg"];
            Action<object?> call;
            var withArg = methods.FirstOrDefault(m => m.GetParameters().Length == 1);
            var noArg = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (argNode != null)
            {
                var m = withArg ?? throw Fail(bPath + ".arg", $"{methodName} takes no argument");
                var value = Convert(m.GetParameters()[0].ParameterType, argNode, bPath + ".arg", context);
                call = _ => m.Invoke(receiver, new[] { value });
            }
            else if (signal is Signal)
            {
                var m = noArg ?? throw Fail(bPath + ".method", $"{methodName} needs an argument: give \"arg\"");
                call = _ => m.Invoke(receiver, null);
            }
            else
            {
                var argType = SignalArgument(signal.GetType())!;
                if (withArg != null && withArg.GetParameters()[0].ParameterType.IsAssignableFrom(argType)) call = v => withArg.Invoke(receiver, new[] { v });
                else if (noArg != null) call = _ => noArg.Invoke(receiver, null);
                else throw Fail(bPath + ".method", $"{methodName} does not take a {argType.Name}");
            }
            Action<object?> safe = v =>
            {
                try { call(v); }
                catch (TargetInvocationException e) when (e.InnerException != null) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw(); }
            };
            if (signal is Signal s) s.AddListener(() => safe(null));
            else
            {
                var add = signal.GetType().GetMethod("AddListener")!;
                var argType = SignalArgument(signal.GetType())!;
                var del = typeof(SceneFileBuilder).GetMethod(nameof(MakeAction), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argType).Invoke(null, new object[] { safe })!;
                add.Invoke(signal, new[] { del });
            }
        }
    }

    /// <summary>The argument type of a <see cref="Signal{T}"/> or of a named event class derived from one.</summary>
    private static Type? SignalArgument(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Signal<>)) return b.GetGenericArguments()[0];
        return null;
    }

    private static Action<T> MakeAction<T>(Action<object?> inner) => v => inner(v);

    // ---- primitive readers ----

    private string AsString(JsonNode n, string path)
        => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Fail(path, $"expected a string, found {n.GetValueKind()}");

    private bool AsBool(JsonNode n, string path) => n.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        var k => throw Fail(path, $"expected true or false, found {k}"),
    };

    private double AsNumber(JsonNode n, string path)
        => n.GetValueKind() == JsonValueKind.Number ? n.GetValue<double>() : throw Fail(path, $"expected a number, found {n.GetValueKind()}");

    private long AsInteger(JsonNode n, string path)
    {
        var d = AsNumber(n, path);
        if (d != Math.Floor(d) || d > long.MaxValue || d < long.MinValue) throw Fail(path, $"expected a whole number, found {d.ToString(CultureInfo.InvariantCulture)}");
        return (long)d;
    }

    private object ToEnum(Type type, JsonNode n, string path)
    {
        if (n.GetValueKind() == JsonValueKind.String)
        {
            var s = n.GetValue<string>();
            if (Enum.TryParse(type, s, ignoreCase: false, out var v) && Enum.IsDefined(type, v!)) return v!;
            throw Fail(path, $"\"{s}\" is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        var i = AsInteger(n, path);
        var value = Enum.ToObject(type, i);
        if (!Enum.IsDefined(type, value)) throw Fail(path, $"{i} is not a {type.Name}");
        return value;
    }

    private float[] Floats(JsonNode n, string path, int min, int max)
    {
        if (n is JsonArray a)
        {
            if (a.Count < min || a.Count > max) throw Fail(path, $"expected {min}{(max > min ? "-" + max : "")} numbers, found {a.Count}");
            return a.Select((x, i) => (float)AsNumber(x ?? throw Fail($"{path}[{i}]", "null"), $"{path}[{i}]")).ToArray();
        }
        if (n is JsonObject o)
        {
            var names = new[] { "x", "y", "z", "w" };
            var list = new List<float>();
            foreach (var name in names.Take(max)) if (o[name] is JsonNode v) list.Add((float)AsNumber(v, $"{path}.{name}"));
            if (list.Count < min) throw Fail(path, $"expected at least {min} of x, y, z, w");
            return list.ToArray();
        }
        throw Fail(path, $"expected an array of numbers, found {n.GetValueKind()}");
    }

    private Vector2 ToVector2(JsonNode n, string path) { var f = Floats(n, path, 2, 2); return new Vector2(f[0], f[1]); }
    private Vector3 ToVector3(JsonNode n, string path, float defaultZ = 0) { var f = Floats(n, path, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ); }
    private Vector4 ToVector4(JsonNode n, string path) { var f = Floats(n, path, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }

    private Color ToColor(JsonNode n, string path)
    {
        if (n.GetValueKind() == JsonValueKind.String)
        {
            var s = n.GetValue<string>();
            return Color.TryParseHex(s, out var c) ? c : throw Fail(path, $"\"{s}\" is not a color (#rrggbb or #rrggbbaa)");
        }
        var f = Floats(n, path, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1);
    }
}

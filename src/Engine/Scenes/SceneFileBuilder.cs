using System.Reflection;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Builds objects from a scene file. Objects and components come first; fields, references and
/// event bindings second, so a reference may point at anything in the scene. Any problem is a
/// <see cref="ContentException"/> naming the file and JSON path, and nothing of the scene survives it.
/// The jobs are split: <see cref="SceneJson"/> reads plain values, <see cref="MemberLookup"/> finds
/// members (exact names; an authored <c>m_</c> field may drop its prefix), <see cref="ValueConverter"/>
/// converts values, <see cref="ReferenceResolver"/> finds objects, components and component types,
/// and <see cref="EventBinder"/> binds events.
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
    private readonly SceneJson json;
    private readonly ReferenceResolver references;
    private readonly ValueConverter values;
    private readonly EventBinder binder;

    public SceneFileBuilder(World world, string file)
    {
        this.world = world;
        this.file = file;
        json = new SceneJson(file);
        references = new ReferenceResolver(json, world.ComponentTypes, () => scene, built);
        values = new ValueConverter(json, world.Assets, references);
        binder = new EventBinder(json, references, values);
    }

    public void BuildScene(JsonNode node, Scene target)
    {
        using var steps = BuildSceneInSteps(node, target);
        while (steps.MoveNext()) { }
    }

    /// <summary>
    /// The same build, one step per <c>MoveNext</c> (a root object with everything under it, or one
    /// field or event binding), so a caller can spread it over frames. The steps yield true, and
    /// false when only the last one is left: it offers the scene's service providers, injects and
    /// checks, and belongs with the wake. Nothing runs a component's code before it, so what wakes
    /// elsewhere in the meantime never finds a half-built provider. A failing step (or disposing
    /// the steps unfinished) destroys everything built.
    /// </summary>
    public IEnumerator<bool> BuildSceneInSteps(JsonNode node, Scene target)
    {
        scene = target;
        if (node is not JsonObject root) throw json.Fail("$", "a scene file must be a JSON object with \"objects\"");
        var objects = root["objects"] as JsonArray ?? throw json.Fail("$", "missing \"objects\" array");
        var providers = new List<Component>();
        bool whole = false;
        try
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var outer = world.HeldProviders;
                world.HeldProviders = providers;
                try { built.Add(BuildObject(objects[i], null, $"$.objects[{i}]")); }
                finally { world.HeldProviders = outer; }
                yield return true;
            }
            foreach (var step in secondPass)
            {
                step();
                yield return true;
            }
            yield return false;
            world.OfferProviders(providers);
            // Checks may ask their services (how many options the choice panel shows).
            world.InjectTrees(built);
            foreach (var o in built) CheckContent(o);
            whole = true;
        }
        finally
        {
            if (!whole) foreach (var o in built) world.DestroyImmediate(o);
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

    private GameObject BuildObject(JsonNode? node, GameObject? parent, string path)
    {
        if (node is not JsonObject o) throw json.Fail(path, "expected an object description");
        GameObject obj;
        if (o["template"] is JsonNode templateNode)
        {
            var templateName = json.String(templateNode, path + ".template");
            var tPath = ContentPaths.KeyFile(Path.Combine(world.ContentRoot, "templates"), templateName, ".template.json", file, path + ".template");
            JsonNode tNode;
            try { tNode = JsonContent.ParseFile(tPath); }
            catch (ContentException e) { throw json.Fail(path + ".template", $"template \"{templateName}\": {e.Message}", e); }
            var inner = new SceneFileBuilder(world, tPath) { scene = scene };
            obj = inner.BuildObject(tNode is JsonObject to && to["objects"] is JsonArray ta && ta.Count == 1 ? ta[0] : tNode, parent, "$");
            secondPass.AddRange(inner.secondPass);
            if (o["name"] is JsonNode n) obj.Name = json.String(n, path + ".name");
        }
        else
        {
            var name = o["name"] is JsonNode n ? json.String(n, path + ".name") : "Object";
            bool isRect = o["rect"] != null || parent?.RectTransform != null && o["transform"] == null;
            obj = world.CreateObject(name, null, isRect, scene);
            obj.Constructing = true;
            if (parent != null) obj.SetParent(parent);
        }
        if (parent != null && obj.Parent != parent) obj.SetParent(parent);
        obj.Constructing = true;
        // Shared, not copied: authored data is only read, and a copy per object (each holding its
        // whole subtree again) was a large part of building a scene.
        obj.Source = node;
        obj.SourceFile = file;

        if (o["active"] is JsonNode active) obj.SetActive(json.Bool(active, path + ".active"));
        if (o["tag"] is JsonNode tag) obj.Tag = json.String(tag, path + ".tag");
        if (o["layer"] is JsonNode layer) obj.Layer = (int)json.Number(layer, path + ".layer");
        if (o["rect"] is JsonObject rect) ApplyRect(obj, rect, path + ".rect");
        else if (o["rect"] != null) throw json.Fail(path + ".rect", "expected an object");
        if (o["transform"] is JsonObject tr) ApplyTransform(obj.Transform, tr, path + ".transform");

        if (o["components"] is JsonNode comps)
        {
            if (comps is not JsonArray ca) throw json.Fail(path + ".components", "expected an array");
            for (int i = 0; i < ca.Count; i++) BuildComponent(obj, ca[i], $"{path}.components[{i}]");
        }
        if (o["children"] is JsonNode kids)
        {
            if (kids is not JsonArray ka) throw json.Fail(path + ".children", "expected an array");
            for (int i = 0; i < ka.Count; i++) BuildObject(ka[i], obj, $"{path}.children[{i}]");
        }
        return obj;
    }

    private void ApplyRect(GameObject obj, JsonObject r, string path)
    {
        var rt = obj.RectTransform ?? throw json.Fail(path, "this object has no rectangle (it came from a template without one)");
        if (r["stretch"] is JsonNode s && json.Bool(s, path + ".stretch")) rt.Stretch();
        if (r["anchorMin"] is JsonNode a0) rt.AnchorMin = json.Vector2(a0, path + ".anchorMin");
        if (r["anchorMax"] is JsonNode a1) rt.AnchorMax = json.Vector2(a1, path + ".anchorMax");
        if (r["anchor"] is JsonNode a) rt.AnchorMin = rt.AnchorMax = json.Vector2(a, path + ".anchor");
        if (r["pivot"] is JsonNode p) rt.Pivot = json.Vector2(p, path + ".pivot");
        if (r["pos"] is JsonNode pos) rt.AnchoredPosition = json.Vector2(pos, path + ".pos");
        if (r["size"] is JsonNode size) rt.SizeDelta = json.Vector2(size, path + ".size");
        if (r["scale"] is JsonNode sc) rt.LocalScale = json.Scale(sc, path + ".scale");
        if (r["rot"] is JsonNode rot) rt.LocalRotation = (float)json.Number(rot, path + ".rot");
    }

    private void ApplyTransform(Transform t, JsonObject r, string path)
    {
        if (r["pos"] is JsonNode pos) t.LocalPosition = json.Vector3(pos, path + ".pos");
        if (r["rot"] is JsonNode rot) t.LocalRotation = (float)json.Number(rot, path + ".rot");
        if (r["scale"] is JsonNode sc) t.LocalScale = json.Scale(sc, path + ".scale");
    }

    private void BuildComponent(GameObject obj, JsonNode? node, string path)
    {
        if (node is not JsonObject c) throw json.Fail(path, "expected a component description");
        var typeName = c["type"] is JsonNode tn ? json.String(tn, path + ".type") : throw json.Fail(path, "missing \"type\"");
        var type = references.ComponentType(typeName, path + ".type");
        // Read here, in a build step, rather than at the wake, where every component is injected at once.
        Injector.Prepare(type);
        Component component;
        try { component = obj.AddComponent(type); }
        catch (InvalidOperationException e) { throw json.Fail(path, e.Message, e); }
        catch (TargetInvocationException e) { throw json.Fail(path, $"{typeName} could not be created: {e.InnerException?.Message}", e); }
        component.Source = (file, path);
        if (c["enabled"] is JsonNode en) { bool v = json.Bool(en, path + ".enabled"); if (!v) component.Enabled = false; }
        if (c["fields"] is JsonNode fields)
        {
            if (fields is not JsonObject fo) throw json.Fail(path + ".fields", "expected an object");
            foreach (var (name, value) in fo)
            {
                var fieldPath = $"{path}.fields.{name}";
                var member = MemberLookup.Find(type, name) ?? throw json.Fail(fieldPath, MemberLookup.Missing(type, name, "field"));
                var captured = value;
                secondPass.Add(() => values.Set(component, member, values.Convert(MemberLookup.TypeOf(member), captured, fieldPath, obj), fieldPath));
            }
        }
        if (c["events"] is JsonNode events)
        {
            if (events is not JsonObject eo) throw json.Fail(path + ".events", "expected an object");
            foreach (var (name, value) in eo)
            {
                var evPath = $"{path}.events.{name}";
                var member = MemberLookup.Find(type, name) ?? throw json.Fail(evPath, MemberLookup.Missing(type, name, "event"));
                var captured = value;
                secondPass.Add(() => binder.Bind(component, member, captured, evPath, obj));
            }
        }
    }
}

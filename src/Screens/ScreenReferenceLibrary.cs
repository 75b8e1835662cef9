using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;

namespace Storybrush.Screens;

/// <summary>
/// Loads screen references from content/screens/KEY.screen.json and hands out one shared instance
/// per key, so every field that names the same screen shares its loaded state.
/// </summary>
/// <remarks>
/// { "kind": "resource", "screenID": "settings", "unloadOnHide": true, "templatePath": "settings-popup" }
/// { "kind": "scene", "screenID": "album", "scene": "album" }   (or "sceneIndex": 3)
/// { "kind": "notLoadable", "screenID": "level" }
/// </remarks>
public sealed class ScreenReferenceLibrary
{
    private readonly World world;
    private readonly Dictionary<string, ScreenReference> cache = new(StringComparer.Ordinal);

    public ScreenReferenceLibrary(World world) => this.world = world;

    /// <summary>Makes scene files able to name a reference by key: <c>"startScreen": "start"</c>.</summary>
    public static ScreenReferenceLibrary Install(World world)
    {
        var library = new ScreenReferenceLibrary(world);
        world.Assets.Register<ScreenReference>(library.Get);
        world.Assets.RegisterPrefetch(library.Prefetch);
        return library;
    }

    /// <summary>Reads ahead the template a screen of this key opens (any thread: a scene's loading
    /// thread), so opening it later finds its pictures decoded; other strings are ignored.</summary>
    public void Prefetch(string key)
    {
        if (!ContentPaths.IsRelativeKey(key)) return;
        var file = FilePath(key);
        if (!File.Exists(file) || !readAhead.TryAdd(key, true)) return;
        if (JsonContent.ParseFile(file) is JsonObject o && o["templatePath"] is JsonValue v && v.TryGetValue<string>(out var template))
            world.Assets.Prefetch([template]);
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> readAhead = new(StringComparer.Ordinal);

    public string FilePath(string key) => Path.Combine(world.ContentRoot, "screens", key + ".screen.json");

    public ScreenReference Get(string key)
    {
        if (cache.TryGetValue(key, out var known)) return known;
        var file = FilePath(key);
        if (!ContentPaths.IsRelativeKey(key)) throw new KeyNotFoundException($"\"{key}\" is not a screen reference name inside {Path.GetDirectoryName(file)}");
        if (!File.Exists(file)) throw new KeyNotFoundException($"no screen reference \"{key}\" ({file})");
        var reference = Read(JsonContent.ParseFile(file), file);
        cache[key] = reference;
        return reference;
    }

    private ScreenReference Read(JsonNode node, string file)
    {
        if (node is not JsonObject o) throw new ContentException(file, "$", "expected an object");
        var kind = String(o, "kind", file);
        ScreenReference reference = kind switch
        {
            "resource" => new ScreenReferenceFromResource(world) { templatePath = String(o, "templatePath", file) },
            "scene" => new ScreenReferenceFromScene(world) { sceneIndex = SceneIndex(o, file) },
            "notLoadable" => new ScreenReferenceNotLoadable(),
            _ => throw new ContentException(file, "$.kind", $"\"{kind}\" is not a kind of screen reference (resource, scene, notLoadable)"),
        };
        reference.screenID = String(o, "screenID", file);
        if (o["unloadOnHide"] is JsonNode u)
        {
            if (u.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
                throw new ContentException(file, "$.unloadOnHide", "expected true or false");
            reference.unloadOnHide = u.GetValue<bool>();
        }
        return reference;
    }

    private int SceneIndex(JsonObject o, string file)
    {
        if (o["sceneIndex"] is JsonNode i)
        {
            if (i.GetValueKind() != JsonValueKind.Number || !i.AsValue().TryGetValue<int>(out var index) || index < 0)
                throw new ContentException(file, "$.sceneIndex", "expected a build index (a whole number, 0 or more)");
            return index;
        }
        var name = String(o, "scene", file);
        var list = world.Scenes.BuildList;
        for (int n = 0; n < list.Count; n++) if (list[n] == name) return n;
        throw new ContentException(file, "$.scene", $"scene \"{name}\" is not in the build list");
    }

    private static string String(JsonObject o, string name, string file)
    {
        var n = JsonContent.Require(o, name, file, "$");
        if (n.GetValueKind() != JsonValueKind.String || string.IsNullOrEmpty(n.GetValue<string>()))
            throw new ContentException(file, "$." + name, "expected a non-empty string");
        return n.GetValue<string>();
    }
}

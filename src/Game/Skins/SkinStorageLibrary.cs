/*
 * Loads skin storages from JSON files on first request and keeps each one in a cache. Install
 * registers Get with the world's assets, so a key named in content leads to Get, then Read, which
 * picks the storage class by "kind" and checks its fields. Malformed content raises a
 * ContentException with the file and the JSON path, and a missing file a KeyNotFoundException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Storage;

namespace Storybrush.Game.Skins;

/// <summary>
/// Skin storages by key from content/skins/KEY.skin.json, one shared instance per key, so scene
/// fields can name them: <c>"m_skin": "pim-outfit"</c>.
/// </summary>
/// <remarks>
/// { "kind": "simple", "skinName": "cap" }
/// { "kind": "combined", "storageKey": "PimSkin", "combinationSize": 2, "defaultSkins": ["cap", "shirt"] }
/// </remarks>
public sealed class SkinStorageLibrary
{
    private readonly string folder;
    /// <summary>
    /// Handed on to each combined storage, which calls it at every read or write of a choice.
    /// </summary>
    private readonly Func<IKeyValueStore?> store;
    private readonly Dictionary<string, SkinStorage> cache = new(StringComparer.Ordinal);

    public SkinStorageLibrary(string contentRoot, Func<IKeyValueStore?> store)
    {
        folder = Path.Combine(contentRoot, "skins");
        this.store = store;
    }

    /// <summary>The store is looked up when a choice is read or written, not when the asset is named.</summary>
    public static SkinStorageLibrary Install(World world)
    {
        var library = new SkinStorageLibrary(world.ContentRoot, () => world.Services?.GetService(typeof(IKeyValueStore)) as IKeyValueStore);
        world.Assets.Register<SkinStorage>(library.Get);
        return library;
    }

    // Timelines read on a scene's loading thread name skins in their markers (a win dance's outfit).
    private readonly object gate = new();

    public SkinStorage Get(string key)
    {
        // Held through parsing as well as lookup, so two threads asking for the same new key
        // cannot build two instances.
        lock (gate)
        {
            if (cache.TryGetValue(key, out var known)) return known;
            var file = Path.Combine(folder, key + ".skin.json");
            // Checked before the disk is touched: a rooted key would make Path.Combine drop the
            // skins folder, and ".." could climb out of it. The path above serves only the message
            // here.
            if (key.Length == 0 || key.Contains("..") || Path.IsPathRooted(key)) throw new ContentException(file, "$", $"\"{key}\" is not a skin storage key");
            if (!File.Exists(file)) throw new KeyNotFoundException($"no skin storage \"{key}\" ({file})");
            var storage = Read(JsonContent.ParseFile(file), file);
            // Reached only after a successful read, so a key that failed is read again on the next
            // request.
            cache[key] = storage;
            return storage;
        }
    }

    private SkinStorage Read(JsonNode node, string file)
    {
        if (node is not JsonObject o) throw new ContentException(file, "$", "expected an object");
        var kind = Text(o, "kind", file, required: true);
        switch (kind)
        {
            case "simple":
                return new SimpleSkinStorage { m_skinName = Text(o, "skinName", file, required: false) };
            case "combined":
                // A missing value, a string, a fraction such as 2.5 or a negative number all end
                // in the exception; 0 is accepted.
                var size = o["combinationSize"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) && n >= 0
                    ? n : throw new ContentException(file, "$.combinationSize", "expected a whole number of slots, 0 or more");
                // A missing or null list becomes an empty one, which passes the length check below
                // only when the size is 0.
                var defaults = o["defaultSkins"] switch
                {
                    null => Array.Empty<string>(),
                    JsonArray a => a.Select((e, i) => e is JsonValue ev && ev.GetValueKind() == JsonValueKind.String ? ev.GetValue<string>()
                        : throw new ContentException(file, $"$.defaultSkins[{i}]", "expected a skin name")).ToArray(),
                    _ => throw new ContentException(file, "$.defaultSkins", "expected an array of skin names"),
                };
                // Each slot needs its own default: size 2 with only "cap" fails with "(2), found
                // 1".
                if (defaults.Length != size) throw new ContentException(file, "$.defaultSkins", $"expected one default skin per slot ({size}), found {defaults.Length}");
                return new CombinedSkinStorage
                {
                    m_storageKey = Text(o, "storageKey", file, required: true),
                    m_combinationSize = size,
                    m_defaultSkins = defaults,
                    Store = store,
                };
            default:
                throw new ContentException(file, "$.kind", $"\"{kind}\" is not a kind of skin storage (simple, combined)");
        }
    }

    private static string Text(JsonObject o, string name, string file, bool required)
    {
        var n = o[name];
        // An absent property and an explicit JSON null both arrive here as null. An optional text
        // then becomes empty, but one of the wrong type still fails below.
        if (n == null)
            return required ? throw new ContentException(file, "$." + name, "missing") : "";
        if (n.GetValueKind() != JsonValueKind.String) throw new ContentException(file, "$." + name, "expected a string");
        var s = n.GetValue<string>();
        if (required && s.Length == 0) throw new ContentException(file, "$." + name, "expected a non-empty string");
        return s;
    }
}

using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Additive, asynchronous scene loading by build index or name. Files are read and parsed off the
/// main thread; objects are built, woken and reported on the main thread in a later frame. Scenes
/// can also be made by code (<see cref="RegisterBuilder"/>), which tests and generated scenes use.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> operations = new();
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private List<string>? buildList;

    /// <summary>Holds objects made outside any loaded scene; never unloaded.</summary>
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; set; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>
    /// When true (the default: tests and headless runs), a frame waits for file parsing to finish, so
    /// an operation always completes in the frame after the request and runs are repeatable. The
    /// windowed host turns it off so a slow file never stalls a frame.
    /// </summary>
    public bool DeterministicLoads { get; set; } = true;

    /// <summary>
    /// Main-thread time a frame gives to building scene files, or null (the default) to build each
    /// in one frame. With a budget (the windowed host's) a file is built in steps, a root object or a
    /// field at a time, over as many frames as it needs (at least one step a frame), and wakes whole
    /// in the frame after its last step, so no single frame carries the whole build. The first scene
    /// is built at once: with nothing on screen there is nothing to keep moving.
    /// </summary>
    public TimeSpan? BuildTimePerFrame { get; set; }

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene("Persistent", -1, SceneState.Loaded);
        ActiveScene = PersistentScene;
        world.Assets.RegisterPrefetch(PrefetchTemplate);
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> templatesReadAhead = new(StringComparer.Ordinal);
    // Templates read on a loading thread, kept parsed: building reads them and never changes them.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, JsonNode> parsedTemplates = new(StringComparer.Ordinal);

    /// <summary>On a loading thread: a template a file names (one it builds, or a screen it opens) is read
    /// ahead, once a run, with what it names in turn, so building it later parses and decodes nothing;
    /// other strings are ignored.</summary>
    private void PrefetchTemplate(string key)
    {
        if (!ContentPaths.IsRelativeKey(key)) return;
        var path = Path.Combine(world.ContentRoot, "templates", key + ".template.json");
        if (!File.Exists(path) || !templatesReadAhead.TryAdd(key, true)) return;
        var node = JsonContent.ParseFile(path);
        // Walked whole here, so the main thread only ever reads a finished tree.
        world.Assets.Prefetch(AssetResolvers.StringsOf(node));
        parsedTemplates[key] = node;
    }

    public string ScenesFolder => Path.Combine(world.ContentRoot, "scenes");

    /// <summary>The ordered scene names of content/scenes/build.json (position = build index).</summary>
    public IReadOnlyList<string> BuildList
    {
        get
        {
            if (buildList != null) return buildList;
            var file = Path.Combine(ScenesFolder, "build.json");
            if (!File.Exists(file)) return buildList = new List<string>();
            var node = JsonContent.ParseFile(file);
            var arr = (node is JsonObject o ? o["scenes"] : node) as JsonArray
                      ?? throw new ContentException(file, "$", "expected an array of scene names (or {\"scenes\": [...]})");
            var list = new List<string>();
            for (int i = 0; i < arr.Count; i++)
            {
                var name = arr[i]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? arr[i]!.GetValue<string>() : null;
                if (string.IsNullOrWhiteSpace(name)) throw new ContentException(file, $"$.scenes[{i}]", "expected a scene name");
                if (list.Contains(name)) throw new ContentException(file, $"$.scenes[{i}]", $"scene \"{name}\" is listed twice");
                list.Add(name);
            }
            return buildList = list;
        }
    }

    /// <summary>Replaces the build list (tests, tools).</summary>
    public void SetBuildList(IEnumerable<string> names) => buildList = names.ToList();

    public int SceneCountInBuild => BuildList.Count;

    /// <summary>Makes a scene name load from code instead of a file.</summary>
    public void RegisterBuilder(string name, Action<Scene> build) => builders[name] = build;

    // Asked every frame by some components: loops, so no closure is made per call.
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public Scene? GetSceneByBuildIndex(int index)
    {
        foreach (var s in loaded) if (s.BuildIndex == index) return s;
        return null;
    }

    public string SceneFilePath(string name) => Path.Combine(ScenesFolder, name + ".scene.json");

    public SceneOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"scene build index {buildIndex} is outside the build list (0..{BuildList.Count - 1})");
        return Load(BuildList[buildIndex], buildIndex);
    }

    public SceneOperation LoadSceneAsync(string name)
    {
        int index = -1;
        for (int i = 0; i < BuildList.Count; i++) if (BuildList[i] == name) index = i;
        return Load(name, index);
    }

    private SceneOperation Load(string name, int index)
    {
        var scene = new Scene(name, index, SceneState.Loading);
        var op = new SceneOperation(scene, unload: false, world.Clock.FrameCount);
        if (!builders.ContainsKey(name))
        {
            var path = SceneFilePath(name);
            op.Parse = ContentPaths.IsRelativeKey(name)
                ? Task.Run<JsonNode?>(() => ParseAndPrefetch(path))
                : Task.FromException<JsonNode?>(new ContentException(path, "$", $"\"{name}\" is not a scene name inside {ScenesFolder}"));
        }
        operations.Add(op);
        return op;
    }

    /// <summary>On the loading thread: the scene's JSON, and the assets it names read and decoded
    /// (skeletons, timelines, pictures), so that building it on the main thread finds them ready.</summary>
    private JsonNode? ParseAndPrefetch(string path)
    {
        var node = JsonContent.ParseFile(path);
        world.Assets.Prefetch(AssetResolvers.StringsOf(node));
        return node;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (scene == PersistentScene) throw new InvalidOperationException("the persistent scene cannot be unloaded");
        var op = new SceneOperation(scene, unload: true, world.Clock.FrameCount);
        if (scene.State == SceneState.Loaded) scene.State = SceneState.Unloading;
        operations.Add(op);
        return op;
    }

    /// <summary>Called once per frame by the world.</summary>
    internal void ProcessOperations()
    {
        if (operations.Count == 0) return;
        long buildUntil = System.Diagnostics.Stopwatch.GetTimestamp() + (long)((BuildTimePerFrame ?? TimeSpan.Zero).TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        foreach (var op in operations.ToArray())
        {
            if (op.StartFrame >= world.Clock.FrameCount) continue; // never in the frame that asked
            // An unload waits for the load of its scene still under way, or it would find nothing to take down.
            if (op.IsUnload && op.Scene.State == SceneState.Loading) continue;
            if (op.Parse is { IsCompleted: false })
            {
                // With nothing on screen yet there is no frame to keep: the first scene is waited for.
                if (!DeterministicLoads && loaded.Count > 0) continue;
                ((IAsyncResult)op.Parse).AsyncWaitHandle.WaitOne();
            }
            if (!op.IsUnload && BuildTimePerFrame != null && !BuildInSteps(op, buildUntil)) continue;
            operations.Remove(op);
            if (op.IsUnload) FinishUnload(op);
            else FinishLoad(op);
            op.Complete();
        }
    }

    private void FinishUnload(SceneOperation op)
    {
        var scene = op.Scene;
        foreach (var root in scene.RootObjects.ToArray()) world.DestroyImmediate(root);
        scene.State = SceneState.Unloaded;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.LastOrDefault() ?? PersistentScene;
    }

    private void FinishLoad(SceneOperation op)
    {
        var scene = op.Scene;
        var previousActive = ActiveScene;
        try
        {
            ActiveScene = scene;
            if (builders.TryGetValue(scene.Name, out var build))
            {
                build(scene);
                foreach (var r in scene.RootObjects.ToArray()) r.Constructing = true;
            }
            else
            {
                if (op.BuildError != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(op.BuildError);
                using var steps = op.Build ?? StartBuild(op);
                while (steps.MoveNext()) { }
            }
            scene.State = SceneState.Loaded;
            loaded.Add(scene);
            world.ActivateTrees(scene.RootObjects.ToArray());
        }
        catch (Exception e)
        {
            foreach (var r in scene.RootObjects.ToArray()) world.DestroyImmediate(r);
            loaded.Remove(scene);
            scene.State = SceneState.Unloaded;
            op.Error = e is AggregateException { InnerException: { } inner } ? inner : e;
            Log.Error($"Scene \"{scene.Name}\" failed to load: {op.Error.Message}");
        }
        finally
        {
            ActiveScene = scene.IsLoaded ? scene : previousActive;
        }
    }

    private IEnumerator<bool> StartBuild(SceneOperation op)
        => new SceneFileBuilder(world, SceneFilePath(op.Scene.Name)).BuildSceneInSteps(op.Parse!.GetAwaiter().GetResult()!, op.Scene);

    /// <summary>
    /// Builds a scene file's steps until the frame's build time is used; true once only the checks
    /// were left (or it failed) at the start of this frame, so it wakes in a frame of its own.
    /// Scenes made by code are built at once, as they always were.
    /// </summary>
    private bool BuildInSteps(SceneOperation op, long until)
    {
        if (builders.ContainsKey(op.Scene.Name) || op.BuildError != null || op.BuildDone) return true;
        if (loaded.Count == 0) return true;
        var previousActive = ActiveScene;
        try
        {
            ActiveScene = op.Scene;
            op.Build ??= StartBuild(op);
            do
            {
                // Stops before the last step, the checks: they run with the wake.
                if (op.Build.MoveNext() && op.Build.Current) continue;
                op.BuildDone = true;
                break;
            }
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until);
        }
        catch (Exception e)
        {
            // The steps took down what they had built; the failure is reported in the next frame, as
            // a failure of the whole load.
            op.Build?.Dispose();
            op.Build = null;
            op.BuildError = e;
        }
        finally { ActiveScene = previousActive; }
        return false;
    }

    /// <summary>
    /// Moves an object, with everything under it, into the persistent scene so that unloading the
    /// scene it came from leaves it alive (an opening logo that outlives the loading scene). A child
    /// is taken out of its parent first.
    /// </summary>
    public void MoveToPersistentScene(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.Scene == PersistentScene) return;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(obj);
    }

    /// <summary>Builds a template file (content/templates/NAME.template.json) under a parent, at once.</summary>
    public GameObject InstantiateTemplate(string name, GameObject? parent)
    {
        var path = ContentPaths.KeyFile(Path.Combine(world.ContentRoot, "templates"), name, ".template.json");
        var node = parsedTemplates.TryGetValue(name, out var read) ? read : JsonContent.ParseFile(path);
        var builder = new SceneFileBuilder(world, path);
        var obj = builder.BuildSingle(node, parent, parent?.Scene ?? ActiveScene);
        try
        {
            // A template is held to the same content checks as a scene (after injection, since
            // checks may ask their services): it fails here, whole, rather than waking
            // half-working in front of the player.
            world.InjectTrees(new[] { obj });
            foreach (var c in obj.GetComponentsInChildren<IContentCheck>(true)) c.CheckContent();
            world.ActivateTree(obj);
        }
        catch
        {
            world.DestroyImmediate(obj);
            throw;
        }
        return obj;
    }

    /// <summary>Makes a copy of an object built from authored data (its own description is rebuilt).</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent)
    {
        if (original.Source == null) throw new InvalidOperationException($"{original.Path} was not built from authored data and cannot be copied");
        var builder = new SceneFileBuilder(world, original.SourceFile ?? "(copy)");
        var obj = builder.BuildSingle(original.Source, parent, parent?.Scene ?? original.Scene);
        Activate(obj);
        return obj;
    }

    // A copy whose components cannot all be served is not kept half-made.
    private void Activate(GameObject obj)
    {
        try { world.ActivateTree(obj); }
        catch
        {
            world.DestroyImmediate(obj);
            throw;
        }
    }
}

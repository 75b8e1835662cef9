/*
 * Checks the ways a ScreenReference gets its screen before pushing it: from a template file, from
 * a scene, or not at all when the screen must already exist. The constructor resets the static
 * ScreenManager, writes a content folder unique to the test and points a World at it; Dispose
 * deletes that folder. Tests add further files, then push and pop through references and look at
 * the stack, the loaded copies and the logged errors. Several prove that data was read ahead by
 * deleting its file before it is used.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

public sealed class ScreenReferenceTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so files written or deleted by one
    /// test cannot affect another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "screens-ref-" + Guid.NewGuid().ToString("N"));
    private readonly World world;

    public ScreenReferenceTests()
    {
        ScreenManager.Reset();
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "screens"));
        // Each template is a single ScreenBehaviour whose id equals its file name. In the $$
        // string single braces are plain JSON, and only the doubled ones insert the id.
        foreach (var id in new[] { "popup", "cover" })
            File.WriteAllText(Path.Combine(root, "templates", id + ".template.json"),
                $$"""{ "name": "{{id}}", "rect": {}, "components": [ { "type": "ScreenBehaviour", "fields": { "id": "{{id}}" } } ] }""");
        world = new World(root);
        // Positions in this list are the scene indexes: boot is 0 and album is 1, which is why the
        // scene tests use SceneIndex = 1.
        world.Scenes.SetBuildList(new[] { "boot", "album" });
        world.Scenes.RegisterBuilder("album", scene =>
        {
            var go = world.CreateUIObject("Album", scene: scene);
            // Inactive until the id is set, since the screen registers under its id when it wakes.
            go.SetActive(false);
            go.AddComponent<ScreenBehaviour>().id = "album";
            go.SetActive(true);
        });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A scene that names a screen has the pictures of the screen's template decoded on its
    /// loading thread, so opening the screen decodes nothing; a screen whose template shares its name
    /// is read ahead once, not round and round.</summary>
    [Fact]
    public async Task A_named_screen_has_the_pictures_of_its_template_decoded_ahead()
    {
        var assets = Engine.Assets.ContentAssets.Register(world);
        ScreenReferenceLibrary.Install(world);
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        var png = Path.Combine(root, "sprites", "badge.png");
        File.WriteAllBytes(png, Engine.Graphics.PngCodec.Encode(new Engine.Graphics.Image(2, 2)));
        // The screen key and the template path differ here, so reading ahead has to follow
        // templatePath to cover-panel to reach the badge picture in its child object.
        File.WriteAllText(Path.Combine(root, "screens", "cover.screen.json"), """{ "kind": "resource", "screenID": "cover", "templatePath": "cover-panel" }""");
        File.WriteAllText(Path.Combine(root, "templates", "cover-panel.template.json"),
            """{ "name": "cover", "rect": {}, "children": [ { "name": "Badge", "components": [ { "type": "Image", "fields": { "sprite": "badge" } } ] } ] }""");
        File.WriteAllText(Path.Combine(root, "screens", "popup.screen.json"), """{ "kind": "resource", "screenID": "popup", "templatePath": "popup" }""");

        // Task.Run moves the work off the test's thread. The unknown name must be passed over
        // quietly, because an exception would come out of the await and fail the test.
        await Task.Run(() => world.Assets.Prefetch(["popup", "cover", "no such screen"]));
        // With the picture file gone, Find can only succeed from what was decoded before.
        File.Delete(png);

        Assert.NotNull(assets.Sprites.Find("badge"));
    }

    /// <summary>A template read ahead on a loading thread is built from that reading: opening its screen
    /// later parses nothing on the main thread (here: the file is gone by then).</summary>
    [Fact]
    public async Task A_template_read_ahead_is_built_without_reading_its_file_again()
    {
        ScreenReferenceLibrary.Install(world);
        File.WriteAllText(Path.Combine(root, "screens", "cover.screen.json"), """{ "kind": "resource", "screenID": "cover", "templatePath": "cover" }""");

        await Task.Run(() => world.Assets.Prefetch(["cover"]));
        File.Delete(Path.Combine(root, "templates", "cover.template.json"));
        // The popup template was not read ahead, so it is the counter-check: building it has to
        // fail once its file is gone, which shows that deletion does matter.
        File.Delete(Path.Combine(root, "templates", "popup.template.json"));

        var built = world.Scenes.InstantiateTemplate("cover", null);
        Assert.Equal("cover", built.Name);
        // One not read ahead is read when it is built.
        Assert.ThrowsAny<Exception>(() => world.Scenes.InstantiateTemplate("popup", null));
    }

    private ScreenReferenceFromResource Resource(string id, bool unloadOnHide = false)
        => new(world) { screenID = id, templatePath = id, unloadOnHide = unloadOnHide };

    /// <summary>
    /// Destroyed objects are left out, so the count covers live copies only.
    /// </summary>
    private int Instances(string name) => world.Scenes.PersistentScene.RootObjects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void A_resource_screen_pushed_twice_is_loaded_once_into_the_persistent_scene()
    {
        var popup = Resource("popup");
        Assert.False(popup.IsAvailable());

        popup.Push(null);
        // The second push finds the screen already loaded: the stack grows to two entries while
        // the scene keeps one copy.
        popup.Push(null);

        Assert.True(popup.IsAvailable());
        Assert.True(popup.IsLoaded());
        Assert.Equal(1, Instances("popup"));
        Assert.Equal(2, ScreenManager.ImplInstance.Stack.Count);
    }

    [Fact]
    public void An_unload_on_hide_screen_stays_while_covered_and_goes_when_popped()
    {
        var popup = Resource("popup", unloadOnHide: true);
        var cover = Resource("cover");
        popup.Push(null);
        // Kept so that the copy can be checked after unloading and told apart from the one a later
        // push creates.
        var firstCopy = popup.Instance;

        cover.Push(null);                  // popup hidden but still on the stack
        // Being hidden is not enough to unload: the screen goes only once it has left the stack,
        // otherwise the Pop that uncovers it would have nothing to show.
        Assert.True(popup.IsLoaded());
        ScreenManager.Pop(null);           // back to the popup
        popup.Pop();                       // and the popup goes

        Assert.False(popup.IsLoaded());
        Assert.True(firstCopy!.IsDestroyed);
        Assert.False(ScreenManager.HasScreen("popup"));

        // The reference stays usable after unloading; this push loads a fresh copy.
        popup.Push(null);
        Assert.NotSame(firstCopy, popup.Instance);
        Assert.Equal("popup", ScreenManager.GetTopScreen());
    }

    [Fact]
    public void A_scene_screen_loads_its_scene_then_pushes_after_a_settling_wait()
    {
        var album = new ScreenReferenceFromScene(world) { screenID = "album", SceneIndex = 1 };
        bool pushed = false;

        // Push returns before the scene is there. The load completes in the next frame, and the
        // push itself follows only after the settling wait, so the callback comes later than
        // IsLoaded.
        album.Push(() => pushed = true);
        Assert.False(album.IsLoaded());
        world.RunFrames(1);                // the load completes in the next frame
        Assert.True(album.IsLoaded());
        Assert.False(pushed);

        Assert.True(world.RunUntil(() => pushed, maxFrames: 5));
        Assert.Equal("album", ScreenManager.GetTopScreen());
        Assert.True(world.Clock.Time >= ScreenReferenceFromScene.SETTLE_SECONDS);
    }

    [Fact]
    public void A_scene_screen_pushed_twice_before_its_load_completes_loads_twice()
    {
        var album = new ScreenReferenceFromScene(world) { screenID = "album", SceneIndex = 1 };
        using var capture = Log.Capture();

        album.Push(null);
        // No frame has run since the first push, so the screen is not yet present and a second
        // load is started. Both scenes arrive, and the second album screen finds its id taken,
        // which logs the one error.
        album.Push(null);
        world.RunFrames(5);

        Assert.Equal(2, world.Scenes.LoadedScenes.Count(s => s.Name == "album"));
        Assert.Single(capture.Errors, e => e.Contains("another screen already uses that id"));
    }

    [Fact]
    public void Popping_through_a_reference_of_a_screen_that_is_not_shown_changes_nothing()
    {
        var popup = Resource("popup");
        Resource("cover").Push(null);

        // The popup was never loaded or pushed, so this must neither pop the cover on top nor load
        // the popup.
        popup.Pop();

        Assert.Equal("cover", ScreenManager.GetTopScreen());
        Assert.False(popup.IsLoaded());
    }

    [Fact]
    public void A_not_loadable_reference_fails_when_its_screen_is_missing()
    {
        // This kind of reference cannot load anything, and after the reset no screen is registered
        // as "level", so the push throws.
        var level = new ScreenReferenceNotLoadable { screenID = "level" };
        Assert.Throws<NotImplementedException>(() => level.Push(null));
    }

    [Fact]
    public void The_library_shares_one_reference_per_key_and_names_bad_files()
    {
        File.WriteAllText(Path.Combine(root, "screens", "popup.screen.json"),
            """{ "kind": "resource", "screenID": "popup", "templatePath": "popup", "unloadOnHide": true }""");
        File.WriteAllText(Path.Combine(root, "screens", "album.screen.json"), """{ "kind": "scene", "screenID": "album", "scene": "album" }""");
        File.WriteAllText(Path.Combine(root, "screens", "bad.screen.json"), """{ "kind": "portal", "screenID": "x" }""");
        var library = ScreenReferenceLibrary.Install(world);

        var popup = world.Assets.Resolve<ScreenReference>("popup");
        // Asset resolution and the library must hand out the same object, since a reference holds
        // state such as its loaded Instance.
        Assert.Same(popup, library.Get("popup"));
        Assert.True(popup.unloadOnHide);
        // The file names the scene, and the reference holds its position in the build list: album
        // gives 1.
        Assert.Equal(1, ((ScreenReferenceFromScene)library.Get("album")).SceneIndex);
        var e = Assert.Throws<ContentException>(() => library.Get("bad"));
        // The error points at the offending field, not just at the file.
        Assert.Equal("$.kind", e.JsonPath);
        // A key from a scene file names a file in the screens folder only.
        File.WriteAllText(Path.Combine(root, "outside.screen.json"), """{ "kind": "notLoadable", "screenID": "outside" }""");
        // The file does exist one folder above screens, so the exception shows that the key is
        // refused, not that nothing was found there.
        Assert.Throws<KeyNotFoundException>(() => library.Get("../outside"));
    }

    [Fact]
    public void A_launcher_pushes_its_start_screen()
    {
        var go = world.CreateObject("Launcher");
        var launcher = go.AddComponent<ScreenLauncher>();
        launcher.startScreen = Resource("popup");

        // No frames are needed: a resource screen is loaded and pushed within the call.
        launcher.Launch();

        Assert.Equal("popup", ScreenManager.GetTopScreen());
    }

    [Theory]
    [InlineData("resource", "missing")]
    [InlineData("resource", "bro\0ken")]
    [InlineData("resource", "dup")]
    [InlineData("scene", "7")]
    public void A_screen_whose_content_cannot_be_had_answers_failed_and_leaves_the_stack_as_it_was(string kind, string what)
    {
        // Each case fails differently: "missing" has no file, the second holds a null character
        // that no path may contain, "dup" repeats a property name, and scene 7 lies outside the
        // two-entry build list.
        File.WriteAllText(Path.Combine(root, "templates", "dup.template.json"), """{ "name": "a", "name": "b" }""");
        ScreenReference reference = kind == "resource"
            ? new ScreenReferenceFromResource(world) { screenID = "x", templatePath = what }
            : new ScreenReferenceFromScene(world) { screenID = "x", SceneIndex = int.Parse(what) };
        using var capture = Log.Capture();
        int failed = 0, pushed = 0;

        reference.Push(null, () => pushed++, () => failed++);
        // Frames are run so that an answer given later, or a second one, would be counted too.
        world.RunFrames(3);

        // Exactly one failure answer and no success answer: a caller waiting on either callback
        // hears once.
        Assert.Equal((1, 0), (failed, pushed));
        Assert.Empty(ScreenManager.ImplInstance.Stack);
        Assert.Single(capture.Errors, e => e.Contains("Screen \"x\" could not be loaded"));
    }
}

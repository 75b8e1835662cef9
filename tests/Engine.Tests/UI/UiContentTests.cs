/*
 * Checks how UI content gets from files into a running world: scene controls with their event
 * bindings, sprites, and the characters the font atlas must hold. The scene tests write JSON into
 * a temporary content folder through SceneWorld, load it by name and run frames until the load is
 * done, then look at its error or at the objects it made. The sprite test uses a world with
 * default content instead.
 */
using System.Numerics;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.UI;

public class UiContentTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Receives the events of the scene test. The scene text names Hit and Toggled as strings, so
    /// renaming either breaks the binding without a compile error.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Count;
        public bool LastToggle;
        public void Hit() => Count++;
        public void Toggled(bool on) => LastToggle = on;
    }

    /// <summary>
    /// Builds a content folder with one scene and one font, then a world rooted there. The file
    /// path comes back too, so that a test can compare it with the file named by a load error.
    /// </summary>
    private (World World, string File) SceneWorld(string sceneText)
    {
        var dir = temp.Make("ui-content");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
        File.Copy(Path.Combine(ContentPaths.FindContentRoot(), "fonts", "DejaVuSans.ttf"), Path.Combine(dir.FullName, "fonts", "DejaVuSans.ttf"));
        var file = Path.Combine(dir.FullName, "scenes", "s.scene.json");
        File.WriteAllText(file, sceneText);
        var world = new World(dir.FullName);
        // Lets scene text name Counter as a component type, as it lives in this test assembly and
        // not in the engine.
        world.ComponentTypes.Register(typeof(UiContentTests).Assembly);
        ContentAssets.Register(world);
        return (world, file);
    }

    /// <summary>
    /// Joined to the fonts folder, the last row's key would lead back to the font that SceneWorld
    /// did copy, so the row shows that a file on disk is not enough to make a key valid.
    /// </summary>
    [Theory]
    [InlineData("Image", "Sprite", "ui/no-such-sprite", "missing asset \"ui/no-such-sprite\" (Sprite)")]
    [InlineData("Image", "Sprite", "builtin:hexagon", "missing asset \"builtin:hexagon\" (Sprite)")]
    [InlineData("Text", "Font", "NoSuchFont", "missing asset \"NoSuchFont\" (Font)")]
    [InlineData("Text", "Font", "../fonts/DejaVuSans", "missing asset")]
    public void A_missing_sprite_or_font_is_a_content_error_at_load(string component, string field, string key, string problem)
    {
        var (world, file) = SceneWorld($$"""
            { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "A", "components": [ { "type": "{{component}}", "fields": { "{{field}}": "{{key}}" } } ] } ] } ] }
            """);
        var op = world.Scenes.LoadSceneAsync("s");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        var e = Assert.IsType<ContentException>(op.Error);
        Assert.Equal(file, e.File);
        Assert.Equal($"$.objects[0].children[0].components[0].fields.{field}", e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.Empty(world.Scenes.LoadedScenes);
    }

    [Fact]
    public void Controls_built_from_a_scene_file_raise_their_bound_methods()
    {
        var (world, _) = SceneWorld("""
            { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" }, { "type": "Counter" } ],
              "children": [
                { "name": "Button", "rect": { "pos": [0, 200], "size": [300, 120] },
                  "components": [ { "type": "Image", "fields": { "Sprite": "builtin:rounded", "Type": "Sliced" } },
                                  { "type": "Button", "events": { "OnClick": [ { "target": "Canvas", "component": "Counter", "method": "Hit" } ] } } ],
                  "children": [ { "name": "Label", "rect": { "stretch": true }, "components": [ { "type": "Text", "fields": { "Content": "Go", "Font": "DejaVuSans" } } ] } ] },
                { "name": "Toggle", "rect": { "pos": [0, -200], "size": [300, 120] },
                  "components": [ { "type": "Image" },
                                  { "type": "Toggle", "fields": { "IsOn": true }, "events": { "OnValueChanged": [ { "target": "Canvas", "component": "Counter", "method": "Toggled" } ] } } ] }
              ] } ] }
            """);
        _ = new EventSystem(world);
        var op = world.Scenes.LoadSceneAsync("s");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        Assert.Null(op.Error);
        var counter = op.Scene.Find("Canvas")!.GetComponent<Counter>()!;
        var toggle = op.Scene.Find("Canvas/Toggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        // LastToggle starts false and the toggle is authored on, so an event during the load would
        // have left true here.
        Assert.False(counter.LastToggle); // the authored state raises no event

        void Tap(Vector2 p)
        {
            world.Input.Pointer(0, PointerPhase.Down, p); world.Frame(1 / 60.0);
            world.Input.Pointer(0, PointerPhase.Up, p); world.Frame(1 / 60.0);
        }
        // The taps imply a canvas centre of (540, 960): the button at offset 200 is hit at y 1160,
        // the toggle at offset -200 at y 760.
        Tap(new Vector2(540, 1160));
        Tap(new Vector2(540, 1160)); // the label (no touch target) lets the press reach the button
        Tap(new Vector2(540, 760));
        Assert.Equal(2, counter.Count);
        Assert.False(toggle.IsOn);
        // LastToggle was false before the first toggle tap and after it, so this second one, which
        // turns the toggle on again, is what proves that the new value is passed.
        Tap(new Vector2(540, 760));
        Assert.True(counter.LastToggle);
    }

    [Fact]
    public void Sprites_load_from_png_with_their_slice_border_and_are_shared()
    {
        var world = new World();
        var lib = ContentAssets.Register(world).Sprites;
        var panel = lib.Get("ui/panel");
        // A border of 36 pixels at each edge leaves 96 - 72 = 24 to stretch in the middle.
        Assert.Equal(new Vector2(96, 96), panel.Size);
        Assert.Equal(new Vector4(36), panel.Border);
        Assert.Same(panel, lib.Get("ui/panel"));
        var circle = lib.Get("builtin:circle");
        var img = ((Storybrush.Engine.Graphics.ImageTexture)circle.Texture).Image;
        Assert.Equal(1f, img.GetPixel(64, 64).A);
        Assert.Equal(0f, img.GetPixel(1, 1).A);
    }
}

public class FontCodePointTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_glyph_atlas_holds_the_menu_set_and_every_character_of_the_authored_texts()
    {
        var dir = temp.Make("font-cps");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
        // The fonts folder stays empty: the characters come from the text of the scene file, here
        // under a property named t.
        File.WriteAllText(Path.Combine(dir.FullName, "scenes", "a.scene.json"), """{ "t": "Ωmega — ǅ" }""");
        var cps = new FontLibrary(dir.FullName).AtlasCodePoints();
        Assert.Contains('Ω', cps.Select(c => (char)c));
        Assert.Contains(0x01C5, cps);
        // No capital A occurs in the scene text, so it can only come from the menu set.
        Assert.Contains('A', cps.Select(c => (char)c));
        Assert.Equal(cps.Distinct().Count(), cps.Length);
    }
}

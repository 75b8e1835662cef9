/*
 * Checks the sequence in which SceneDrawer turns a world into draw calls, which camera it picks,
 * and how AudioSource drives the voices of its backend. The drawing tests build a small scene, run
 * SceneDrawer.Draw into a RecordingDrawContext and read the recorded colours back, so the colour
 * of a shape or image serves as its name. The camera test runs a frame and then asks
 * SceneDrawer.FindCamera directly. The audio tests put a NullAudioBackend behind the source and
 * inspect the voices it lists. Each test builds its own World, so no state passes between them.
 */
using System.Numerics;
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Sets both sort keys, which live in different places: the layer on the object, the order on
    /// the renderer. The colour must be unique within a test, because the recorded calls are told
    /// apart by it alone.
    /// </summary>
    private static ShapeRenderer Shape(World w, string name, int layer, int order, Color color, GameObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Layer = layer;
        var s = o.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Rect;
        s.SortOrder = order;
        s.FillColor = color;
        return s;
    }

    [Fact]
    public void The_world_layer_sorts_by_layer_then_order_then_tree_and_canvases_follow_by_sort_order()
    {
        // The shapes are made in an order that differs from the expected one, so drawing them
        // simply as they were made would fail.
        var w = new World(Path.GetTempPath());
        var cam = w.CreateObject("Camera");
        cam.AddComponent<Camera2D>().Size = 10;
        cam.Transform.LocalPosition = new Vector3(5, 0, 0);
        // Made first and with a lower order than the two shapes at 5, yet expected last of the
        // four: the layer is compared before the order.
        Shape(w, "front", 2, 0, new Color(0.2f, 0, 0));
        var parent = Shape(w, "b-tree-first", 1, 5, new Color(0.3f, 0, 0)).GameObject;
        // Ties with its parent on layer and order, so only the tree decides, and the parent draws
        // before its child.
        Shape(w, "b-tree-second", 1, 5, new Color(0.4f, 0, 0), parent);
        Shape(w, "a-low-order", 1, -3, new Color(0.1f, 0, 0));

        var top = w.CreateUIObject("Top");
        // The canvas that must draw last is made first, so sort order 10 against -1 has to
        // overrule the tree order.
        top.AddComponent<Canvas>().SortOrder = 10;
        var topImg = w.CreateUIObject("TopImage", top);
        topImg.AddComponent<Image>().Color = new Color(0, 0, 0.9f);
        var bottom = w.CreateUIObject("Bottom");
        bottom.AddComponent<Canvas>().SortOrder = -1;
        var group = w.CreateUIObject("Group", bottom);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = w.CreateUIObject("Inner", group);
        inner.AddComponent<Image>().Color = new Color(0, 0, 0.5f, 0.8f);

        var rec = new RecordingDrawContext();
        new SceneDrawer().Draw(w, rec);
        // Red gives the sequence of the world layer: order -3 on layer 1, then parent and child at
        // order 5, then layer 2.
        Assert.Equal(new[] { 0.1f, 0.3f, 0.4f, 0.2f }, rec.Calls.Take(4).Select(c => c.Color.R));
        // Blue names the canvas images: 0.5 from the canvas at -1 comes before 0.9 from the one at
        // 10, and both follow the four shapes.
        Assert.Equal(new[] { 0.5f, 0.9f }, rec.Calls.Skip(4).Select(c => c.Color.B));
        Assert.Equal(0.4f, rec.Calls[4].Color.A, 4); // group alpha multiplied into the image's own
        // The camera centre (5, 0) maps to the canvas centre; a 1-unit rect is 192 canvas units.
        var first = rec.Calls[0].Bounds;
        // A Size of 10 spans the canvas height of 1920, which gives 192 per unit. The shape sits 5
        // units left of the camera, so its centre is at 540 - 960 = -420 and its left edge another
        // 96 lower, at -516.
        Assert.Equal(new Rect(540 - 5 * 192 - 96, 960 - 96, 192, 192), first);
    }

    /// <summary>
    /// A plain opaque image over the whole canvas hides everything drawn before it (the world layer,
    /// lower canvases, earlier siblings), which is then not drawn at all; anything that lets the
    /// layers under it show through keeps them drawn. Drawn calls are named by their red channel:
    /// 1 the world's shape, 2 an image under the cover, 3 the cover, 4 an image over it.
    /// </summary>
    [Theory]
    [InlineData("opaque", "3 4")]
    [InlineData("almost opaque", "1 2 3 4")]
    [InlineData("in a half-transparent group", "1 2 3 4")]
    [InlineData("in a group that ignores a half-transparent parent", "3 4")]
    [InlineData("sprite", "1 2 3 4")]
    [InlineData("rotated", "1 2 3 4")]
    [InlineData("a pixel short", "1 2 3 4")]
    [InlineData("masked", "1 2 3 4")]
    [InlineData("filled", "1 2 3 4")]
    [InlineData("disabled", "1 2 4")]
    [InlineData("in a lower canvas", "3 2 4")]    // it hides the world only: the higher canvas draws after it
    public void What_an_opaque_full_canvas_image_covers_is_not_drawn(string cover, string drawn)
    {
        var w = new World(Path.GetTempPath());
        var cam = w.CreateObject("Camera");
        cam.AddComponent<Camera2D>().Size = 10;
        Shape(w, "world", 0, 0, new Color(0.1f, 0, 0));
        var canvas = w.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The size is set by hand because the cover is stretched to its parent: it can only fill
        // 1080 x 1920 if the canvas has that size.
        canvas.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var under = w.CreateUIObject("Under", canvas);
        under.AddComponent<Image>().Color = new Color(0.2f, 0, 0);

        // The cases below either swap the parent of the cover or change the cover itself; a case
        // named in neither place, such as "opaque", keeps the plain setup.
        var parent = canvas;
        if (cover is "masked") { parent = w.CreateUIObject("Mask", canvas); parent.RectTransform!.Stretch(); parent.AddComponent<RectMask>(); }
        // The prefix matches both group cases and the lower canvas too, which is excluded here
        // because it needs a parent of its own.
        if (cover.StartsWith("in a", StringComparison.Ordinal) && cover != "in a lower canvas")
        {
            var outer = w.CreateUIObject("Outer", canvas);
            outer.RectTransform!.Stretch();
            outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
            parent = w.CreateUIObject("Inner", outer);
            parent.RectTransform!.Stretch();
            // The inner group has alpha 1 and leaves out the outer 0.5, so the cover ends up fully
            // opaque again and hides what is below it.
            if (cover.Contains("ignores", StringComparison.Ordinal)) { var g = parent.AddComponent<CanvasGroup>(); g.Alpha = 1f; g.IgnoreParentGroups = true; }
        }
        if (cover is "in a lower canvas") { parent = w.CreateUIObject("Lower", null); parent.AddComponent<Canvas>().SortOrder = -5; parent.RectTransform!.SizeDelta = new Vector2(1080, 1920); }
        var back = w.CreateUIObject("Cover", parent);
        back.RectTransform!.Stretch();
        var image = back.AddComponent<Image>();
        image.Color = new Color(0.3f, 0, 0, cover is "almost opaque" ? 0.99f : 1f);
        // The sprite is drawn over the whole canvas with an opaque tint, but a textured image does
        // not count as a plain cover.
        if (cover is "sprite") image.Sprite = new Sprite(new Storybrush.Engine.Graphics.ImageTexture(new Storybrush.Engine.Graphics.Image(4, 4)), new Rect(0, 0, 4, 4));
        if (cover is "rotated") back.Transform.LocalRotation = 1f;
        // On a stretched rectangle SizeDelta is added to the parent's size, so -1 makes the cover
        // 1079 wide and leaves a strip open.
        if (cover is "a pixel short") back.RectTransform.SizeDelta = new Vector2(-1, 0);
        // A fill amount of 1 shows the whole image, yet the Filled type alone is enough to keep
        // the layers below drawn.
        if (cover is "filled") { image.Type = ImageType.Filled; image.FillAmount = 1f; }
        if (cover is "disabled") image.Enabled = false;
        // Made after the cover so that it is the later sibling and draws on top; made earlier, it
        // would be hidden as well.
        var over = w.CreateUIObject("Over", canvas);
        over.AddComponent<Image>().Color = new Color(0.4f, 0, 0);

        var rec = new RecordingDrawContext();
        new SceneDrawer().Draw(w, rec);
        // Turns each red value back into its digit, for example 0.3 * 10 into "3". Rounding comes
        // before the cast because the float product may land just under the whole number, which
        // the cast would cut down.
        Assert.Equal(drawn, string.Join(" ", rec.Calls.Select(c => ((int)MathF.Round(c.Color.R * 10)).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>Cameras as "name:depth" under two roots made in order, "-" for a disabled camera and
    /// "~" for one on an inactive object; "late" ones are made after the others, under the first root.</summary>
    [Theory]
    [InlineData("a:0 b:1", "", "b")]
    [InlineData("a:1 b:1", "", "a")]
    [InlineData("a:1", "z:1", "z")]        // equal depth: tree order decides, not the order of making
    [InlineData("a:2- b:1", "", "b")]
    [InlineData("a:2~ b:1", "", "b")]
    [InlineData("a:1~", "", null)]
    public void The_camera_is_the_active_one_of_highest_depth_first_in_tree_order(string second, string late, string? expected)
    {
        var w = new World(Path.GetTempPath());
        var first = w.CreateObject("First");
        var other = w.CreateObject("Second");
        // Reads entries such as "a:2-": the name is what stands before the colon, and the depth is
        // the rest without its trailing mark, which int.Parse would reject. An empty string makes
        // no cameras.
        void Make(string cameras, GameObject under)
        {
            foreach (var c in cameras.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = c[..c.IndexOf(':')];
                var o = w.CreateObject(name, under);
                var cam = o.AddComponent<Camera2D>();
                cam.Depth = int.Parse(c[(c.IndexOf(':') + 1)..].TrimEnd('-', '~'));
                if (c.EndsWith('-')) cam.Enabled = false;
                if (c.EndsWith('~')) o.SetActive(false);
            }
        }
        // The cameras under the second root are made before the late ones under the first. For
        // "a:1" and "z:1" the later made z therefore comes first in the tree and wins the tie.
        Make(second, other);
        Make(late, first);
        w.Frame(1.0 / 60);
        // The conditional access turns a missing camera into null, which is what the case with a
        // lone inactive camera expects.
        Assert.Equal(expected, SceneDrawer.FindCamera(w)?.GameObject.Name);
    }

    [Fact]
    public void Audio_sources_play_stop_loop_and_mute_through_the_backend()
    {
        var w = new World(Path.GetTempPath());
        var backend = new NullAudioBackend();
        var src = w.CreateObject("Music").AddComponent<AudioSource>();
        src.Output = new AudioSystem { Backend = backend };
        src.Play(); // no clip: nothing happens
        Assert.Empty(backend.Voices);
        src.Clip = new AudioClip("theme", "/nowhere/theme.ogg");
        src.Loop = true;
        // Out of range on purpose: the voice is expected to receive 1, not 1.7, so the volume is
        // capped on its way to the backend.
        src.Volume = 1.7f;
        src.Play();
        var voice = Assert.Single(backend.Voices);
        Assert.True(src.IsPlaying);
        Assert.True(voice.Loop);
        Assert.Equal(1f, voice.Volume);
        // No frame runs between these setters and the checks, so mute and volume have to reach the
        // playing voice at once.
        src.Mute = true;
        Assert.Equal(0f, voice.Volume);
        src.Mute = false;
        src.Volume = 0.25f;
        Assert.Equal(0.25f, voice.Volume);
        // Deactivating the object is enough to stop playback; the voice is checked for disposal
        // only after the object is destroyed and a frame has run.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        w.Destroy(src.GameObject);
        w.Frame(1 / 60.0);
        Assert.True(voice.Disposed);
    }

    [Theory]
    [InlineData(false)] // the clip taken away
    [InlineData(true)]  // the clip replaced by another, not yet played
    public void An_audio_source_that_loses_its_clip_stops_its_voice(bool replaced)
    {
        var w = new World(Path.GetTempPath());
        var backend = new NullAudioBackend();
        var src = w.CreateObject("Music").AddComponent<AudioSource>();
        src.Output = new AudioSystem { Backend = backend };
        src.Clip = new AudioClip("tense", "/nowhere/tense.wav");
        src.Loop = true;
        src.Play();
        var first = Assert.Single(backend.Voices);
        // The assignment itself must stop and dispose the old voice; the checks below run before
        // any further Play or frame.
        src.Clip = replaced ? new AudioClip("win", "/nowhere/win.wav") : null;
        Assert.False(first.IsPlaying);
        Assert.True(first.Disposed);
        Assert.False(src.IsPlaying);
        src.Play();
        // The backend keeps disposed voices in its list, so a replaced clip gives 2, the old and
        // the new voice, while a Play without a clip adds none and leaves 1.
        Assert.Equal(replaced ? 2 : 1, backend.Voices.Count);
        Assert.Equal(replaced, src.IsPlaying);
    }

    [Fact]
    public void The_gain_scales_the_volume_and_mute_still_silences()
    {
        var w = new World(Path.GetTempPath());
        var backend = new NullAudioBackend();
        var src = w.CreateObject("Music").AddComponent<AudioSource>();
        src.Output = new AudioSystem { Backend = backend };
        src.Clip = new AudioClip("theme", "/nowhere/theme.wav");
        src.Volume = 0.8f;
        src.Gain = 0.5f;
        src.Play();
        // Volume and gain multiply: 0.8 * 0.5 = 0.4, compared to five decimals because the product
        // is a float.
        Assert.Equal(0.4f, backend.Voices[0].Volume, 5);
        src.Mute = true;
        Assert.Equal(0f, backend.Voices[0].Volume);
    }
}

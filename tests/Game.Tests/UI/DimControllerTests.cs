/*
 * Checks that DimController counts the users of its shadow and its curtain separately, and fades
 * an image only when its count goes from 0 to 1 or from 1 to 0. The constructor builds one dimmer
 * that the tests drive through Curtain, Shadow and CurtainWait, stepping the world to let a fade
 * run. Sixteen frames, about 0.27 s, cover a whole fade, and eight land in the middle of one. The
 * missing-image test instead loads a scene from a scratch folder in a world of its own.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.UI.Story;

namespace Storybrush.Game.Tests.UI;

public sealed class DimControllerTests
{
    private const double Dt = 1.0 / 60;
    private readonly World world = new(Path.GetTempPath());
    private readonly DimController dim;
    private readonly Image shadow;
    private readonly Image curtain;

    public DimControllerTests()
    {
        var root = world.CreateUIObject("Dimmer");
        // Waking must wait until both images are assigned, since a dimmer that lacks one fails, as
        // the scene load test shows.
        root.SetActive(false);
        shadow = world.CreateUIObject("Shadow", root).AddComponent<Image>();
        curtain = world.CreateUIObject("Curtain", root).AddComponent<Image>();
        shadow.Color = curtain.Color = Color.Black;
        dim = root.AddComponent<DimController>();
        dim.shadow = shadow;
        dim.curtain = curtain;
        root.SetActive(true);
    }

    [Fact]
    public void A_scene_whose_dimmer_lacks_an_image_fails_its_load_with_a_content_error()
    {
        var root = Directory.CreateTempSubdirectory("sb-dim-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """{ "scenes": ["dim"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "dim.scene.json"), """
            { "objects": [ { "name": "Dimmer", "components": [ { "type": "DimController" } ] } ] }
            """);
            var w = new World(root);
            // Makes the component type named in the scene file known, so the load fails for the
            // missing images and not for an unknown type.
            w.ComponentTypes.Register(typeof(DimController).Assembly);
            using var log = Engine.Diagnostics.Log.Capture();
            // The failure does not come out of the frame loop: the load still finishes, with the
            // exception in op.Error.
            var op = w.Scenes.LoadSceneAsync("dim");
            Assert.True(w.RunUntil(() => op.IsDone, 5));
            var error = Assert.IsType<Engine.Content.ContentException>(op.Error);
            Assert.Contains("shadow and a curtain", error.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Starts_transparent_and_letting_touches_through()
    {
        Assert.Equal((0f, false), (curtain.Alpha, curtain.RaycastTarget));
        Assert.Equal((0f, false), (shadow.Alpha, shadow.RaycastTarget));
    }

    [Fact]
    public void Only_the_first_on_and_the_last_off_animate_and_a_middle_off_unblocks_at_once()
    {
        // The count goes 1, 2, 1, 0. The callbacks of the first on and the last off wait for their
        // fades, while the two in the middle run inside the call, which is why on2 comes before
        // on1.
        var calls = new List<string>();

        dim.Curtain(true, () => calls.Add("on1"));
        dim.Curtain(true, () => calls.Add("on2"));   // held already: answered now
        Assert.Equal(new[] { "on2" }, calls);
        Assert.True(curtain.RaycastTarget);
        world.RunFrames(16);
        Assert.Equal(new[] { "on2", "on1" }, calls);
        Assert.Equal(1f, curtain.Alpha);

        dim.Curtain(false, () => calls.Add("off1"));
        Assert.Equal("off1", calls[^1]);
        Assert.Equal((1f, false), (curtain.Alpha, curtain.RaycastTarget)); // opaque, but touches pass

        dim.Curtain(false, () => calls.Add("off2"));
        world.RunFrames(8);
        Assert.InRange(curtain.Alpha, 0.01f, 0.99f);
        world.RunFrames(8);
        Assert.Equal("off2", calls[^1]);
        Assert.Equal((0f, false), (curtain.Alpha, curtain.RaycastTarget));
    }

    [Fact]
    public void A_delayed_last_off_waits_then_fades_then_calls_back()
    {
        dim.Curtain(true, null);
        world.RunFrames(16);
        bool done = false;

        dim.Curtain(false, 0.2f, () => done = true);
        world.RunFrames(11);                        // 0.18 s: still waiting
        Assert.Equal(1f, curtain.Alpha);
        world.RunFrames(12);                        // 0.38 s: fading
        Assert.InRange(curtain.Alpha, 0.01f, 0.99f);
        Assert.False(done);
        world.RunFrames(6);                         // 0.48 s: done
        Assert.True(done);
        Assert.Equal(0f, curtain.Alpha);
    }

    [Fact]
    public void Curtain_wait_ends_after_the_fade_in_or_at_once_when_already_held()
    {
        var host = world.CreateObject("Host").AddComponent<Probe>();
        var first = host.StartRoutine(dim.CurtainWait(true));
        world.RunFrames(10);
        Assert.False(first.IsDone);
        world.RunFrames(6);
        Assert.True(first.IsDone);
        Assert.Equal(1f, curtain.Alpha);

        var second = host.StartRoutine(dim.CurtainWait(true));
        // No frame has run since the start, so the routine ended within StartRoutine. It still
        // took a hold, hence the count of 2.
        Assert.True(second.IsDone);
        Assert.Equal(2, dim.CurtainCount);
    }

    [Fact]
    public void Shadow_and_curtain_are_counted_apart_when_their_users_overlap()
    {
        dim.Shadow(true, null);
        dim.Curtain(true, null);
        world.RunFrames(16);
        Assert.Equal(0.5f, shadow.Alpha);
        Assert.Equal(1f, curtain.Alpha);

        // The shadow's count goes 1, 2, 1 while the curtain's goes 1, 0, so only the curtain fades
        // out here.
        dim.Shadow(true, null);                     // a second shadow user during the curtain
        dim.Curtain(false, null);                   // the curtain's only user leaves
        dim.Shadow(false, null);
        world.RunFrames(16);

        // still held by one user, so still half dark; the middle off let touches through
        Assert.Equal((0.5f, false, 1), (shadow.Alpha, shadow.RaycastTarget, dim.ShadowCount));
        Assert.Equal((0f, false, 0), (curtain.Alpha, curtain.RaycastTarget, dim.CurtainCount));
        dim.Shadow(false, null);
        world.RunFrames(16);
        Assert.Equal((0f, false), (shadow.Alpha, shadow.RaycastTarget));
    }

    [Fact]
    public void An_unpaired_off_makes_the_next_on_finish_without_showing()
    {
        bool called = false;
        // The count may go below zero: this off takes it to -1 and the on brings it back to 0, not
        // 1, so no fade starts but the callback still runs.
        dim.Curtain(false, null);
        dim.Curtain(true, () => called = true);
        world.RunFrames(20);

        Assert.True(called);
        Assert.Equal(0f, curtain.Alpha);
        Assert.Equal(0, dim.CurtainCount);
    }

    private sealed class Probe : Component { }
}

/*
 * Plays the screen-gallery scene through its own buttons and checks the screen stack, visibility
 * and fades. The constructor registers the component types, which has to happen before Load brings
 * in the scene. Load then runs 60 frames so that the opening settles, Tap clicks a button, and a
 * test runs enough frames for the animations before it reads the result.
 */
using Storybrush.Demos.Menus;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;
using Storybrush.Game.UI.Menus;
using Storybrush.Game.UI.Story;
using Storybrush.Screens;

namespace Storybrush.Demos.Tests;

/// <summary>The shipped gallery scene, loaded from content and played through its own buttons.</summary>
public sealed class ScreenGallerySceneTests
{
    private readonly World world = new();

    public ScreenGallerySceneTests()
    {
        // ScreenManager is static and outlives the World of a single test, so without the reset a
        // test could meet screens left by the one before.
        ScreenManager.Reset();
        ContentAssets.Register(world);
        world.ComponentTypes.Register(typeof(ScreenGallery).Assembly);
        world.ComponentTypes.Register(typeof(PopupUIController).Assembly);
        world.ComponentTypes.Register(typeof(ScreenBehaviour).Assembly);
    }

    private void Load()
    {
        var op = world.Scenes.LoadSceneAsync("screen-gallery");
        Assert.True(world.RunUntil(() => op.IsDone, 5));
        Assert.Null(op.Error);
        world.RunFrames(60);
    }

    private void Tap(string path)
    {
        // The click goes straight to the Button component and skips pointer input, so layout and
        // overlapping controls play no part. A wrong path fails here with a null reference.
        var button = world.Scenes.GetSceneByName("screen-gallery")!.Find(path)!.GetComponent<Button>()!;
        button.Click();
    }

    /// <summary>
    /// The ids run from the bottom of the stack to the top, so the visible screen comes last.
    /// </summary>
    private string[] Stack => ScreenManager.ImplInstance.Stack.Select(s => s.ID).ToArray();

    [Fact]
    public void The_gallery_opens_on_home_with_every_screen_registered_and_hidden()
    {
        // Capture starts before Load so that errors logged while the scene loads are counted too.
        // The next test starts it after Load, to see only what the buttons cause.
        using var capture = Log.Capture();
        Load();

        Assert.Empty(capture.Errors);
        Assert.Equal(new[] { "home" }, Stack);
        foreach (var id in new[] { "red", "green", "blue", "popup", "ad" })
            Assert.False(ScreenManager.GetScreen(id)!.IsShown, id);
        Assert.True(ScreenManager.GetScreen("home")!.IsShown);
    }

    [Fact]
    public void Its_buttons_push_replace_and_pop_and_an_unknown_id_changes_nothing()
    {
        Load();
        using var capture = Log.Capture();

        Tap("Controls/Panel/Red");
        world.RunFrames(60);
        Tap("Controls/Panel/Replace");             // blue shows, then red hides: two fades
        world.RunFrames(90);
        Assert.Equal(new[] { "home", "blue" }, Stack);
        Assert.False(ScreenManager.GetScreen("red")!.IsShown);

        Tap("Controls/Panel/Unknown");
        // No frame has run since the tap: a refused push must leave the stack unchanged at once.
        Assert.Equal(new[] { "home", "blue" }, Stack);
        Assert.Single(capture.Errors, "Cannot push screen \"no-such-screen\": no screen is registered under that id");

        Tap("Controls/Panel/PushPop");             // push and pop in one frame, both animating
        world.RunFrames(90);
        Assert.Equal(new[] { "home", "blue" }, Stack);
        Assert.True(ScreenManager.GetScreen("blue")!.IsShown);
        Assert.Single(capture.Errors);
    }

    [Fact]
    public void The_advertisement_answers_then_leaves_the_screen_below_as_it_was()
    {
        Load();
        var home = (UIScreenBehaviour)ScreenManager.GetScreen("home")!;
        int homeEvents = 0;
        // The listeners are added after Load, so the opening of home is not counted. Zero at the
        // end means that the advertisement neither hid home nor showed it again.
        home.PreShow.AddListener(() => homeEvents++);
        home.PreHide.AddListener(() => homeEvents++);

        Tap("Controls/Panel/Ad");
        world.RunFrames(60);
        Assert.Equal("ad", ScreenManager.GetTopScreen());
        world.RunFrames(200);                       // three seconds and the fade

        Assert.Equal(new[] { "home" }, Stack);
        Assert.Equal(0, homeEvents);
        Assert.Equal(1f, home.Group.Alpha);
    }

    [Fact]
    public void The_curtain_blink_covers_and_uncovers_the_screen()
    {
        Load();
        var dimmer = world.Scenes.GetSceneByName("screen-gallery")!.Find("DimLayer/Dimmer")!.GetComponent<DimController>()!;

        Tap("Controls/Panel/Curtain");
        world.RunFrames(16);
        Assert.Equal(1f, dimmer.curtain!.Alpha);
        world.RunFrames(50);
        Assert.Equal(0f, dimmer.curtain.Alpha);
        // Back at zero, the count shows that every cover was matched by an uncover; a leftover
        // would mean that something still holds the curtain.
        Assert.Equal(0, dimmer.CurtainCount);
    }
}

/*
 * Plays the logo, the thought bubble and the menu camera switch frame by frame and checks which
 * animation is current or which object is active. The first class uses a small skeleton written in
 * the code and a fake level state whose Started, Loaded and Unloaded calls stand for the game's
 * progress. It gives the logo its own top screen, so it stays off the shared screen stack and can
 * run beside other tests. The second class builds the shipped templates and listens to the shared
 * log, so it runs in the collection without parallel tests.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Skeleton;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.UI.Menus;
using Storybrush.Game.UI.Story;

namespace Storybrush.Game.Tests.UI;

public sealed class SkeletonOverlayTests
{
    /// <summary>
    /// The lengths set the frame counts below: at 60 frames a second Open and Close take 30 frames
    /// and Idle takes 60. The head bone at (0, 300) gives the bubble its expected position.
    /// </summary>
    private const string Rig = """
        { "bones": [ { "name": "root" }, { "name": "bone_Head_Main", "parent": "root", "pos": [0, 300] }, { "name": "hat", "parent": "root", "pos": [50, 400] } ],
          "animations": { "Open": { "duration": 0.5 }, "Idle": { "duration": 1 }, "Close": { "duration": 0.5 } } }
        """;

    /// <summary>
    /// The temporary folder serves as content root because the rig is parsed from the string above
    /// and needs no content files.
    /// </summary>
    private readonly World world = new(Path.GetTempPath());
    private readonly FakeLevelState levelState = new();
    private readonly SkeletonData rig;

    public SkeletonOverlayTests()
    {
        var services = new ServiceCollection();
        services.AddSingleton<ILevelState>(levelState);
        world.Services = services.BuildServiceProvider();
        rig = new SkeletonLibrary(Path.GetTempPath()).Parse(Rig, "rig.skeleton.json");
    }

    /// <summary>
    /// Inactive while the data is assigned, so the animation component does not become active
    /// without a skeleton.
    /// </summary>
    private SkeletonAnimation Skeleton(string name, GameObject? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.SetActive(false);
        var s = go.AddComponent<SkeletonAnimation>();
        s.skeletonData = rig;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Gives the animation on track 0, or null when nothing is set there.
    /// </summary>
    private static string? Playing(SkeletonAnimation s) => s.GetCurrent(0)?.Animation?.Name;

    [Fact]
    public void The_logo_opens_idles_until_the_first_level_starts_then_closes_for_good()
    {
        var scene = world.Scenes.ActiveScene;
        var go = world.CreateObject("Logo");
        go.SetActive(false);
        var logo = go.AddComponent<LogoController>();
        logo.logo = Skeleton("Rig", go);
        logo.TopScreen = () => "";                  // the shared screen stack is other tests' business
        go.SetActive(true);

        // Created without naming a scene, the logo must have moved itself to the persistent scene
        // by the time it is active.
        Assert.Same(world.Scenes.PersistentScene, go.Scene);
        Assert.Equal("Open", Playing(logo.logo));
        // Forty frames outlast the 30 of Open. The 120 after that cover two lengths of Idle, which
        // shows that it repeats until a level starts.
        world.RunFrames(40);
        Assert.Equal("Idle", Playing(logo.logo));
        world.RunFrames(120);
        Assert.Equal("Idle", Playing(logo.logo));

        levelState.Started();
        world.RunFrames(5);
        Assert.Equal("Close", Playing(logo.logo));
        world.RunFrames(40);
        Assert.False(go.ActiveSelf);

        // Switched on again by hand to show that closing is final: another start must not bring
        // back Open or Idle.
        go.SetActive(true);                         // a later level start changes nothing
        levelState.Started();
        world.RunFrames(5);
        Assert.Equal("Close", Playing(logo.logo));
    }

    [Theory]
    [InlineData(new[] { "", "start", "album" }, true)]
    [InlineData(new[] { "start", "settings" }, true)]
    [InlineData(new[] { "", "start", "start" }, false)]
    [InlineData(new[] { "", "loading" }, false)]     // nothing the player chose yet: the title stays
    public void Leaving_the_start_screen_for_another_screen_closes_the_logo(string[] tops, bool closes)
    {
        var go = world.CreateObject("Logo");
        go.SetActive(false);
        var logo = go.AddComponent<LogoController>();
        logo.logo = Skeleton("Rig", go);
        var top = tops[0];
        // The lambda reads the variable at each call, so assigning top in the loop below changes
        // what the logo sees.
        logo.TopScreen = () => top;
        go.SetActive(true);
        world.RunFrames(40);

        // Each screen stays on top for five frames, so the logo can notice each change. In the
        // first row it sees start and then album, which closes it. In the last row start was not
        // on top before loading, so it stays.
        foreach (var t in tops) { top = t; world.RunFrames(5); }
        world.RunFrames(60);

        Assert.Equal(!closes, go.ActiveSelf);
    }

    [Fact]
    public void A_level_start_during_the_opening_lets_it_finish_and_goes_straight_to_closing()
    {
        var go = world.CreateObject("Logo");
        go.SetActive(false);
        var logo = go.AddComponent<LogoController>();
        logo.logo = Skeleton("Rig", go);
        logo.TopScreen = () => "";                  // the shared screen stack is other tests' business
        go.SetActive(true);

        // Comes before the first frame, so the start has to be remembered until Open is over.
        // After 10 of its 30 frames Open must still be playing.
        levelState.Started();
        world.RunFrames(10);
        Assert.Equal("Open", Playing(logo.logo));
        var seen = new HashSet<string?>();
        // Looks after each single frame, so even one frame of Idle would be caught. Together with
        // the 10 before, the 80 frames cover the 60 that Open and Close need.
        for (int i = 0; i < 70; i++) { world.RunFrames(1); seen.Add(Playing(logo.logo)); }

        Assert.DoesNotContain("Idle", seen);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_bubble_follows_its_character_and_idles_for_its_duration()
    {
        var pim = Skeleton("Pim");
        pim.Transform.LocalPosition = new Vector3(200, 0, 0);
        // A second skeleton far to the left: following it would put the anchor at x -500 instead
        // of 200.
        var other = Skeleton("Other");
        other.Transform.LocalPosition = new Vector3(-500, 0, 0);
        var root = world.CreateObject("Bubble");
        var bubble = root.AddComponent<SpeechBubbleAnimation>();
        bubble.bubble = Skeleton("BubbleRig", root);
        bubble.boneFollower = world.CreateObject("Anchor", root).AddComponent<BoneFollower>();
        var picture = world.CreateObject("Icon", root).AddComponent<SpriteRenderer>();
        bubble.icon = picture;
        var parts = world.CreateObject("Parts", root);
        parts.SetActive(false);
        bubble.bubbleObjects = new[] { parts };
        bubble.thinker = pim;
        var banana = new Sprite(new Storybrush.Engine.Graphics.ImageTexture(new Storybrush.Engine.Graphics.Image(2, 2), "banana"), name: "banana");

        bubble.ShowBubble(null, banana, 2f, "bone_Head_Main");   // no character: the default one

        Assert.True(parts.ActiveSelf);
        Assert.Same(banana, picture.Sprite);
        // Pim stands at (200, 0) and the head bone at (0, 300), which adds up to (200, 300). No
        // frame has run yet, so ShowBubble itself must place the anchor.
        Assert.Equal(new Vector2(200, 300), bubble.boneFollower.Transform.WorldPosition2);
        int idleFrames = 0;
        // Ends when Close begins. The limit of 240 frames keeps a bubble that does not close from
        // looping forever, and is well above the 30 of Open plus 120 of Idle.
        for (int i = 0; i < 240 && Playing(bubble.bubble) != "Close"; i++)
        {
            world.RunFrames(1);
            if (Playing(bubble.bubble) == "Idle") idleFrames++;
        }
        Assert.InRange(idleFrames, 119, 122);       // 2 s at 60 frames a second
        world.RunFrames(40);
        Assert.True(parts.ActiveSelf);              // closed, and its objects are left as they are
    }

    [Fact]
    public void The_menu_camera_is_off_while_a_level_is_loaded()
    {
        var camera = world.CreateObject("MenuCamera");
        var switcher = world.CreateObject("Switcher").AddComponent<MainCameraSwitcher>();
        switcher.cameraObject = camera;
        // One frame lets the switcher start up before the level state changes. The camera checks
        // below then run without further frames, so it must react within the calls.
        world.RunFrames(1);

        levelState.Loaded();
        Assert.False(camera.ActiveSelf);
        levelState.Unloaded();
        Assert.True(camera.ActiveSelf);
    }
}

/// <summary>The shipped logo and thought-bubble templates with their skeletons.</summary>
/// <remarks>Alone in its collection: the log it listens to is shared by every test running at once.</remarks>
[Collection(ScreenStackCollection.Name)]
public sealed class ShippedOverlayContentTests
{
    [Fact]
    public void The_logo_and_the_bubble_build_from_content_and_play_their_three_animations()
    {
        var world = new World();
        Storybrush.Engine.Assets.ContentAssets.Register(world);
        SkeletonLibrary.Install(world);
        var levelState = new FakeLevelState();
        var services = new ServiceCollection();
        services.AddSingleton<ILevelState>(levelState);
        world.Services = services.BuildServiceProvider();
        // Opened before the templates are built, so errors logged while building count as well as
        // those logged while playing.
        using var capture = Storybrush.Engine.Diagnostics.Log.Capture();

        var logo = world.Scenes.InstantiateTemplate("logo-overlay", null);
        var bubble = world.Scenes.InstantiateTemplate("thought-bubble", null).GetComponent<SpeechBubbleAnimation>()!;
        bubble.ShowBubble();
        levelState.Started();
        world.RunFrames(200);                       // open, two seconds of idle, close

        Assert.Empty(capture.Errors);
        Assert.False(logo.ActiveSelf);
        Assert.Equal("Close", bubble.bubble!.GetCurrent(0)!.Animation!.Name);
        // Close stays the current animation after it has ended, so the name alone would not show
        // that it played through.
        Assert.True(bubble.bubble.GetCurrent(0)!.IsComplete);
    }
}

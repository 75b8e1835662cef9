/*
 * Sends Escape presses through an EventSystem to a BackRouter and checks what the top screen, the
 * pause card or the quit question makes of them. Screen registers a named test screen, the test
 * pushes it by id, and Back delivers one press and runs one frame. The outcome is read from the
 * counters on the screens, the router's open card, the world's clock and the headless host's quit
 * flag. ScreenManager is static, so it is reset both before and after each test.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Input;
using Storybrush.Engine.UI;
using Storybrush.Game.UI.Menus;
using Storybrush.Game.UI.Menus.Pause;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.Pause;

/// <summary>What the back key does on each screen, the pause card and the quit question.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class BackRouterTests : IDisposable
{
    /// <summary>A screen's controller: counts back presses and, like a popup, may close its screen.</summary>
    private sealed class BackCounter : Component, IBackKey
    {
        public int Heard;
        /// <summary>
        /// When set, the stack changes while the press is still being handled, which is the case
        /// where one press could reach two screens.
        /// </summary>
        public bool Pops;
        public void OnBackKey()
        {
            Heard++;
            if (Pops) ScreenManager.Pop();
        }
    }

    /// <summary>The level's screen: counts the times it was sent home.</summary>
    private sealed class LevelExitScreen : ScreenBehaviour, ILevelExit
    {
        public int SentHome;
        /// <summary>
        /// Only counts and leaves the stack alone, so the test sees the call itself and not its
        /// usual consequences.
        /// </summary>
        public void GoHome() => SentHome++;
    }

    private readonly World world = new(ContentPaths.FindContentRoot());
    private readonly EventSystem events;
    private readonly HeadlessHost host;
    private readonly BackRouter router;

    public BackRouterTests()
    {
        ScreenManager.Reset();
        events = new EventSystem(world);
        host = new HeadlessHost(world, null);
        var o = world.CreateUIObject("Router", null, world.Scenes.PersistentScene);
        // The router is inactive while its event system and host are assigned, so both are in
        // place when it first becomes active.
        o.SetActive(false);
        router = o.AddComponent<BackRouter>();
        router.events = events;
        router.host = host;
        o.SetActive(true);
    }

    /// <summary>
    /// xUnit calls this after each test, so screens pushed here do not stay in the static stack for
    /// the next test.
    /// </summary>
    public void Dispose() => ScreenManager.Reset();

    /// <summary>
    /// Registers the screen without pushing it. The controller sits on the same object as the
    /// ScreenBehaviour, and id and pops are set before activation.
    /// </summary>
    private BackCounter Screen(string id, bool pops = false)
    {
        var o = world.CreateUIObject(id, null, world.Scenes.PersistentScene);
        o.SetActive(false);
        o.AddComponent<ScreenBehaviour>().id = id;
        var counter = o.AddComponent<BackCounter>();
        counter.Pops = pops;
        o.SetActive(true);
        return counter;
    }

    private void Frames(int n = 2) => world.RunFrames(n);

    /// <summary>
    /// A single frame handles the press, so assertions can follow at once and a second call counts
    /// as a separate press.
    /// </summary>
    private void Back()
    {
        world.Input.Key("Escape");
        world.Frame(1 / 60.0);
    }

    [Theory]
    [InlineData("settings", 1, null)]        // a popup closes the way its own control does
    [InlineData("start", 0, "Quit the game?")]
    [InlineData("level", 0, "Paused")]
    public void Back_acts_on_the_top_screen_alone(string top, int heardOnTop, string? card)
    {
        var below = Screen("below");
        ScreenManager.Push("below");
        var onTop = Screen(top);
        ScreenManager.Push(top);
        Frames();
        Back();
        Assert.Equal(heardOnTop, onTop.Heard);
        Assert.Equal(0, below.Heard);
        // With no card open the left side is null, which is what the settings row expects.
        Assert.Equal(card, router.OpenCard?.Title);
    }

    [Fact]
    public void A_popup_closed_by_a_press_does_not_hand_the_same_press_to_the_start_screen_under_it()
    {
        Screen("start");
        ScreenManager.Push("start");
        var settings = Screen("settings", pops: true);
        ScreenManager.Push("settings");
        Frames();
        Back();
        // The press makes start the top screen before it has been fully handled. If the router
        // looked at the top again afterwards, it would open the quit question, so the card must be
        // null.
        Assert.Equal(1, settings.Heard);
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.Null(router.OpenCard);

        // A screen that listens for the key itself and closes: the router leaves that press alone too.
        ScreenManager.Push("settings");
        Frames();
        // Checks the top screen first because the settings controller still pops as well.
        // Whichever of the two acts first, the other must not pop the start screen.
        events.BackPressed.AddListener(() => { if (ScreenManager.GetTopScreen() == "settings") ScreenManager.Pop(); });
        Back();
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.Null(router.OpenCard);
    }

    [Theory]
    [InlineData("back", false)]  // back is "No"
    [InlineData("No", false)]
    [InlineData("Yes", true)]
    public void The_quit_question_quits_only_on_yes(string answer, bool quits)
    {
        Screen("start");
        ScreenManager.Push("start");
        Frames();
        Back();
        var card = router.OpenCard!;
        // The answer back is a second Escape, given while the card is open. Otherwise Single fails
        // the test unless exactly one button has the given name.
        if (answer == "back") Back();
        else card.Buttons.Single(b => b.GameObject.Name == answer).Click();
        Frames();
        Assert.Equal(quits, host.QuitRequested);
        Assert.Null(router.OpenCard);
        // Looks for the card's object in the scene too, since a cleared OpenCard alone would not
        // show that the card was removed.
        Assert.DoesNotContain(world.Scenes.PersistentScene.RootObjects, o => o.Name == "QuitQuestion");
    }

    [Theory]
    [InlineData("back")]
    [InlineData("Resume")]
    [InlineData("button")]   // opened by the pause button instead of the key, then resumed by the key
    public void Pausing_stops_game_time_until_resumed_at_the_speed_it_had(string how)
    {
        Screen("level");
        ScreenManager.Push("level");
        // A speed other than the default of 1, so that resuming at a fixed normal speed would fail
        // the check at the end.
        world.Clock.TimeScale = 1.5f;
        Frames();
        Assert.True(router.PauseButton!.ActiveSelf);
        if (how == "button") router.PauseButton.GetComponentInChildren<Button>()!.Click();
        else Back();
        Assert.True(router.IsPaused);
        double before = world.Clock.Time;
        world.Clock.HasFocus = false;
        world.Clock.HasFocus = true; // focus coming back must not restart the game under the card
        Frames(30);
        // Exact equality over thirty frames: game time has to stand still, not merely slow down.
        Assert.Equal(before, world.Clock.Time);
        Assert.False(router.PauseButton.ActiveSelf);
        // Only the Resume row clicks the card. The rows back and button both resume with a second
        // key press.
        if (how == "Resume") router.OpenCard!.Buttons.Single(b => b.GameObject.Name == "Resume").Click();
        else Back();
        Frames();
        Assert.False(router.IsPaused);
        Assert.Equal(1.5f, world.Clock.TimeScale);
        Assert.True(world.Clock.Time > before);
        Assert.True(router.PauseButton.ActiveSelf);
    }

    [Fact]
    public void Home_on_the_pause_card_restarts_game_time_and_sends_the_level_home()
    {
        // Built by hand because the Screen helper adds a plain ScreenBehaviour, while this test
        // needs one that also implements ILevelExit.
        var o = world.CreateUIObject("level", null, world.Scenes.PersistentScene);
        o.SetActive(false);
        var level = o.AddComponent<LevelExitScreen>();
        level.id = "level";
        o.SetActive(true);
        ScreenManager.Push("level");
        Frames();
        Back();
        router.OpenCard!.Buttons.Single(b => b.GameObject.Name == "Home").Click();
        Frames();
        Assert.Equal(1, level.SentHome);
        Assert.False(router.IsPaused);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.Null(router.OpenCard);
    }
}

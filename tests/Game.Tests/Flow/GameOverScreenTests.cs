using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Story.Timeline;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Flow;

/// <summary>The shipped "Oops!" card, pushed through its screen reference over a screen below, as a game over does.</summary>
[Collection(UI.ScreenStackCollection.Name)]
public sealed class GameOverScreenTests
{
    private readonly World world = new();
    private readonly ScreenReference reference;
    private readonly List<string> events = new();

    public GameOverScreenTests()
    {
        ScreenManager.Reset();
        ContentAssets.Register(world);
        reference = ScreenReferenceLibrary.Install(world).Get("gameover");
        var below = world.CreateObject("Level").AddComponent<ScreenBehaviour>();
        below.id = "level";
        ScreenManager.RegisterScreen(below);
        ScreenManager.Push("level", null, null);
    }

    private GameObject Screen => world.Scenes.PersistentScene.Find("GameOverScreen")!;

    private Request Open(Request? request = null)
    {
        var rq = request ?? new Request();
        // What the game over does next: the revive screen must land on the level, not on the card.
        rq.OnResolved += () => events.Add($"resolved (top {ScreenManager.GetTopScreen()})");
        reference.Push(rq, null);
        world.RunFrames(1);
        return rq;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_card_closes_itself_soon_or_on_a_tap_and_answers_once_after_leaving_the_stack(bool tap)
    {
        var rq = Open();
        Assert.Equal("gameover", ScreenManager.GetTopScreen());
        world.RunFrames(30);
        Assert.False(rq.IsResolved());

        if (tap) Screen.Find("TapCatcher")!.GetComponent<Button>()!.Click();
        else world.RunFrames(50);   // 1.3 s in all: past the card's time on screen
        Assert.Equal(new[] { "resolved (top level)" }, events);

        world.RunFrames(120);
        Assert.Single(events);
        Assert.False(Screen.ActiveSelf);
        Assert.Equal(new[] { "level" }, ScreenManager.ImplInstance.Stack.Select(s => s.ID));
    }

    [Fact]
    public void Every_showing_answers_its_own_request()
    {
        var first = Open();
        world.RunFrames(90);
        Assert.True(first.IsResolved());
        var second = Open();
        Assert.False(second.IsResolved());
        world.RunFrames(90);
        Assert.True(second.IsResolved());
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void The_card_says_the_line_of_each_pratfall_and_its_own_line_for_none_or_a_blank_one()
    {
        string Line() => Screen.Find("Card/Line")!.GetComponent<Text>()!.Content;
        var shown = new List<string>();
        foreach (var request in new Request[] { new GameOverRequest("Gravity won."), new GameOverRequest("   "), new(), new GameOverRequest("  Splash!  ") })
        {
            Open(request);
            shown.Add(Line());
            world.RunFrames(90);
        }
        // a blank line or a plain request must not leave the last pratfall's line behind
        Assert.Equal(new[] { "Gravity won.", "That did not go to plan.", "That did not go to plan.", "Splash!" }, shown);
    }
}
